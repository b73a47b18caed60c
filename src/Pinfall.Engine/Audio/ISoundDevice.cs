namespace Pinfall.Engine.Audio;

/// <summary>Where one-shot clips are played: the desktop's audio device, or a recorder in tests.</summary>
public interface ISoundDevice
{
    /// <summary>
    /// Plays the clip named <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1),
    /// overlapping whatever plays. <paramref name="source"/>, when given, is what played it: a
    /// later <see cref="SetVolume"/> for that source reaches the clip while it plays.
    /// </summary>
    void PlayOneShot(string clip, float volume, object? source = null);

    /// <summary>Sets the volume (0 to 1) of every clip <paramref name="source"/> started that is still playing.</summary>
    void SetVolume(object source, float volume);
}

/// <summary>A sound device that plays nothing and remembers what it was asked to do.</summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    private readonly List<(string Clip, float Volume)> _played = new();
    private readonly List<(object Source, float Volume)> _volumes = new();

    /// <summary>Every one-shot asked for, in order, with its volume.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Played => _played;

    /// <summary>Every volume change of the clips playing, in order, with its source.</summary>
    public IReadOnlyList<(object Source, float Volume)> VolumeChanges => _volumes;

    /// <summary>The clips asked for at a volume above 0, in order: what a listener would hear.</summary>
    public IReadOnlyList<string> Heard => _played.Where(p => p.Volume > 0f).Select(p => p.Clip).ToArray();

    /// <inheritdoc />
    public void PlayOneShot(string clip, float volume, object? source = null) => _played.Add((clip, volume));

    /// <inheritdoc />
    public void SetVolume(object source, float volume) => _volumes.Add((source, volume));

    /// <summary>Forgets what was played.</summary>
    public void Clear()
    {
        _played.Clear();
        _volumes.Clear();
    }
}
