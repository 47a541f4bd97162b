/*
 * Assembles each widget as a small tree of objects and returns the main component, so a caller can
 * restyle it or reach its parts. The builders share CreateUIObject for the object and its
 * rectangle, CreateImage and CreateText for the child parts, and Stretch to fill a parent.
 * Composite widgets size their parts from the widget's height, then hand those parts to the
 * control. Child creation order matters because later siblings draw on top. The class keeps no
 * state between calls.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Builds ready-made widgets out of images and texts, the way a UI editor's menu would: a canvas,
/// panels, texts, images, buttons, toggles, sliders, inputs and drop-downs. Sizes are canvas units of
/// the 1080 × 1920 reference; every part can be restyled afterwards.
/// </summary>
public static class DefaultControls
{
    public static readonly Color TextColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>A root object with a screen canvas.</summary>
    public static Canvas CreateCanvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        // The rectangle goes on before the canvas because Canvas.OnBecameLive looks for an
        // existing one to drive. Without it, the root would be driven only once something reads
        // Canvas.RectTransform.
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    /// <summary>An empty widget object under <paramref name="parent"/>, anchored at the centre.</summary>
    public static RectTransform CreateUIObject(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        // A null parent leaves the new object at the root of the hierarchy.
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Makes a widget fill its parent, less <paramref name="inset"/> on every side.</summary>
    public static void Stretch(RectTransform rt, float inset = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors on the parent's corners, SizeDelta is the difference from the parent's
        // size, so the inset counts twice per axis. An inset of 10 in a 400 × 100 parent gives 380
        // × 80. The margins come out equal only with a centred pivot, which this method does not
        // set.
        rt.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.AnchoredPosition = Vector2.Zero;
    }

    public static Image CreatePanel(Transform parent, Color? color = null)
    {
        // The zero size is only a placeholder, as Stretch replaces it. The panel keeps
        // RaycastTarget on, so it catches presses across its whole parent unless the caller turns
        // that off.
        RectTransform rt = CreateUIObject("Panel", parent, Vector2.Zero);
        Stretch(rt);
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? new Color(1f, 1f, 1f, 0.4f);
        return img;
    }

    public static Image CreateImage(Transform parent, Color color, Vector2 size, string name = "Image")
    {
        RectTransform rt = CreateUIObject(name, parent, size);
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text CreateText(Transform parent, string text, int fontSize = 40, Vector2? size = null, string name = "Text")
    {
        RectTransform rt = CreateUIObject(name, parent, size ?? new Vector2(400f, 100f));
        Text t = rt.GameObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = TextColor;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }

    public static Button CreateButton(Transform parent, string label, Vector2? size = null)
    {
        RectTransform rt = CreateUIObject("Button", parent, size ?? new Vector2(320f, 100f));
        Image img = rt.GameObject.AddComponent<Image>();
        Button b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        // The label is a child of the button's image, so it draws over it. Its default 400 × 100
        // size does not matter, because Stretch then fits it to the button whatever size was asked
        // for.
        Text t = CreateText(rt.Transform, label, 40, null, "Text");
        Stretch(t.RectTransform);
        return b;
    }

    public static Toggle CreateToggle(Transform parent, string label, Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(360f, 64f);
        RectTransform rt = CreateUIObject("Toggle", parent, s);
        Toggle toggle = rt.GameObject.AddComponent<Toggle>();

        // Everything scales from the height. At the default 360 × 64 the box is 64 square, the
        // check mark 38.4 square, the font size 38 after truncation, and the label starts 83.2
        // from the left, 19.2 past the box.
        Image box = CreateImage(rt.Transform, Color.White, new Vector2(s.Y, s.Y), "Background");
        RectTransform br = box.RectTransform;
        br.AnchorMin = br.AnchorMax = new Vector2(0f, 0.5f);
        // Pivot and anchors both sit at the middle of the left edge, so a zero position puts the
        // box flush left.
        br.Pivot = new Vector2(0f, 0.5f);
        br.AnchoredPosition = Vector2.Zero;

        Image check = CreateImage(box.Transform, new Color(0.2f, 0.6f, 0.3f, 1f), new Vector2(s.Y * 0.6f, s.Y * 0.6f), "Checkmark");
        Text text = CreateText(rt.Transform, label, (int)(s.Y * 0.6f), null, "Label");
        RectTransform tr = text.RectTransform;
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = Vector2.One;
        // The offsets are measured from the anchors, so they are set after the anchors. Together
        // they override the default text size and run the label to the right edge.
        tr.OffsetMin = new Vector2(s.Y * 1.3f, 0f);
        tr.OffsetMax = Vector2.Zero;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;

        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(400f, 40f);
        RectTransform rt = CreateUIObject("Slider", parent, s);
        Slider slider = rt.GameObject.AddComponent<Slider>();

        // Anchors at a quarter and three quarters of the height make the bar half as tall as the
        // slider, 20 units at the default 40, while the handle's area keeps the full height.
        Image bg = CreateImage(rt.Transform, new Color(0.8f, 0.8f, 0.8f, 1f), Vector2.Zero, "Background");
        bg.RectTransform.AnchorMin = new Vector2(0f, 0.25f);
        bg.RectTransform.AnchorMax = new Vector2(1f, 0.75f);
        bg.RectTransform.SizeDelta = Vector2.Zero;

        RectTransform fillArea = CreateUIObject("Fill Area", rt.Transform, Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0f, 0.25f);
        fillArea.AnchorMax = new Vector2(1f, 0.75f);
        fillArea.SizeDelta = Vector2.Zero;
        Image fill = CreateImage(fillArea.Transform, new Color(0.3f, 0.6f, 1f, 1f), Vector2.Zero, "Fill");
        // A zero SizeDelta makes the fill exactly as large as the span of its anchors, with no
        // extra margin.
        fill.RectTransform.SizeDelta = Vector2.Zero;

        // Created after the background and the fill area, so the handle draws on top of both.
        RectTransform handleArea = CreateUIObject("Handle Slide Area", rt.Transform, Vector2.Zero);
        Stretch(handleArea);
        Image handle = CreateImage(handleArea.Transform, Color.White, new Vector2(s.Y, 0f), "Handle");
        handle.RectTransform.SizeDelta = new Vector2(s.Y, 0f);

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Must follow the FillRect and HandleRect assignments, so that the visuals are updated
        // with both parts in place.
        slider.UpdateVisuals();
        return slider;
    }

    public static InputField CreateInputField(Transform parent, string placeholder = "Enter text...", Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(480f, 90f);
        RectTransform rt = CreateUIObject("InputField", parent, s);
        Image bg = rt.GameObject.AddComponent<Image>();
        InputField field = rt.GameObject.AddComponent<InputField>();
        // The cast truncates: the default height of 90 gives 40.5, so size 40.
        int fontSize = (int)(s.Y * 0.45f);

        // The hint comes first in the hierarchy, so the entered text draws over it. Half alpha
        // sets the hint apart from real text.
        Text hint = CreateText(rt.Transform, placeholder, fontSize, null, "Placeholder");
        hint.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        Text text = CreateText(rt.Transform, string.Empty, fontSize, null, "Text");
        foreach (Text t in new[] { hint, text })
        {
            t.Alignment = TextAnchor.MiddleLeft;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // With rich text off, markup typed by the player is not interpreted as formatting.
            // Stretch then leaves a margin of 15% of the height, 13.5 units by default, making the
            // text area 453 × 63.
            t.SupportRichText = false;
            Stretch(t.RectTransform, s.Y * 0.15f);
        }
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string>? options = null, Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(480f, 90f);
        RectTransform rt = CreateUIObject("Dropdown", parent, s);
        Image bg = rt.GameObject.AddComponent<Image>();
        Dropdown dd = rt.GameObject.AddComponent<Dropdown>();
        int fontSize = (int)(s.Y * 0.45f);

        Text label = CreateText(rt.Transform, string.Empty, fontSize, null, "Label");
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        // Leaves a small margin on the left and a square for the arrow on the right. At 480 × 90
        // the label runs from 22.5 to 390, so it is 367.5 wide and never lies under the arrow.
        label.RectTransform.OffsetMin = new Vector2(s.Y * 0.25f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-s.Y, 0f);

        Text arrow = CreateText(rt.Transform, "\u25BC", fontSize, new Vector2(s.Y, s.Y), "Arrow");
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        arrow.RectTransform.Pivot = new Vector2(1f, 0.5f);
        arrow.RectTransform.AnchoredPosition = Vector2.Zero;
        // Presses on the arrow pass through to the drop-down's own background beneath it.
        arrow.RaycastTarget = false;

        dd.TargetGraphic = bg;
        dd.CaptionText = label;
        if (options is not null)
            dd.AddOptions([.. options]);
        // AddOptions already refreshes the caption, but with null options this call is the one
        // that sets it, to empty text.
        dd.RefreshShownValue();
        return dd;
    }
}
