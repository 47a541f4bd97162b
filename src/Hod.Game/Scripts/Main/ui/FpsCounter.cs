namespace Hod.Game;

/// <summary>Shows how many frames the last window of about a second of game time had.</summary>
public class FpsCounter : MB
{
    public FormatTxt? fps;
    public int n;
    public float dt;

    protected override void Update()
    {
        dt += DT;
        n += 1;
        if (dt < 0.999f)
            return;
        fps?.Data(n);
        n = 0;
        dt = 0f;
    }
}
