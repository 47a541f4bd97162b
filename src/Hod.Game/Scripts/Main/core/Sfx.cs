namespace Hod.Game;

/// <summary>
/// The game's sound effects and music; the content gives them their clips, and a missing clip is
/// silence. A clip may have variants: a varied play picks one of them, and a family that climbs
/// rises in pitch while it repeats quickly (a run of pickups or coins), so repeats do not grate.
/// </summary>
public static class Sfx
{
    public static AudioClip? Pickup;
    public static AudioClip? Hit;
    public static AudioClip? Coin;
    public static AudioClip? BrickPlaced;
    public static AudioClip? BuildingFinished;
    public static AudioClip? Button;
    public static AudioClip? Fail;
    public static AudioClip? LevelCompleted;
    public static AudioClip? NewBest;
    public static AudioClip? Upgrade;

    private static AudioClip? s_Music;
    private static Func<AudioClip?>? s_MusicSource;

    /// <summary>The loop that plays under the effects; null until its maker has it ready.</summary>
    public static AudioClip? Music
    {
        get
        {
            if (!s_Music.IsAlive() && s_MusicSource?.Invoke() is { } made)
            {
                s_Music = made;
                s_MusicSource = null;
            }
            return s_Music.IsAlive() ? s_Music : null;
        }
    }

    /// <summary>Where the music comes from: called until it gives a clip, which is then kept.</summary>
    public static void SetMusicSource(Func<AudioClip?> source)
    {
        s_Music = null;
        s_MusicSource = source;
    }

    // A repeat within this time climbs a step; a pause starts the run again.
    private const float RunGap = 0.45f;
    private const int RunSteps = 8;
    private const float StepPitch = 0.045f;

    private static readonly Dictionary<AudioClip, Family> s_Families = [];

    // The variant is picked with a generator of its own: the game's draws stay as they were, so seeded runs repeat.
    private static readonly System.Random s_Pick = new(11);

    private sealed class Family(AudioClip[] clips, bool climbs)
    {
        public AudioClip[] Clips { get; } = clips;
        public bool Climbs { get; } = climbs;
        public float LastAt { get; set; } = float.NegativeInfinity;
        public int Run { get; set; }
        public int Last { get; set; } = -1;
    }

    public static void Play(AudioClip? clip, float volume = 1f, float pitch = 1f) => Audio.Play(clip, volume, pitch);

    /// <summary>Plays a clip, or one of its variants, with a little random pitch (climbing in a quick run for a family that climbs).</summary>
    public static void PlayVaried(AudioClip? clip, float volume = 1f, float spread = 0.08f)
    {
        if (clip is null)
            return;
        float pitch = 1f + Rnd.Rng(-spread, spread);
        if (s_Families.TryGetValue(clip, out Family? family))
        {
            float now = Time.UnscaledTime;
            family.Run = now - family.LastAt <= RunGap ? System.Math.Min(family.Run + 1, RunSteps) : 0;
            family.LastAt = now;
            // Never the same variant twice in a row.
            int pick = family.Clips.Length < 2 ? 0 : (family.Last + 1 + s_Pick.Next(family.Clips.Length - 1)) % family.Clips.Length;
            family.Last = pick;
            clip = family.Clips[pick];
            if (family.Climbs)
                pitch += family.Run * StepPitch;
        }
        Audio.Play(clip, volume, pitch);
    }

    /// <summary>Gives <paramref name="main"/> its variants (the main clip is one of them).</summary>
    public static void SetVariants(AudioClip main, bool climbs, params AudioClip[] others) =>
        s_Families[main] = new Family([main, .. others], climbs);

    /// <summary>The clips a varied play of <paramref name="clip"/> chooses from.</summary>
    public static IReadOnlyList<AudioClip> VariantsOf(AudioClip clip) =>
        s_Families.TryGetValue(clip, out Family? f) ? f.Clips : [clip];
}
