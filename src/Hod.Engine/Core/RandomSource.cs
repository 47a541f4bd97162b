namespace Hod.Engine;

/// <summary>
/// The one engine-wide random generator. Seeding it makes a run repeat exactly under the headless
/// clock; unseeded it starts from the clock.
/// </summary>
public static class RandomSource
{
    private static System.Random s_Random = new();

    /// <summary>The seed of the last <see cref="Seed"/>, or null when the generator was not seeded.</summary>
    public static int? CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        s_Random = new System.Random(seed);
    }

    /// <summary>Forgets the seed; draws start from the clock again.</summary>
    public static void Unseed()
    {
        CurrentSeed = null;
        s_Random = new System.Random();
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(s_Random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => s_Random.NextDouble();

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max), max excluded; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_Random.Next(min, max);
}
