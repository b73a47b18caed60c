namespace Pinfall.Engine.Runtime;

/// <summary>The debug log: developer diagnostics, never shown to the player. Safe to call from any thread.</summary>
public interface ILog
{
    /// <summary>A plain line.</summary>
    void Info(string line);

    /// <summary>An error line.</summary>
    void Error(string line);
}

/// <summary>One line of the log.</summary>
/// <param name="IsError">Whether it was written as an error.</param>
/// <param name="Text">The line.</param>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>A log that keeps every line, for tests and tools; it can also pass lines on.</summary>
public sealed class CapturingLog : ILog
{
    private readonly List<LogLine> _lines = new();
    private readonly ILog? _next;

    /// <summary>A capturing log that also writes to <paramref name="next"/>, if given.</summary>
    public CapturingLog(ILog? next = null) => _next = next;

    /// <summary>A snapshot of the lines written so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The texts of the lines written so far.</summary>
    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToArray();

    /// <summary>The texts of the error lines written so far.</summary>
    public IReadOnlyList<string> Errors => Lines.Where(l => l.IsError).Select(l => l.Text).ToArray();

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    /// <inheritdoc />
    public void Info(string line)
    {
        lock (_lines) _lines.Add(new LogLine(false, line));
        _next?.Info(line);
    }

    /// <inheritdoc />
    public void Error(string line)
    {
        lock (_lines) _lines.Add(new LogLine(true, line));
        _next?.Error(line);
    }
}

/// <summary>A log that writes lines to the standard output and errors to the standard error.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly object _gate = new();

    /// <inheritdoc />
    public void Info(string line)
    {
        lock (_gate) Console.Out.WriteLine(line);
    }

    /// <inheritdoc />
    public void Error(string line)
    {
        lock (_gate) Console.Error.WriteLine(line);
    }
}
