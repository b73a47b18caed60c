namespace Pinfall.Engine.Storage;

/// <summary>
/// Writes a small file whole or not at all: the bytes go to <see cref="TemporaryPath"/> beside
/// it, which is flushed to disk and then renamed over the file (rename within one folder replaces
/// the target atomically). A process killed at any moment leaves the old file or the new one,
/// never a torn one. Flushing the folder, so that the rename itself survives a power cut, is left
/// to callers that promise it.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through; one left behind holds nothing the file lacks.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. A failure throws as the
    /// file calls do (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) and
    /// removes the temporary file it left, leaving the old file as it was.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What the failed write left (empty, on a full disk) holds nothing to keep.
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
