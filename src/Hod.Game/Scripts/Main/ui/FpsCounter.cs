namespace Hod.Game;

/// <summary>Shows how many frames the last window of about a second of game time had.</summary>
public class FpsCounter : MB
{
    public FormatTxt? fps;
    public int n;
    public float dt;

    [NonSerialized] private bool m_Shown;

    // A fresh scene has no figure for a second: an early one after a quarter of a second, rather
    // than "0", until the first full window.
    protected override void Start()
    {
        if (fps?.txt is { } text)
            text.Content = A.Format(fps.format, "(data)", "--");
    }

    protected override void Update()
    {
        dt += DT;
        n += 1;
        if (!m_Shown && dt >= 0.25f)
        {
            m_Shown = true;
            fps?.Data(MathF.Round(n / dt));
        }
        if (dt < 0.999f)
            return;
        fps?.Data(n);
        n = 0;
        dt = 0f;
    }
}
