using System.Text.Json;
using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The stored settings, kept in one JSON file: an object from key to 32-bit integer.
/// <para>
/// Every change is written through at once by atomic replace: the whole map goes to a temporary
/// file in the same folder, which is flushed to disk and then renamed over the settings file, and
/// the folder is flushed so the new name survives a power cut. A process killed at any moment
/// therefore leaves either the old file or the new one, never a torn one. Writing the same value
/// again is no change and touches no file.
/// </para>
/// <para>
/// One store per data folder: opening takes an exclusive lock on <c>settings.json.lock</c> beside
/// the file, held until <see cref="Dispose"/> or the end of the process. A store that cannot take
/// it (another copy of the game holds it, or the folder cannot be written) reads the file but never
/// writes, and says so in <see cref="Notice"/>.
/// </para>
/// <para>
/// Reading never fails the game and never loses a stored value. A missing file means defaults.
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read (a FIFO, a device, a folder,
/// a file that cannot be opened or one too large is damage). A file that is damaged (unreadable,
/// cut short, not JSON, not an object, or holding a value that is not a 32-bit integer) is renamed
/// aside, whole, to the next free name beside it (<c>settings.json.bad-1</c>, <c>-2</c>, ...; an
/// earlier one is never overwritten), one error line is logged, and the store starts from what
/// could be read safely: every whole key-value pair before a cut, and the integer keys of an
/// object whose other keys were bad. That state is written at once as the new file. Setting aside
/// is tried once; when it fails the damaged file stays where it is, untouched, and the store runs
/// on in memory without writing (saying so in <see cref="Notice"/>).
/// </para>
/// A write that fails (a read-only folder, a full disk) is logged once; the value is kept in
/// memory and the next change tries again. Used from the game thread only.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The largest settings file read; the game's own files are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly FileStream? _lock;
    private bool _writeFailing;

    /// <summary>Opens the settings file at <paramref name="location"/>; faults are logged to <paramref name="log"/>.</summary>
    public FileSettingsStore(SettingsLocation location, ILog log)
    {
        Location = location;
        _log = log;
        _lock = TakeLock();
        Load();
    }

    /// <summary>Where the file lives.</summary>
    public SettingsLocation Location { get; }

    /// <summary>The file a bad settings file was renamed to at start-up, or null when it read cleanly (or could not be moved).</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>False when this store never writes: the folder is another copy's, or a damaged file could not be set aside.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <inheritdoc />
    public string? Notice { get; private set; }

    private string TempPath => AtomicFile.TemporaryPath(Location.FilePath);

    private string LockPath => Location.FilePath + ".lock";

    /// <summary>A snapshot of every key and value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public int GetInt(string key) => GetInt(key, 0);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Persist();
    }

    /// <summary>Releases the folder's lock; the store writes nothing more.</summary>
    public void Dispose()
    {
        IsSaving = false;
        _lock?.Dispose();
    }

    private FileStream? TakeLock()
    {
        try
        {
            Directory.CreateDirectory(Location.Folder);
            // Opened for reading only: the lock is the open file itself, so a lock file left read-only still serves.
            return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (File.Exists(LockPath) && e is not DirectoryNotFoundException)
        {
            StopSaving($"Stored settings in '{Location.Folder}' are in use by another copy of the game ({e.Message})",
                "Another copy of Pinfall is running: progress is not saved.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"The data folder '{Location.Folder}' cannot be written ({e.Message})",
                "The data folder cannot be written: progress is not saved.");
        }
        return null;
    }

    private void StopSaving(string logLine, string notice)
    {
        IsSaving = false;
        Notice = notice;
        _log.Error($"{logLine}; this run reads the stored settings but never writes them.");
    }

    private void Load()
    {
        var path = Location.FilePath;
        // A temporary file left by a write that was cut short holds nothing the settings file
        // lacks; while another copy holds the folder it may be that copy's write in progress.
        if (IsSaving)
        {
            try { File.Delete(TempPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        var problem = Read(path, _values, out bool missing);
        if (missing || problem is null) return;

        var kept = _values.Count == 0 ? "no keys" : _values.Count == 1 ? "1 readable key" : $"{_values.Count} readable keys";
        if (!IsSaving)
        {
            // Not this copy's file to move; it reads what it can and leaves the file alone.
            _log.Error($"Stored settings '{path}' cannot be used ({problem}); left as they are; starting from {kept}.");
            return;
        }
        KeptAsidePath = SetAside(path, out var why);
        if (KeptAsidePath is null)
        {
            IsSaving = false;
            Notice = "Damaged save left untouched: progress is not saved.";
            _log.Error($"Stored settings '{path}' cannot be used ({problem}) and cannot be set aside ({why}); the file is left untouched and nothing is written this run; starting from {kept}.");
            return;
        }
        Notice = $"Damaged save kept as {Path.GetFileName(KeptAsidePath)}.";
        _log.Error($"Stored settings '{path}' cannot be used ({problem}); kept aside as '{KeptAsidePath}'; starting from {kept}.");
        Persist();
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> into <paramref name="into"/>; returns what was
    /// wrong, or null when all was well. <paramref name="missing"/> is set when there is no file.
    /// </summary>
    private static string? Read(string path, Dictionary<string, int> into, out bool missing)
    {
        missing = false;
        byte[] bytes;
        try
        {
            using var stream = UnixFiles.OpenForRead(path);
            if (!stream.CanSeek) return "not a regular file";
            long length = stream.Length;
            if (length > MaxFileBytes) return $"{length} bytes, larger than the {MaxFileBytes} a settings file may be";
            // Read one byte past the size: a device that reports no size but pours out bytes is no file.
            var buffer = new byte[(int)length + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > length) return "not a regular file: it reads more than its size";
            bytes = buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot be read: {e.Message}";
        }
        return Parse(bytes, into);
    }

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="into"/> pair by pair; returns what was
    /// wrong, or null when all was well. A file that breaks off (cut short or garbled) keeps every
    /// pair read whole before the break.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        // An editor may save the file with a byte-order mark; it is no damage.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        // Not the final block: a value at the very end of the bytes is not returned, since it may
        // be the start of a longer one ("12" cut from "120").
        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, state: default);
        var bad = new List<string>();
        int unreadable = 0;
        string? broken = null;
        try
        {
            if (!reader.Read()) broken = bytes.Trim(" \t\r\n"u8).IsEmpty ? "empty" : "cut short before the first key";
            else if (reader.TokenType != JsonTokenType.StartObject) broken = $"a {reader.TokenType} where an object of keys belongs";
            else broken = ReadPairs(ref reader, into, bad, ref unreadable);
        }
        catch (JsonException e)
        {
            broken = $"not valid JSON: {e.Message}";
        }
        if (broken is null && !bytes[(int)reader.BytesConsumed..].Trim(" \t\r\n"u8).IsEmpty) broken = "text after the end of the object";

        foreach (var name in bad) into.Remove(name); // a key written twice, once badly, is not trusted
        var problems = new List<string>();
        if (broken is not null) problems.Add(broken);
        if (bad.Count > 0) problems.Add($"keys whose values are not 32-bit integers: {string.Join(", ", bad.Select(n => $"\"{n}\""))}");
        if (unreadable > 0) problems.Add($"{unreadable} keys that are not valid text");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Reads the pairs of the object the reader is in; returns why it broke off, or null at its end.</summary>
    private static string? ReadPairs(ref Utf8JsonReader reader, Dictionary<string, int> into, List<string> bad, ref int unreadable)
    {
        while (true)
        {
            if (!reader.Read()) return CutShort(into);
            if (reader.TokenType == JsonTokenType.EndObject) return null;
            string? name;
            try { name = reader.GetString(); }
            catch (InvalidOperationException)
            {
                name = null; // half a surrogate pair: no key anyone wrote
            }
            if (!reader.Read()) return CutShort(into);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                if (!reader.TrySkip()) return CutShort(into);
                if (name is null) unreadable++;
                else bad.Add(name);
                continue;
            }
            if (name is null) unreadable++;
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)) into[name] = value;
            else bad.Add(name);
        }
    }

    private static string CutShort(Dictionary<string, int> into) =>
        into.Count == 0 ? "cut short before the first whole key" : $"cut short after {into.Count} whole keys";

    /// <summary>
    /// Renames the damaged file to the first numbered name beside it that no file has taken; one
    /// attempt, never replacing a file. Null (with the reason) when it could not be moved.
    /// </summary>
    private string? SetAside(string path, out string? why)
    {
        why = null;
        string aside;
        try
        {
            int last = 0;
            var prefix = Path.GetFileName(path) + ".bad-";
            foreach (var entry in Directory.EnumerateFileSystemEntries(Location.Folder, prefix + "*"))
                if (int.TryParse(Path.GetFileName(entry).AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                    last = Math.Max(last, n);
            if (last == int.MaxValue)
            {
                why = "every numbered name is taken";
                return null;
            }
            aside = $"{path}.bad-{last + 1}";
            // Moved, not copied: a rename needs no space, so the copy is the whole file or is not made.
            if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside); // a folder by the file's name
            else File.Move(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        FlushFolder();
        return aside;
    }

    private void Persist()
    {
        if (!IsSaving) return;
        try
        {
            Directory.CreateDirectory(Location.Folder);
            AtomicFile.Write(Location.FilePath, Serialize(_values));
            FlushFolder();
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) _log.Error($"Stored settings '{Location.FilePath}' cannot be written ({e.Message}); changes are kept in memory.");
            _writeFailing = true;
        }
    }

    private void FlushFolder()
    {
        if (!UnixFiles.FlushFolder(Location.Folder)) _log.Error($"The data folder '{Location.Folder}' could not be flushed; the last rename may not survive a power cut.");
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
