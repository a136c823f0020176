using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The base of every enemy kind. It numbers the enemy for the whole run, flies it in from its
/// spawn point to its post (registered in the wave director's enemyList while it does, but not
/// yet a target), starts the kind's firing pattern on arrival, counts down the roaming move in
/// the after-frame step, and knocks the enemy back when the main gun hits it, resuming the
/// roaming move afterwards for the time that was left. The kinds override Fire, StopFire and BeHit.
/// </summary>
public class EnemyMain : Component
{
    /// <summary>Seconds of the fly-in from the spawn point to the post.</summary>
    public const float FlyInSeconds = 2.5f;

    /// <summary>Seconds a pass-through enemy takes to cross the arena.</summary>
    public const float PassThroughSeconds = 30f;

    /// <summary>Seconds a knock-back runs.</summary>
    public const float BackSeconds = 0.3f;

    /// <summary>
    /// The id counter: process state, 0 at start and never reset, so ids keep counting across
    /// scene reloads. Tests that count ids reset it themselves.
    /// </summary>
    public static int idAdd;

    /// <summary>
    /// The enemy a hull collider belongs to: the one on the collider's own object, or else on its
    /// parent (hulls may sit on a direct child of the enemy).
    /// </summary>
    public static EnemyMain? OfHull(SceneObject hull)
    {
        var enemy = hull.GetComponent<EnemyMain>();
        if (enemy == null && hull.Parent != null)
        {
            enemy = hull.Parent.GetComponent<EnemyMain>();
        }
        return enemy;
    }

    public int myId;
    public Player? player;
    public float hp;
    public bool isBegin;
    public bool findPlayer;
    public bool fire;
    public int fireCount;
    public Vector3 newPos;
    public float moveTime;
    public bool leave;
    public Vector3 _tmpRotation;
    public float rotationSpeed = 2;
    public bool isCanBack;
    public bool _isJustMove;
    // Enemies of this one's own tree: they share its life.
    public List<EnemyMain> _enemyChild = [];
    public AudioClip? fireClip;
    public AudioClip? boomClip;
    public bool cantBack;
    public Vector3 backNormal;
    public float backTime;

    private string? moveId;
    private Action? flyInDone;
    private Action? roamDone;

    /// <summary>The identifier of this enemy's roaming tween: "move" followed by myId.</summary>
    public string MoveTweenId => moveId ??= "move" + myId.ToString(System.Globalization.CultureInfo.InvariantCulture);

#pragma warning disable IDE1006 // the wave data names these as the designers do
    /// <summary>Places and launches a freshly created enemy.</summary>
    public void Init(Vector3 StartPos, Vector3 MovePos, Player? player, int fireCount)
#pragma warning restore IDE1006
    {
        idAdd++;
        myId = idAdd;
        moveId = null;
        findPlayer = false;
        Position = StartPos;
        this.player = player;
        _tmpRotation = MovePos - Position;
        this.fireCount = fireCount;
        if (_isJustMove)
        {
            // Crosses the arena and nothing more: never registered, never fires.
            if (_tmpRotation.LengthSquared() > 1e-12f)
            {
                Rotation = MathX.LookRotation(_tmpRotation);
            }
            isBegin = true;
            Owner.TweenPosition(MovePos, PassThroughSeconds).SetEase(Ease.Linear);
            return;
        }
        var director = CreateManager.Instance;
        if (director.IsLive())
        {
            director.enemyList.Add(this);
        }
        // The fly-in carries no identifier: a knock-back does not stop it.
        Owner.TweenPosition(MovePos, FlyInSeconds).OnComplete(flyInDone ??= Arrived);
    }

    private void Arrived()
    {
        findPlayer = true;
        isBegin = true;
        Fire();
    }

    /// <summary>Prepares a child enemy that arrives together with its parent; it is not registered.</summary>
    public void ChildInit(Player? player)
    {
        this.player = player;
        findPlayer = true;
        isBegin = true;
    }

    // After the frame's tweens: the roaming move's countdown, paused while a knock-back runs so
    // that the resumed move gets the time that was left.
    protected override void OnAfterFrame()
    {
        if (moveTime > 0 && !cantBack)
        {
            moveTime -= Time.DeltaTime;
        }
    }

    public virtual void Fire() => fire = true;

    public virtual void StopFire() => fire = false;

    /// <summary>The base hit: loses damage, never below 0. Every kind overrides it.</summary>
    public virtual void BeHit(float damage) => hp = MathF.Max(hp - damage, 0);

    /// <summary>
    /// A hit by one of the player's weapons: the kind's own hit, then the hit points it really
    /// lost (an overkill counts only what was left) go to the run's ledger under the source.
    /// </summary>
    public void Strike(float damage, DamageSource source)
    {
        float before = hp;
        BeHit(damage);
        RunTally.NoteDealt(source, (double)before - hp, (this as RegularEnemy)?.Kind, before > 0 && hp <= 0);
    }

    /// <summary>
    /// Knock-back away from pos over backPow units, no farther out of the roaming area than the
    /// enemy already is; ignored while one runs or when the kind cannot be pushed.
    /// </summary>
    public virtual void BeHitBack(Vector3 pos, float backPow)
    {
        // A hit that killed the enemy leaves nothing to push.
        if (!isCanBack || cantBack || IsDestroyed)
        {
            return;
        }
        cantBack = true;
        backNormal = Position + (backPow * MathX.NormalizedOrZero(Position - pos));
        // The ship fires from below: unchecked, a stream of hits drives an enemy that holds its
        // post up under the HUD and out of sight, and (the push curving about the world origin)
        // up off the flight plane, over the ship's shots. A push stops at the roaming area's edge
        // and ends on its level.
        var area = PosManager.Instance;
        if (area.IsLive())
        {
            backNormal = area.Confine(Position, backNormal);
        }
        StartSequence(BackMove());
    }

    /// <summary>The knock-back: stops the roaming tween, curves toward backNormal for 0.3 s, then resumes the move.</summary>
    public IEnumerator<Wait?> BackMove()
    {
        World.Tweens.Kill(MoveTweenId);
        while (backTime < BackSeconds)
        {
            float dt = Time.DeltaTime;
            Position = MathX.SlerpVector(Position, backNormal, 5 * dt);
            backTime += dt;
            yield return Wait.PhysicsStep;
        }
        cantBack = false;
        backTime = 0;
        if (newPos.LengthSquared() >= 1e-10f && !leave && moveTime > 0)
        {
            _tmpRotation = newPos - Position;
            StartRoamTween(moveTime);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Starts the roaming tween to newPos over the given seconds, with this enemy's identifier;
    /// when it completes the enemy aims at the ship again and fires.
    /// </summary>
    protected void StartRoamTween(float seconds)
    {
        Owner.TweenPosition(newPos, seconds).SetId(MoveTweenId).OnComplete(roamDone ??= RoamArrived);
    }

    private void RoamArrived()
    {
        // The move is over. The float countdown can still hold a hair of time here, and a
        // knock-back (which pauses it) would then resume the finished move and fire a second
        // volley cycle beside this one.
        moveTime = 0;
        findPlayer = true;
        Fire();
    }

    // Killed, flown out or the scene closing: every kind leaves the wave director's registry
    // here, first, so that no kind can forget it; then the kind's own part. While the scene closes
    // (no wave director) nothing else happens: nothing is dropped or released.
    protected sealed override void OnDestroyed()
    {
        var director = CreateManager.Instance;
        if (!director.IsLive())
        {
            return;
        }
        director.Leave(this);
        OnDestroyedInBattle();
    }

    /// <summary>The kind's part of its destroyed step, once it has left the registry, while the battle runs.</summary>
    protected virtual void OnDestroyedInBattle()
    {
    }
}
