namespace Hod.Game.Content;

/// <summary>
/// The music: a light, bouncy loop of sixteen bars at 124 beats a minute, played by a small band made
/// in code (kick, clap and hats, a plucked bass, off-beat chord stabs and a whistled lead). Two eight-bar
/// halves in C major; notes that ring past the end wrap round to the start, so the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    public const int Rate = 22050;
    private const float Bpm = 124f;
    private const int Rest = -1;

    private readonly record struct Chord(int Root, bool Minor);

    // I–V–vi–IV twice, then IV–V–iii–vi, IV–V–I–I.
    private static readonly Chord[] s_Chords =
    [
        new(48, false), new(43, false), new(45, true), new(41, false),
        new(48, false), new(43, false), new(45, true), new(41, false),
        new(41, false), new(43, false), new(40, true), new(45, true),
        new(41, false), new(43, false), new(48, false), new(48, false),
    ];

    // The lead, eight eighths a bar, as note numbers (60 is middle C).
    private static readonly int[][] s_Lead =
    [
        [76, Rest, 79, Rest, 76, 74, 72, Rest],
        [74, Rest, 67, Rest, 71, 74, Rest, Rest],
        [72, Rest, 76, Rest, 81, 79, 76, Rest],
        [77, 76, 74, 72, 69, Rest, 72, Rest],
        [76, Rest, 79, Rest, 84, Rest, 83, 79],
        [83, Rest, 74, Rest, 79, 77, 74, Rest],
        [76, Rest, 72, Rest, 76, 79, 81, Rest],
        [81, 79, 77, 76, 74, Rest, Rest, Rest],
        [69, 72, 77, Rest, 81, Rest, 77, Rest],
        [71, 74, 79, Rest, 83, Rest, 79, Rest],
        [71, 76, 79, Rest, 76, Rest, 71, Rest],
        [72, 76, 81, Rest, 79, 76, 72, Rest],
        [77, Rest, 81, Rest, 84, Rest, 81, 77],
        [79, Rest, 83, Rest, 86, Rest, 83, 79],
        [76, 79, 84, Rest, 79, 76, 72, Rest],
        [72, Rest, Rest, Rest, 67, Rest, 72, Rest],
    ];

    // The bass walks root, octave and fifth in eighths.
    private static readonly int[] s_Bass = [0, 0, 12, 0, 7, 0, 12, 7];

    private static readonly System.Random s_Noise = new(3);

    /// <summary>The loop's samples at <see cref="Rate"/>; pure, so it may run off the main thread.</summary>
    public static float[] Samples()
    {
        float beat = 60f / Bpm, eighth = beat * 0.5f;
        int bars = s_Chords.Length;
        var buf = new float[(int)MathF.Round(bars * 4 * beat * Rate)];
        for (int bar = 0; bar < bars; bar++)
        {
            float start = bar * 4 * beat;
            Chord chord = s_Chords[bar];
            for (int b = 0; b < 4; b++)
            {
                float at = start + b * beat;
                if (b % 2 == 0)
                    Add(buf, at, 0.22f, Kick, 0.5f);
                else
                    Add(buf, at, 0.18f, Clap, 0.22f);
            }
            // A push into every second bar's downbeat.
            if (bar % 2 == 1)
                Add(buf, start + 3.5f * beat, 0.22f, Kick, 0.35f);
            for (int e = 0; e < 8; e++)
            {
                float at = start + e * eighth;
                Add(buf, at, e % 2 == 1 ? 0.09f : 0.04f, Hat, e % 2 == 1 ? 0.07f : 0.045f);
                float bassF = Frequency(chord.Root + s_Bass[e]);
                Add(buf, at, eighth * 0.9f, (t, len) => Bass(t, len, bassF), 0.26f);
                if (e % 2 == 1)
                {
                    foreach (int step in chord.Minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 })
                    {
                        float f = Frequency(chord.Root + 24 + step);
                        Add(buf, at, 0.16f, (t, len) => Stab(t, len, f), 0.075f);
                    }
                }
                int note = s_Lead[bar][e];
                if (note == Rest)
                    continue;
                bool held = e + 1 < 8 && s_Lead[bar][e + 1] == Rest;
                float leadF = Frequency(note);
                Add(buf, at, (held ? 2f : 1f) * eighth * 0.92f, (t, len) => Lead(t, len, leadF), 0.15f);
            }
        }
        float peak = 0f;
        foreach (float v in buf)
            peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.9f)
        {
            float k = 0.9f / peak;
            for (int i = 0; i < buf.Length; i++)
                buf[i] *= k;
        }
        return buf;
    }

    private static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a voice from <paramref name="start"/> for <paramref name="length"/> seconds; what runs past the end wraps to the start.</summary>
    private static void Add(float[] buf, float start, float length, Func<float, float, float> voice, float gain)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // Short fades at both ends of every note keep it from clicking.
            float edge = MathF.Min(1f, MathF.Min(i, count - 1 - i) / (0.003f * Rate));
            buf[(from + i) % buf.Length] += voice(t, length) * edge * gain;
        }
    }

    private static float Kick(float t, float len)
    {
        // Phase of a sine gliding from 130 Hz down to 45 Hz.
        float phase = 2f * MathF.PI * (45f * t + 85f * (1f - MathF.Exp(-t * 30f)) / 30f);
        return MathF.Sin(phase) * MathF.Exp(-t * 14f);
    }

    private static float Clap(float t, float len) => (Noise() * 0.8f + SoundBank.Sine(t, 190f) * 0.3f) * MathF.Exp(-t * 22f);

    private static float s_LastNoise;

    private static float Hat(float t, float len)
    {
        // The difference of two noise samples keeps only the hiss at the top.
        float n = Noise();
        float hiss = n - s_LastNoise;
        s_LastNoise = n;
        return hiss * 0.5f * MathF.Exp(-t * 45f);
    }

    private static float Bass(float t, float len, float f) =>
        (SoundBank.Triangle(t, f) * 0.75f + SoundBank.Sine(t, f * 2f) * 0.2f) * MathF.Exp(-t * 5f);

    private static float Stab(float t, float len, float f) =>
        (SoundBank.Triangle(t, f) * 0.6f + SoundBank.Triangle(t, f * 1.006f) * 0.4f) * MathF.Exp(-t * 16f);

    private static float Lead(float t, float len, float f)
    {
        // A little vibrato once the note has settled.
        float vib = 1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t * 6f);
        float x = f * vib;
        return (SoundBank.Triangle(t, x) * 0.55f + SoundBank.Sine(t, x * 2f) * 0.25f + SoundBank.Sine(t, x) * 0.2f) * (0.6f + 0.4f * MathF.Exp(-t * 6f));
    }

    private static float Noise() => (float)(s_Noise.NextDouble() * 2.0 - 1.0);
}
