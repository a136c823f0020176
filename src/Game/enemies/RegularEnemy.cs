using System.Numerics;
using CsvData;
using Orbit.Engine;

/// <summary>
/// What the regular enemy kinds share on top of the enemy base: hit points from the monster
/// table scaled with the wave number, the HP bar that follows the enemy on screen, aiming at the
/// ship and turning toward the aim, the volley cycle's leave and roam steps, the hit with its
/// death, and the destruction that drops the experience orb and leaves the registry.
/// <para>
/// Each frame: flies straight on while leaving, else aims at the ship while findPlayer. After the
/// frame its <see cref="ScreenBar"/> places the bar, once the tweens have moved the enemy. Each
/// physics step: turns (RotateModel). The kind's Fire starts its volley cycle. The kind's facts
/// (table id, orb, death effect, speeds, bar) come from its <see cref="EnemyKind"/> record.
/// </para>
/// </summary>
public abstract class RegularEnemy : EnemyMain
{
    /// <summary>Hit points grow by this share of the table value per wave.</summary>
    public const float HpGrowthPerWave = 0.065f;

    /// <summary>Seconds the death effect stays.</summary>
    public const float DeathEffectSeconds = 1.5f;

    /// <summary>Seconds of a roaming move between volleys.</summary>
    public const float RoamSeconds = 5f;

    /// <summary>Turn rate while leaving the arena.</summary>
    public const float LeaveTurnSpeed = 0.5f;

    /// <summary>Volume of the firing and explosion sounds.</summary>
    public const float SoundVolume = 2f;

    protected static readonly Wait OpeningWait = Wait.Seconds(1.5);
    protected static readonly Wait TurnAwayWait = Wait.Seconds(0.3);

    public List<SceneObject> firePos = [];
    public Template<EnemyBullet>? enemyBullet;
    public float leaveSpeed;
    public float fireSpeed;
    public Template<Slider>? slider;
    public SceneObject? _hpParent;
    public Handle<Slider> _mSliderHP;
    public float xOffset;
    public float yOffset;
    public ObjectHandle recTransform;
    public float _maxhp;

    /// <summary>The kind's facts, set when the enemy is built from its template.</summary>
    public EnemyKind? Kind { get; set; }

    /// <summary>The kind's record in the monster table; none for kinds that keep their own hit points.</summary>
    public int MonsterId => Kind?.MonsterId ?? EnemyKind.NoMonster;

    /// <summary>Experience of the orb the kind drops when killed.</summary>
    public float OrbValue => Kind?.OrbValue ?? 0;

    /// <summary>The follower that keeps the HP bar over the enemy on screen.</summary>
    public ScreenBar? BarFollower { get; private set; }

    // Before the first frame, once the wave director has counted this wave.
    protected override void OnStart()
    {
        ScaleHitPoints();
        CreateHpBar();
        _maxhp = hp;
    }

    /// <summary>
    /// Hit points from the monster table, grown with the wave number. Without a table record the
    /// template's own hp is the base (a table not loaded yet, or a kind the table lacks).
    /// </summary>
    protected void ScaleHitPoints()
    {
        if (MonsterId != EnemyKind.NoMonster)
        {
            hp = TbMosterList.GetData(MonsterId)?.HP ?? hp;
        }
        var director = CreateManager.Instance;
        hp = ScaledForWave(hp, director.IsLive() ? director.levelCount : 0);
    }

    /// <summary>
    /// Hit points of <paramref name="baseHp"/> grown for wave <paramref name="wave"/>: grown by
    /// <see cref="HpGrowthPerWave"/> of the base per wave. A wave below 0 counts as 0, and a
    /// product past the float range stays at the largest float, so no count however large gives an
    /// enemy negative or infinite hit points.
    /// </summary>
    public static float ScaledForWave(float baseHp, int wave)
    {
        float hp = baseHp * ((Math.Max(wave, 0) * HpGrowthPerWave) + 1);
        return float.IsPositiveInfinity(hp) ? float.MaxValue : hp;
    }

    private void CreateHpBar()
    {
        if (slider == null)
        {
            return;
        }
        BarFollower = GetComponent<ScreenBar>() ?? Owner.AddComponent<ScreenBar>();
        BarFollower.slider = slider;
        BarFollower.xOffset = xOffset;
        BarFollower.yOffset = yOffset;
        _mSliderHP = World.HandleOf(BarFollower.Create());
        _hpParent = BarFollower.hpParent;
        recTransform = World.HandleOf(_mSliderHP.Live?.Owner);
    }

    protected override void OnFrame()
    {
        if (leave)
        {
            Owner.Translate(new Vector3(0, 0, leaveSpeed * Time.DeltaTime));
        }
        else if (findPlayer && player.IsLive())
        {
            _tmpRotation = player.Position - AimOrigin;
        }
        SyncBarOffset();
    }

    // The offsets are the enemy's designer fields; the follower places the bar with them after the frame.
    protected void SyncBarOffset()
    {
        if (BarFollower != null)
        {
            BarFollower.xOffset = xOffset;
            BarFollower.yOffset = yOffset;
        }
    }

    /// <summary>Where the enemy aims from: its own position, or the part of it that turns.</summary>
    protected virtual Vector3 AimOrigin => Position;

    /// <summary>Seconds of the kind's roaming move between volleys.</summary>
    protected virtual float RoamTime => RoamSeconds;

    /// <summary>
    /// Keeps the HP bar at the enemy's point on screen, hidden while that point is off-screen. The
    /// bar's follower does this in every after-frame step, once the frame's tweens have moved the
    /// enemy; a call places it now, with the current offsets.
    /// </summary>
    public void SiliderSetPos()
    {
        SyncBarOffset();
        BarFollower?.Place();
    }

    protected override void OnPhysicsStep() => RotateModel();

    /// <summary>One turning step toward the aim direction.</summary>
    public virtual void RotateModel()
    {
        if (_tmpRotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathX.Slerp(Rotation, MathX.LookRotation(_tmpRotation), rotationSpeed * Time.DeltaTime);
    }

    public override void Fire()
    {
        fire = true;
        StartSequence(VolleyCycle());
    }

    /// <summary>The kind's volley cycle, started by each Fire.</summary>
    protected abstract IEnumerator<Wait?> VolleyCycle();

    public override void StopFire()
    {
        fire = false;
        StopAllSequences();
        // The knock-back is a sequence too; one cut short must not leave the enemy unpushable.
        cantBack = false;
        backTime = 0;
    }

    /// <summary>Makes one projectile: placed, turned, armed with damage and started.</summary>
    protected EnemyBullet? Shoot(Vector3 position, Quaternion rotation, float damage, SceneObject? parent = null, int id = 0, bool left = false)
    {
        World.Audio.PlayAt(fireClip, Position, SoundVolume);
        if (enemyBullet == null)
        {
            return null;
        }
        var bullet = World.Instantiate(enemyBullet, position, rotation, parent);
        bullet.damage = damage;
        bullet.shooterId = myId;
        bullet.shooterKind = Kind;
        if (id != 0)
        {
            bullet.bulletID = id;
            bullet._left = left;
        }
        bullet.Init();
        return bullet;
    }

    /// <summary>One bullet from every fire point, all along the enemy's own rotation.</summary>
    protected void VolleyAlongBody(float damage)
    {
        for (int i = 0; i < firePos.Count; i++)
        {
            if (firePos[i].IsLive())
            {
                Shoot(firePos[i].Position, Rotation, damage);
            }
        }
    }

    /// <summary>
    /// After the volley: one volley fewer. With none left, returns the leaving routine to yield
    /// (run inline); otherwise the enemy roams to a random arena point, fires again on arrival, and
    /// there is nothing to wait for (null). A plain call, so only the last volley starts a routine.
    /// </summary>
    protected Wait? AfterVolley()
    {
        fireCount -= 1;
        if (fireCount < 1)
        {
            return Wait.Run(LeaveArena());
        }
        Roam();
        return null;
    }

    /// <summary>Waits fireSpeed, picks a way out and, 0.3 s later, flies off along its turning forward axis.</summary>
    protected IEnumerator<Wait?> LeaveArena()
    {
        fire = false;
        yield return Wait.Seconds(fireSpeed);
        TurnAway();
        yield return TurnAwayWait;
        leave = true;
    }

    /// <summary>Picks a way out and starts turning toward it.</summary>
    protected void TurnAway()
    {
        findPlayer = false;
        newPos = RandomArenaPoint();
        _tmpRotation = newPos - AimOrigin;
        rotationSpeed = LeaveTurnSpeed;
    }

    /// <summary>A roaming move to a random arena point; the knock-back can stop and resume it by its identifier.</summary>
    protected void Roam()
    {
        findPlayer = false;
        newPos = RandomArenaPoint();
        _tmpRotation = newPos - AimOrigin;
        moveTime = RoamTime;
        StartRoamTween(moveTime);
    }

    protected Vector3 RandomArenaPoint()
    {
        var area = PosManager.Instance;
        return area.IsLive() ? area.GetRdmPos() : Position;
    }

    public override void BeHit(float damage)
    {
        if (IsDestroyed)
        {
            // Already dying this frame: a second strike must not explode it twice.
            return;
        }
        hp = MathF.Max(hp - damage, 0);
        HitFeedback.EnemyHit(this, damage);
        if (_mSliderHP.TryGet(out var bar) && _maxhp > 0)
        {
            bar.Value = hp / _maxhp;
        }
        if (hp <= 0)
        {
            Die();
        }
    }

    private void Die()
    {
        World.Audio.PlayAt(boomClip, Position, SoundVolume);
        HitFeedback.EnemyKilled(this, Kind?.DeathEffect == DeathEffectKind.Boss);
        var effects = EffectManager.Instance;
        if (effects.IsLive())
        {
            EffectSpawner.Spawn(World, Kind?.DeathEffectOf(effects) ?? effects._enemy0DeadEffect, Position, effects.Owner, DeathEffectSeconds);
        }
        World.Destroy(Owner);
    }

    // Killed or flown out (see EnemyMain.OnDestroyed): the orb of a kill, the bar released.
    protected override void OnDestroyedInBattle()
    {
        if (DropsOrb)
        {
            var skills = SkillManager.Instance;
            if (skills.IsLive())
            {
                skills.CreateExpObj(Position, OrbValue);
            }
        }
        if (_mSliderHP.TryGet(out var bar))
        {
            World.Destroy(bar.Owner);
        }
        AfterDestroyed();
    }

    /// <summary>Whether the destruction drops the kind's orb: when killed.</summary>
    protected virtual bool DropsOrb => hp <= 0;

    /// <summary>A kind's own release on destruction, after the orb, the registry and the bar; only while the wave director exists.</summary>
    protected virtual void AfterDestroyed()
    {
    }
}
