using System.Globalization;

namespace Orbit.Engine;

/// <summary>
/// Writes a replay as the run goes: the header at once, a record per frame, the end line when
/// finished. What is written reaches the file at least once a second of the run, so a kill loses
/// at most that much; the file then reads as cut and plays to its last whole frame. A write that
/// fails (a full disk) stops the recording with one line to <c>report</c>: the run goes on
/// without it. So does a frame the format cannot hold (see <see cref="TryWrite"/>): the recording
/// then ends there, as a whole file.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>Seconds of the run between two flushes to the file.</summary>
    public const double FlushSeconds = 1;

    /// <summary>Frames between two flushes when frames take no time at all.</summary>
    public const int FlushFrames = 600;

    // Room kept for the end line in the file's limit.
    private const int EndLineRoom = 64;

    private readonly TextWriter writer;
    private readonly Action<string>? report;
    private readonly StringWriter line = new(CultureInfo.InvariantCulture);
    private readonly string name;
    private long written;
    // The game speed and interface scale the file has put in force so far.
    private float speed = 1f;
    private float uiScale = 1f;
    private double sinceFlush;
    private int framesSinceFlush;
    private bool finished;

    /// <summary>Starts the file with the header (its build line only for a build the format holds); report gets the one line said when the recording stops early.</summary>
    public ReplayWriter(TextWriter writer, ReplayHeader header, Action<string>? report = null)
    {
        this.writer = writer;
        this.report = report;
        name = writer is StreamWriter { BaseStream: FileStream file } ? $"\"{file.Name}\"" : "the replay";
        // The header reaches the file at once: a run killed in its first second still leaves a replay of it.
        Put($"{Replay.Magic} {Replay.Version}\n"
            + $"seed {header.Seed.ToString(CultureInfo.InvariantCulture)}\n"
            + $"scene {header.Scene}\n"
            + $"screen {header.ScreenWidth.ToString(CultureInfo.InvariantCulture)} {header.ScreenHeight.ToString(CultureInfo.InvariantCulture)}\n"
            + BuildLine(header.Build)
            + (Replay.IsBuildName(header.Tag) ? $"tag {header.Tag}\n" : ""));
        Flush();
    }

    public int FrameCount { get; private set; }

    // A build the format cannot hold is left out: the file then reads as one that names none.
    private static string BuildLine(string? build) => Replay.IsBuildName(build) ? $"build {build}\n" : "";

    /// <summary>Frames are still being written: the file has neither ended nor failed.</summary>
    public bool Recording => !finished && !Failed;

    /// <summary>A write failed and the recording stopped there.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Adds a frame, or gives why it cannot be added (outside the format's bounds, or the file is
    /// full) and adds nothing: the caller then ends the recording with <see cref="EndEarly"/>.
    /// Nothing is written once the recording has stopped.
    /// </summary>
    public string? TryWrite(in ReplayFrame frame)
    {
        if (!Recording)
        {
            return null;
        }
        if (Replay.OutOfBounds(frame) is { } why)
        {
            return why;
        }
        if (FrameCount == Replay.MaxFrames)
        {
            return $"a replay holds at most {Replay.MaxFrames} frames";
        }
        var record = line.GetStringBuilder().Clear();
        Replay.WriteSettings(line, frame, speed, uiScale);
        int settings = record.Length;
        Replay.WriteFrame(line, frame);
        if (record.Length - settings > SafeFile.ReplayLineLimit)
        {
            return $"its record would be longer than the {SafeFile.ReplayLineLimit} characters a replay's line may have";
        }
        if (written + record.Length + EndLineRoom > Replay.FileLimit)
        {
            return $"a replay file holds at most {SafeFile.Size(Replay.FileLimit)}";
        }
        Put(record);
        speed = frame.GameSpeed;
        uiScale = frame.UiScale;
        FrameCount++;
        sinceFlush += frame.Delta;
        if (Recording && (sinceFlush >= FlushSeconds || ++framesSinceFlush >= FlushFrames))
        {
            Flush();
        }
        return null;
    }

    /// <summary>Ends the file with the frame count and the run's state hash.</summary>
    public void Finish(string stateHash)
    {
        if (!Recording)
        {
            return;
        }
        Put($"end {FrameCount.ToString(CultureInfo.InvariantCulture)} {stateHash}\n");
        Flush();
        finished = true;
    }

    /// <summary>Ends the file before a frame it cannot hold, with the state hash so far, and says why.</summary>
    public void EndEarly(string stateHash, string why)
    {
        if (!Recording)
        {
            return;
        }
        Finish(stateHash);
        if (!Failed)
        {
            report?.Invoke($"The recording to {name} ends at frame {FrameCount}: {why}. The run goes on without it.");
        }
    }

    /// <summary>Closes the file; one not finished has no end line and reads as cut.</summary>
    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Put(string text) => Put(line.GetStringBuilder().Clear().Append(text));

    private void Put(System.Text.StringBuilder text)
    {
        try
        {
            writer.Write(text);
            written += text.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    /// <summary>Sends what is written so far to the file (done at least once a second anyway), so a copy of the file holds every frame so far.</summary>
    public void Flush()
    {
        sinceFlush = 0;
        framesSinceFlush = 0;
        try
        {
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        if (Failed || finished)
        {
            return;
        }
        Failed = true;
        report?.Invoke($"The recording to {name} stopped at frame {FrameCount}: {e.Message.TrimEnd('.')}. The run goes on without it.");
    }
}
