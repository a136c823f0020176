/*
 * Ties an OrbitBlade to the SatelliteSkill that launched it, so the base's Fire can ask that skill
 * for the next blade.
 */
using Orbit.Engine;

/// <summary>A blade of the first orbiting-blade skill.</summary>
public sealed class Saber : OrbitBlade
{
    public SatelliteSkill? satelliteSkill;
    public int StartFireCount;

    public Saber() => speed = 200;

    public override int BaseFireCount => StartFireCount;

    public override DamageSource Source => DamageSource.OrbitBlades;

    protected override void StartReplacement()
    {
        if (satelliteSkill.IsLive())
        {
            // Run on the skill, because Fire destroys this blade right after and the 3 s wait must
            // outlive it.
            satelliteSkill.StartSequence(satelliteSkill.CreateSate());
        }
    }
}
