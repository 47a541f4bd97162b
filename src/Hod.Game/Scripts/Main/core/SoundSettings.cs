namespace Hod.Game;

/// <summary>
/// The sound's and the music's switches, kept in the store ("SoundOn", "MusicOn") so that they hold
/// over launches. Sound off silences everything, the music too; music off leaves the effects.
/// </summary>
public static class SoundSettings
{
    public static bool SoundOn => !Audio.Muted;

    public static bool MusicOn => Audio.MusicOn;

    /// <summary>Applies the stored switches. A launch muted from the command line stays muted.</summary>
    public static void Restore()
    {
        if (!Data.SoundOn.B())
            Audio.Muted = true;
        Audio.MusicOn = Data.MusicOn.B();
    }

    public static void SetSound(bool on)
    {
        Audio.Muted = !on;
        ExtensionData.Set(Data.SoundOn, on);
        Log.Info(on ? "Sound on" : "Sound off");
    }

    public static void SetMusic(bool on)
    {
        Audio.MusicOn = on;
        ExtensionData.Set(Data.MusicOn, on);
        Log.Info(on ? "Music on" : "Music off");
    }
}
