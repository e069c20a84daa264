using Platform;

namespace Tarvik.Audio;

/// <summary>
/// The app's short interface sounds, synthesised at start-up instead of shipped as files: "button" (a soft click),
/// "scene" (a breathy sweep under a screen change), "dialog" (a two-note chime as a dialog opens), "figure" (a
/// plucked run for the win figures), "win" (a rising fanfare) and "deal" (a card sliding onto the felt). Mono float samples in -1..1; the same input always
/// gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The sound names in sound-list order; index 0 is the scene-switch sound.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "scene", "button", "dialog", "figure", "win", "deal" };

    /// <summary>The samples of a named sound; empty for a name it does not know.</summary>
    public static float[] Generate(string name) => name switch
    {
        "button" => Button(),
        "scene" => Scene(),
        "dialog" => Dialog(),
        "figure" => Figure(),
        "win" => Win(),
        "deal" => Deal(),
        _ => Array.Empty<float>(),
    };

    /// <summary>The named sound as a mono clip at <see cref="SampleRate"/>; null for a name it does not know.</summary>
    public static AudioClip? CreateClip(string name)
    {
        var samples = Generate(name);
        return samples.Length == 0 ? null : AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>The named sound as a mono clip whose samples are made when first needed; throws for a name it does not know.</summary>
    public static AudioClip CreateLazyClip(string name)
    {
        if (!Names.Contains(name)) throw new ArgumentException($"SoundSynth - no sound named '{name}'.", nameof(name));
        return AudioClip.Create(name, 1, SampleRate, () => Generate(name));
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A short high blip with a click of noise on its attack.</summary>
    private static float[] Button()
    {
        var s = Buffer(0.07f);
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 70f);
            float tone = MathF.Sin(2f * MathF.PI * (1800f - 6000f * t) * t);
            float click = t < 0.004f ? noise.Next() * (1f - t / 0.004f) : 0f;
            s[i] = 0.45f * env * tone + 0.25f * click;
        }
        return Finish(s);
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off sweeps up and back down, with a swell envelope.</summary>
    private static float[] Scene()
    {
        var s = Buffer(0.42f);
        var noise = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float cutoff = 300f + 2600f * MathF.Sin(MathF.PI * u);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            lp += a * (noise.Next() - lp);
            float env = MathF.Sin(MathF.PI * u);
            s[i] = 0.9f * env * env * lp;
        }
        return Finish(s);
    }

    /// <summary>Two bell-like notes (a fifth apart) with a bright overtone.</summary>
    private static float[] Dialog()
    {
        var s = Buffer(0.32f);
        AddBell(s, 0f, 880f, 0.35f, 12f);
        AddBell(s, 0.07f, 1318.5f, 0.3f, 10f);
        return Finish(s);
    }

    /// <summary>A quick run of three plucked notes.</summary>
    private static float[] Figure()
    {
        var s = Buffer(0.36f);
        float[] notes = { 659.25f, 783.99f, 987.77f };
        for (int n = 0; n < notes.Length; n++) AddPluck(s, n * 0.06f, notes[n], 0.3f);
        return Finish(s);
    }

    /// <summary>A short brush of band-passed noise with a soft tap at its end: a card slid onto the felt.</summary>
    private static float[] Deal()
    {
        var s = Buffer(0.12f);
        var noise = new Noise(37);
        float lp = 0f, hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = i / (float)s.Length;
            float n = noise.Next();
            lp += 0.35f * (n - lp);
            hp = lp - hp * 0.2f;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)) * (1f - u);
            float tap = t > 0.085f ? MathF.Exp(-(t - 0.085f) * 160f) * MathF.Sin(2f * MathF.PI * 190f * t) : 0f;
            s[i] = 0.5f * env * hp + 0.3f * tap;
        }
        return Finish(s);
    }

    /// <summary>A rising major arpeggio that ends on a held chord.</summary>
    private static float[] Win()
    {
        var s = Buffer(1.3f);
        float[] run = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < run.Length; n++) AddBell(s, n * 0.11f, run[n], 0.28f, 6f);
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f }) AddBell(s, 0.48f, f, 0.2f, 2.2f);
        return Finish(s);
    }

    private static void AddBell(float[] s, float start, float freq, float gain, float decay)
    {
        int from = (int)(start * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.004f);
            float env = attack * MathF.Exp(-t * decay);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.35f * MathF.Sin(2f * MathF.PI * freq * 2.01f * t) * MathF.Exp(-t * decay * 2f);
            s[i] += gain * env * v;
        }
    }

    /// <summary>Karplus-Strong string: a burst of noise through a delay line with averaging.</summary>
    private static void AddPluck(float[] s, float start, float freq, float gain)
    {
        int period = System.Math.Max(2, (int)(SampleRate / freq));
        var line = new float[period];
        var noise = new Noise((int)freq);
        for (int i = 0; i < period; i++) line[i] = noise.Next();
        int from = (int)(start * SampleRate);
        int k = 0;
        for (int i = from; i < s.Length; i++)
        {
            int next = (k + 1) % period;
            float v = line[k];
            line[k] = 0.498f * (line[k] + line[next]);
            k = next;
            s[i] += gain * v;
        }
    }

    /// <summary>Normalises to a peak of 0.8 and fades the last 5 ms so no sound ends in a click.</summary>
    private static float[] Finish(float[] s)
    {
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float scale = peak > 0f ? 0.8f / peak : 0f;
        int fade = System.Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float f = i >= s.Length - fade ? (s.Length - 1 - i) / (float)fade : 1f;
            s[i] *= scale * f;
        }
        return s;
    }

    /// <summary>A tiny deterministic noise source (xorshift), so every run synthesises the same sounds.</summary>
    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
