using Pinfall.Engine.Runtime;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The program's log: every line goes to the console and to a log file (a windowed program has
/// no console to read). Each run starts the file afresh; the previous run's file is kept beside
/// it as <c>NAME.previous</c>. When the file cannot be written the log stays on the console,
/// after one line saying so. Safe to call from any thread.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly ConsoleLog _console = new();
    private StreamWriter? _file;

    /// <summary>A log that also writes to <paramref name="path"/>.</summary>
    public FileLog(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, path + ".previous", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Error($"No log file ({path}: {e.Message}); the log goes to the console only.");
        }
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Info(string line)
    {
        _console.Info(line);
        Write(line);
    }

    /// <inheritdoc />
    public void Error(string line)
    {
        _console.Error(line);
        Write("error: " + line);
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            try { _file?.WriteLine(line); }
            catch (IOException)
            {
                _file?.Dispose();
                _file = null; // a full disk: the console still has it
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
