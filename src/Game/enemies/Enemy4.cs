using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The splitter. It fires nothing and has no bar: when _isrotate is set it drifts for 10 s to a
/// random arena point and spins 2 degrees a frame. Unless it only crosses the arena it is a
/// target from its first frame and registers itself (once: the wave director's Init has listed
/// it already). Whenever it is destroyed, killed or flown out alive, it releases _mChild where it
/// was; a released splitter registers itself in turn.
/// </summary>
public sealed class Enemy4 : RegularEnemy
{
    /// <summary>Seconds of the drift to a random arena point.</summary>
    public const float DriftSeconds = 10f;

    /// <summary>Degrees the splitter spins each frame (a fixed step, not scaled by time).</summary>
    public const float SpinPerFrame = 2f;

    public bool _isrotate;
    public Template? _mChild;

    protected override void OnStart()
    {
        ScaleHitPoints();
        _maxhp = hp;
        if (!_isJustMove)
        {
            isBegin = true;
            var director = CreateManager.Instance;
            if (director.IsLive() && !director.enemyList.Contains(this))
            {
                director.enemyList.Add(this);
            }
        }
        if (_isrotate)
        {
            newPos = RandomArenaPoint();
            Owner.TweenPosition(newPos, DriftSeconds);
        }
    }

    protected override void OnFrame()
    {
        if (_isrotate)
        {
            Owner.Rotate(new Vector3(0, SpinPerFrame, 0));
        }
    }

    public override void RotateModel()
    {
    }

    // Fires nothing: arriving only marks it firing.
    public override void Fire() => fire = true;

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield break;
    }

    protected override void AfterDestroyed()
    {
        if (_mChild != null)
        {
            World.Instantiate(_mChild, Position, Quaternion.Identity);
        }
    }
}
