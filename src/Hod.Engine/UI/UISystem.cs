/*
 * Turns the registered canvases into flat, draw-ordered lists of graphics and controls, and runs
 * input, tinting and drawing from those lists. Canvases enter through Add; Layout sorts them and
 * Walk fills the lists, so it must run before HitTest, HandlePointer or Draw can see a widget. A
 * press is remembered in m_Pressed from the frame it starts until its release, and drag, up and
 * click go to that component. Selected and OpenDropdown are shared with the widgets, which set
 * them from outside.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The screen UI's frame work: before Update it lays out every canvas and hands this frame's press,
/// drag and release to the topmost widget under the pointer (the press stays an ordinary pointer
/// press for the game), and the selected input its keys; before drawing it lays out again and sets
/// the widgets' state tints. The window then asks it to draw. All of this but the pixels runs headless.
/// </summary>
internal sealed class UISystem : EngineSystem
{
    public static readonly UISystem Instance = new();

    /// <summary>
    /// Kept in order of arrival, which decides the order of canvases with equal SortingOrder.
    /// </summary>
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Canvas> m_Sorted = [];
    private readonly List<Graphic> m_Graphics = [];
    private readonly List<Selectable> m_Selectables = [];
    private readonly PointerEventData m_Event = new();
    private readonly TextLayout m_ItemLayout = new();
    /// <summary>
    /// The component that took the current press, or null. It keeps receiving drags after the
    /// pointer has left it.
    /// </summary>
    private Component? m_Pressed;
    /// <summary>
    /// The row pressed in the open drop-down, or -1. While it is set, the press belongs to the list
    /// and no drag is sent.
    /// </summary>
    private int m_PressedItem = -1;
    private Vector2 m_LastPointer;
    private bool m_Registered;

    public override int Order => -100;

    /// <summary>The widget that has the keyboard, if any.</summary>
    public Selectable? Selected { get; private set; }

    public Dropdown? OpenDropdown { get; set; }

    /// <summary>True when this frame's press went to a widget.</summary>
    public bool PressTakenByUI { get; private set; }

    /// <summary>The widgets in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => m_Graphics;

    /// <summary>The controls in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Selectable> Selectables => m_Selectables;

    public void Add(Canvas c)
    {
        // Registers on the first canvas only. Reset leaves the flag set, so a later Add does not
        // register again.
        if (!m_Registered)
        {
            m_Registered = true;
            EngineSystems.Register(this);
        }
        if (!m_Canvases.Contains(c))
            m_Canvases.Add(c);
    }

    public void Remove(Canvas c) => m_Canvases.Remove(c);

    public void SetSelected(Selectable? s)
    {
        if (Selected == s)
            return;
        Selectable? old = Selected;
        // Assigned before OnDeselect runs, so the old widget already sees itself as unselected
        // there.
        Selected = s;
        if (old.IsAlive())
            old!.OnDeselect();
    }

    public override void BeforeUpdate()
    {
        // Hit tests read the lists built here. The pointer comes before the keyboard, so a press
        // that clears the selection also keeps this frame's keys from the old input.
        Layout();
        HandlePointer();
        if (Selected.IsAlive() && Selected!.IsActiveAndEnabled)
        {
            if (Selected is InputField f)
                f.ProcessKeyboard();
        }
        else if (Selected is not null)
        {
            SetSelected(null);
        }
    }

    public override void BeforeDraw()
    {
        // Laid out again so that widgets moved, shown or created during Update are drawn and
        // hovered where they are now.
        Layout();
        Vector2 mouse = new(Input.MousePosition.X, Input.MousePosition.Y);
        Graphic? hover = HitTest(mouse);
        Selectable? hovered = hover is null ? null : FindHandler(hover.GameObject) as Selectable;
        foreach (Selectable s in m_Selectables)
        {
            // Hover is set before ApplyTint, which reads it. The hovered control is found through
            // the parents, so pointing at a label inside a button highlights the button.
            s.IsHovered = s == hovered;
            switch (s)
            {
                case Toggle t:
                    t.UpdateVisuals();
                    break;
                case Slider sl:
                    sl.UpdateVisuals();
                    break;
                case InputField f:
                    f.UpdateVisuals();
                    break;
            }
            s.ApplyTint();
        }
        if (OpenDropdown is not null && (!OpenDropdown.IsAlive() || !OpenDropdown.IsActiveAndEnabled || !OpenDropdown.IsExpanded))
            OpenDropdown = null;
    }

    public override void Reset()
    {
        m_Canvases.Clear();
        m_Sorted.Clear();
        m_Graphics.Clear();
        m_Selectables.Clear();
        // References are dropped directly, without OnDeselect or release callbacks to the old
        // widgets.
        m_Pressed = null;
        m_PressedItem = -1;
        Selected = null;
        OpenDropdown = null;
        PressTakenByUI = false;
    }

    /// <summary>The topmost widget that takes presses at a screen point (pixels, origin bottom left).</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        // Backwards, because the last drawn is on top. Life and activity are checked again since a
        // handler may have destroyed or hidden a widget after the lists were built.
        for (int i = m_Graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = m_Graphics[i];
            if (g.RaycastTarget && g.IsAlive() && g.IsActiveAndEnabled && g.HitTest(screen))
                return g;
        }
        return null;
    }

    /// <summary>Places every widget of every active canvas and lists the visible ones in drawing order.</summary>
    public void Layout()
    {
        // Paired with EndLayoutPass in the finally block, so the pass is closed even when a widget
        // throws.
        RectTransform.BeginLayoutPass();
        try
        {
            m_Graphics.Clear();
            m_Selectables.Clear();
            m_Sorted.Clear();
            foreach (Canvas c in m_Canvases)
            {
                // A nested canvas is left out because Walk reaches it from its root; listing it
                // too would add its widgets twice.
                if (c.IsActiveAndEnabled && c.RenderMode != RenderMode.WorldSpace && c.IsRootCanvas)
                    m_Sorted.Add(c);
            }
            // Stable by sorting order, then by the order the canvases appeared.
            for (int i = 1; i < m_Sorted.Count; i++)
            {
                // Insertion sort with a strict comparison, so equals never swap: A(1), B(0), C(1)
                // becomes B, A, C. List.Sort does not promise that.
                for (int j = i; j > 0 && m_Sorted[j].SortingOrder < m_Sorted[j - 1].SortingOrder; j--)
                    (m_Sorted[j], m_Sorted[j - 1]) = (m_Sorted[j - 1], m_Sorted[j]);
            }
            foreach (Canvas c in m_Sorted)
            {
                RectTransform rt = c.RectTransform;
                // Set before Walk, which syncs this same rectangle first.
                rt.DrivingCanvas = c;
                Walk(c.Transform);
            }
        }
        finally
        {
            RectTransform.EndLayoutPass();
        }
    }

    private void Walk(Transform t)
    {
        // Visits the object before its children, and children in order, so a child is drawn over
        // its parent and a later sibling over an earlier one. An inactive object ends the walk for
        // its whole subtree.
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        List<Component> comps = go.m_Components;
        // Every component of every shown UI object is looked at each frame: told by its role, not by type tests.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            switch (c.UiRole)
            {
                case UiRole.Rect:
                    // Unsafe.As checks nothing: a component's UiRole must match its real type, or
                    // these calls work on the wrong memory layout.
                    Unsafe.As<RectTransform>(c).Sync();
                    break;
                case UiRole.Graphic when Unsafe.As<Graphic>(c).IsActiveAndEnabled:
                    m_Graphics.Add(Unsafe.As<Graphic>(c));
                    break;
                case UiRole.Selectable when Unsafe.As<Selectable>(c).IsActiveAndEnabled:
                    m_Selectables.Add(Unsafe.As<Selectable>(c));
                    break;
            }
        }
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i]);
    }

    private void HandlePointer()
    {
        Vector2 p = new(Input.PointerPosition.X, Input.PointerPosition.Y);
        PressTakenByUI = false;
        m_Event.Position = p;
        // Movement since the last call. Zero movement sends no drag below.
        m_Event.Delta = p - m_LastPointer;
        m_LastPointer = p;

        if (OpenDropdown is Dropdown open && open.IsAlive() && open.IsExpanded && Input.MouseScrollDelta != 0f && open.ListScreenRect().Contains(p))
            open.Scroll(Input.MouseScrollDelta);

        if (Input.PointerDown)
        {
            // A new press forgets whatever an earlier one left behind.
            m_PressedItem = -1;
            m_Pressed = null;
            if (OpenDropdown is Dropdown dd && dd.IsAlive() && dd.IsExpanded)
            {
                // The open list is on top of everything: a press in it picks a row, a press elsewhere closes it.
                PressTakenByUI = true;
                // Only remembers the row; the choice is made on release. Returning here keeps
                // widgets beneath the list from getting the press.
                int item = dd.ItemAt(p);
                if (item >= 0)
                {
                    m_PressedItem = item;
                    m_Pressed = dd;
                }
                else
                {
                    dd.Hide();
                }
                return;
            }

            Graphic? hit = HitTest(p);
            // A graphic without any handler still takes the press, so a plain panel shields what
            // lies behind it.
            PressTakenByUI = hit is not null;
            Component? handler = hit is null ? null : FindHandler(hit.GameObject);
            // Pressing anything but the selected widget, empty space included, ends the selection.
            if (Selected is not null && !ReferenceEquals(handler, Selected))
                SetSelected(null);
            m_Event.PressPosition = p;
            m_Event.PointerCurrentRaycast = hit?.GameObject;
            m_Event.PointerPress = handler?.GameObject;
            // A disabled widget swallows the press: its parents are not tried, though PointerPress
            // still names it.
            if (handler is Selectable s && !s.Interactable)
                handler = null;
            m_Pressed = handler;
            if (handler is Selectable sel)
                sel.IsPressed = true;
            if (handler is IPointerDownHandler down)
                Call(down, m_Event, static (h, e) => h.OnPointerDown(e), handler);
        }
        else if (Input.PointerHeld && m_Pressed is IDragHandler drag && m_Pressed.IsAlive() && m_PressedItem < 0 && m_Event.Delta != Vector2.Zero)
        {
            Call(drag, m_Event, static (h, e) => h.OnDrag(e), m_Pressed);
        }

        // Not an else, so a press and release within one frame can still make a click.
        if (Input.PointerUp && m_Pressed is not null)
        {
            Component pressed = m_Pressed;
            // Cleared first, so none of the early returns below leaves a stale press.
            m_Pressed = null;
            if (pressed is Selectable sel)
                sel.IsPressed = false;
            if (!pressed.IsAlive())
                return;
            if (m_PressedItem >= 0 && pressed is Dropdown dd)
            {
                // Pressing row 2 and letting go over row 3 chooses nothing.
                if (dd.ItemAt(p) == m_PressedItem)
                    Call(dd, m_PressedItem, static (d, item) => d.Choose(item), dd);
                m_PressedItem = -1;
                return;
            }
            if (pressed is IPointerUpHandler up)
                Call(up, m_Event, static (h, e) => h.OnPointerUp(e), pressed);
            // Tested again at the release point: sliding off a button before letting go gives it
            // an up but no click. Life is checked again because OnPointerUp may have destroyed it.
            Graphic? hit = HitTest(p);
            Component? over = hit is null ? null : FindHandler(hit.GameObject);
            if (ReferenceEquals(over, pressed) && pressed is IPointerClickHandler click && pressed.IsAlive())
                Call(click, m_Event, static (h, e) => h.OnPointerClick(e), pressed);
        }
        else if (Input.PointerUp)
        {
            m_PressedItem = -1;
        }
    }

    // Static lambdas with their state passed in: a drag calls this every frame, and a closure would allocate.
    private static void Call<THandler, TArg>(THandler handler, TArg arg, Action<THandler, TArg> a, Component context)
    {
        // A failing handler is logged, and the rest of the pointer handling goes on.
        try
        {
            a(handler, arg);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, context);
        }
    }

    /// <summary>The first component on the object or above it that takes pointer events.</summary>
    private Component? FindHandler(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            List<Component> comps = t.GameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                // Switched-off behaviours are passed over, so the search can go on to a handler
                // higher up.
                if (c is Behaviour b && !b.IsActiveAndEnabled)
                    continue;
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler)
                    return c;
            }
            // The root canvas's own components have been tried by now; objects above it are
            // outside the UI.
            if (t.GameObject.GetComponent<Canvas>() is not null && t.GameObject.GetComponent<Canvas>()!.IsRootCanvas)
                break;
        }
        return null;
    }

    /// <summary>Draws every canvas, then the caret of the edited input and the open drop-down list.</summary>
    public void Draw(IDrawSink2D sink)
    {
        for (int i = 0; i < m_Graphics.Count; i++)
        {
            Graphic g = m_Graphics[i];
            if (!g.IsAlive() || !g.IsActiveAndEnabled)
                continue;
            Color color = g.DrawColor;
            // A fully transparent widget loses its shadow as well, even with UseGraphicAlpha off.
            if (color.A <= 0f)
                continue;
            Matrix3x2 m = Graphic.LocalToScreen(g.Transform);
            if (g.GetComponent<Shadow>() is Shadow sh && sh.IsActiveAndEnabled)
            {
                Color sc = sh.EffectColor;
                if (sh.UseGraphicAlpha)
                    sc.A *= color.A;
                // The offset is applied before the widget's own matrix, so it scales and turns
                // with the widget. Drawn first, the shadow ends up behind.
                Matrix3x2 offset = Matrix3x2.CreateTranslation(sh.EffectDistance) * m;
                g.Draw(sink, offset, sc, true);
            }
            g.Draw(sink, m, color, false);
        }
        // After all widgets, so the caret and then the open list lie on top, matching the press
        // order in HandlePointer.
        DrawCaret(sink);
        DrawOpenList(sink);
    }

    private void DrawCaret(IDrawSink2D sink)
    {
        if (Selected is not InputField f || !f.IsAlive() || !f.IsActiveAndEnabled || !f.TextComponent.IsAlive())
            return;
        // Comes before the blink test, so the selection stays lit while the caret flashes.
        if (f.SelectionLocal() is (Vector2 min, Vector2 max))
            Draw2D.Rect(sink, null, Rect.MinMaxRect(min.X, min.Y, max.X, max.Y), new Rect(0, 0, 1, 1), Graphic.LocalToScreen(f.TextComponent!.Transform), f.SelectionColor);
        // Half-second blink: shown from 0 to 0.5 s, hidden from 0.5 to 1 s.
        if (((int)(Time.UnscaledTimeAsDouble * 2.0) & 1) == 1)
            return;
        if (f.CaretLocal() is not (Vector2 bottom, Vector2 top))
            return;
        Text t = f.TextComponent!;
        Matrix3x2 m = Graphic.LocalToScreen(t.Transform);
        // 6% of the font size, at least 1: size 32 gives 1.92, size 10 gives 1.
        float w = MathF.Max(1f, t.FontSize * 0.06f);
        Draw2D.Rect(sink, null, Rect.MinMaxRect(bottom.X, bottom.Y, bottom.X + w, top.Y), new Rect(0, 0, 1, 1), m, f.CaretColor);
    }

    private void DrawOpenList(IDrawSink2D sink)
    {
        if (OpenDropdown is not Dropdown dd || !dd.IsAlive() || !dd.IsExpanded)
            return;
        Rect list = dd.ListScreenRect();
        // Flips y for rectangles measured from the bottom: at a height of 1080, y 100 becomes 980.
        var screen = new Matrix3x2(1f, 0f, 0f, -1f, 0f, Screen.Height);
        var full = new Rect(0, 0, 1, 1);
        Draw2D.Rect(sink, null, list, full, screen, dd.ListBackgroundColor);
        Draw2D.Outline(sink, list, 1f, screen, new Color(0f, 0f, 0f, 0.35f));
        Text? caption = dd.CaptionText.IsAlive() ? dd.CaptionText : null;
        Font font = caption?.Font ?? Font.Default;
        // Rows are laid out in screen pixels, so the caption's font size is multiplied by its
        // on-screen scale: 32 at 1.5 gives 48. The absolute value drops the sign of a y flip.
        float scale = caption is not null ? MathF.Abs(Graphic.LocalToScreen(caption.Transform).M22) : 1f;
        float size = (caption?.FontSize ?? 32) * (scale > 0f ? scale : 1f);
        Vector2 mouse = new(Input.MousePosition.X, Input.MousePosition.Y);
        int hover = dd.ItemAt(mouse);
        int end = dd.FirstRow + dd.VisibleRowCount;
        for (int i = dd.FirstRow; i < end; i++)
        {
            Rect r = dd.ItemScreenRect(i);
            // The hovered row gets the full highlight and the current value half of it; a row that
            // is both counts as hovered.
            if (i == hover || i == dd.Value)
                Draw2D.Rect(sink, null, r, full, screen, i == hover ? dd.ItemHighlightColor : dd.ItemHighlightColor.WithAlpha(0.5f));
            // Limits tied to the row: a height of 40 gives padding 12 and text no larger than 32.
            float pad = MathF.Min(r.Height * 0.3f, 20f);
            float sz = MathF.Min(size, r.Height * 0.8f);
            // One layout is rebuilt for each row, so the sink must have taken what it needs before
            // the next pass.
            m_ItemLayout.Build(dd.Options[i].Text, font.Face, sz, Color.White,
                new TextSettings { Box = new Vector2(r.Width - 2 * pad, r.Height), Alignment = TextAnchor.MiddleLeft, LineSpacing = 1f });
            // Text layouts run down from their top left, so the origin is the row's upper edge,
            // flipped: YMax 300 at a height of 1080 gives 780.
            var m = Matrix3x2.CreateTranslation(r.X + pad, Screen.Height - r.YMax);
            sink.Text(m_ItemLayout, m, dd.ItemTextColor, Color.White, float.PositiveInfinity, false);
        }
    }
}
