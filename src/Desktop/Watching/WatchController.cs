using Orbit.Engine;

namespace Orbit.Desktop.Watching;

/// <summary>What the end of a watched replay showed about it.</summary>
public enum WatchVerdict
{
    /// <summary>The replay has not been played to its end yet.</summary>
    Pending,

    /// <summary>It played to the state hash it was recorded with.</summary>
    Verified,

    /// <summary>It played to another state hash, and it names this build or none: the file was edited.</summary>
    DoesNotVerify,

    /// <summary>It played to another state hash, and was recorded by another build, which may play it otherwise: it cannot be checked here.</summary>
    OtherBuild,

    /// <summary>The file has no end line (cut short), so there is no hash to check.</summary>
    NotVerifiable,
}

/// <summary>
/// The controls of a watched run, and how many of the replay's frames each window frame plays.
/// The frames before the run's start (earlier runs of its sitting) play unseen, as fast as they
/// go; then the run plays in sight at 1x, 2x or 4x (that many world frames a window frame),
/// or not at all while paused; "skip to the death" plays unseen to a few seconds before the
/// replay's end. It knows nothing of the window, so a test drives it as the bar would.
/// </summary>
internal sealed class WatchController
{
    /// <summary>The speeds the speed button steps through, in world frames per window frame.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Game time (recorded seconds) that a skip to the death leaves to watch.</summary>
    public const double DeathLeadSeconds = 3;

    private readonly IReadOnlyList<ReplayFrame> frames;
    private readonly string? endHash;
    private readonly string? recordedBuild;
    private readonly string thisBuild;
    private long unseenUntil;
    private int speedIndex;

    /// <summary>A watch of this replay on the running build.</summary>
    public WatchController(Replay replay, long startFrame)
        : this(replay, startFrame, AppVersion.Full)
    {
    }

    /// <summary>A watch of this replay on the build named (the one whose verdict it gives).</summary>
    public WatchController(Replay replay, long startFrame, string thisBuild)
    {
        frames = replay.Frames;
        endHash = replay.EndHash;
        recordedBuild = replay.Header.Build;
        this.thisBuild = thisBuild;
        OfOtherBuild = replay.RecordedByOtherBuild(thisBuild);
        Total = frames.Count;
        StartFrame = Math.Clamp(startFrame, 0, Total);
        unseenUntil = StartFrame;
        double lead = 0;
        long death = Total;
        while (death > StartFrame && lead < DeathLeadSeconds)
        {
            death--;
            lead += frames[(int)death].Delta;
        }
        DeathFrame = death;
        for (long i = StartFrame; i < Total; i++)
        {
            RunSeconds += frames[(int)i].Delta;
        }
    }

    /// <summary>The replay's frames.</summary>
    public long Total { get; }

    /// <summary>The frame at which the watched run begins.</summary>
    public long StartFrame { get; }

    /// <summary>The frame a skip to the death lands on: <see cref="DeathLeadSeconds"/> before the end.</summary>
    public long DeathFrame { get; }

    /// <summary>The watched run's length in recorded seconds.</summary>
    public double RunSeconds { get; }

    /// <summary>The recorded seconds of the run played so far.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>The replay's frames the world has played.</summary>
    public long Played { get; private set; }

    /// <summary>World frames a window frame plays in sight: 1, 2 or 4.</summary>
    public int Speed => Speeds[speedIndex];

    public bool Paused { get; private set; }

    /// <summary>The coming frames play unseen: the run has not begun, or a skip is under way.</summary>
    public bool Unseen => Played < unseenUntil;

    /// <summary>Share of the unseen stretch played so far, 0 to 1, for the bar while it catches up.</summary>
    public double UnseenProgress => unseenUntil <= 0 ? 1 : Math.Clamp((double)Played / unseenUntil, 0, 1);

    /// <summary>Every frame of the replay has played.</summary>
    public bool Ended => Played >= Total;

    public WatchVerdict Verdict { get; private set; }

    /// <summary>The replay names a build that recorded it, and that is not the one watching it.</summary>
    public bool OfOtherBuild { get; }

    /// <summary>The hash the replay played to (set at its end).</summary>
    public string? EndHash { get; private set; }

    /// <summary>The watcher asked to leave (Back, or a key once it ended).</summary>
    public bool LeaveAsked { get; private set; }

    /// <summary>A skip would move on: the run is still short of its last seconds.</summary>
    public bool CanSkip => !Ended && Math.Max(Played, unseenUntil) < DeathFrame;

    public void TogglePause()
    {
        if (!Ended)
        {
            Paused = !Paused;
        }
    }

    /// <summary>1x, 2x, 4x, then 1x again.</summary>
    public void NextSpeed() => speedIndex = (speedIndex + 1) % Speeds.Length;

    public void SkipToDeath()
    {
        if (CanSkip)
        {
            unseenUntil = DeathFrame;
        }
    }

    public void Leave() => LeaveAsked = true;

    /// <summary>World frames the coming window frame plays in sight: none while unseen, paused or ended, else the speed (no further than the end).</summary>
    public int SeenFrames => Ended || Unseen || Paused ? 0 : (int)Math.Min(Speed, Total - Played);

    /// <summary>The world played the replay's next frame.</summary>
    public void FramePlayed()
    {
        if (Played >= StartFrame && Played < Total)
        {
            PlayedSeconds += frames[(int)Played].Delta;
        }
        Played++;
    }

    /// <summary>
    /// The replay ended at this state hash: the verdict against its end line. A replay that
    /// reaches its hash verifies whatever build it names; one that misses it was edited, unless
    /// another build recorded it.
    /// </summary>
    public WatchVerdict End(string hash)
    {
        EndHash = hash;
        Verdict = endHash == null ? WatchVerdict.NotVerifiable
            : hash == endHash ? WatchVerdict.Verified
            : OfOtherBuild ? WatchVerdict.OtherBuild
            : WatchVerdict.DoesNotVerify;
        Paused = false;
        return Verdict;
    }

    /// <summary>The verdict's line for the log.</summary>
    public string VerdictLine(string path) => Verdict switch
    {
        WatchVerdict.Verified => $"Watched \"{path}\": verified (state hash {EndHash}).",
        WatchVerdict.DoesNotVerify => $"Watched \"{path}\": does not verify: it plays to state hash {EndHash}, not the {endHash} it was recorded with.",
        WatchVerdict.OtherBuild => $"Watched \"{path}\": does not verify: recorded by build {recordedBuild}, this is build {thisBuild}, so it cannot reach its hash here (it plays to state hash {EndHash}, not {endHash}).",
        WatchVerdict.NotVerifiable => $"Watched \"{path}\": not verifiable: the file has no end line (cut at frame {Total}), so there is no state hash to check.",
        _ => $"Watching \"{path}\".",
    };
}
