using Orbit.Engine;

/// <summary>
/// The light turret's emitter. Whenever a light wave touches it, it takes the light's colour,
/// the turret makes a half turn and it fires: its beam reaches the nearest enemy within
/// _farDistance and that enemy's link carries the chain on (LightBullet). count is how many
/// further enemies the chain may reach. Space fires it as well, without the turn (a debug key: --debug).
/// </summary>
public sealed class LightObj : Component
{
    /// <summary>Written when a shot finds nobody to aim at.</summary>
    public const string NoTargetLine = "无目标";

    private static readonly Wait FirstHop = Wait.Seconds(0.1);
    private static readonly Wait BeamHold = Wait.Seconds(0.2);

    public float _farDistance = 30;
    public ObjectHandle _tempObj;
    public ObjectHandle target;
    public bool lightShow;
    // The beam, a child of the emitter.
    public SceneObject? lightObj;
    public uint _layerMask;
    public int count;
    public bool isCharging;
    public LightWeapon? lightWeaponRotate;
    public List<ParticleEffect> _mparticles = [];
    public AudioClip? fireClip;

    private readonly List<Collider> found = [];

    /// <summary>
    /// Runs the first time the turret is switched on: the ship's light spots appear and its
    /// light wave starts, whose touches make this emitter fire from then on.
    /// </summary>
    protected override void OnStart()
    {
        var director = CreateManager.Instance;
        var ship = director.IsLive() ? director.player : null;
        if (!ship.IsLive())
        {
            return;
        }
        if (ship.guandian.IsLive())
        {
            ship.guandian.SetActive(true);
        }
        if (ship._lightWave.IsLive())
        {
            ship._lightWave.Fire();
        }
    }

    protected override void OnFrame()
    {
        if (DebugKeys.WasPressed(World, Key.Space))
        {
            Shoot();
        }
        if (!lightObj.IsLive())
        {
            return;
        }
        if (!target.TryGet(out var aim) || !lightShow)
        {
            lightObj.SetActive(false);
            return;
        }
        lightObj.SetActive(true);
        LightBeam.Aim(lightObj, aim.Position, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Light)
        {
            return;
        }
        isCharging = true;
        var light = other.Owner.GetComponent<ParticleEffect>();
        if (light != null)
        {
            for (int i = 0; i < _mparticles.Count; i++)
            {
                if (_mparticles[i].IsLive())
                {
                    _mparticles[i].StartColor = light.StartColor;
                }
            }
        }
        if (lightWeaponRotate.IsLive())
        {
            lightWeaponRotate.Rotate();
        }
        Shoot();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == Tags.Light)
        {
            isCharging = false;
        }
    }

    /// <summary>
    /// Aims at the nearest object on the search layers within _farDistance, enemy bullets aside,
    /// and fires the chain at it. A search that finds nothing closer keeps the last choice, as
    /// long as that one still lives.
    /// </summary>
    public void Shoot()
    {
        found.Clear();
        World.Physics.OverlapSphere(Position, _farDistance, _layerMask, found);
        // The emitter's own layer is not searched (the light spots share it), so an empty search
        // reads the same as a search that found nobody to aim at.
        if (found.Count > 0)
        {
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
                if (d < nearest && c.Owner.Name != ObjectNames.EnemyBulletClone)
                {
                    _tempObj = World.HandleOf(c.Owner);
                    nearest = d;
                }
            }
            found.Clear();
        }
        if (!_tempObj.IsLive())
        {
            Log.Info(NoTargetLine);
            return;
        }
        target = _tempObj;
        StartSequence(BulletShoot());
    }

    /// <summary>Levels the chain up by one enemy.</summary>
    public void SkillUp() => count++;

    /// <summary>A random number in [-0.3, 0.3]: where in the emitter the beam starts.</summary>
    public float RandomFloat() => Random.Range(-0.3f, 0.3f);

    /// <summary>The emitter's shot: the beam shows for 0.3 s while the first link takes the chain on.</summary>
    public IEnumerator<Wait?> BulletShoot()
    {
        lightShow = true;
        World.Audio.PlayAt(fireClip, Position, 2);
        if (lightObj.IsLive())
        {
            lightObj.LocalPosition = new System.Numerics.Vector3(RandomFloat(), RandomFloat(), RandomFloat());
        }
        var first = target.Live?.GetComponent<LightBullet>();
        first?.Init(count);
        yield return FirstHop;
        if (!target.IsLive())
        {
            yield break;
        }
        yield return BeamHold;
        lightShow = false;
        if (lightObj.IsLive())
        {
            lightObj.SetActive(false);
        }
        target = default;
    }
}
