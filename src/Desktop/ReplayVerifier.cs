using Orbit.Engine;

namespace Orbit.Desktop;

/// <summary>
/// --verify: plays a replay headless, as fast as it goes, and says in one line whether it reached
/// the state hash it was recorded with: "verified: SEED FRAMES HASH", or "not verified: FILE: why"
/// (exit 1). A result sent by anyone can so be checked without trusting the sender: an edited
/// input or an edited end line plays to another hash.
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
        string hash = session.Finish();
        if (hash != replay.EndHash)
        {
            return No(output, path, $"it plays to state hash {hash}, not the {replay.EndHash} it was recorded with");
        }
        output.WriteLine($"verified: {replay.Header.Seed} {replay.Frames.Count} {hash}");
        return 0;
    }

    private static int No(TextWriter output, string path, string why)
    {
        output.WriteLine($"not verified: \"{path}\": {why}");
        return ReplayHost.FailedExit;
    }
}
