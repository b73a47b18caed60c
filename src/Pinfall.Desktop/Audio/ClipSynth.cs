namespace Pinfall.Desktop.Audio;

/// <summary>
/// Makes the game's five one-shot clips as 16-bit mono PCM at <see cref="SampleRate"/>: "win" (a
/// rising major arpeggio), "blood" (a wet, low splat), "boom" (a deep rumbling blast), "gun" (a
/// short crack) and "pin" (a bright metallic slide). Deterministic: the same samples every run.
/// </summary>
public static class ClipSynth
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>The clip names, as <c>AudioClip.Name</c> spells them.</summary>
    public static readonly IReadOnlyList<string> Names = ["win", "blood", "boom", "gun", "pin"];

    /// <summary>The samples of clip <paramref name="name"/>, or null for a name that is not one of <see cref="Names"/>.</summary>
    public static short[]? Make(string name) => name switch
    {
        "win" => Win(),
        "blood" => Blood(),
        "boom" => Boom(),
        "gun" => Gun(),
        "pin" => Pin(),
        _ => null,
    };

    private static short[] Win()
    {
        // C5 E5 G5 then a held C6 with a fifth above, square-ish tone softened by a triangle.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float[] starts = [0f, 0.11f, 0.22f, 0.33f];
        return Render(0.95f, t =>
        {
            float v = 0;
            for (int i = 0; i < notes.Length; i++)
            {
                float a = t - starts[i];
                if (a < 0) continue;
                float length = i == notes.Length - 1 ? 0.6f : 0.16f;
                float env = Envelope(a, 0.005f, length);
                v += env * (0.55f * Triangle(notes[i] * a) + 0.25f * Square(notes[i] * a) + (i == 3 ? 0.2f * Triangle(notes[i] * 1.5f * a) : 0f));
            }
            return v * 0.5f;
        });
    }

    private static short[] Blood()
    {
        var noise = new Noise(11);
        float low = 0;
        return Render(0.32f, t =>
        {
            low += (noise.Next() - low) * 0.08f;
            float thump = MathF.Sin(2f * MathF.PI * (90f - 120f * t) * t) * MathF.Exp(-t * 18f);
            return (low * 2.2f * MathF.Exp(-t * 11f) + thump * 0.7f) * 0.8f;
        });
    }

    private static short[] Boom()
    {
        var noise = new Noise(23);
        float low = 0, lower = 0;
        return Render(1.3f, t =>
        {
            float n = noise.Next();
            low += (n - low) * 0.05f;
            lower += (low - lower) * 0.05f;
            float body = MathF.Sin(2f * MathF.PI * (60f * t - 14f * t * t)) * MathF.Exp(-t * 3.2f);
            float crack = n * MathF.Exp(-t * 40f) * 0.6f;
            return (lower * 5f * MathF.Exp(-t * 2.4f) + body * 0.8f + crack) * 0.75f;
        });
    }

    private static short[] Gun()
    {
        var noise = new Noise(37);
        float low = 0;
        return Render(0.22f, t =>
        {
            float n = noise.Next();
            low += (n - low) * 0.3f;
            float punch = MathF.Sin(2f * MathF.PI * 150f * t) * MathF.Exp(-t * 30f);
            return (low * MathF.Exp(-t * 28f) * 1.3f + punch * 0.6f) * 0.8f;
        });
    }

    private static short[] Pin()
    {
        // A short upward slide with a ringing metal tail.
        return Render(0.35f, t =>
        {
            // Frequency glides from 900 Hz to 2300 Hz over the first 80 ms; phase is its integral.
            float phase = 2f * MathF.PI * (900f * t + 1400f * (t < 0.08f ? t * t / 0.16f : t - 0.04f));
            float ring = MathF.Sin(phase) * 0.6f + MathF.Sin(phase * 2.76f) * 0.25f + MathF.Sin(phase * 5.4f) * 0.1f;
            return ring * Envelope(t, 0.004f, 0.3f) * 0.55f;
        });
    }

    private static short[] Render(float seconds, Func<float, float> sample)
    {
        var pcm = new short[(int)(seconds * SampleRate)];
        for (int i = 0; i < pcm.Length; i++)
        {
            float t = i / (float)SampleRate;
            float fadeOut = MathF.Min(1f, (pcm.Length - i) / (SampleRate * 0.01f));
            pcm[i] = (short)(Math.Clamp(sample(t) * fadeOut, -1f, 1f) * 32000f);
        }
        return pcm;
    }

    private static float Envelope(float t, float attack, float length) =>
        t < attack ? t / attack : t > length ? 0f : MathF.Exp(-(t - attack) * 4f / length) * (1f - (t - attack) / (length - attack) * 0.3f);

    private static float Triangle(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    /// <summary>White noise from a small fixed-seed generator, so clips sound the same every run.</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFF) / 32768f - 1f;
        }
    }
}
