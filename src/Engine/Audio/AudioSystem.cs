using System.Numerics;

namespace Orbit.Engine;

public readonly record struct SoundPlay(AudioClip Clip, Vector3 Position, float Volume);

/// <summary>
/// Sounds asked for this frame. The host drains and plays them once the frame has ended (so the
/// sounds of destroy callbacks and scene switches are heard too); whatever no host took is
/// forgotten when the next frame begins. A count is kept for tests.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<SoundPlay> pending = [];
    private int leftAtFrameEnd;

    public IReadOnlyList<SoundPlay> Pending => pending;

    public long TotalPlayed { get; private set; }

    /// <summary>Plays the clip at a world point with a volume (1 is the clip's own level). A missing clip is ignored.</summary>
    public void PlayAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return;
        }
        pending.Add(new SoundPlay(clip, position, volume));
        TotalPlayed++;
    }

    /// <summary>The host takes this frame's sounds.</summary>
    public void Drain(List<SoundPlay> into)
    {
        into.AddRange(pending);
        pending.Clear();
        leftAtFrameEnd = 0;
    }

    internal void EndFrame() => leftAtFrameEnd = pending.Count;

    /// <summary>Forgets what the last frame asked for and no host took; sounds asked for between frames stay.</summary>
    internal void BeginFrame()
    {
        pending.RemoveRange(0, Math.Min(leftAtFrameEnd, pending.Count));
        leftAtFrameEnd = 0;
    }
}

/// <summary>A sound source on an object: a clip and a volume, played at the object's position.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public void Play() => World.Audio.PlayAt(Clip, Owner.Position, Volume);
}
