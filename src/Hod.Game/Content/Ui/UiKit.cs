namespace Hod.Game.Content;

/// <summary>
/// Builders for the screens' widgets in the game's style: rounded panels with soft shadows, raised
/// buttons with a darker lip, bold texts. Sizes and positions are canvas units of the 1080 × 1920
/// reference; an anchor is a point of the parent (0..1), which is also the widget's pivot.
/// </summary>
public static class UiKit
{
    static UiKit() => Statics.Register(Reset);

    private const string BoldFamily = "DejaVu Sans:style=Bold";

    private static Font? s_Bold;

    /// <summary>The bold face of the system font, or the default font.</summary>
    public static Font Bold
    {
        get
        {
            if (!s_Bold.IsAlive())
                s_Bold = Font.FromSystem(BoldFamily);
            return s_Bold!;
        }
    }

    /// <summary>
    /// Starts reading the screens' bold face (and rasterizing its atlases) and painting their pictures
    /// on other threads, for a start that opens a window meanwhile.
    /// </summary>
    public static void PrepareAhead() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        // Started from another thread too: loading the pictures' types was a few milliseconds of the caller's.
        Font.PrepareSystem(BoldFamily);
        UiSprites.PaintAhead();
        TuningSprites.PaintAhead();
    }, null);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    // One type scale for every screen, in canvas units.
    public const int DisplaySize = 240;
    public const int TitleSize = 104;
    public const int HeadingSize = 72;
    public const int BodySize = 52;
    public const int CaptionSize = 40;

    /// <summary>Distance kept from the canvas's edges for anything that must not be cut off.</summary>
    public const float Margin = 48f;

    private static void Reset() => s_Bold = null;

    /// <summary>An empty widget at an anchor point of its parent.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An empty widget that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        RectTransform rt = Node(name, parent, Center, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A full-screen tint that lets presses through.</summary>
    public static Image Dim(Transform parent, string name, float alpha)
    {
        Image img = Fill(name, parent).GameObject.AddComponent<Image>();
        img.Color = new Color(0.05f, 0.07f, 0.14f, alpha);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel with a soft shadow; it does not take presses.</summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool small = false)
    {
        RectTransform rt = Node(name, parent, anchor, position, size);
        Image img = rt.GameObject.AddComponent<Image>();
        img.Sprite = small ? UiSprites.RoundedSmall : UiSprites.Rounded;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false;
        Shadow shadow = rt.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -12f);
        return img;
    }

    /// <summary>A bold text in a box; it does not take presses.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = false)
    {
        RectTransform rt = Node(name, parent, anchor, position, size);
        Text t = rt.GameObject.AddComponent<Text>();
        t.Font = Bold;
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        if (shadow)
        {
            Shadow s = rt.GameObject.AddComponent<Shadow>();
            s.EffectColor = new Color(0f, 0f, 0f, 0.35f);
            s.EffectDistance = new Vector2(0f, -6f);
        }
        return t;
    }

    /// <summary>A number shown through a template, on a label.</summary>
    public static FormatTxt Number(Transform parent, string name, string format, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = Label(parent, name, A.Format(format, "(data)", "0"), fontSize, color, anchor, position, size, alignment, shadow: true);
        FormatTxt f = t.GameObject.AddComponent<FormatTxt>();
        f.txt = t;
        f.format = format;
        return f;
    }

    /// <summary>A picture.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Image img = Node(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A raised button: a darker lip under a rounded face, with a bold label. The face takes the press;
    /// the button darkens while held.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Color face, Color lip, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 64, Action? onClick = null)
    {
        RectTransform root = Node(name, parent, anchor, position, size);
        Image lipImage = Node("Lip", root.Transform, Center, new Vector2(0f, -14f), size).GameObject.AddComponent<Image>();
        lipImage.Sprite = UiSprites.Rounded;
        lipImage.Type = ImageType.Sliced;
        lipImage.Color = lip;
        lipImage.RaycastTarget = false;
        Shadow shadow = lipImage.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.22f);
        shadow.EffectDistance = new Vector2(0f, -10f);

        Image faceImage = Node("Face", root.Transform, Center, Vector2.Zero, size).GameObject.AddComponent<Image>();
        faceImage.Sprite = UiSprites.Rounded;
        faceImage.Type = ImageType.Sliced;
        faceImage.Color = Color.White;

        Button button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.Colors = new ColorBlock
        {
            NormalColor = face,
            HighlightedColor = face,
            PressedColor = Color.Lerp(face, lip, 0.55f),
            SelectedColor = face,
            DisabledColor = new Color(0.6f, 0.6f, 0.6f, 1f),
            ColorMultiplier = 1f,
        };
        faceImage.Color = face;
        if (label.Length > 0)
            // Capitals fill the upper part of a line box, which leaves room for descenders: moved down
            // by a fifth of the size, a label's letters sit in the middle of its button.
            Label(faceImage.Transform, "Text", label, fontSize, Color.White, Center, new Vector2(0f, -fontSize * 0.18f), size, shadow: true);
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button with an icon (pause, settings).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color face, Color lip, Vector2 anchor, Vector2 position, float size,
        Action? onClick = null)
    {
        Button b = Button(parent, name, string.Empty, face, lip, anchor, position, new Vector2(size, size), onClick: onClick);
        foreach (Image img in b.GetComponentsInChildren<Image>())
        {
            img.Sprite = UiSprites.Disc;
            img.Type = ImageType.Simple;
        }
        Transform faceTf = b.Transform.Find("Face")!;
        Icon(faceTf, "Icon", icon, Center, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        return b;
    }

    /// <summary>
    /// An invisible button that fills its parent and answers the moment the pointer goes down on it,
    /// as the rest of the game does: the menu's start control and the pause screen's backdrop.
    /// </summary>
    public static Button PressArea(Transform parent, string name, Action? onPress = null)
    {
        RectTransform rt = Fill(name, parent);
        Image area = rt.GameObject.AddComponent<Image>();
        area.Color = new Color(1f, 1f, 1f, 0f);
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = area;
        button.ClickOnPress = true;
        button.Navigable = false;
        button.Colors = new ColorBlock { NormalColor = Color.White, HighlightedColor = Color.White, PressedColor = Color.White, SelectedColor = Color.White, DisabledColor = Color.White, ColorMultiplier = 1f };
        if (onPress is not null)
            button.OnClick.AddListener(onPress);
        return button;
    }

    /// <summary>A screen button whose press runs a screen action.</summary>
    /// <summary>The look of an entry field or a drop-down: a rounded white box on the widget's image.</summary>
    public static void FieldBox(Component widget)
    {
        if (widget.GetComponent<Image>() is not { } box)
            return;
        box.Sprite = UiSprites.RoundedSmall;
        box.Type = ImageType.Sliced;
        box.Color = Color.White;
    }

    /// <summary>The text of an entry field: bold ink, kept on one line.</summary>
    public static void FieldText(Text text, int fontSize, TextAnchor alignment)
    {
        text.Font = Bold;
        text.FontSize = fontSize;
        text.Color = Palette.Ink;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    public static UIButton Action(Button button, UIButtonType type)
    {
        UIButton ui = button.GameObject.AddComponent<UIButton>();
        ui.type = type;
        button.OnClick.AddListener(ui.Click);
        return ui;
    }
}
