using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The immediate-mode pass, for use inside <c>OnGUI</c>: draw textures and labels in rectangles
/// given in screen pixels with the origin at the top left and y downwards. <see cref="Color"/> tints
/// everything drawn; <see cref="Matrix"/> transforms it (save it, rotate with
/// <see cref="RotateAroundPivot"/>, and assign the saved value to restore). Outside a window the
/// calls draw nothing but measure and answer as usual.
/// </summary>
public static class Gui
{
    private static readonly TextLayout s_Layout = new();

    /// <summary>The tint of everything drawn.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The transform of everything drawn (pixels, y down; row vectors).</summary>
    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The style of <see cref="Label(Rect, string)"/> without one: white text at the default size, wrapping.</summary>
    public static GuiStyle LabelStyle { get; set; } = new() { WordWrap = true };

    /// <summary>The style of boxes and buttons: centred text on a dark background.</summary>
    public static GuiStyle BoxStyle { get; set; } = new() { Alignment = TextAnchor.MiddleCenter };

    /// <summary>Where the window's drawing goes during the pass; null headless.</summary>
    internal static IDrawSink2D? Sink { get; set; }

    internal static TextLayout Scratch { get; } = new();

    /// <summary>Draws a texture stretched over (or fitted in) a rectangle.</summary>
    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode = ScaleMode.StretchToFill)
    {
        if (Sink is not IDrawSink2D sink || !image.IsAlive())
            return;
        var uv = new Rect(0, 0, 1, 1);
        float aspect = image!.Width / (float)image.Height;
        if (scaleMode == ScaleMode.ScaleToFit && position.Height > 0f)
        {
            if (position.Width / position.Height > aspect)
            {
                float w = position.Height * aspect;
                position = new Rect(position.X + (position.Width - w) * 0.5f, position.Y, w, position.Height);
            }
            else
            {
                float h = position.Width / aspect;
                position = new Rect(position.X, position.Y + (position.Height - h) * 0.5f, position.Width, h);
            }
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop && position.Height > 0f)
        {
            float r = position.Width / position.Height;
            if (r > aspect)
            {
                float vh = aspect / r;
                uv = new Rect(0f, (1f - vh) * 0.5f, 1f, vh);
            }
            else
            {
                float uw = r / aspect;
                uv = new Rect((1f - uw) * 0.5f, 0f, uw, 1f);
            }
        }
        Quad(sink, image, position, uv, Color);
    }

    /// <summary>Fills a rectangle with a colour (times the tint).</summary>
    public static void DrawRect(Rect position, Color color)
    {
        if (Sink is IDrawSink2D sink)
            Quad(sink, null, position, new Rect(0, 0, 1, 1), color * Color);
    }

    // The string overloads skip the content object: labels are drawn every frame.
    public static void Label(Rect position, string? text) => Label(position, text ?? string.Empty, null, LabelStyle);

    public static void Label(Rect position, string? text, GuiStyle style) => Label(position, text ?? string.Empty, null, style);

    /// <summary>Draws text held in a buffer of the caller's (a label that changes every frame need not become a string).</summary>
    public static void Label(Rect position, ReadOnlySpan<char> text, GuiStyle style) => Label(position, text, null, style);

    /// <summary>Draws text (and the content's picture before it) in a rectangle, in a style.</summary>
    public static void Label(Rect position, GuiContent content, GuiStyle style)
    {
        if (content is not null)
            Label(position, content.Text, content.Image, style);
    }

    private static void Label(Rect position, ReadOnlySpan<char> text, Texture2D? image, GuiStyle style)
    {
        if (Sink is not IDrawSink2D sink)
            return;
        style ??= LabelStyle;
        Rect r = new(position.X + style.ContentOffset.X, position.Y + style.ContentOffset.Y, position.Width, position.Height);
        if (style.Normal.Background.IsAlive())
            Quad(sink, style.Normal.Background, position, new Rect(0, 0, 1, 1), Color);
        if (image.IsAlive())
        {
            float s = MathF.Min(r.Height, image!.Height);
            Quad(sink, image, new Rect(r.X, r.Y + (r.Height - s) * 0.5f, s * image.Width / image.Height, s), new Rect(0, 0, 1, 1), Color);
        }
        if (text.IsEmpty)
            return;
        var settings = new TextSettings
        {
            Box = r.Size,
            WrapWidth = style.WordWrap ? MathF.Max(1f, r.Width) : 0f,
            Alignment = style.Alignment,
            RichText = style.RichText,
            LineSpacing = 1f,
        };
        s_Layout.Build(text, style.EffectiveFont.Face, style.EffectiveSize, Color.White, settings);
        Matrix3x2 m = Matrix3x2.CreateTranslation(r.X, r.Y) * To2D(Matrix);
        sink.Text(s_Layout, m, style.Normal.TextColor, Color, float.PositiveInfinity, false);
    }

    /// <summary>A box with a dark background and centred text.</summary>
    public static void Box(Rect position, string? text = null)
    {
        if (Sink is null)
            return;
        DrawRect(position, new Color(0f, 0f, 0f, 0.6f));
        if (!string.IsNullOrEmpty(text))
            Label(position, text, null, BoxStyle);
    }

    /// <summary>A box that returns true in the frame a press on it is released over it.</summary>
    public static bool Button(Rect position, string? text)
    {
        Box(position, text);
        if (!Input.PointerUp)
            return false;
        // The pointer is in screen pixels with y up; the pass works with y down through the matrix.
        var p = new Vector2(Input.PointerPosition.X, Screen.Height - Input.PointerPosition.Y);
        if (!Matrix4x4.Invert(Matrix, out Matrix4x4 inv))
            return false;
        Vector2 local = Vector2.Transform(p, inv);
        return local.X >= position.XMin && local.X <= position.XMax && local.Y >= position.YMin && local.Y <= position.YMax;
    }

    /// <summary>Rotates what is drawn next by <paramref name="angle"/> degrees (clockwise on the screen) about a point.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivot)
    {
        Matrix4x4 rotate = Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0f)
                           * Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f)
                           * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0f);
        Matrix *= rotate;
    }

    /// <summary>Scales what is drawn next about a point.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        Matrix4x4 s = Matrix4x4.CreateTranslation(-pivot.X, -pivot.Y, 0f)
                      * Matrix4x4.CreateScale(scale.X, scale.Y, 1f)
                      * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0f);
        Matrix *= s;
    }

    /// <summary>Back to no tint and no transform at the start of each frame's pass.</summary>
    internal static void BeginPass()
    {
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }

    private static void Quad(IDrawSink2D sink, Texture2D? texture, Rect r, Rect uv, Color color)
    {
        Matrix4x4 m = Matrix;
        Vector2 tl = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        Vector2 bl = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        Vector2 br = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Vector2 tr = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        sink.Quad(texture, tl, bl, br, tr,
            new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), color);
    }

    private static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
