using System.Globalization;
using Orbit.Engine;

/// <summary>
/// Announces each wave as it starts: "WAVE N" for a moment, and on every fifth wave a second line,
/// "HARD WAVE", in red on a dark red band. It only watches the wave director's wave number after
/// each frame, so the director's timing and its own wave label are left as they are.
/// </summary>
public sealed class WaveCaptions : Component
{
    public const string HardWaveText = "HARD WAVE";

    /// <summary>Every this many waves a wave is a hard one (the boss waves among them).</summary>
    public const int HardEvery = 5;

    /// <summary>Seconds of real time a caption shows; a hard wave's stays a little longer.</summary>
    public const float Seconds = 1.6f;
    public const float HardSeconds = 2.2f;

    public TimedCaption? caption;
    public Rgba waveColor = new(0.85f, 0.95f, 1f);
    public Rgba hardColor = new(1f, 0.45f, 0.3f);

    private int seenWave;

    /// <summary>The caption's first line for a wave.</summary>
    public static string TitleOf(int wave) => "WAVE " + wave.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a wave is announced as a hard one.</summary>
    public static bool IsHard(int wave) => wave > 0 && wave % HardEvery == 0;

    // After the frame, once the director has had its check and its keys.
    protected override void OnAfterFrame()
    {
        var director = CreateManager.Instance;
        if (!director.IsLive() || director.levelCount == seenWave)
        {
            return;
        }
        seenWave = director.levelCount;
        if (seenWave > 0 && caption.IsLive())
        {
            Announce(caption, seenWave);
        }
    }

    private void Announce(TimedCaption shown, int wave)
    {
        bool hard = IsHard(wave);
        shown.titleColor = hard ? hardColor : waveColor;
        shown.Show(TitleOf(wave), hard ? HardWaveText : null, hard ? HardSeconds : Seconds, withBand: hard);
    }
}
