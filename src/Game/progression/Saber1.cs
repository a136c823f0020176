/*
 * Gives OrbitBlade its ring's base count, its damage source and the SatelliteSkill1 that replaces
 * it after the burst.
 */
using Orbit.Engine;

/// <summary>A blade of the second orbiting-blade skill.</summary>
public sealed class Saber1 : OrbitBlade
{
    public SatelliteSkill1? satelliteSkill1;
    public int startFireCount;

    /// <summary>
    /// Launch overwrites this before Init: at level 1 a chosen blade gets 125, a replacement 75.
    /// </summary>
    public Saber1() => speed = 100;

    public override int BaseFireCount => startFireCount;

    public override DamageSource Source => DamageSource.Sabers;

    protected override void StartReplacement()
    {
        if (satelliteSkill1.IsLive())
        {
            satelliteSkill1.StartSequence(satelliteSkill1.CreateSate());
        }
    }
}
