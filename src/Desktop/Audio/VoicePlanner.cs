using Orbit.Engine;

namespace Orbit.Desktop.Audio;

/// <summary>One sound to start now: which clip, how loud (0..1) and where (pan 0.5 centre, 1 left, 0 right, as raylib pans).</summary>
internal readonly record struct PlannedSound(AudioClip Clip, float Volume, float Pan);

/// <summary>
/// Turns a frame's sound requests into the sounds actually started. Forty bullets firing in one
/// frame must not blast: identical clips asked for in one frame start once, a little louder the
/// more there were; a clip that started very recently does not restart; and a frame starts only
/// so many sounds in all. Pan follows the source's x relative to the listener.
/// </summary>
internal sealed class VoicePlanner
{
    /// <summary>A clip restarts at most this often (seconds of real time).</summary>
    public const double RetriggerInterval = 0.05;

    /// <summary>At most this many sounds start in one frame.</summary>
    public const int MaxStartsPerFrame = 8;

    /// <summary>World distance from the listener at which a sound pans fully to one side (well, mostly: the pan is kept gentle).</summary>
    public const float PanRange = 10f;

    private const float PanStrength = 0.3f;

    private readonly Dictionary<AudioClip, double> lastStart = [];
    private readonly List<AudioClip> order = [];
    private readonly Dictionary<AudioClip, (float Volume, int Count, float SumX)> merged = [];

    /// <summary>Fills output with the sounds to start for this frame's requests, heard from listenerX at real time now.</summary>
    public void Plan(IReadOnlyList<SoundPlay> requests, float listenerX, double now, List<PlannedSound> output)
    {
        output.Clear();
        order.Clear();
        merged.Clear();
        for (int i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            float volume = float.IsFinite(r.Volume) ? Math.Clamp(r.Volume, 0f, 1f) : 0f;
            float x = float.IsFinite(r.Position.X) ? r.Position.X : listenerX;
            if (merged.TryGetValue(r.Clip, out var m))
            {
                merged[r.Clip] = (MathF.Max(m.Volume, volume), m.Count + 1, m.SumX + x);
            }
            else
            {
                merged[r.Clip] = (volume, 1, x);
                order.Add(r.Clip);
            }
        }
        for (int i = 0; i < order.Count && output.Count < MaxStartsPerFrame; i++)
        {
            var clip = order[i];
            var (volume, count, sumX) = merged[clip];
            if (volume <= 0f)
            {
                continue;
            }
            if (lastStart.TryGetValue(clip, out double last) && now - last < RetriggerInterval)
            {
                continue;
            }
            lastStart[clip] = now;
            // Many at once sound a little fuller, never much louder: +25% per doubling, capped at 1.
            float loudness = MathF.Min(1f, volume * (1f + (0.25f * MathF.Log2(count))));
            float dx = (sumX / count) - listenerX;
            float pan = 0.5f - (Math.Clamp(dx / PanRange, -1f, 1f) * PanStrength);
            output.Add(new PlannedSound(clip, loudness, pan));
        }
    }
}
