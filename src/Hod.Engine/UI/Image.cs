/*
 * Draws a widget's picture by turning its rectangle into textured quads or a fan for an
 * IDrawSink2D. Draw picks the texture and UV rectangle, optionally shrinks the target to the
 * sprite's aspect, then branches on Type to DrawSliced, DrawFilled or one plain quad. Linear fills
 * cut the rectangle and its UVs together through SubUv, while radial ones take centre and angles
 * from RadialSetup and pass a rim of points from Draw2D.RadialRim to Draw2D.Fan. Nothing is cached
 * between draws, so a changed property shows at the next Draw.
 */
using System.Numerics;

namespace Hod.Engine;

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

    /// <summary>
    /// Scratch list that one DrawFilled call hands to RadialRim and then to Fan, kept on the
    /// instance so that a radial draw needs no new list.
    /// </summary>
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
        // A NaN or infinite value leaves the previous amount in place; Clamp alone would let NaN
        // through.
        set => m_FillAmount = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : m_FillAmount;
    }

    public Texture2D? MainTexture => m_Sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (m_Sprite is null)
            return;
        RectTransform rt = RectTransform;
        // With both anchors equal the parent contributes nothing to the size, so SizeDelta below
        // becomes the whole size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = m_Sprite.Rect.Size;
    }

    internal override void Draw(IDrawSink2D sink, in Matrix3x2 toScreen, Color color, bool monochrome)
    {
        Rect rect = RectTransform.Rect;
        Texture2D? texture = m_Sprite.IsAlive() ? m_Sprite!.Texture : null;
        Rect uv = texture is not null ? m_Sprite!.UvRect : new Rect(0, 0, 1, 1);
        // The height checks keep both divisions, here and in FitAspect, from dividing by zero. The
        // fitted rectangle then serves every draw type, so slices and fills work inside it.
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
            // Sliced also ends up here when the sprite has no live texture or no border.
            default:
                Draw2D.Rect(sink, texture, rect, uv, toScreen, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Too wide for the aspect: keep the height and centre horizontally. A 200x100 rectangle
        // with aspect 1 becomes 100 wide, moved right by 50.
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
        // Opposite borders that don't fit shrink in proportion instead of overlapping: 30 + 30 in
        // a width of 40 gives 2/3, so each takes 20 and the middle column vanishes.
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Rect px = s.Rect;
        // Texture cuts use the unscaled border in texture pixels; only the on-screen cuts above
        // follow k, sx and sy.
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
                    // At 0.25 a 200-wide rectangle shows 50 units, ending at the right edge for
                    // origin 1 and starting at the left for any other value.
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
        // A full radial fill covers the whole rectangle, so one quad replaces the fan.
        if (f >= 1f)
        {
            Draw2D.Rect(sink, texture, rect, uv, toScreen, color);
            return;
        }
        (Vector2 centre, float start, float sweep) = RadialSetup(rect);
        // A counter-clockwise fill starts at the far end of the clockwise sweep.
        float from = FillClockwise ? start : start - sweep;
        // Negative angles run clockwise. Radial90 from the bottom left at half fill goes from 90
        // to 45 clockwise, or from 0 to 45 the other way.
        float signed = (FillClockwise ? -sweep : sweep) * f;
        Draw2D.RadialRim(rect, centre, from, signed, m_Rim);
        Draw2D.Fan(sink, texture, centre, m_Rim, rect, uv, toScreen, color);
    }

    /// <summary>The fill's centre, the angle at which a clockwise fill starts and the full sweep.</summary>
    private (Vector2 Centre, float Start, float Sweep) RadialSetup(Rect r)
    {
        // Wraps any integer into 0..3; the added 4 is needed because % keeps the sign, so -1
        // becomes 3.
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
                // The angle rises with the origin here, unlike the cases above, because these
                // origins run counter-clockwise: bottom -90, right 0, top 90, left 180.
                return (r.Center, -90f + 90f * o, 360f);
        }
    }

    private static Rect SubUv(Rect full, Rect part, Rect uv)
    {
        // Mapping the part's corners into the UV rectangle crops the picture rather than squeezing
        // it: the left quarter of UVs 0.5..0.9 is 0.5..0.6.
        Vector2 a = Draw2D.Map(part.Min, full, uv), b = Draw2D.Map(part.Max, full, uv);
        return Rect.MinMaxRect(a.X, a.Y, b.X, b.Y);
    }
}
