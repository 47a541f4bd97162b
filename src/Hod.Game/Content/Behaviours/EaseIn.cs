namespace Hod.Game.Content;
/// <summary>
/// Eases a panel in each time it is shown: it grows from a little smaller with a slight overshoot
/// while its backdrop fades up. It runs on the unscaled clock, since the pause and the tuning panel
/// stop game time.
/// </summary>
public sealed class EaseIn : Behaviour
{
    public const float Duration = 0.24f;

    public RectTransform? Target;
    public Image? Backdrop;

    [NonSerialized] private float m_T = Duration;
    [NonSerialized] private float m_BackdropAlpha = -1f;

    protected override void OnEnable()
    {
        m_T = 0f;
        if (Backdrop.IsAlive() && m_BackdropAlpha < 0f)
            m_BackdropAlpha = Backdrop!.Color.A;
        Apply();
    }

    protected override void Update()
    {
        if (m_T >= Duration)
            return;
        m_T = MathF.Min(Duration, m_T + Time.UnscaledDeltaTime);
        Apply();
    }

    /// <summary>Scale for a time in 0..1: a back-out ease, 0.86 at the start and 1 at the end.</summary>
    public static float ScaleAt(float u)
    {
        u = System.Math.Clamp(u, 0f, 1f);
        const float s = 1.9f;
        float v = u - 1f;
        float back = 1f + v * v * ((s + 1f) * v + s);
        return 0.86f + 0.14f * back;
    }

    private void Apply()
    {
        float u = m_T / Duration;
        if (Target.IsAlive())
        {
            float k = ScaleAt(u);
            Target!.Transform.LocalScale = new Vector3(k, k, 1f);
        }
        if (Backdrop.IsAlive() && m_BackdropAlpha >= 0f)
        {
            Color c = Backdrop!.Color;
            c.A = m_BackdropAlpha * System.Math.Clamp(u * 1.6f, 0f, 1f);
            Backdrop.Color = c;
        }
    }
}
