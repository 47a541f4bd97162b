namespace Hod.Engine;

/// <summary>What plays sounds on a platform; the window platform has one, headless runs do not.</summary>
internal interface IAudioBackend : IDisposable
{
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Called once a frame: keeps <paramref name="music"/> looping (or nothing when null), heard when <paramref name="audible"/>.</summary>
    void UpdateMusic(AudioClip? music, bool audible, float volume);

    void Release(AudioClip clip);
}

/// <summary>
/// Plays short sounds and one looping music clip under them. Without an audio device (headless runs,
/// or a machine with none) plays are counted and nothing is heard; the game never fails for lack of sound.
/// </summary>
public static class Audio
{
    private static IAudioBackend? s_Backend;

    /// <summary>No sound is played while set (the M key and --mute).</summary>
    public static bool Muted { get; set; }

    /// <summary>Multiplies every play's volume, 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>The music's own switch; <see cref="Muted"/> silences the music as well.</summary>
    public static bool MusicOn { get; set; } = true;

    /// <summary>The music's volume, 0..1, under the effects (also scaled by <see cref="Volume"/>).</summary>
    public static float MusicVolume { get; set; } = 0.4f;

    /// <summary>The clip that loops as music, or null for none.</summary>
    public static AudioClip? Music { get; private set; }

    /// <summary>True while the music is meant to be heard: a clip is set, the music is on and nothing is muted.</summary>
    public static bool MusicAudible => Music.IsAlive() && MusicOn && !Muted;

    /// <summary>Loops <paramref name="clip"/> as the music from its start (null stops it); setting the playing clip again changes nothing.</summary>
    public static void PlayMusic(AudioClip? clip) => Music = clip;

    /// <summary>True when a device plays the sounds.</summary>
    public static bool HasDevice => s_Backend is not null;

    /// <summary>Plays asked for since the start (heard or not), for tests and diagnostics.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>The name of the last clip asked to play.</summary>
    public static string? LastPlayed { get; private set; }

    /// <summary>Raised for every play asked for (heard or not), for tests and diagnostics; cleared with the engine.</summary>
    public static event Action<AudioClip>? Played;

    public static void Play(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !clip.IsAlive() || Muted)
            return;
        PlayCount++;
        LastPlayed = clip.Name;
        Played?.Invoke(clip);
        if (s_Backend is null)
            return;
        float v = System.Math.Clamp(volume * Volume, 0f, 1f);
        float p = float.IsFinite(pitch) ? System.Math.Clamp(pitch, 0.25f, 4f) : 1f;
        try
        {
            s_Backend.Play(clip, v, p);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Once a frame: feeds the music to the device.</summary>
    internal static void Update()
    {
        if (s_Backend is null)
            return;
        try
        {
            s_Backend.UpdateMusic(Music.IsAlive() ? Music : null, MusicAudible, System.Math.Clamp(MusicVolume * Volume, 0f, 1f));
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal static void SetBackend(IAudioBackend? backend)
    {
        s_Backend?.Dispose();
        s_Backend = backend;
    }

    internal static void Release(AudioClip clip)
    {
        if (clip.Native is not null)
            s_Backend?.Release(clip);
        clip.Native = null;
    }

    internal static void Reset()
    {
        SetBackend(null);
        Muted = false;
        Volume = 1f;
        MusicOn = true;
        MusicVolume = 0.4f;
        Music = null;
        PlayCount = 0;
        LastPlayed = null;
        Played = null;
    }
}
