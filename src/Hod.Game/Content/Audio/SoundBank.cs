namespace Hod.Game.Content;

/// <summary>The sound effects, synthesised once: short tones, chirps and thumps, no sample files.</summary>
public static class SoundBank
{
    private const int Rate = 44100;

    public static void Register()
    {
        if (Sfx.Pickup.IsAlive())
            return;
        Sfx.Pickup = Make("Pickup", 0.09f, (t, d) => Chirp(t, 620f, 1040f, d) * Decay(t, d, 5f) * 0.45f);
        Sfx.Hit = Make("Hit", 0.22f, (t, d) => (Sine(t, 95f - 40f * t / d) * 0.7f + Noise() * 0.5f * Decay(t, d, 14f)) * Decay(t, d, 6f) * 0.7f);
        Sfx.Coin = Make("Coin", 0.26f, (t, d) => (t < 0.06f ? Square(t, 988f) : Square(t, 1319f)) * Decay(t, d, 3.5f) * 0.22f);
        Sfx.BrickPlaced = Make("BrickPlaced", 0.05f, (t, d) => (Sine(t, 520f) * 0.6f + Noise() * 0.3f) * Decay(t, d, 18f) * 0.35f);
        Sfx.BuildingFinished = Make("BuildingFinished", 0.62f, Fanfare);
        Sfx.Button = Make("Button", 0.045f, (t, d) => Sine(t, 880f) * Decay(t, d, 12f) * 0.3f);
        Sfx.Fail = Make("Fail", 0.55f, (t, d) => Triangle(t, t < 0.18f ? 392f : t < 0.36f ? 330f : 262f) * Decay(t, d, 2.5f) * 0.4f);
    }

    private static AudioClip Make(string name, float seconds, Func<float, float, float> wave)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // A few milliseconds of fade at both ends keep the start and stop from clicking.
            float edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.004f * Rate));
            samples[i] = wave(t, seconds) * edge;
        }
        return AudioClip.Create(name, samples, Rate);
    }

    private static float Fanfare(float t, float d)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int k = System.Math.Min((int)(t / 0.11f), notes.Length - 1);
        float local = t - k * 0.11f;
        return Triangle(t, notes[k]) * Decay(local, k == notes.Length - 1 ? d - k * 0.11f : 0.11f, 3f) * 0.4f;
    }

    private static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);

    private static float Square(float t, float f) => Sine(t, f) >= 0f ? 1f : -1f;

    private static float Triangle(float t, float f)
    {
        float x = t * f;
        return 4f * MathF.Abs(x - MathF.Floor(x + 0.5f)) - 1f;
    }

    // A sweep from f0 to f1 over the clip, with the phase integrated so the pitch glides smoothly.
    private static float Chirp(float t, float f0, float f1, float d) => MathF.Sin(2f * MathF.PI * (f0 * t + (f1 - f0) * t * t / (2f * d)));

    private static float Decay(float t, float d, float k) => MathF.Exp(-k * t / MathF.Max(d, 1e-3f));

    // The clips are made once at start: the engine's generator stays untouched so seeded runs repeat.
    private static readonly System.Random s_Noise = new(7);

    private static float Noise() => (float)(s_Noise.NextDouble() * 2.0 - 1.0);
}
