using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The boss of every tenth wave. Its hit points show on the HUD's boss bar instead of a floating
/// bar. Each volley, 1.5 s after it arrives or roams in: two opposed spirals of 90 bullets each
/// (30 damage) over 9 s, while its beams charge for 1 s and burn for 8 s; then it roams for 5 s
/// and fires again, or, with its volleys used up, turns away and leaves the arena.
/// <para>
/// The bar is filled when the boss starts, so a second boss never starts with the first one's
/// empty bar; it follows every hit and is hidden (never destroyed) when the boss dies or leaves.
/// </para>
/// </summary>
public sealed class Boss1 : RegularEnemy
{
    /// <summary>The boss template's name; the wave director's check looks for it in the boss wave.</summary>
    public const string TemplateName = "Boss1";

    public const float BulletDamage = 30f;

    /// <summary>Length of a burning beam.</summary>
    public const float BeamLength = 60f;

    /// <summary>Width and height of a beam's trigger volume.</summary>
    public const float BeamThickness = 0.6f;

    /// <summary>How far from the centre the spiral bullets appear.</summary>
    public const float SpiralRadius = 0.1f;

    /// <summary>Degrees between two bullets of a spiral.</summary>
    public const float SpiralStep = 8f;

    /// <summary>Where the first spiral starts and the second one ends, and where the first one ends and the second starts.</summary>
    public const float SpiralFrom = 270f;
    public const float SpiralTo = 990f;

    private static readonly Wait SpiralWait = Wait.Seconds(0.1);
    private static readonly Wait ChargeWait = Wait.Seconds(1);
    private static readonly Wait BurnWait = Wait.Seconds(8);

    public List<LineRenderer> _lineRenderer = [];
    public List<BoxCollider> _box = [];
    public List<ParticleEffect> startVFX = [];
    public ParticleEffect? endVfx;
    public uint layerMask;
    public Vector3 centerPos;
    public float angle = SpiralFrom;
    public Vector3 centerPos1;
    public float angle1 = SpiralFrom;

    // Before the first frame: the table's hit points scaled with the wave, and the HUD's bar.
    protected override void OnStart()
    {
        var record = CsvData.TbMosterList.GetData(MonsterId);
        hp = record?.HP ?? hp;
        var director = CreateManager.Instance;
        hp = ScaledForWave(hp, director.IsLive() ? director.levelCount : 0);
        _hpParent = World.Find(ObjectNames.EnemyHpGroup);
        var ui = UIManager.Instance;
        _mSliderHP = World.HandleOf(ui.IsLive() ? ui._bossHp : null);
        if (_mSliderHP.TryGet(out var bar))
        {
            bar.Value = 1;
            bar.Owner.SetActive(true);
        }
        _maxhp = hp;
    }

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return OpeningWait;
        StartSequence(Beams());
        StartSequence(SecondSpiral());
        centerPos = Position;
        angle = SpiralFrom;
        while (angle < SpiralTo)
        {
            SpiralBullet(angle, centerPos);
            yield return SpiralWait;
            angle += SpiralStep;
        }
        fireCount -= 1;
        World.Audio.PlayAt(fireClip, Position, SoundVolume);
        if (endVfx.IsLive())
        {
            endVfx.Owner.SetActive(true);
        }
        if (fireCount <= 0)
        {
            var leaving = LeaveArena();
            while (leaving.MoveNext())
            {
                yield return leaving.Current;
            }
            yield break;
        }
        Roam();
    }

    /// <summary>The mirror of the first spiral: from 990 degrees down to 278.</summary>
    private IEnumerator<Wait?> SecondSpiral()
    {
        centerPos1 = Position;
        angle1 = SpiralTo;
        while (angle1 > SpiralFrom)
        {
            SpiralBullet(angle1, centerPos1);
            yield return SpiralWait;
            angle1 -= SpiralStep;
        }
    }

    /// <summary>One spiral bullet at the angle (degrees) around the centre, flying outward and level.</summary>
    private void SpiralBullet(float degrees, Vector3 center)
    {
        if (enemyBullet == null)
        {
            return;
        }
        // Spirals turn degrees into radians with 3.14 / 180.
        float a = (degrees % 360f) * 3.14f / 180f;
        var at = new Vector3(center.X + (SpiralRadius * MathF.Cos(a)), center.Y, center.Z + (SpiralRadius * MathF.Sin(a)));
        var outward = at - Position;
        outward.Y = 0;
        var bullet = World.Instantiate(enemyBullet, at, MathX.LookRotation(outward));
        bullet.damage = BulletDamage;
        bullet.shooterId = myId;
        bullet.shooterKind = Kind;
        bullet.Init();
    }

    /// <summary>The beams of one volley: 1 s of charge, then 8 s of burning; they turn with the boss.</summary>
    private IEnumerator<Wait?> Beams()
    {
        for (int i = 0; i < startVFX.Count; i++)
        {
            if (startVFX[i].IsLive())
            {
                startVFX[i].Play();
            }
        }
        yield return ChargeWait;
        for (int i = 0; i < _lineRenderer.Count; i++)
        {
            var line = _lineRenderer[i];
            if (!line.IsLive())
            {
                continue;
            }
            line.Owner.SetActive(true);
            line.Enabled = true;
            line.SetPosition(1, new Vector3(0, 0, BeamLength));
            if (i < _box.Count && _box[i].IsLive())
            {
                var box = _box[i];
                box.Size = new Vector3(BeamThickness, BeamThickness, BeamLength);
                box.Center = new Vector3(0, 0, BeamLength * 0.5f);
                box.Enabled = true;
            }
        }
        yield return BurnWait;
        fire = false;
        for (int i = 0; i < _lineRenderer.Count; i++)
        {
            if (i < _box.Count && _box[i].IsLive())
            {
                _box[i].Enabled = false;
            }
            var line = _lineRenderer[i];
            if (line.IsLive())
            {
                line.Enabled = false;
                line.Owner.SetActive(false);
            }
        }
        for (int i = 0; i < startVFX.Count; i++)
        {
            if (startVFX[i].IsLive())
            {
                startVFX[i].Stop();
            }
        }
    }

    // Killed or flown out (see EnemyMain.OnDestroyed): the orb and the kill's payoff only for a
    // kill, and the HUD bar hidden (it belongs to the HUD and serves the next boss).
    protected override void OnDestroyedInBattle()
    {
        if (hp <= 0)
        {
            var skills = SkillManager.Instance;
            if (skills.IsLive())
            {
                skills.CreateExpObj(Position, OrbValue);
            }
            // After the drop, so that the boss's own orb is drawn in with the rest.
            BossKillPayoff.Play(this);
        }
        if (_mSliderHP.TryGet(out var bar))
        {
            bar.Owner.SetActive(false);
        }
    }
}
