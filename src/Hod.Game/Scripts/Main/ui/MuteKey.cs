namespace Hod.Game;

/// <summary>
/// The sound keys: M switches all sound off and on, N the music alone (not while a text field is
/// being typed into). At the scene's start it applies the stored switches and starts the music.
/// </summary>
public class MuteKey : Behaviour
{
    protected override void Start() => SoundSettings.Restore();

    protected override void Update()
    {
        // The music starts as soon as it is ready (it is written beside the start-up).
        if (Audio.Music is null && Sfx.Music is { } music)
            Audio.PlayMusic(music);
        if (EventSystem.CurrentSelected is InputField)
            return;
        if (Input.GetKeyDown(KeyCode.M))
            SoundSettings.SetSound(!SoundSettings.SoundOn);
        if (Input.GetKeyDown(KeyCode.N))
            SoundSettings.SetMusic(!SoundSettings.MusicOn);
    }
}
