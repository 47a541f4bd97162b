using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The root of a screen UI. Its rectangle covers the window; with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// one canvas unit is one pixel of the <see cref="ReferenceResolution"/> (1080 × 1920) scaled to the
/// window, blending the width and height ratios by <see cref="MatchWidthOrHeight"/> (0 width, 1 height)
/// on a logarithmic scale. Widgets below it draw in hierarchy order; later ones are on top and get presses first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases draw in increasing order; higher ones are on top.</summary>
    public int SortingOrder;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution = new(1080f, 1920f);

    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    [NonSerialized] private RectTransform? m_Rect;

    /// <summary>Pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1080f;
            float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1920f;
            float m = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float a = MathF.Log2(Screen.Width / rw), b = MathF.Log2(Screen.Height / rh);
            return MathF.Pow(2f, a + (b - a) * m);
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GetComponentInParent<Canvas>() is null;

    public RectTransform RectTransform
    {
        get
        {
            if (!m_Rect.IsAlive())
            {
                m_Rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
                if (IsLive && IsRootCanvas)
                    m_Rect.DrivingCanvas = this;
            }
            return m_Rect!;
        }
    }

    /// <summary>Places a root canvas over the whole screen: centre of the window, scaled to pixels.</summary>
    internal void DriveRoot(RectTransform rt)
    {
        float s = ScaleFactor;
        Transform t = rt.Transform;
        var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (t.LocalPosition != pos)
            t.LocalPosition = pos;
        var scale = new Vector3(s, s, s);
        if (t.LocalScale != scale)
            t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity)
            t.LocalRotation = Quaternion.Identity;
    }

    internal override void OnBecameLive()
    {
        // Sizes under the canvas are right from the first Awake and Start, before the first layout.
        if (GetComponent<RectTransform>() is RectTransform rt && IsRootCanvas)
            rt.DrivingCanvas = this;
        UISystem.Instance.Add(this);
    }

    internal override void OnLeftLive()
    {
        UISystem.Instance.Remove(this);
        if (m_Rect.IsAlive() && m_Rect!.DrivingCanvas == this)
            m_Rect.DrivingCanvas = null;
    }
}
