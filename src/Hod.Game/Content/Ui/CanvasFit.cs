namespace Hod.Game.Content;

/// <summary>
/// Keeps the screens' canvas at least 1080 units wide and at least <see cref="MinHeight"/> units
/// tall at any window shape: a phone in portrait gets the 1080-wide layout it was drawn for, a
/// landscape window gets a wider canvas with the same layout centred instead of one squeezed into
/// a strip too short for it.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    public const float MinWidth = 1080f;
    public const float MinHeight = 1400f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas)
            return;
        canvas.ReferenceResolution = new Vector2(MinWidth, MinHeight);
        // 0 follows the width, 1 the height: whichever gives the smaller scale, so both minimums hold.
        float byWidth = Screen.Width / MinWidth, byHeight = Screen.Height / MinHeight;
        canvas.MatchWidthOrHeight = byWidth <= byHeight ? 0f : 1f;
    }
}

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
