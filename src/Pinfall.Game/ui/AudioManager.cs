using Pinfall.Engine.Audio;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.UI;

/// <summary>
/// The game's single sound player: one sound source plays the five one-shot clips, and its volume
/// (0 or 1) follows the stored sound switch.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static AudioManager? Instance { get => SingleSlot<AudioManager>.Value; set => SingleSlot<AudioManager>.Value = value; }

    public AudioSource? Audio;
    public AudioClip? AudioWin;
    public AudioClip? AudioBlood;
    public AudioClip? AudioBoom;
    public AudioClip? AudioGun;
    public AudioClip? AudioPin;

    protected override void OnCreated()
    {
        SingleSlot<AudioManager>.FirstWins(this);
    }

    protected override void OnFirstFrame() => CheckAudio();

    /// <summary>Volume 0 when stored "sound" is 1, else 1.</summary>
    public void CheckAudio()
    {
        if (Audio is null) return;
        Audio.Volume = Settings.GetInt(StoredKeys.Sound, 0) == 1 ? 0f : 1f;
    }

    public void OnAudioWin() => Audio?.PlayOneShot(AudioWin);
    public void OnAudioBlood() => Audio?.PlayOneShot(AudioBlood);
    public void OnAudioBoom() => Audio?.PlayOneShot(AudioBoom);
    public void OnAudioGun() => Audio?.PlayOneShot(AudioGun);
    public void OnAudioPin() => Audio?.PlayOneShot(AudioPin);
}
