using Orbit.Engine;

/// <summary>
/// While the ship's hull is low, the warning tone repeats every <see cref="Interval"/> seconds of
/// real time (a paused game still warns once it resumes, never while time stands still), so a
/// player who has stopped taking hits still hears that the next one may be the last.
/// </summary>
public sealed class LowHullAlarm : Component
{
    /// <summary>Seconds between two tones.</summary>
    public const float Interval = 1.6f;

    public Player? ship;
    public AudioClip? clip = Sounds.HullWarning;

    private double nextTone;

    protected override void OnFrame()
    {
        if (!ship.IsLive() || ship.maxhp <= 0 || ship.hp <= 0 || Time.TimeScale == 0)
        {
            return;
        }
        if (ship.hp / ship.maxhp >= HitFeedback.LowHull)
        {
            // Healthy again: the next drop below warns at once.
            nextTone = 0;
            return;
        }
        double now = Time.UnscaledTime;
        if (now >= nextTone)
        {
            World.Audio.PlayAt(clip, ship.Position, 1f);
            nextTone = now + Interval;
        }
    }
}
