using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The fly-in at the start of a battle: the rig sweeps up from below the screen while the
/// controller is hidden, then hands over to the controller and the bounds check.
/// </summary>
public sealed class PlayerStart : Component
{
    public static readonly Vector3 FlyFrom = new(0, 1, -20);
    public static readonly Vector3 FlyTo = new(0, 1, -4);
    public const float FlySeconds = 0.6f;

    public SceneObject? moveCtr;
    public PlayerShip? _playerShip;

    protected override void OnStart()
    {
        if (moveCtr.IsLive())
        {
            moveCtr.SetActive(false);
        }
        Owner.Position = FlyFrom;
        Owner.TweenPosition(FlyTo, FlySeconds).OnComplete(Arrived);
    }

    private void Arrived()
    {
        if (moveCtr.IsLive())
        {
            moveCtr.SetActive(true);
        }
        if (_playerShip.IsLive())
        {
            _playerShip.Enabled = true;
        }
    }
}
