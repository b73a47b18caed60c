using System.Text.Json;
using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The stored settings, kept in one JSON file: an object from key to 32-bit integer.
/// <para>
/// Every change is written through at once by atomic replace: the whole map goes to a temporary
/// file in the same folder, which is flushed to disk and then renamed over the settings file. A
/// process killed at any moment therefore leaves either the old file or the new one, never a
/// torn one. Writing the same value again is no change and touches no file.
/// </para>
/// <para>
/// Reading never fails the game. A missing file means defaults. A file that cannot be read whole
/// (truncated, not JSON, not an object, or holding a value that is not a 32-bit integer) is
/// copied aside under a new name beside it (<c>settings.json.bad-1</c>, <c>-2</c>, ...; an earlier
/// copy is never overwritten), one error line is logged, and the store starts from what could be
/// read safely: the integer keys of an object whose other keys were bad, or nothing. That state
/// is written back at once, so the next start does not stumble on the same file again.
/// A write that fails (a read-only folder, a full disk) is logged once; the value is kept in
/// memory and the next change tries again.
/// </para>
/// Used from the game thread only; there is no locking.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private const int MaxAsideCopies = 10_000;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private bool _writeFailing;

    /// <summary>Opens the settings file at <paramref name="location"/>; faults are logged to <paramref name="log"/>.</summary>
    public FileSettingsStore(SettingsLocation location, ILog log)
    {
        Location = location;
        _log = log;
        Load();
    }

    /// <summary>Where the file lives.</summary>
    public SettingsLocation Location { get; }

    /// <summary>The file a bad settings file was copied to at start-up, or null when it read cleanly.</summary>
    public string? KeptAsidePath { get; private set; }

    private string TempPath => Location.FilePath + ".tmp";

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

    private void Load()
    {
        var path = Location.FilePath;
        byte[] bytes;
        try
        {
            // A temporary file left by a write that was cut short holds nothing the settings file lacks.
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored settings '{path}' cannot be read ({e.Message}); starting from defaults.");
            return;
        }

        var problem = Parse(bytes, _values);
        if (problem is null) return;

        KeptAsidePath = KeepAside(path);
        var kept = _values.Count == 0 ? "no keys" : _values.Count == 1 ? "1 readable key" : $"{_values.Count} readable keys";
        var aside = KeptAsidePath is null ? "could not be copied aside" : $"kept aside as '{KeptAsidePath}'";
        _log.Error($"Stored settings '{path}' are damaged ({problem}); {aside}; starting from {kept}.");
        if (KeptAsidePath is not null) Persist();
    }

    /// <summary>Reads <paramref name="bytes"/> into <paramref name="into"/>; returns what was wrong, or null when all was well.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        JsonDocument doc;
        try
        {
            // An editor may save the file with a byte-order mark; it is no damage.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"a {doc.RootElement.ValueKind} where an object of keys belongs";
            var bad = new List<string>();
            int unreadable = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = property.Name; }
                catch (InvalidOperationException)
                {
                    unreadable++; // not valid UTF-8 or half a surrogate pair: no key anyone wrote
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                    into[name] = value;
                else
                    bad.Add(name);
            }
            if (bad.Count == 0 && unreadable == 0) return null;
            foreach (var name in bad) into.Remove(name); // a key written twice, once badly, is not trusted
            var problems = new List<string>();
            if (bad.Count > 0) problems.Add($"keys whose values are not 32-bit integers: {string.Join(", ", bad.Select(n => $"\"{n}\""))}");
            if (unreadable > 0) problems.Add($"{unreadable} keys that are not valid text");
            return string.Join("; ", problems);
        }
    }

    /// <summary>Copies the bad file to the first free numbered name beside it; null when no copy could be made.</summary>
    private string? KeepAside(string path)
    {
        for (int n = 1; n <= MaxAsideCopies; n++)
        {
            var aside = $"{path}.bad-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // taken between the test and the copy: try the next number
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private void Persist()
    {
        try
        {
            Directory.CreateDirectory(Location.Folder);
            var bytes = Serialize(_values);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) within one folder replaces the target atomically.
            File.Move(TempPath, Location.FilePath, overwrite: true);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) _log.Error($"Stored settings '{Location.FilePath}' cannot be written ({e.Message}); changes are kept in memory.");
            _writeFailing = true;
        }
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
