namespace Hod.Game;

/// <summary>
/// A colour picker made of plain images: a saturation/value square, a vertical hue bar, a
/// horizontal alpha bar, a knob on each and a result swatch. It paints the three gradients itself
/// into tiny textures and lets the bilinear filter blend them across the widgets; a press on one of
/// the controls drags its knob until the pointer is released. The three controls must have their
/// pivots at their bottom-left corners.
/// </summary>
public class ColorPicker : MB
{
    public const string SaturationValuePath = "SaturationValue";
    public const string SaturationValueKnobPath = "SaturationValue/Knob";
    public const string HuePath = "Hue";
    public const string HueKnobPath = "Hue/Knob";
    public const string AlphaPath = "Alpha";
    public const string AlphaKnobPath = "Alpha/Knob";
    public const string ResultPath = "Result/Result";

    /// <summary>Red, yellow, green, cyan, blue and magenta: the hue bar's colours from the bottom up.</summary>
    public static readonly Color[] HueColors =
    [
        new(1f, 0f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 1f, 1f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 1f, 1f),
    ];

    [SerializeField] private Color color = new(1f, 0f, 0f, 1f);

    [NonSerialized] private Action? update;
    [NonSerialized] private bool m_IsSetUp;
    [NonSerialized] private float h, s, v, a;

    // Corners of the square: bottom left, bottom right, top left, top right.
    [NonSerialized] private readonly Color[] m_Corners = new Color[4];
    [NonSerialized] private Vector2 m_HueSize, m_AlphaSize, m_SvSize;
    [NonSerialized] private Texture2D? m_HueTex, m_AlphaTex, m_SvTex;
    [NonSerialized] private RectTransform? m_Sv, m_SvKnob, m_Hue, m_HueKnob, m_Alpha, m_AlphaKnob;
    [NonSerialized] private Image? m_Result;

    /// <summary>The picked colour; setting it shows that colour.</summary>
    public Color Color
    {
        get => color;
        set => Setup(value);
    }

    /// <summary>Hue (0 to 6, one unit per colour sector), saturation, value and alpha of the picked colour.</summary>
    public (float H, float S, float V, float A) Hsva => (h, s, v, a);

    /// <summary>The square's picture: its four pixels are the corner colours.</summary>
    public Texture2D? SaturationValueTexture => m_SvTex;

    public Texture2D? HueTexture => m_HueTex;

    public Texture2D? AlphaTexture => m_AlphaTex;

    /// <summary>True while a knob is being dragged.</summary>
    public bool IsDragging => update is not null && update != (Action)Idle;

    protected override void Awake()
    {
        // A colour shown before the picker first woke up (it sits in a closed popup) must stay.
        if (!m_IsSetUp)
            Setup(new Color(1f, 0f, 0f, 1f));
    }

    protected override void Update() => update?.Invoke();

    protected override void OnDisable()
    {
        if (IsDragging)
            update = Idle;
    }

    protected override void OnDestroy()
    {
        Object.Destroy(m_HueTex);
        Object.Destroy(m_AlphaTex);
        Object.Destroy(m_SvTex);
    }

    /// <summary>Rebuilds the pictures and the state from a colour and places the knobs.</summary>
    public void Setup(Color inputColor)
    {
        m_IsSetUp = true;
        m_Sv = this.Find<RectTransform>(SaturationValuePath);
        m_SvKnob = this.Find<RectTransform>(SaturationValueKnobPath);
        m_Hue = this.Find<RectTransform>(HuePath);
        m_HueKnob = this.Find<RectTransform>(HueKnobPath);
        m_Alpha = this.Find<RectTransform>(AlphaPath);
        m_AlphaKnob = this.Find<RectTransform>(AlphaKnobPath);
        m_Result = this.Find<Image>(ResultPath);

        m_HueTex ??= Picture(1, 7, "HuePicture");
        for (int i = 0; i < 6; i++)
            m_HueTex.SetPixel(0, i, HueColors[i]);
        m_HueTex.SetPixel(0, 6, HueColors[0]);
        m_HueTex.Apply();
        Show(m_Hue, m_HueTex, new Rect(0f, 0.5f, 1f, 6f));

        m_AlphaTex ??= Picture(2, 1, "AlphaPicture");
        m_AlphaTex.SetPixel(0, 0, new Color(1f, 1f, 1f, 0f));
        m_AlphaTex.SetPixel(1, 0, new Color(1f, 1f, 1f, 1f));
        m_AlphaTex.Apply();
        Show(m_Alpha, m_AlphaTex, new Rect(0.5f, 0f, 1f, 1f));

        m_Corners[0] = Color.Black;
        m_Corners[1] = Color.Black;
        m_Corners[2] = Color.White;
        m_Corners[3] = HueColors[0];
        m_SvTex ??= Picture(2, 2, "SaturationValuePicture");
        WriteSquare();
        Show(m_Sv, m_SvTex, new Rect(0.5f, 0.5f, 1f, 1f));

        m_HueSize = m_Hue?.Rect.Size ?? Vector2.Zero;
        m_AlphaSize = m_Alpha?.Rect.Size ?? Vector2.Zero;
        m_SvSize = m_Sv?.Rect.Size ?? Vector2.Zero;

        a = Sanitize(inputColor.A);
        (h, s, v) = ToHsv(inputColor);
        ApplyHue();
        ApplySaturationValue();

        PlaceKnob(m_SvKnob, m_Sv, s * m_SvSize.X, v * m_SvSize.Y, true, true);
        PlaceKnob(m_HueKnob, m_Hue, 0f, h / 6f * m_HueSize.Y, false, true);
        PlaceKnob(m_AlphaKnob, m_Alpha, a * m_AlphaSize.X, 0f, true, false);
        update = Idle;
    }

    /// <summary>Hue (0 to 6), saturation and value of a colour.</summary>
    public static (float H, float S, float V) ToHsv(Color c)
    {
        float r = Sanitize(c.R), g = Sanitize(c.G), b = Sanitize(c.B);
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float hue;
        if (d == 0f)
            hue = 0f;
        else if (r == max)
            hue = Wrap6((g - b) / d);
        else if (g == max)
            hue = (b - r) / d + 2f;
        else
            hue = (r - g) / d + 4f;
        float sat = max == 0f ? 0f : d / max;
        return (hue, sat, max);
    }

    private void Idle()
    {
        if (!IsDown)
            return;
        if (Inside(m_Hue))
            update = DragHue;
        else if (Inside(m_Sv))
            update = DragSaturationValue;
        else if (Inside(m_Alpha))
            update = DragAlpha;
        else
            return;
        // The press itself already picks.
        update();
    }

    private void DragHue()
    {
        Vector2 p = Pointer(m_Hue, out _);
        h = m_HueSize.Y > 0f ? p.Y / m_HueSize.Y * 6f : 0f;
        ApplyHue();
        ApplySaturationValue();
        PlaceKnob(m_HueKnob, m_Hue, 0f, p.Y, false, true);
        EndOnRelease();
    }

    private void DragSaturationValue()
    {
        Vector2 p = Pointer(m_Sv, out _);
        s = m_SvSize.X > 0f ? p.X / m_SvSize.X : 0f;
        v = m_SvSize.Y > 0f ? p.Y / m_SvSize.Y : 0f;
        ApplySaturationValue();
        PlaceKnob(m_SvKnob, m_Sv, p.X, p.Y, true, true);
        EndOnRelease();
    }

    private void DragAlpha()
    {
        Vector2 p = Pointer(m_Alpha, out _);
        a = m_AlphaSize.X > 0f ? p.X / m_AlphaSize.X : 0f;
        Color c = m_Result?.Color ?? color;
        c.A = a;
        if (m_Result is not null)
            m_Result.Color = c;
        color = c;
        PlaceKnob(m_AlphaKnob, m_Alpha, p.X, 0f, true, false);
        EndOnRelease();
    }

    private void EndOnRelease()
    {
        if (IsUp || !IsClick)
            update = Idle;
    }

    private void ApplyHue()
    {
        int i = System.Math.Clamp((int)h, 0, 5);
        m_Corners[3] = Color.Lerp(HueColors[i], HueColors[(i + 1) % 6], System.Math.Clamp(h - i, 0f, 1f));
        WriteSquare();
    }

    private void ApplySaturationValue()
    {
        float bl = (1f - s) * (1f - v), br = s * (1f - v), tl = (1f - s) * v, tr = s * v;
        Color c = m_Corners[0] * bl + m_Corners[1] * br + m_Corners[2] * tl + m_Corners[3] * tr;
        c.A = a;
        if (m_Result is not null)
            m_Result.Color = c;
        color = c;
    }

    private void WriteSquare()
    {
        if (m_SvTex is null)
            return;
        m_SvTex.SetPixel(0, 0, m_Corners[0]);
        m_SvTex.SetPixel(1, 0, m_Corners[1]);
        m_SvTex.SetPixel(0, 1, m_Corners[2]);
        m_SvTex.SetPixel(1, 1, m_Corners[3]);
        m_SvTex.Apply();
    }

    /// <summary>The pointer in a control's space from its bottom-left corner, kept on the control; inside tells whether it really is.</summary>
    private static Vector2 Pointer(RectTransform? rt, out bool inside)
    {
        inside = false;
        if (rt is null || !rt.IsAlive())
            return Vector2.Zero;
        Vector3 mp = MP;
        Vector3 local = rt.Transform.InverseTransformPoint(new Vector3(mp.X, mp.Y, rt.Transform.Position.Z));
        Rect r = rt.Rect;
        inside = local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
        return new Vector2(System.Math.Clamp(local.X, r.XMin, r.XMax) - r.XMin, System.Math.Clamp(local.Y, r.YMin, r.YMax) - r.YMin);
    }

    private static bool Inside(RectTransform? rt)
    {
        Pointer(rt, out bool inside);
        return inside && rt!.GameObject.ActiveInHierarchy;
    }

    private static void PlaceKnob(RectTransform? knob, RectTransform? control, float x, float y, bool setX, bool setY)
    {
        if (knob is null || control is null)
            return;
        Rect r = control.Rect;
        Vector3 p = knob.Transform.LocalPosition;
        knob.Transform.LocalPosition = new Vector3(setX ? r.XMin + x : p.X, setY ? r.YMin + y : p.Y, p.Z);
    }

    private static void Show(RectTransform? control, Texture2D picture, Rect cutOut)
    {
        if (control?.GameObject.GetComponent<Image>() is not { } img)
            return;
        if (img.Sprite is null || img.Sprite.Texture != picture)
            img.Sprite = Sprite.Create(picture, cutOut, Vector2.Zero);
        img.Type = ImageType.Simple;
        img.PreserveAspect = false;
    }

    private static Texture2D Picture(int w, int h, string name) => new(w, h)
    {
        Name = name,
        FilterMode = FilterMode.Bilinear,
        WrapMode = TextureWrapMode.Clamp,
    };

    private static float Wrap6(float x)
    {
        float r = x % 6f;
        return r < 0f ? r + 6f : r;
    }

    // Colours may come from a store or a typed value: keep the maths within 0..1.
    private static float Sanitize(float x) => float.IsFinite(x) ? System.Math.Clamp(x, 0f, 1f) : 0f;
}
