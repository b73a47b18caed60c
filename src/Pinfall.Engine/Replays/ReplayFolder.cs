using System.Globalization;
using System.Text;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Replays;

/// <summary>
/// The folder of recorded attempts, <c>replays/</c> beside the stored settings, keeping the
/// newest <see cref="Keep"/>. Files are named by a sequence number that only grows, then the
/// level and the ending (<c>000042-level-12-lost.replay</c>), so the newest sorts last. Each is
/// written whole or not at all (a temporary file renamed over). A write that fails is logged and
/// the game goes on: a replay is never worth a crash.
/// </summary>
public sealed class ReplayFolder
{
    /// <summary>The folder's name beside the settings file.</summary>
    public const string FolderName = "replays";

    /// <summary>How many attempts are kept; older ones are removed as new ones are written.</summary>
    public const int DefaultKeep = 50;

    private readonly ILog _log;

    /// <summary>The folder <paramref name="path"/>, keeping the newest <paramref name="keep"/> replays.</summary>
    public ReplayFolder(string path, ILog log, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Path = System.IO.Path.GetFullPath(path);
        Keep = keep;
        _log = log;
    }

    /// <summary>The replays folder beside the settings file of <paramref name="settingsFolder"/>.</summary>
    public static ReplayFolder Beside(string settingsFolder, ILog log) =>
        new(System.IO.Path.Combine(settingsFolder, FolderName), log);

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>How many replays are kept.</summary>
    public int Keep { get; }

    /// <summary>The replay files, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        try
        {
            if (!Directory.Exists(Path)) return [];
            return Directory.EnumerateFiles(Path, "*" + Replay.Extension)
                .Select(f => (File: f, Number: Sequence(f)))
                .Where(f => f.Number >= 0)
                .OrderBy(f => f.Number)
                .Select(f => f.File)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Replays in '{Path}' cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>Writes <paramref name="replay"/> as the newest file and removes the oldest beyond <see cref="Keep"/>; returns its path, or null when it could not be written.</summary>
    public string? Save(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Path);
            var files = Files();
            long number = files.Count == 0 ? 1 : Sequence(files[^1]) + 1;
            var name = string.Create(CultureInfo.InvariantCulture, $"{number:D6}-level-{replay.Level}-{Replay.EndingWord(replay.Ending)}{Replay.Extension}");
            var file = System.IO.Path.Combine(Path, name);
            AtomicFile.Write(file, Encoding.UTF8.GetBytes(replay.ToText()));
            Prune(files.Append(file).ToList());
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The replay of level {replay.Level} cannot be written to '{Path}': {e.Message}");
            return null;
        }
    }

    private void Prune(List<string> files)
    {
        for (int i = 0; i < files.Count - Keep; i++) File.Delete(files[i]);
    }

    // The leading number of a replay's file name, or -1 for a file of another kind.
    private static long Sequence(string file)
    {
        var name = System.IO.Path.GetFileName(file);
        int dash = name.IndexOf('-');
        return dash > 0 && long.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;
    }
}
