namespace Hod.Engine;

/// <summary>What plays sounds on a platform; the window platform has one, headless runs do not.</summary>
internal interface IAudioBackend : IDisposable
{
    void Play(AudioClip clip, float volume, float pitch);

    void Release(AudioClip clip);
}

/// <summary>
/// Plays short sounds. Without an audio device (headless runs, or a machine with none) plays are
/// counted and nothing is heard; the game never fails for lack of sound.
/// </summary>
public static class Audio
{
    private static IAudioBackend? s_Backend;

    /// <summary>No sound is played while set (the M key and --mute).</summary>
    public static bool Muted { get; set; }

    /// <summary>Multiplies every play's volume, 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>True when a device plays the sounds.</summary>
    public static bool HasDevice => s_Backend is not null;

    /// <summary>Plays asked for since the start (heard or not), for tests and diagnostics.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>The name of the last clip asked to play.</summary>
    public static string? LastPlayed { get; private set; }

    public static void Play(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !clip.IsAlive() || Muted)
            return;
        PlayCount++;
        LastPlayed = clip.Name;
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
        PlayCount = 0;
        LastPlayed = null;
    }
}
