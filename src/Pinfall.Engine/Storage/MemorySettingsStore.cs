namespace Pinfall.Engine.Storage;

/// <summary>Stored settings held in memory only, for tests and tools.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values;

    /// <summary>An empty store, or one holding <paramref name="initial"/>.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null) =>
        _values = initial is null ? new() : new Dictionary<string, int>(initial);

    /// <summary>A snapshot of every key and value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public int GetInt(string key) => GetInt(key, 0);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[key] = value;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public string? Notice => null;
}
