/*
 * Turns a button press into one command: the type chosen for the component selects a single call
 * on the game's controllers or on the sound settings.
 */
namespace Hod.Game;

/// <summary>The action of a screen button; <see cref="Click"/> is bound to the button's press.</summary>
public class UIButton : MB
{
    public UIButtonType type;

    public void Click()
    {
        // Played ahead of the switch, so a type with no case below still clicks but does nothing
        // else.
        Sfx.Play(Sfx.Button, 0.8f);
        switch (type)
        {
            case UIButtonType.Pause: A.CC.Pause(0f); break;
            case UIButtonType.Settings: A.GS.Settings(); break;
            case UIButtonType.Replay: A.Replay(0f); break;
            case UIButtonType.Resume: A.CC.Resume(0f); break;
            case UIButtonType.Play: A.CC.Play(); break;
            case UIButtonType.Save: A.GS.Save(); break;
            case UIButtonType.Done: A.GS.Done(); break;
            case UIButtonType.Clear: A.GS.Clear(); break;
            // Passes the opposite of the current state, so a second press undoes the first.
            case UIButtonType.Music: SoundSettings.SetMusic(!SoundSettings.MusicOn); break;
            case UIButtonType.Sound: SoundSettings.SetSound(!SoundSettings.SoundOn); break;
        }
    }
}
