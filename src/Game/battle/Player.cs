using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The player's ship: a shield pool (mp) that takes every hit while it holds anything and the
/// hull (hp) behind it, both refilling on their own; the unhittable moment after a hit with its
/// flash; death with the lose panel; and the target search that lets the main gun fire whenever
/// the player is not touching the screen. It also keeps the ship's bars under the ship on screen.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Seconds after an accepted hit before any refilling resumes.</summary>
    public const float RefillPause = 5f;

    /// <summary>How far below the ship, in screen pixels, its bars sit.</summary>
    public const float BarsBelow = 80f;

    public const string FlashProperty = "_Scale";
    public const float FlashOn = 10f;

    public float hp;
    public float mp;
    public float maxhp = 100;
    public float maxmp = 50;
    public float hpSpeed;
    public float mpSpeed;
    public float hitTime;
    public bool beHitTime;
    public float hitTimeReset = 0.5f;
    public Material? flashLight;
    public ObjectHandle enemy;
    public float distance;
    public Vector3 _tmpRotation;
    public float rotationSpeed = 5;
    public WeaponsMain? weaponsMain;
    public WeaponsMain? _lightWave;
    public ParticleEffect? _guangbo;
    public LightWeapon? lightObj;
    public SceneObject? guandian;
    public MoltenShield? moltenShield;
    public ReboundShield? reboundShield;
    public Slider? _hpSlider;
    public Slider? _mpSlider;
    public SceneObject? _hpParent;
    public AudioClip? boomClip;

    private WeaponsMain? Gun => weaponsMain.IsLive() ? weaponsMain : null;

    protected override void OnStart()
    {
        hp = maxhp;
        mp = maxmp;
        mpSpeed = 3;
        hpSpeed = 2;
        // The flash is the second material of the second child's renderer, as an own copy so
        // that only this ship glows.
        if (Owner.ChildCount > 1)
        {
            var body = Owner.GetChild(1).GetComponent<ShapeRenderer>();
            if (body != null && body.Materials.Length > 1)
            {
                flashLight = body.GetOwnMaterial(1);
            }
        }
    }

    protected override void OnFrame()
    {
        if (Input.Touching)
        {
            // Steering: hold fire and forget the target.
            Gun?.StopFire();
            enemy = default;
        }
        else if (!enemy.IsLive())
        {
            Gun?.StopFire();
            FindEnemy();
        }
        PlaceBars();
    }

    protected override void OnPhysicsStep()
    {
        if (enemy.IsLive() && !Input.Touching)
        {
            RotateModel();
        }
        float dt = Time.DeltaTime;
        if (hitTime > 0)
        {
            hitTime -= dt;
            return;
        }
        if (hp < maxhp)
        {
            // The rate only ever grows here: a second refill starts where the first left off.
            hpSpeed += 2 * dt;
            hp += dt * hpSpeed;
            SetBar(_hpSlider, hp, maxhp);
            return;
        }
        if (mp < maxmp)
        {
            if (moltenShield.IsLive())
            {
                moltenShield.Change(true);
            }
            if (reboundShield.IsLive())
            {
                reboundShield.Change(true);
            }
            mpSpeed += 2 * dt;
            mp += dt * mpSpeed;
            SetBar(_mpSlider, mp, maxmp);
        }
    }

    /// <summary>
    /// Takes the nearest registered enemy that has arrived at its post (the first registered on
    /// equal distances) and lets the main gun fire, target or not.
    /// </summary>
    public void FindEnemy()
    {
        var director = CreateManager.Instance;
        if (!director.IsLive() || director.enemyList.Count == 0)
        {
            return;
        }
        distance = 9999;
        var list = director.enemyList;
        Vector3 own = Position;
        for (int i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!candidate.IsLive() || !candidate.isBegin)
            {
                continue;
            }
            float d = Vector3.Distance(own, candidate.Position);
            if (d < distance)
            {
                distance = d;
                enemy = World.HandleOf(candidate.Owner);
            }
        }
        Gun?.Fire();
    }

    /// <summary>One turning step toward the target.</summary>
    public void RotateModel()
    {
        if (!enemy.TryGet(out var target))
        {
            return;
        }
        _tmpRotation = target.Position - Position;
        Rotation = MathX.Slerp(Rotation, MathX.LookRotation(_tmpRotation), rotationSpeed * Time.DeltaTime);
    }

    /// <summary>A hit by an enemy: the ship's own hit, then what the pool and the hull lost go to the run's ledger.</summary>
    public void Strike(float damage, ShipHit from)
    {
        float before = hp + mp;
        BeHit(damage);
        RunTally.NoteShipLost(from, (double)before - (hp + mp));
    }

    public void BeHit(float damage)
    {
        if (beHitTime)
        {
            return;
        }
        flashLight?.SetFloat(FlashProperty, FlashOn);
        beHitTime = true;
        hitTime = RefillPause;
        mpSpeed = 3;
        bool onHull = false;
        if (mp > 0)
        {
            // The pool soaks the whole hit, however big; nothing carries over to the hull.
            mp -= damage;
            SetBar(_mpSlider, mp, maxmp);
            if (mp <= 0)
            {
                mp = 0;
                if (moltenShield.IsLive())
                {
                    moltenShield.Change(false);
                }
                if (reboundShield.IsLive())
                {
                    reboundShield.Change(false);
                }
            }
        }
        else if (hp > 0)
        {
            hp -= damage;
            SetBar(_hpSlider, hp, maxhp);
            onHull = true;
            if (hp <= 0)
            {
                Die();
            }
        }
        HitFeedback.ShipHit(this, onHull, maxhp > 0 ? hp / maxhp : 0f);
        Invoke(nameof(ResetHitTime), hitTimeReset);
    }

    /// <summary>Ends the unhittable moment after a hit.</summary>
    public void ResetHitTime()
    {
        flashLight?.SetFloat(FlashProperty, 0);
        beHitTime = false;
    }

    private void Die()
    {
        var world = World;
        world.Audio.PlayAt(boomClip, Position, 1);
        var ui = UIManager.Instance;
        if (ui.IsLive())
        {
            EndOfRun.Open(ui._losePanel);
            if (ui._restarBtn.IsLive())
            {
                ui._restarBtn.OnClick.AddListener(() => OtherMenu.ReloadBattle(world));
            }
        }
        // The bars belong to the ship; they go with it rather than stay behind empty.
        if (_hpParent.IsLive())
        {
            _hpParent.SetActive(false);
        }
        // The controller's object goes, and with it the ship and everything the skills put on it.
        World.Destroy(Owner.Parent ?? Owner);
    }

    private void PlaceBars()
    {
        if (!_hpParent.IsLive())
        {
            return;
        }
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(Position);
        _hpParent.Position = new Vector3(screen.X, screen.Y - BarsBelow, 0);
    }

    private static void SetBar(Slider? bar, float value, float max)
    {
        if (bar.IsLive() && max > 0)
        {
            bar.Value = value / max;
        }
    }
}
