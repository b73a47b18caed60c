using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Audio;

/// <summary>A sound source: plays one-shot clips through the host's sound device at its volume; clips overlap freely.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>Volume from 0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once at full clip scale, without stopping what plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        Scene.Host.Sound.PlayOneShot(clip.Name, _volume);
    }
}
