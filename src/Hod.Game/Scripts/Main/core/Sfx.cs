namespace Hod.Game;

/// <summary>The game's sound effects; the content gives them their clips, and a missing clip is silence.</summary>
public static class Sfx
{
    public static AudioClip? Pickup;
    public static AudioClip? Hit;
    public static AudioClip? Coin;
    public static AudioClip? BrickPlaced;
    public static AudioClip? BuildingFinished;
    public static AudioClip? Button;
    public static AudioClip? Fail;

    public static void Play(AudioClip? clip, float volume = 1f, float pitch = 1f) => Audio.Play(clip, volume, pitch);

    /// <summary>Plays a clip with a little random pitch, so that repeats do not sound mechanical.</summary>
    public static void PlayVaried(AudioClip? clip, float volume = 1f, float spread = 0.08f) =>
        Audio.Play(clip, volume, 1f + Rnd.Rng(-spread, spread));
}
