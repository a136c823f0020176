using System.Numerics;

namespace Orbit.Engine;

public enum ParticleSpread
{
    /// <summary>Outward in every direction.</summary>
    Sphere,
    /// <summary>Outward in the object's x-z plane.</summary>
    Ring,
    /// <summary>Along the object's forward axis, in a cone.</summary>
    Cone,
    /// <summary>Staying where they are born, only growing and fading.</summary>
    Glow,
}

/// <summary>
/// A particle effect: its state lives here (playing, start colour, shape of the burst); the host
/// draws the particles from that state. A burst effect stops playing once its particles are gone.
/// </summary>
public sealed class ParticleEffect : Component, IRegisteredComponent
{
    private double playStart = double.NegativeInfinity;
    private double stopTime = double.NegativeInfinity;
    private bool playing;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Seconds the effect emits; a looping effect emits until stopped.</summary>
    public float Duration { get; set; } = 0.2f;

    public bool Loop { get; set; }

    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Particles of a burst, or particles per second while looping.</summary>
    public int Count { get; set; } = 16;

    public float Lifetime { get; set; } = 0.6f;

    public float Speed { get; set; } = 3f;

    public float Size { get; set; } = 0.25f;

    public ParticleSpread Spread { get; set; } = ParticleSpread.Sphere;

    /// <summary>A per-effect number that the host's pseudo-random particle paths start from.</summary>
    public int Seed { get; set; }

    public Vector3 LocalOffset { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!playing)
            {
                return false;
            }
            if (Loop)
            {
                return true;
            }
            return Time.Time - playStart < Duration + Lifetime;
        }
    }

    /// <summary>Game seconds since the last Play.</summary>
    public double SincePlay => Time.Time - playStart;

    /// <summary>Game seconds since the last Stop, or infinity while playing.</summary>
    public double SinceStop => playing ? double.PositiveInfinity : Time.Time - stopTime;

    public void Play()
    {
        if (playing && Loop)
        {
            return;
        }
        playing = true;
        playStart = Time.Time;
    }

    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        stopTime = Time.Time;
    }

    protected internal override void OnCreated()
    {
        if (Seed == 0)
        {
            Seed = Owner.GetHashCode();
        }
        if (PlayOnCreate)
        {
            Play();
        }
    }

    void IRegisteredComponent.Register(World world) => world.Presentation.Particles.Add(this);

    void IRegisteredComponent.Unregister(World world) => world.Presentation.Particles.Remove(this);
}
