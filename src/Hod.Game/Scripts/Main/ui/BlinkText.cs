namespace Hod.Game;

/// <summary>Fades the text on its own object from opaque to transparent and back, <see cref="duration"/> seconds each way, starting opaque.</summary>
public class BlinkText : MB
{
    public float duration = 1f;

    [NonSerialized] private Text? text;
    [NonSerialized] private bool isAlphaDown = true;
    [NonSerialized] private float t;

    protected override void Start()
    {
        t = duration;
        text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (text is null || !(duration > 0f))
            return;
        if (isAlphaDown)
            t -= DT;
        else
            t += DT;
        if (t < 0f || t > duration)
            isAlphaDown = !isAlphaDown;
        Color c = text.Color;
        c.A = t / duration;
        text.Color = c;
    }
}
