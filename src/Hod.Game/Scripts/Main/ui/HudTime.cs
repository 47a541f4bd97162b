namespace Hod.Game;

/// <summary>The remaining time of the run's countdown.</summary>
public class HudTime : MB
{
    public Text? txt;

    public void Data(float data)
    {
        if (txt is not null)
            A.TimeInto(txt, data);
    }
}
