namespace Pinfall.Engine.Audio;

/// <summary>Where one-shot clips are played: the desktop's audio device, or a recorder in tests.</summary>
public interface ISoundDevice
{
    /// <summary>Plays the clip named <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), overlapping whatever plays.</summary>
    void PlayOneShot(string clip, float volume);
}

/// <summary>A sound device that plays nothing and remembers what it was asked to play.</summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    private readonly List<(string Clip, float Volume)> _played = new();

    /// <summary>Every one-shot asked for, in order, with its volume.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Played => _played;

    /// <summary>The clips asked for at a volume above 0, in order: what a listener would hear.</summary>
    public IReadOnlyList<string> Heard => _played.Where(p => p.Volume > 0f).Select(p => p.Clip).ToArray();

    /// <inheritdoc />
    public void PlayOneShot(string clip, float volume) => _played.Add((clip, volume));

    /// <summary>Forgets what was played.</summary>
    public void Clear() => _played.Clear();
}
