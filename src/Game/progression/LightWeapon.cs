using System.Numerics;
using Orbit.Engine;

/// <summary>
/// The light turret on the ship. Its object stays inactive until the light skill is first
/// chosen; switching it on wakes the emitter, which starts the light wave. It makes a half turn
/// each time a light wave charges the emitter.
/// </summary>
public sealed class LightWeapon : Component
{
    /// <summary>Seconds of the half turn.</summary>
    public const float TurnSeconds = 0.5f;

    public float speed;
    public LightObj? lightObj;

    /// <summary>
    /// One step of the light skill: switches the ship's turret on the first time and lengthens
    /// the chain by one enemy every time after. The skill manager's light step and its debug key
    /// U both come here.
    /// </summary>
    public static void LightSkillUp(Player? player)
    {
        if (!player.IsLive() || !player.lightObj.IsLive())
        {
            return;
        }
        var turret = player.lightObj;
        if (!turret.Owner.ActiveInHierarchy)
        {
            turret.Owner.SetActive(true);
        }
        else if (turret.lightObj.IsLive())
        {
            turret.lightObj.count++;
        }
    }

    /// <summary>The half turn: 180 degrees about the vertical axis from where the turret points now.</summary>
    public void Rotate() => Owner.TweenRotation(Owner.EulerAngles + new Vector3(0, 180, 0), TurnSeconds);
}
