namespace Pinfall.Engine.Storage;

/// <summary>
/// The stored settings: a persistent map from string key to integer. Every write is persisted
/// by the store at once; the game never deletes keys and never forces a flush.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The value of <paramref name="key"/>, or 0 when absent.</summary>
    int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether <paramref name="key"/> is present.</summary>
    bool HasKey(string key);

    /// <summary>
    /// A short line for the player when the stored progress is at risk or was damaged (for
    /// example: another copy of the game holds the data folder, so nothing is saved); null when
    /// all is well.
    /// </summary>
    string? Notice { get; }
}
