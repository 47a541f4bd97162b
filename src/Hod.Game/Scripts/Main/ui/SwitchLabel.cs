namespace Hod.Game;

/// <summary>Shows a sound switch's state on its button: "MUSIC ON", "SOUND OFF".</summary>
public class SwitchLabel : MB
{
    public Text? label;
    public string title = "MUSIC";
    public bool music = true;
    private int m_Shown = -1;

    protected override void Update()
    {
        bool on = music ? SoundSettings.MusicOn : SoundSettings.SoundOn;
        if (label is null || m_Shown == (on ? 1 : 0))
            return;
        m_Shown = on ? 1 : 0;
        label.Content = title + (on ? " ON" : " OFF");
    }
}
