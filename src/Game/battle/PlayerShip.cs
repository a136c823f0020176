using System.Numerics;
using Orbit.Engine;

/// <summary>
/// Keeps the ship inside the arena, every physics step: a ship pushed past a bound is set back
/// onto it, and its engine trail is hidden for a moment so that it does not streak across.
/// </summary>
public sealed class PlayerShip : Component
{
    /// <summary>How long the trail stays hidden after the ship was set back.</summary>
    public const float TrailHiddenSeconds = 0.3f;

    public float _maxside = 5.5f;
    public float _maxUp = -17;
    public float _maxDown = -28;
    public SceneObject? _mTrail;

    protected override void OnPhysicsStep() => ShowLimit();

    /// <summary>One bounds check: sides first, then top, then bottom, each on the current position.</summary>
    public void ShowLimit()
    {
        var p = Position;
        if (p.X < -_maxside)
        {
            SetBack(p with { X = -_maxside });
        }
        p = Position;
        if (p.X > _maxside)
        {
            SetBack(p with { X = _maxside });
        }
        p = Position;
        if (p.Z > _maxUp)
        {
            SetBack(p with { Z = _maxUp });
        }
        p = Position;
        if (p.Z < _maxDown)
        {
            SetBack(p with { Z = _maxDown });
        }
    }

    public void TrailShow()
    {
        if (_mTrail.IsLive())
        {
            _mTrail.SetActive(true);
        }
    }

    private void SetBack(Vector3 position)
    {
        if (_mTrail.IsLive())
        {
            _mTrail.SetActive(false);
        }
        Position = position;
        Invoke(nameof(TrailShow), TrailHiddenSeconds);
    }
}
