using Pinfall.Engine.Audio;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Audio;

/// <summary>
/// Plays the game's clips through Raylib's audio device. Each clip is synthesised once at start
/// and loaded with a few voices (aliases that share its samples), so the same clip can overlap
/// itself; when every voice of a clip is busy another is added, up to <see cref="MaxVoices"/>,
/// so copies do not cut each other off in play (only a sixteenth at once takes the oldest voice).
/// Each voice remembers the source that started it, and a source's volume change reaches its
/// voices still playing. Without an audio device everything is silent after one log line;
/// nothing throws.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, IDisposable
{
    private const int Voices = 4;

    /// <summary>The most copies of one clip that play at once.</summary>
    public const int MaxVoices = 16;

    private readonly Dictionary<string, List<Voice>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly List<Sound> _sources = new();
    private readonly ILog _log;

    /// <summary>Opens the audio device and loads every clip; logs and stays silent when there is no device.</summary>
    public RaylibSoundDevice(ILog log)
    {
        _log = log;
        using (NativeNoise.Silenced()) Raylib.InitAudioDevice(); // the sound library's noise without a card: our one line says it
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            _log.Info("No audio device: the game plays silently.");
            return;
        }
        foreach (var name in ClipSynth.Names) Load(name, ClipSynth.Make(name)!);
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsReady { get; }

    /// <inheritdoc />
    public void PlayOneShot(string clip, float volume, object? source = null)
    {
        if (!IsReady || volume <= 0f) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            if (_unknown.Add(clip)) _log.Error($"No sound clip '{clip}'.");
            return;
        }
        var voice = FreeVoice(clip, voices);
        voice.Source = source;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
    }

    /// <inheritdoc />
    public void SetVolume(object source, float volume)
    {
        if (!IsReady) return;
        foreach (var voices in _clips.Values)
            foreach (var voice in voices)
                if (ReferenceEquals(voice.Source, source) && Raylib.IsSoundPlaying(voice.Sound))
                    Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    // A voice that is not playing; else a new one while there are fewer than the most; else the
    // one that started longest ago.
    private Voice FreeVoice(string clip, List<Voice> voices)
    {
        foreach (var voice in voices)
            if (!Raylib.IsSoundPlaying(voice.Sound)) return voice;
        if (voices.Count < MaxVoices)
        {
            var added = new Voice(Raylib.LoadSoundAlias(voices[0].Sound));
            voices.Add(added);
            return added;
        }
        int oldest = _next[clip];
        _next[clip] = (oldest + 1) % voices.Count;
        return voices[oldest];
    }

    private void Load(string name, short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var source = Raylib.LoadSoundFromWave(wave);
            _sources.Add(source);
            var voices = new List<Voice>(MaxVoices) { new(source) };
            for (int i = 1; i < Voices; i++) voices.Add(new Voice(Raylib.LoadSoundAlias(source)));
            _clips[name] = voices;
            _next[name] = 0;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var voices in _clips.Values)
            for (int i = 1; i < voices.Count; i++) Raylib.UnloadSoundAlias(voices[i].Sound);
        foreach (var s in _sources) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One playing slot of a clip, and the source that last started it.</summary>
    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public object? Source { get; set; }
    }
}
