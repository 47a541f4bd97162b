namespace Hod.Game.Content;

/// <summary>The sound effects and the music, synthesised once: tones, chirps, thumps and a little band, no sample files.</summary>
public static class SoundBank
{
    private const int Rate = 44100;

    public static void Register()
    {
        if (Sfx.Pickup.IsAlive())
            return;
        // Pickups: a bright upward chirp; quick runs climb.
        Sfx.Pickup = Make("Pickup", 0.09f, (t, d) => Chirp(t, 620f, 1040f, d) * Decay(t, d, 5f) * 0.45f);
        Sfx.SetVariants(Sfx.Pickup, true,
            Make("Pickup2", 0.1f, (t, d) => (Chirp(t, 700f, 1180f, d) * 0.8f + Sine(t, 1400f) * 0.15f) * Decay(t, d, 5f) * 0.42f));

        // Hits: a low thump with a crunch of noise.
        Sfx.Hit = Make("Hit", 0.22f, (t, d) => (Sine(t, 95f - 40f * t / d) * 0.7f + Noise() * 0.5f * Decay(t, d, 14f)) * Decay(t, d, 6f) * 0.7f);
        Sfx.SetVariants(Sfx.Hit, false,
            Make("Hit2", 0.26f, (t, d) => (Sine(t, 80f - 30f * t / d) * 0.7f + Noise() * 0.6f * Decay(t, d, 20f)) * Decay(t, d, 5f) * 0.7f),
            Make("Hit3", 0.2f, (t, d) => (Triangle(t, 120f - 60f * t / d) * 0.6f + Noise() * 0.45f * Decay(t, d, 10f)) * Decay(t, d, 7f) * 0.7f));

        // Coins: a two-note ding, three intervals; a quick run climbs.
        Sfx.Coin = Make("Coin", 0.26f, (t, d) => Ding(t, d, 988f, 1319f));
        Sfx.SetVariants(Sfx.Coin, true,
            Make("Coin2", 0.26f, (t, d) => Ding(t, d, 1047f, 1568f)),
            Make("Coin3", 0.26f, (t, d) => Ding(t, d, 880f, 1175f)));

        // Bricks set: woody clicks at three pitches.
        Sfx.BrickPlaced = Make("BrickPlaced", 0.05f, (t, d) => Click(t, d, 520f));
        Sfx.SetVariants(Sfx.BrickPlaced, false,
            Make("BrickPlaced2", 0.05f, (t, d) => Click(t, d, 600f)),
            Make("BrickPlaced3", 0.055f, (t, d) => Click(t, d, 460f)));

        Sfx.BuildingFinished = Make("BuildingFinished", 1.1f, (t, d) => Arpeggio(t, [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f], 0.1f, d) + Sparkle(t, 0.45f, d));
        Sfx.LevelCompleted = Make("LevelCompleted", 0.95f, (t, d) => Arpeggio(t, [392f, 523.25f, 659.25f, 783.99f], 0.09f, 0.5f) + ChordTail(t, 0.36f, d, [523.25f, 659.25f, 783.99f]));
        Sfx.NewBest = Make("NewBest", 1.5f, NewBestTune);
        Sfx.Upgrade = Make("Upgrade", 0.7f, (t, d) => Chirp(t, 300f, 900f, 0.35f) * Window(t, 0f, 0.35f) * 0.3f + Arpeggio(t - 0.3f, [783.99f, 987.77f, 1174.7f], 0.07f, 0.4f));
        Sfx.Button = Make("Button", 0.045f, (t, d) => Sine(t, 880f) * Decay(t, d, 12f) * 0.3f);
        Sfx.Fail = Make("Fail", 0.55f, (t, d) => Triangle(t, t < 0.18f ? 392f : t < 0.36f ? 330f : 262f) * Decay(t, d, 2.5f) * 0.4f);
        // The music takes a tenth of a second to write: it is written beside the start-up, and
        // the clip is made on the main thread once it is done.
        Task<float[]> music = Task.Run(MusicLoop.Samples);
        Sfx.SetMusicSource(() => music.IsCompletedSuccessfully ? AudioClip.Create("Music", music.Result, MusicLoop.Rate) : null);
    }

    // The effects are written one after another beside the start-up (a twentieth of a second on the
    // main thread was most of the content's registration); their noise comes from one source, in this
    // order. A clip waits for its samples the first time they are read.
    private static Task s_Written = Task.CompletedTask;

    internal static AudioClip Make(string name, float seconds, Func<float, float, float> wave, int rate = Rate)
    {
        int n = (int)(seconds * rate);
        Task<float[]> samples = s_Written.ContinueWith(_ => Write(n, seconds, wave, rate), TaskScheduler.Default);
        s_Written = samples;
        return AudioClip.Create(name, samples, n, rate);
    }

    private static float[] Write(int n, float seconds, Func<float, float, float> wave, int rate)
    {
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // A few milliseconds of fade at both ends keep the start and stop from clicking.
            float edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / (0.004f * rate));
            samples[i] = wave(t, seconds) * edge;
        }
        return samples;
    }

    private static float Ding(float t, float d, float low, float high) =>
        (t < 0.06f ? Square(t, low) * 0.7f + Sine(t, low) * 0.3f : Square(t, high) * 0.6f + Sine(t, high * 2f) * 0.2f) * Decay(t, d, 3.5f) * 0.22f;

    private static float Click(float t, float d, float f) => (Sine(t, f) * 0.6f + Noise() * 0.3f) * Decay(t, d, 18f) * 0.35f;

    /// <summary>Notes one after another, each ringing on to the end of <paramref name="ring"/> seconds after it starts.</summary>
    private static float Arpeggio(float t, float[] notes, float step, float ring)
    {
        if (t < 0f)
            return 0f;
        float sum = 0f;
        for (int k = 0; k < notes.Length; k++)
        {
            float local = t - k * step;
            if (local < 0f || local > ring)
                continue;
            sum += (Triangle(local, notes[k]) * 0.7f + Sine(local, notes[k] * 2f) * 0.2f) * MathF.Exp(-4f * local / ring) * Window(local, 0f, ring);
        }
        return sum * 0.3f;
    }

    private static float ChordTail(float t, float from, float d, float[] notes)
    {
        if (t < from)
            return 0f;
        float local = t - from, sum = 0f;
        foreach (float f in notes)
            sum += Triangle(local, f) * 0.5f + Sine(local, f * 1.003f) * 0.3f;
        return sum * 0.12f * MathF.Exp(-3f * local / (d - from));
    }

    private static float Sparkle(float t, float from, float d)
    {
        if (t < from)
            return 0f;
        float local = t - from;
        // Little high pings every 60 ms, stepping down a scale.
        int k = (int)(local / 0.06f);
        float ping = local - k * 0.06f;
        float f = 2093f * MathF.Pow(2f, -((k * 5) % 12) / 12f);
        return Sine(ping, f) * MathF.Exp(-30f * ping) * MathF.Exp(-3f * local / (d - from)) * 0.12f;
    }

    private static float NewBestTune(float t, float d)
    {
        // A bugle call: G C E G, a held high C with a trill, over a held chord.
        float lead = Arpeggio(t, [392f, 523.25f, 659.25f, 783.99f], 0.12f, 0.3f);
        float hold = t < 0.48f ? 0f : (Triangle(t, 1046.5f + (t > 0.8f ? 40f * MathF.Sin(t * 70f) : 0f)) * 0.25f) * MathF.Exp(-2f * (t - 0.48f));
        return lead + hold + ChordTail(t, 0.48f, d, [261.63f, 329.63f, 392f]);
    }

    internal static float Window(float t, float from, float to) => t >= from && t <= to ? 1f : 0f;

    internal static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);

    internal static float Square(float t, float f) => Sine(t, f) >= 0f ? 1f : -1f;

    internal static float Triangle(float t, float f)
    {
        float x = t * f;
        return 4f * MathF.Abs(x - MathF.Floor(x + 0.5f)) - 1f;
    }

    // A sweep from f0 to f1 over the clip, with the phase integrated so the pitch glides smoothly.
    private static float Chirp(float t, float f0, float f1, float d) => MathF.Sin(2f * MathF.PI * (f0 * t + (f1 - f0) * t * t / (2f * d)));

    private static float Decay(float t, float d, float k) => MathF.Exp(-k * t / MathF.Max(d, 1e-3f));

    // The clips are made once at start: the engine's generator stays untouched so seeded runs repeat.
    private static readonly System.Random s_Noise = new(7);

    internal static float Noise() => (float)(s_Noise.NextDouble() * 2.0 - 1.0);
}
