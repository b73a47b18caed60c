using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Audio;

/// <summary>
/// A sound source: plays one-shot clips through the host's sound device at its volume; clips
/// overlap freely, and a change of volume reaches the clips still playing (muting silences them at once).
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>Volume from 0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float volume = Math.Clamp(value, 0f, 1f);
            if (volume == _volume) return;
            _volume = volume;
            if (SceneObject is { } obj) obj.Scene.Host.Sound.SetVolume(this, volume);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once at full clip scale, without stopping what plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        Scene.Host.Sound.PlayOneShot(clip.Name, _volume, this);
    }
}
