using Pinfall.Engine.Audio;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Audio;

/// <summary>
/// Plays the game's clips through Raylib's audio device. Each clip is synthesised once at start
/// and loaded with a few aliases that share its samples, so the same clip can overlap itself
/// (four explosions in one frame are four booms). Without an audio device everything is silent
/// after one log line; nothing throws.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<string, Sound[]> _clips = new(StringComparer.Ordinal);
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
    public void PlayOneShot(string clip, float volume)
    {
        if (!IsReady || volume <= 0f) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            if (_unknown.Add(clip)) _log.Error($"No sound clip '{clip}'.");
            return;
        }
        // A free voice if there is one, else the one that started longest ago.
        int start = _next[clip];
        int pick = start;
        for (int i = 0; i < voices.Length; i++)
        {
            int k = (start + i) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[k])) { pick = k; break; }
        }
        _next[clip] = (pick + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[pick], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voices[pick]);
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
            var voices = new Sound[Voices];
            voices[0] = source;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(source);
            _clips[name] = voices;
            _next[name] = 0;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var voices in _clips.Values)
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
        foreach (var s in _sources) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
