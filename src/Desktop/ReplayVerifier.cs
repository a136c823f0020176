using Orbit.Engine;

namespace Orbit.Desktop;

/// <summary>
/// --verify: plays a replay headless, as fast as it goes, and says in one line whether it reached
/// the state hash it was recorded with: "verified: SEED FRAMES HASH", or "not verified: FILE: why"
/// (exit 1). A result sent by anyone can so be checked without trusting the sender: an edited
/// input or an edited end line plays to another hash. A replay plays to its hash only on the
/// build that recorded it, so one that names another build and misses its hash is said to be
/// that build's, not taken for edited; one that reaches its hash verifies whatever it names.
/// </summary>
internal static class ReplayVerifier
{
    public static int Run(HostOptions options, TextWriter output)
    {
        string path = options.Verify ?? "";
        Replay replay;
        try
        {
            replay = Replay.Load(path);
        }
        catch (ReplayFormatException e)
        {
            return No(output, path, e.Message);
        }
        if (!GameScenes.Names.Contains(replay.Header.Scene))
        {
            return No(output, path, $"it starts in the scene \"{replay.Header.Scene}\", which this game does not have");
        }
        if (replay.Cut)
        {
            return No(output, path, $"it was cut at frame {replay.Frames.Count} and has no state hash to check");
        }
        using var session = PlaySession.Play(replay, w =>
        {
            options.Prepare(w);
            w.Log.EchoToConsole = false;
            w.Log.Capture = false;
        });
        session.RefusesSessionsBecause = PlaySession.OneSessionReason;
        while (session.Step())
        {
        }
        var (code, line) = Verdict(replay, path, session.Finish(), AppVersion.Full);
        output.WriteLine(line);
        return code;
    }

    /// <summary>The exit code and the line for a whole replay that played to this hash on this build.</summary>
    public static (int Code, string Line) Verdict(Replay replay, string path, string hash, string thisBuild)
    {
        if (hash == replay.EndHash)
        {
            return (0, $"verified: {replay.Header.Seed} {replay.Frames.Count} {hash}");
        }
        if (replay.RecordedByOtherBuild(thisBuild))
        {
            return (ReplayHost.FailedExit, NotVerified(path, $"recorded by build {replay.Header.Build}, this is build {thisBuild}, so it cannot reach its hash here"));
        }
        return (ReplayHost.FailedExit, NotVerified(path, $"it plays to state hash {hash}, not the {replay.EndHash} it was recorded with"));
    }

    private static int No(TextWriter output, string path, string why)
    {
        output.WriteLine(NotVerified(path, why));
        return ReplayHost.FailedExit;
    }

    private static string NotVerified(string path, string why) => $"not verified: \"{path}\": {why}";
}
