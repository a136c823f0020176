using System.Diagnostics;
using Orbit.Engine;

namespace Orbit.Desktop;

/// <summary>
/// Runs the game without a window: no display, and nothing of the graphics library is touched
/// (keep it that way: no Raylib type may appear here). Frames are 1/60 s of a scripted clock, or
/// the recorded times of a replay. Prints the seed, the run's summary and, last, the state hash.
/// </summary>
internal static class HeadlessHost
{
    /// <summary>The one session the options ask for: a replay's, or a run from the seed. The game's asks for another are turned down.</summary>
    public static PlaySession Session(HostOptions options, ulong seed, Replay? replay, TextWriter? record, Action<World> prepare, RunArchive? archive)
    {
        var session = replay != null
            ? PlaySession.Play(replay, prepare, archive)
            : PlaySession.Start(seed, options.StartScene, options.Autoplay, record, prepare: prepare, dev: options.DevStart, policy: options.Pilot, archive: archive, build: AppVersion.Full);
        session.RefusesSessionsBecause = PlaySession.OneSessionReason;
        return session;
    }

    /// <summary>Runs the session the options ask for; returns the exit code.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        if (!ReplayHost.TryOpen(options, errors, out var replay))
        {
            return 1;
        }
        TextWriter? record = ReplayHost.OpenRecord(options, errors, out bool recordFailed);
        if (recordFailed)
        {
            return 1;
        }
        ulong seed = replay?.Header.Seed ?? options.Seed ?? (ulong)Stopwatch.GetTimestamp();
        // Only error and warning lines reach the console; the rest of the log would bury the summary.
        void Quiet(World world)
        {
            options.Prepare(world);
            world.Log.EchoToConsole = false;
            world.Log.Capture = false;
            world.Log.LineWritten += line =>
            {
                if (line.Level == LogLevel.Error)
                {
                    errors.WriteLine("[error] " + line.Text);
                }
                else if (line.Level == LogLevel.Warning)
                {
                    errors.WriteLine("[warning] " + line.Text);
                }
            };
        }
        // Headless runs go into the history too (the pilot's marked as such), but read no settings:
        // the player's game speed and interface scale must not change what a run given by switches plays.
        var archive = options.Archive(UserFolder.Find(Environment.GetEnvironmentVariable));
        using var session = Session(options, seed, replay, record, Quiet, archive);
        archive?.Load(session.World.Log);
        output.WriteLine($"Seed: {seed}");
        long limit = options.Frames ?? long.MaxValue;
        while (session.FramesRun < limit && !session.World.App.QuitRequested && session.Step())
        {
        }
        string hash = session.Finish();
        session.Stats.WriteSummary(output, session.FramesRun);
        int code = ReplayHost.Report(session, hash, output, errors);
        output.WriteLine($"state hash: {hash}");
        return session.RecordingFailed ? ReplayHost.FailedExit : code;
    }
}

/// <summary>The replay switches' files, shared by the headless program and the window.</summary>
internal static class ReplayHost
{
    /// <summary>The exit code of a run that could not do what it was asked: a replay that cannot be played, a recording that failed.</summary>
    public const int FailedExit = 1;

    /// <summary>The exit code of a replay that reached another state hash than its recording.</summary>
    public const int DivergedExit = 3;

    /// <summary>The exit code of a replay cut short (no end line) that played to its last whole frame.</summary>
    public const int CutExit = 4;

    /// <summary>Reads --replay's (or --watch's) file; false (with one error line) when it cannot be played.</summary>
    public static bool TryOpen(HostOptions options, TextWriter errors, out Replay? replay)
    {
        replay = null;
        if ((options.Replay ?? options.Watch) is not { } path)
        {
            return true;
        }
        try
        {
            replay = Replay.Load(path);
        }
        catch (ReplayFormatException e)
        {
            errors.WriteLine(e.Message);
            return false;
        }
        if (!GameScenes.Names.Contains(replay.Header.Scene))
        {
            errors.WriteLine($"Replay file \"{path}\" starts in the scene \"{replay.Header.Scene}\", which this game does not have ({string.Join(", ", GameScenes.Names)}).");
            replay = null;
            return false;
        }
        if (options.Watch != null && options.WatchFrom > replay.Frames.Count)
        {
            errors.WriteLine($"--watch: replay file \"{path}\" has {replay.Frames.Count} frames, so it cannot be watched from frame {options.WatchFrom}.");
            replay = null;
            return false;
        }
        return true;
    }

    /// <summary>Opens --record's file; failed (with one error line) when it cannot be written.</summary>
    public static TextWriter? OpenRecord(HostOptions options, TextWriter errors, out bool failed)
    {
        failed = false;
        if (options.Record == null)
        {
            return null;
        }
        try
        {
            return new StreamWriter(options.Record, append: false, new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            errors.WriteLine($"Cannot write replay file \"{options.Record}\": {e.Message}");
            failed = true;
            return null;
        }
    }

    /// <summary>After a replay played to its end: whether it reached the recorded hash. Returns the exit code.</summary>
    public static int Report(PlaySession session, string hash, TextWriter output, TextWriter errors)
    {
        if (session.Replay is not { } replay)
        {
            return 0;
        }
        if (!session.ReplayEnded)
        {
            string end = replay.Cut ? $"the replay was cut at frame {replay.Frames.Count}" : $"the recording ended with state hash {replay.EndHash}";
            output.WriteLine($"Replay stopped after {session.FramesRun} of {replay.Frames.Count} frames; {end}.");
            return 0;
        }
        if (replay.Cut)
        {
            output.WriteLine($"Played to the last whole frame: the replay was cut at frame {replay.Frames.Count} (the file has no end line, as after a kill or a full disk), so there is no state hash to check.");
            return CutExit;
        }
        if (hash == replay.EndHash)
        {
            output.WriteLine($"Replay of {replay.Frames.Count} frames reached the recorded state hash.");
            return 0;
        }
        // On another build a miss says nothing of the file: that build's content plays otherwise.
        string builds = replay.RecordedByOtherBuild(AppVersion.Full) ? $" It was recorded by build {replay.Header.Build}, this is build {AppVersion.Full}, so it cannot reach its hash here." : "";
        errors.WriteLine($"Replay diverged: it ended with state hash {hash}, the recording with {replay.EndHash}.{builds}");
        output.WriteLine($"Replay diverged from the recording (recorded state hash {replay.EndHash}).");
        return DivergedExit;
    }
}
