namespace Orbit.Engine;

/// <summary>
/// What the game asks its host to play next, in place of the session running now: a fresh run
/// from a seed at a scene (a daily run, a seeded practice run, a return from watching), or a
/// replay to watch. The host acts once the frame that asked has ended; a host that plays no
/// other sessions (headless, the tests) says so in its log and plays on. The tag is the game's
/// own mark for the new session's runs ("daily:2026-12-26", "seeded"); the game reads it (a
/// restart plays the seed again), so the session's replay keeps it.
/// </summary>
public sealed record SessionRequest
{
    /// <summary>The seed of a fresh run.</summary>
    public ulong Seed { get; init; }

    /// <summary>The scene a fresh run starts at.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The game's mark for the runs of the new session; empty for none.</summary>
    public string Tag { get; init; } = "";

    /// <summary>The replay to watch; null for a fresh run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The replay's frame at which the watched run begins (earlier runs of its sitting are played unseen).</summary>
    public long StartFrame { get; init; }

    public bool IsWatch => ReplayPath != null;

    /// <summary>A fresh run from this seed at this scene.</summary>
    public static SessionRequest Fresh(ulong seed, string scene, string tag = "") => new() { Seed = seed, Scene = scene, Tag = tag };

    /// <summary>Watch the run of this replay that begins at this frame.</summary>
    public static SessionRequest Watch(string replayPath, long startFrame) => new() { ReplayPath = replayPath, StartFrame = startFrame };
}
