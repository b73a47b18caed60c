using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The two file calls the settings store needs that .NET does not offer on Linux: opening a file
/// for reading without blocking (a FIFO opened the ordinary way waits for a writer for ever), and
/// flushing a folder so a rename in it survives a power cut. Elsewhere both fall back to the
/// ordinary calls.
/// </summary>
internal static class UnixFiles
{
    // The same values on every Linux architecture .NET runs on.
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;

    /// <summary>Opens <paramref name="path"/> for reading; on Linux without waiting, whatever kind of file it is.</summary>
    public static FileStream OpenForRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose(); // a folder, say, which a stream refuses
            throw;
        }
    }

    /// <summary>Flushes the entries of <paramref name="folder"/> to disk; false when it could not be.</summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) return false;
        bool flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    private static Exception ErrorFor(int errno, string path) => errno switch
    {
        2 or 20 => new FileNotFoundException($"'{path}' does not exist", path), // ENOENT, ENOTDIR
        1 or 13 => new UnauthorizedAccessException($"Permission denied: '{path}'"), // EPERM, EACCES
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'", errno),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
