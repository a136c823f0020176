using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The drone. Once at its post it chases the ship, flying along its own forward axis at 4 units a
/// second while it turns toward the ship; it fires nothing and hurts the ship only by running
/// into it (the movement controller's contact knock-back). When the ship is gone it leaves for
/// good along its forward axis.
/// </summary>
public sealed class Enemy8 : RegularEnemy
{
    /// <summary>Units per second of the chase.</summary>
    public const float ChaseSpeed = 4f;

    protected override void OnFrame()
    {
        if (leave)
        {
            Owner.Translate(new Vector3(0, 0, leaveSpeed * Time.DeltaTime));
        }
        else if (findPlayer && player.IsLive())
        {
            Owner.Translate(new Vector3(0, 0, ChaseSpeed * Time.DeltaTime));
            _tmpRotation = player.Position - Position;
        }
        else if (!player.IsLive())
        {
            leave = true;
        }
        SyncBarOffset();
    }

    protected override IEnumerator<Wait?> VolleyCycle()
    {
        yield return null;
    }
}
