using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The rectangle of a screen widget, laid out in its parent's rectangle: anchors (fractions of the
/// parent's rectangle), a pivot (a fraction of this rectangle), the pivot's position relative to the
/// anchors and a size delta. It keeps its object's <see cref="Transform"/> in step: under a screen
/// canvas a widget's world position is in screen pixels with the origin at the bottom left, and
/// <see cref="Transform.InverseTransformPoint(Vector3)"/> of a screen point gives the point in the
/// widget's own units relative to its pivot. Moving the transform directly moves the widget too.
/// </summary>
public sealed class RectTransform : Component
{
    public RectTransform() => UiRole = UiRole.Rect;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [SerializeField] private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_Pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchoredPosition;
    [SerializeField] private Vector2 m_SizeDelta = new(100f, 100f);

    // What this component last wrote into the transform, to notice when someone else moved it.
    [NonSerialized] private Vector2 m_WrittenLocal = new(float.NaN, float.NaN);
    [NonSerialized] private Vector2 m_WrittenAnchorRef;

    /// <summary>The root canvas that sizes this rectangle to the screen, if any.</summary>
    [NonSerialized] internal Canvas? DrivingCanvas;

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set
        {
            Pull();
            m_AnchorMin = Sane(value, m_AnchorMin);
            Push();
        }
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set
        {
            Pull();
            m_AnchorMax = Sane(value, m_AnchorMax);
            Push();
        }
    }

    public Vector2 Pivot
    {
        get => m_Pivot;
        set
        {
            Pull();
            m_Pivot = Sane(value, m_Pivot);
            Push();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Pull();
            return m_AnchoredPosition;
        }
        set
        {
            Pull();
            m_AnchoredPosition = Sane(value, m_AnchoredPosition);
            Push();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The size minus the part that the anchors take from the parent.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set
        {
            Pull();
            m_SizeDelta = Sane(value, m_SizeDelta);
            Push();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            Pull();
            m_SizeDelta -= offset;
            m_AnchoredPosition += offset * (Vector2.One - m_Pivot);
            Push();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            Pull();
            m_SizeDelta += offset;
            m_AnchoredPosition += offset * m_Pivot;
            Push();
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-m_Pivot * size, size);
        }
    }

    /// <summary>Width and height in its own units.</summary>
    internal Vector2 Size
    {
        get
        {
            if (s_InLayoutPass && m_SizePass == s_LayoutPass)
                return m_SizeInPass;
            Vector2 size;
            if (DrivingCanvas is Canvas c && c.IsRootCanvas)
            {
                size = c.CanvasSize;
            }
            else
            {
                Vector2 parent = ParentRect.Size;
                size = new Vector2(
                    MathF.Max(0f, parent.X * (m_AnchorMax.X - m_AnchorMin.X) + m_SizeDelta.X),
                    MathF.Max(0f, parent.Y * (m_AnchorMax.Y - m_AnchorMin.Y) + m_SizeDelta.Y));
            }
            if (s_InLayoutPass)
            {
                m_SizePass = s_LayoutPass;
                m_SizeInPass = size;
            }
            return size;
        }
    }

    // A size depends on every parent's up to the canvas; the layout pass asks for each of them once
    // per widget below, so within a pass (where nothing changes sizes) each is worked out once.
    private static bool s_InLayoutPass;
    private static int s_LayoutPass;
    [NonSerialized] private int m_SizePass = -1;
    [NonSerialized] private Vector2 m_SizeInPass;

    /// <summary>The layout pass begins: sizes worked out from here on are kept until it ends.</summary>
    internal static void BeginLayoutPass()
    {
        s_LayoutPass++;
        s_InLayoutPass = true;
    }

    internal static void EndLayoutPass() => s_InLayoutPass = false;

    /// <summary>The parent widget's rectangle, or an empty one when the parent is not a widget.</summary>
    internal Rect ParentRect
    {
        get
        {
            RectTransform? p = ParentWidget;
            return p is null ? default : p.Rect;
        }
    }

    // The parent's widget, looked up again only when the parent changed or its widget went: the layout
    // asks for it about twice a pass for every widget, twice a frame, and the lookup was a walk over
    // the parent's components each time.
    [NonSerialized] private Transform? m_ParentSeen;
    [NonSerialized] private RectTransform? m_ParentWidget;

    private RectTransform? ParentWidget
    {
        get
        {
            Transform? parent = Transform.Parent;
            if (parent is null)
                return null;
            if (ReferenceEquals(parent, m_ParentSeen) && m_ParentWidget is { IsDestroyed: false } known)
                return known;
            m_ParentSeen = parent;
            m_ParentWidget = parent.GameObject.GetComponent<RectTransform>();
            return m_ParentWidget;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parent = ParentRect.Size;
        Pull();
        if (i == 0)
            m_SizeDelta.X = size - parent.X * (m_AnchorMax.X - m_AnchorMin.X);
        else
            m_SizeDelta.Y = size - parent.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        Push();
    }

    /// <summary>The four corners in world space (screen pixels under a screen canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The screen-aligned box around the widget in screen pixels (origin bottom left).</summary>
    public Rect GetScreenRect()
    {
        // No corner array: the HUD asks for its panels' boxes every frame.
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            Vector3 w = Vector3.Transform(new Vector3(i < 2 ? r.XMin : r.XMax, i % 3 == 0 ? r.YMin : r.YMax, 0f), m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>True when the screen point lies inside the widget's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        Rect r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Takes over a change made to the transform, then writes the layout back into it.</summary>
    internal void Sync()
    {
        Pull();
        Push();
    }

    private Vector2 AnchorReference()
    {
        Rect p = ParentRect;
        Vector2 a = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return p.Position + p.Size * a;
    }

    private void Pull()
    {
        if (DrivingCanvas is Canvas c && c.IsRootCanvas)
            return;
        Vector3 lp = Transform.LocalPosition;
        if (float.IsNaN(m_WrittenLocal.X))
        {
            // First contact: the transform's position stands.
            m_WrittenAnchorRef = AnchorReference();
            m_AnchoredPosition = new Vector2(lp.X, lp.Y) - m_WrittenAnchorRef;
            m_WrittenLocal = new Vector2(lp.X, lp.Y);
            return;
        }
        if (lp.X != m_WrittenLocal.X || lp.Y != m_WrittenLocal.Y)
        {
            m_AnchoredPosition = new Vector2(lp.X, lp.Y) - m_WrittenAnchorRef;
            m_WrittenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    private void Push()
    {
        if (DrivingCanvas is Canvas c && c.IsRootCanvas)
        {
            c.DriveRoot(this);
            return;
        }
        Vector2 anchorRef = AnchorReference();
        Vector2 local = anchorRef + m_AnchoredPosition;
        Vector3 lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
            Transform.LocalPosition = new Vector3(local, lp.Z);
        m_WrittenLocal = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        m_WrittenAnchorRef = anchorRef;
    }

    private Vector2 Sane(Vector2 v, Vector2 previous) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : previous;

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy keeps its anchored position unless it was placed elsewhere after copying.
        var o = (RectTransform)original;
        m_WrittenLocal = o.m_WrittenLocal;
        m_WrittenAnchorRef = o.m_WrittenAnchorRef;
    }
}
