using System.Numerics;
using Orbit.Engine;

/// <summary>
/// A homing bomb of the tracking-bomb skill. It first pops out to one of four spots beside the
/// ship (in place, 1.5 to the left, 1.5 back, or both) over 0.1 s; then it picks a random
/// registered enemy and flies forward, turning toward it every physics step. It explodes on the
/// first enemy hull it touches. A bomb whose enemy is gone keeps its heading and never picks
/// another; one that misses is removed by the arena's exit volume.
/// </summary>
public sealed class TrackingBullet : PlayerBullet
{
    public const float PopOutDistance = 1.5f;
    public const float PopOutSeconds = 0.1f;

    public Vector3 _tmpRotation;
    public ObjectHandle enemy;
    public float distance;
    public float rotateSpeed;
    public bool finish;

    protected override void OnStart()
    {
        int a = Random.Range(-1, 1);
        int b = Random.Range(-1, 1);
        Owner.TweenPosition(Position + new Vector3(PopOutDistance * a, 0, PopOutDistance * b), PopOutSeconds).OnComplete(Released);
    }

    private void Released()
    {
        finish = true;
        FindEnemy();
    }

    /// <summary>Takes a random registered enemy as the target; with none the bomb flies straight on.</summary>
    public void FindEnemy()
    {
        var director = CreateManager.Instance;
        if (director.IsLive() && director.enemyList.Count > 0)
        {
            enemy = World.HandleOf(director.enemyList[Random.Range(0, director.enemyList.Count)].Owner);
        }
    }

    /// <summary>One steering step toward the enemy.</summary>
    public void RotateModel()
    {
        if (!enemy.TryGet(out var target))
        {
            return;
        }
        _tmpRotation = target.Position - Position;
        Rotation = MathX.Slerp(Rotation, MathX.LookRotation(_tmpRotation), rotateSpeed * Time.DeltaTime);
    }

    // Still during the pop-out; the flight proper starts once it is over.
    protected override void OnFrame()
    {
        if (finish)
        {
            base.OnFrame();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (enemy.IsLive())
        {
            RotateModel();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.EnemyHull)
        {
            return;
        }
        _hitEffect = World.HandleOf(SkillHit.Strike(World, other.Owner, damage, DamageSource.HomingBombs, Position, static e => e._playerZzongEffect));
        World.Destroy(Owner);
    }
}
