using Platform;

namespace Tarvik.Audio;

/// <summary>
/// The menus' background music, synthesised at start-up: a slow, quiet loop of four chords (C, A minor, F, G), each
/// two bars of soft plucked arpeggios over a held bass. The loop's end meets its start, so it repeats without a
/// seam. The same call always gives the same samples.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    public const float Tempo = 84f;

    /// <summary>The resource path the music answers to.</summary>
    public const string ThemePath = "Music/theme";

    private static readonly int[][] s_chords =
    {
        new[] { 48, 60, 64, 67, 72 },   // C
        new[] { 45, 57, 60, 64, 69 },   // A minor
        new[] { 41, 57, 60, 65, 69 },   // F
        new[] { 43, 55, 59, 62, 67 },   // G
    };

    private static readonly int[] s_pattern = { 1, 2, 3, 4, 3, 2, 1, 2 };

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Generate()
    {
        float beat = 60f / Tempo;
        float eighth = beat / 2f;
        float chordLength = beat * 8f;
        int total = (int)(chordLength * s_chords.Length * SampleRate);
        var s = new float[total];
        for (int c = 0; c < s_chords.Length; c++)
        {
            var chord = s_chords[c];
            float start = c * chordLength;
            AddNote(s, Frequency(chord[0]), start, chordLength, 0.16f, 1.2f);
            for (int step = 0; step < 16; step++)
            {
                int note = chord[s_pattern[step % s_pattern.Length]];
                AddNote(s, Frequency(note), start + step * eighth, eighth * 3f, 0.09f, 5f);
            }
        }
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= 0.5f / peak;
        return s;
    }

    /// <summary>A note with a soft attack and an exponential decay, wrapped around the loop's end.</summary>
    private static void AddNote(float[] s, float frequency, float start, float length, float level, float decay)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * decay) * MathF.Min(1f, (count - i) / (0.05f * SampleRate));
            float phase = 2f * MathF.PI * frequency * t;
            float tone = MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase) + 0.08f * MathF.Sin(3f * phase);
            s[(first + i) % s.Length] += level * env * tone;
        }
    }

    public static AudioClip CreateClip() => AudioClip.Create("theme", Generate(), 1, SampleRate);
}
