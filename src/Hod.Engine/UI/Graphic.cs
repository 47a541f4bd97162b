using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A visible screen widget: it has a colour and a rectangle and can take presses
/// (<see cref="RaycastTarget"/>). Widgets under a <see cref="Canvas"/> draw in hierarchy order.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color m_Color = Color.White;

    /// <summary>Whether presses on this widget are caught by it (and its parents' handlers).</summary>
    public bool RaycastTarget = true;

    [NonSerialized] private RectTransform? m_Rect;

    /// <summary>Set by a selectable's colour transition; multiplies <see cref="Color"/> when drawing.</summary>
    [NonSerialized] internal Color Tint = Color.White;

    /// <summary>Set by a toggle that hides its check mark.</summary>
    [NonSerialized] internal float ToggleAlpha = 1f;

    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>The widget's rectangle (added when the object has none).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (!m_Rect.IsAlive())
                m_Rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return m_Rect!;
        }
    }

    /// <summary>The root canvas this widget is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is Canvas c)
                    found = c;
            }
            return found;
        }
    }

    /// <summary>The colour the widget is drawn in now.</summary>
    internal Color DrawColor
    {
        get
        {
            Color c = m_Color * Tint;
            c.A *= ToggleAlpha;
            return c;
        }
    }

    /// <summary>True when a screen point falls on this widget.</summary>
    internal virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Describes the widget to the sink; <paramref name="toScreen"/> maps its local space (y up) to screen pixels (y down).</summary>
    internal abstract void Draw(IDrawSink2D sink, in Matrix3x2 toScreen, Color color, bool monochrome);

    /// <summary>The map from a widget's local space (y up) to screen pixels (y down).</summary>
    internal static Matrix3x2 LocalToScreen(Transform t)
    {
        Matrix4x4 m = t.LocalToWorldMatrix;
        float h = Screen.Height;
        return new Matrix3x2(m.M11, -m.M12, m.M21, -m.M22, m.M41, h - m.M42);
    }
}

public enum ImageType
{
    Simple = 0,

    /// <summary>Nine parts: the sprite's border stays its size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>Drawn as <see cref="Simple"/>.</summary>
    Tiled = 2,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is shown.</summary>
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// A picture: a sprite (or a plain colour when it has none), stretched over the rectangle, sliced or
/// filled. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; 90° 0 bottom left,
/// 1 top left, 2 top right, 3 bottom right; 180° 0 bottom, 1 left, 2 top, 3 right; 360° 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? m_Sprite;
    [SerializeField] private float m_FillAmount = 1f;

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    [NonSerialized] private readonly List<Vector2> m_Rim = new(8);

    public Sprite? Sprite
    {
        get => m_Sprite;
        set => m_Sprite = value;
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : m_FillAmount;
    }

    public Texture2D? MainTexture => m_Sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (m_Sprite is null)
            return;
        RectTransform rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = m_Sprite.Rect.Size;
    }

    internal override void Draw(IDrawSink2D sink, in Matrix3x2 toScreen, Color color, bool monochrome)
    {
        Rect rect = RectTransform.Rect;
        Texture2D? texture = m_Sprite.IsAlive() ? m_Sprite!.Texture : null;
        Rect uv = texture is not null ? m_Sprite!.UvRect : new Rect(0, 0, 1, 1);
        if (PreserveAspect && m_Sprite is not null && m_Sprite.Rect.Height > 0f && rect.Height > 0f)
            rect = FitAspect(rect, m_Sprite.Rect.Width / m_Sprite.Rect.Height);
        switch (Type)
        {
            case ImageType.Sliced when texture is not null && m_Sprite!.Border != Vector4.Zero:
                DrawSliced(sink, texture, rect, toScreen, color);
                break;
            case ImageType.Filled:
                DrawFilled(sink, texture, rect, uv, toScreen, color);
                break;
            default:
                Draw2D.Rect(sink, texture, rect, uv, toScreen, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void DrawSliced(IDrawSink2D sink, Texture2D texture, Rect rect, in Matrix3x2 toScreen, Color color)
    {
        Sprite s = m_Sprite!;
        // Border pixels at the reference density of 100 pixels per unit are canvas units.
        float k = 100f / s.PixelsPerUnit;
        Vector4 b = s.Border * k;
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Rect px = s.Rect;
        Span<float> us = [px.XMin, px.XMin + s.Border.X, px.XMax - s.Border.Z, px.XMax];
        Span<float> vs = [px.YMin, px.YMin + s.Border.Y, px.YMax - s.Border.W, px.YMax];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var part = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (part.Width <= 0f || part.Height <= 0f)
                    continue;
                var partUv = Rect.MinMaxRect(us[i] / texture.Width, vs[j] / texture.Height, us[i + 1] / texture.Width, vs[j + 1] / texture.Height);
                Draw2D.Rect(sink, texture, part, partUv, toScreen, color);
            }
        }
    }

    private void DrawFilled(IDrawSink2D sink, Texture2D? texture, Rect rect, Rect uv, in Matrix3x2 toScreen, Color color)
    {
        float f = m_FillAmount;
        if (f <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.Width * f;
                    Rect part = FillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                    Draw2D.Rect(sink, texture, part, SubUv(rect, part, uv), toScreen, color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = rect.Height * f;
                    Rect part = FillOrigin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                    Draw2D.Rect(sink, texture, part, SubUv(rect, part, uv), toScreen, color);
                    return;
                }
        }
        if (f >= 1f)
        {
            Draw2D.Rect(sink, texture, rect, uv, toScreen, color);
            return;
        }
        (Vector2 centre, float start, float sweep) = RadialSetup(rect);
        // A counter-clockwise fill starts at the far end of the clockwise sweep.
        float from = FillClockwise ? start : start - sweep;
        float signed = (FillClockwise ? -sweep : sweep) * f;
        Draw2D.RadialRim(rect, centre, from, signed, m_Rim);
        Draw2D.Fan(sink, texture, centre, m_Rim, rect, uv, toScreen, color);
    }

    /// <summary>The fill's centre, the angle at which a clockwise fill starts and the full sweep.</summary>
    private (Vector2 Centre, float Start, float Sweep) RadialSetup(Rect r)
    {
        int o = ((FillOrigin % 4) + 4) % 4;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                {
                    Vector2 c = o switch
                    {
                        0 => new Vector2(r.XMin, r.YMin),
                        1 => new Vector2(r.XMin, r.YMax),
                        2 => new Vector2(r.XMax, r.YMax),
                        _ => new Vector2(r.XMax, r.YMin),
                    };
                    return (c, 90f - 90f * o, 90f);
                }
            case FillMethod.Radial180:
                {
                    Vector2 c = o switch
                    {
                        0 => new Vector2(r.Center.X, r.YMin),
                        1 => new Vector2(r.XMin, r.Center.Y),
                        2 => new Vector2(r.Center.X, r.YMax),
                        _ => new Vector2(r.XMax, r.Center.Y),
                    };
                    return (c, 180f - 90f * o, 180f);
                }
            default:
                return (r.Center, -90f + 90f * o, 360f);
        }
    }

    private static Rect SubUv(Rect full, Rect part, Rect uv)
    {
        Vector2 a = Draw2D.Map(part.Min, full, uv), b = Draw2D.Map(part.Max, full, uv);
        return Rect.MinMaxRect(a.X, a.Y, b.X, b.Y);
    }
}

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>
/// Text on the screen, laid out in its rectangle: font, size in canvas units, colour, alignment,
/// word wrap, and &lt;color&gt; markup when <see cref="SupportRichText"/> is on.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string m_Text = string.Empty;
    [SerializeField] private Font? m_Font;

    public int FontSize = 32;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    public float LineSpacing = 1f;
    public bool SupportRichText = true;

    [NonSerialized] private readonly TextLayout m_Layout = new();
    [NonSerialized] private LayoutKey m_Key;

    private record struct LayoutKey(string? Text, FontFace? Face, int Size, Vector2 Box, TextAnchor Alignment, bool Wrap, bool Rich, float Spacing);

    public string Content
    {
        get => m_Text;
        set => m_Text = value ?? string.Empty;
    }

    public Font Font
    {
        get => m_Font.IsAlive() ? m_Font! : Font.Default;
        set => m_Font = value;
    }

    /// <summary>The width the text needs on one line (without wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var layout = new TextLayout();
            layout.Build(m_Text, Font.Face, FontSize, Color.White, new TextSettings { RichText = SupportRichText, LineSpacing = LineSpacing });
            return layout.Width;
        }
    }

    /// <summary>The height the text needs at the current width (with wrapping as set), in canvas units.</summary>
    public float PreferredHeight => Layout().Height;

    internal TextLayout Layout()
    {
        Vector2 box = RectTransform.Rect.Size;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var key = new LayoutKey(m_Text, Font.Face, FontSize, box, Alignment, wrap, SupportRichText, LineSpacing);
        if (key != m_Key)
        {
            var settings = new TextSettings
            {
                Box = box,
                WrapWidth = wrap ? MathF.Max(1f, box.X) : 0f,
                Alignment = Alignment,
                RichText = SupportRichText,
                LineSpacing = LineSpacing,
            };
            m_Layout.Build(m_Text, key.Face!, FontSize, Color.White, settings);
            m_Key = key;
        }
        return m_Layout;
    }

    /// <summary>The map from layout space (y down from the rectangle's top left) to the widget's local space.</summary>
    internal Matrix3x2 LayoutToLocal()
    {
        Rect r = RectTransform.Rect;
        return new Matrix3x2(1f, 0f, 0f, -1f, r.XMin, r.YMax);
    }

    internal override void Draw(IDrawSink2D sink, in Matrix3x2 toScreen, Color color, bool monochrome)
    {
        TextLayout layout = Layout();
        if (layout.Glyphs.Count == 0)
            return;
        float maxY = VerticalOverflow == VerticalWrapMode.Truncate ? RectTransform.Rect.Height + FontSize * 0.25f : float.PositiveInfinity;
        Matrix3x2 m = LayoutToLocal() * toScreen;
        sink.Text(layout, m, color, Color.White, maxY, monochrome);
    }
}

/// <summary>Draws the widget on the same object once more behind itself, offset, in one colour.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units, y up.</summary>
    public Vector2 EffectDistance = new(1f, -1f);

    /// <summary>Whether the widget's alpha multiplies the shadow's.</summary>
    public bool UseGraphicAlpha = true;
}
