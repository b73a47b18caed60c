using System.Runtime.InteropServices;

namespace Pinfall.Desktop.Audio;

/// <summary>
/// Keeps what native libraries print straight to the process's standard output and error off
/// the console for a while: on Linux the sound system's own library prints a few dozen lines
/// when there is no sound card, before the game can say so in one. Both streams go to
/// /dev/null until disposed; C's buffered output is flushed first, so nothing printed meanwhile
/// comes out afterwards. Elsewhere it does nothing.
/// </summary>
public sealed partial class NativeNoise : IDisposable
{
    private const int StandardOutput = 1, StandardError = 2, WriteOnly = 1;
    private readonly int _savedOutput = -1, _savedError = -1;

    private NativeNoise()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            fflush(IntPtr.Zero);
            _savedOutput = dup(StandardOutput);
            _savedError = dup(StandardError);
            dup2(devNull, StandardOutput);
            dup2(devNull, StandardError);
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Silences native output until the result is disposed.</summary>
    public static NativeNoise Silenced() => new();

    /// <inheritdoc />
    public void Dispose()
    {
        if (_savedOutput < 0 || _savedError < 0) return;
        fflush(IntPtr.Zero);
        dup2(_savedOutput, StandardOutput);
        dup2(_savedError, StandardError);
        close(_savedOutput);
        close(_savedError);
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6")]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc.so.6")]
    private static partial int close(int fd);

    [LibraryImport("libc.so.6")]
    private static partial int fflush(IntPtr stream);
}
