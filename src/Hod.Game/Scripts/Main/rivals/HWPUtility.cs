using System.Globalization;

namespace Hod.Game;

/// <summary>
/// Screen helpers of the name tags: the camera they use, screen positions, the on-screen test, the
/// pointer's angle and its pivot on the screen edge, the scaling of pointer rectangles, and the
/// labels. Drawing coordinates are pixels with y downwards unless an operation says otherwise.
/// </summary>
public static class HWPUtility
{
    /// <summary>Names longer than this are shortened with an ellipsis on tags, so that a pasted essay cannot cover the screen.</summary>
    public const int MaxShownNameLength = 12;

    // The pointer angle's degree factor, as the tags have always used it.
    private const float Degrees = 180f / 3.1415929794311523f;

    /// <summary>The scene's main camera, else the camera that is drawing now.</summary>
    public static Camera? mCamera => Camera.Main ?? Camera.Current;

    /// <summary>(screen x ÷ pixel width, screen y ÷ pixel height, world z) of the transform, y upwards; the centre when there is no camera.</summary>
    public static Vector3 ScreenPosition(Transform t)
    {
        Camera? cam = mCamera;
        if (cam is null)
            return new Vector3(0.5f, 0.5f, 0.5f);
        Vector3 world = t.Position;
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector3(s.X / cam.PixelWidth, s.Y / cam.PixelHeight, world.Z);
    }

    /// <summary>Whether a screen position (from <see cref="ScreenPosition"/>) of <paramref name="t"/> lies inside the view, in front of the camera.</summary>
    public static bool isOnScreen(Vector3 pos, Transform t)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y))
            return false;
        if (pos.Y < 0.001f || pos.X > 0.999f || pos.X < 0.001f)
            return false;
        if (mCamera is { } cam && Vector3.Dot(t.Position - cam.Transform.Position, cam.Transform.Forward) <= 0f)
            return false;
        return !(pos.Y > 0.999f);
    }

    /// <summary>The angle in degrees of the line from (x1, y1) to (x2, y2); straight down (90) when the points coincide.</summary>
    public static float GetRotation(float x1, float y1, float x2, float y2)
    {
        float dx = x2 - x1, dy = y2 - y1;
        if (dx == 0f && dy == 0f)
            return 90f;
        float angle = MathF.Atan(dy / dx) * Degrees;
        if (dx < 0f)
            angle += 180f;
        return angle;
    }

    /// <summary>The point on the screen edge, inset by half of <paramref name="size"/>, in the direction of (h, v) from the centre.</summary>
    public static Vector2 GetPivot(float h, float v, float size)
    {
        (float w, float ht) = PixelSize();
        float half = HalfSize(size);
        float hh = h - w * 0.5f;
        float vv = v - ht * 0.5f;
        if (hh == 0f && vv == 0f)
        {
            // No direction at all (a target exactly behind or on the camera): the bottom edge, "behind you".
            return new Vector2(MiddleWidth, ht - half);
        }
        float slope = ht / w;
        float ratio = vv / hh;
        if (ratio > slope || ratio < -slope)
        {
            float k = (MidlleHeight - half) / vv;
            float y;
            if (vv < 0f)
            {
                k = -k;
                y = half;
            }
            else
            {
                y = ht - half;
            }
            return new Vector2(hh * k + MiddleWidth, y);
        }
        else
        {
            float k = (MiddleWidth - half) / hh;
            float x;
            if (hh < 0f)
            {
                k = -k;
                x = half;
            }
            else
            {
                x = w - half;
            }
            return new Vector2(x, vv * k + MidlleHeight);
        }
    }

    /// <summary>Pixel height over pixel width.</summary>
    public static float GetScreenSlope
    {
        get
        {
            (float w, float h) = PixelSize();
            return h / w;
        }
    }

    /// <summary>Half the main camera's pixel height, truncated to a whole number.</summary>
    public static float MidlleHeight => (int)(MainPixelSize().Height / 2f);

    /// <summary>Half the main camera's pixel width, truncated to a whole number.</summary>
    public static float MiddleWidth => (int)(MainPixelSize().Width / 2f);

    public static float HalfSize(float s) => s * 0.5f;

    /// <summary>A rectangle scaled by <see cref="RetineAspect"/>.</summary>
    public static Rect ScalerRect(Rect rect)
    {
        float s = RetineAspect;
        return new Rect(rect.X * s, rect.Y * s, rect.Width * s, rect.Height * s);
    }

    /// <summary>The scale of the screen against the manager's reference size, blended between width and height; 1 without a manager.</summary>
    public static float RetineAspect
    {
        get
        {
            HWPManager? manager = HWPManager.instance;
            if (manager is null)
                return 1f;
            Vector2 reference = manager.m_ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
                return 1f;
            float a = MathF.Log2(Screen.Width / reference.X);
            float b = MathF.Log2(Screen.Height / reference.Y);
            float m = M.Clamp01(manager.m_MatchWidthOrHeight);
            float scale = MathF.Pow(2f, a + (b - a) * m);
            return float.IsFinite(scale) && scale > 0f ? scale : 1f;
        }
    }

    /// <summary>Per axis, how far a rectangle at <paramref name="v"/> of <paramref name="size"/> would move toward the screen centre, at most 50.</summary>
    public static Vector2 Marge(Vector2 v, Vector2 size)
    {
        Vector2 c = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
        return new Vector2(Axis(v.X, size.X, c.X), Axis(v.Y, size.Y, c.Y));

        static float Axis(float v, float size, float c) => v + size < c ? M.Clamp(c - v, 0f, 50f) : M.Clamp(-(v - c), -50f, 0f);
    }

    /// <summary>
    /// The label of an on-screen tag or of a pointer: the name, and the distance in whole units in
    /// the current culture's digits when <paramref name="showDistance"/> is set. The name is drawn as
    /// plain text: markup in it is shown, never read.
    /// </summary>
    public static string Label(string? text, float distance, bool showDistance, bool pointer)
    {
        string number = showDistance ? string.Format(CultureInfo.CurrentCulture, "{0:N0}m", distance) : string.Empty;
        return Compose(text, number, showDistance, pointer);
    }

    internal static string Compose(string? text, string number, bool showDistance, bool pointer)
    {
        string name = AsText(Shorten(text));
        if (!showDistance)
            return name;
        return string.Create(ComposedLength(name, number.Length, pointer), (name, number, pointer),
            static (chars, s) => ComposeInto(chars, s.name, s.number, s.pointer));
    }

    private const string DistanceOpen = "<color=whitte>[";
    private const string DistanceClose = "]</color>";

    /// <summary>How many characters <see cref="ComposeInto"/> writes for a shown name and a distance of <paramref name="numberLength"/> characters.</summary>
    internal static int ComposedLength(string name, int numberLength, bool pointer) =>
        (name.Length == 0 ? 0 : name.Length + (pointer ? 2 : 1)) + DistanceOpen.Length + numberLength + DistanceClose.Length;

    /// <summary>A label with its distance: the shown name, a line break (and a space under a pointer), then the distance in white brackets.</summary>
    internal static void ComposeInto(Span<char> chars, string name, ReadOnlySpan<char> number, bool pointer)
    {
        int n = 0;
        if (name.Length > 0)
        {
            Put(chars, ref n, name);
            Put(chars, ref n, pointer ? "\n " : "\n");
        }
        Put(chars, ref n, DistanceOpen);
        Put(chars, ref n, number);
        Put(chars, ref n, DistanceClose);

        static void Put(Span<char> chars, ref int n, ReadOnlySpan<char> part)
        {
            part.CopyTo(chars[n..]);
            n += part.Length;
        }
    }

    /// <summary>Text in which markup tags are shown as they are typed instead of being read.</summary>
    public static string AsText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        // A zero-width space after each '<' stops a tag from being recognised and takes no room.
        return text.Contains('<', StringComparison.Ordinal) ? text.Replace("<", "<\u200B", StringComparison.Ordinal) : text;
    }

    /// <summary>A name cut to <see cref="MaxShownNameLength"/> characters with an ellipsis, without splitting a surrogate pair.</summary>
    public static string Shorten(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (text.Length <= MaxShownNameLength)
            return text;
        int n = char.IsHighSurrogate(text[MaxShownNameLength - 1]) ? MaxShownNameLength - 1 : MaxShownNameLength;
        return string.Concat(text.AsSpan(0, n).TrimEnd(), "…");
    }

    private static (float Width, float Height) PixelSize()
    {
        Camera? cam = mCamera;
        return cam is null ? (System.Math.Max(1, Screen.Width), System.Math.Max(1, Screen.Height)) : (cam.PixelWidth, cam.PixelHeight);
    }

    private static (float Width, float Height) MainPixelSize()
    {
        Camera? cam = Camera.Main ?? mCamera;
        return cam is null ? (System.Math.Max(1, Screen.Width), System.Math.Max(1, Screen.Height)) : (cam.PixelWidth, cam.PixelHeight);
    }
}
