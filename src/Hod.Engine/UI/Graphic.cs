using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A visible screen widget: it has a colour and a rectangle and can take presses
/// (<see cref="RaycastTarget"/>). Widgets under a <see cref="Canvas"/> draw in hierarchy order.
/// </summary>
public abstract class Graphic : Behaviour
{
    protected Graphic() => UiRole = UiRole.Graphic;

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
