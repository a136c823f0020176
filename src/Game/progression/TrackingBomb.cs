using Orbit.Engine;

/// <summary>The homing-bomb launcher on the ship; level is the bombs per salvo.</summary>
public sealed class TrackingBomb : Component
{
    public int level;
    public Template<TrackingBullet>? trackingBullet;
    public float speed = 1;

    /// <summary>Takes the bomb template and gains the first level.</summary>
    public void Init(Template<TrackingBullet> trackingBullet)
    {
        this.trackingBullet = trackingBullet;
        level++;
    }

    public void SkillUp() => level++;
}
