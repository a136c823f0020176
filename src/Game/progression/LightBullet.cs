using Orbit.Engine;

/// <summary>
/// One link of the light chain, carried by every enemy the chain can reach. Reached by the
/// chain, the enemy lights up and, while the chain is shorter than its length parameter, looks
/// for the nearest enemy within _farDistance that is not in the chain yet and hands the chain on
/// to it 0.1 s later. Each link hits its own enemy 0.3 s after it was reached, so the damage
/// walks along the chain a hop every 0.1 s.
/// </summary>
public sealed class LightBullet : Component
{
    /// <summary>What every link deals to its own enemy.</summary>
    public const float Damage = 50f;

    private static readonly Wait Hop = Wait.Seconds(0.1);
    private static readonly Wait Hold = Wait.Seconds(0.2);
    private static readonly Wait LastHold = Wait.Seconds(0.3);

    // The beam and the glow are children of this enemy: they share its life.
    public SceneObject? lightObj;
    public ObjectHandle target;
    public uint _layerMask;
    public List<ObjectHandle> targets = [];
    public bool lightShow;
    public ObjectHandle _tempObj;
    public SceneObject? lightEffect;
    public float _farDistance = 35;
    public int countValue;

    private readonly List<Collider> found = [];

    protected override void OnFrame()
    {
        if (target.TryGet(out var next) && lightShow && lightObj.IsLive())
        {
            lightObj.Position = Position;
            lightObj.SetActive(true);
            LightBeam.Aim(lightObj, next.Position, Owner.LossyScale.X);
        }
        else if (lightObj.IsLive())
        {
            lightObj.SetActive(false);
        }
    }

    /// <summary>Makes this enemy the next link of a chain whose length parameter is count.</summary>
    public void Init(int count)
    {
        countValue = count;
        Show(lightEffect, true);
        if (targets.Count < countValue)
        {
            found.Clear();
            World.Physics.OverlapSphere(Position, _farDistance, _layerMask, found);
            // The enemy's own hull is on the searched layer, so the search finds at least that
            // one. Should it find nothing at all, this link ends the chain like a last one.
            if (found.Count > 0)
            {
                targets.Add(World.HandleOf(Owner));
                var own = GetComponent<Collider>();
                float nearest = _farDistance;
                var here = Position;
                for (int i = 0; i < found.Count; i++)
                {
                    var c = found[i];
                    if (c == own)
                    {
                        continue;
                    }
                    float d = System.Numerics.Vector3.Distance(c.Owner.Position, here);
                    if (d < nearest && !targets.Contains(World.HandleOf(c.Owner)))
                    {
                        _tempObj = World.HandleOf(c.Owner);
                        nearest = d;
                    }
                }
                found.Clear();
                // The last search's choice stands when this one found nobody new.
                if (_tempObj.IsLive())
                {
                    target = _tempObj;
                    StartSequence(BulletShoot());
                    return;
                }
            }
        }
        StartSequence(BulletShootEnd());
    }

    /// <summary>A link that hands the chain on: after 0.1 s the next enemy is reached, after 0.3 s this one is hit.</summary>
    public IEnumerator<Wait?> BulletShoot()
    {
        yield return Hop;
        lightShow = true;
        var next = target.Live?.GetComponent<LightBullet>();
        if (next.IsLive())
        {
            next.targets.AddRange(targets);
            next.Init(countValue);
        }
        yield return Hold;
        HitOwnEnemy();
        lightShow = false;
        Show(lightObj, false);
        Show(lightEffect, false);
        targets.Clear();
    }

    /// <summary>The last link: its enemy is hit 0.3 s after it was reached.</summary>
    public IEnumerator<Wait?> BulletShootEnd()
    {
        yield return LastHold;
        Show(lightEffect, false);
        if (lightObj.IsLive())
        {
            lightShow = false;
            lightObj.SetActive(false);
        }
        HitOwnEnemy();
        targets.Clear();
    }

    private void HitOwnEnemy()
    {
        var enemy = GetComponent<EnemyMain>();
        if (enemy.IsLive())
        {
            enemy.Strike(Damage, DamageSource.LightTurret);
        }
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsLive())
        {
            obj.SetActive(on);
        }
    }
}
