namespace Orbit.Engine;

public enum LogLevel
{
    Info,

    /// <summary>Something went other than asked, but as the game allows (a player who cancels): not a fault.</summary>
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The runtime's log: informational, warning and error lines. Lines go to the console (unless
/// muted; warnings and errors to standard error, marked) and are kept in <see cref="Lines"/> while
/// capture is on, so tests can read them. Only error lines count in <see cref="ErrorCount"/>.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = [];

    public bool EchoToConsole { get; set; } = true;

    /// <summary>Keep lines in <see cref="Lines"/>. On by default; long runs may turn it off.</summary>
    public bool Capture { get; set; } = true;

    public IReadOnlyList<LogLine> Lines => lines;

    public int ErrorCount { get; private set; }

    /// <summary>Error lines that reported an exception (a subset of <see cref="ErrorCount"/>).</summary>
    public int ExceptionCount { get; private set; }

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception exception, string context)
    {
        ExceptionCount++;
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
    }

    public bool Contains(string text)
    {
        foreach (var line in lines)
        {
            if (line.Text == text)
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        lines.Clear();
        ErrorCount = 0;
        ExceptionCount = 0;
    }

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        if (Capture)
        {
            lines.Add(line);
        }
        if (EchoToConsole)
        {
            // The log is where the runtime and the game write; the console is its one outlet.
#pragma warning disable RS0030
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine("[error] " + text);
            }
            else if (level == LogLevel.Warning)
            {
                Console.Error.WriteLine("[warning] " + text);
            }
            else
            {
                Console.Out.WriteLine(text);
            }
#pragma warning restore RS0030
        }
        LineWritten?.Invoke(line);
    }
}
