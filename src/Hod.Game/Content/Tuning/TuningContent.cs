/*
 * Turns a settings holder that already has a panel and a card into a working tuning form. Build
 * walks the s_Lines table, makes a labelled row for each entry, picks the widget by Kind, and
 * files that widget on the GameSettings under a stored key or a controller field name. Rows,
 * buttons, status line and popup are also handed to one TuningPanel, whose Layout runs once they
 * are all in place. A single colour picker lives in a popup on the card and is shared with the
 * colour row. RegisterTemplates has to run before Build, because the popup is instantiated from
 * the registered picker template. After a save, a listener carries the new values to the HUD, the
 * menu and MainScene.
 */
using System.Text;

namespace Hod.Game.Content;

/// <summary>
/// The tuning panel's content: its lines (one per stored value the designers tune, plus the tag mode
/// and the player's colour), the colour popup, the action buttons, and the frame counter overlay and
/// the menu's tutorial hand.
/// </summary>
public static class TuningContent
{
    /// <summary>
    /// Chooses the widget in Build's switch. Colour has no arm of its own there and takes the
    /// default one, so a new kind without an arm would get a colour swatch.
    /// </summary>
    private enum Kind
    {
        Number,
        Decimal,
        Name,
        Flag,
        Choice,
        Colour,
    }

    /// <summary>
    /// An entry sets either Key or Field. Key wins if both are given, and the Field! uses in Build
    /// rely on Field being set whenever Key is null.
    /// </summary>
    private sealed record LineDef(string Label, Kind Kind, Data? Key = null, string? Field = null);

    // The keys listed must each mirror a static of the game flow controller.
    private static readonly LineDef[] s_Lines =
    [
        new("Level", Kind.Number, Data.Level),
        new("Coins", Kind.Number, Data.Coin),
        new("Diamonds", Kind.Number, Data.Diamond),
        new("Score", Kind.Decimal, Data.Score),
        new("Player name", Kind.Name, Data.PlayerName),
        new("Skin index", Kind.Number, Data.PlayerSkinIdx),
        new("Vibration", Kind.Flag, Data.IsVibration),
        new("Start without a tap", Kind.Flag, Data.NoClickStart),
        new("Building progress", Kind.Number, Data.BuildingProgress),
        new("Body progress", Kind.Number, Data.BodyProgress),
        new("Tag mode", Kind.Choice, Field: nameof(GameController.followType)),
        new("Player colour", Kind.Colour, Field: nameof(GameController.playerCol)),
    ];

    /// <summary>
    /// Used both for the label's first colour and as colour 0 of the skin, so the two agree.
    /// </summary>
    private static readonly Color LabelColor = Palette.WithAlpha(Color.White, 0.9f);

    /// <summary>
    /// Call this before Build; otherwise ColourPopup finds no template and throws.
    /// </summary>
    public static void RegisterTemplates() => ColorPickerTemplate.Register();

    /// <summary>Fills the panel that the screens made under <paramref name="gs"/> (its first child, with a card and a DONE button).</summary>
    public static void Build(GameSettings gs, CanvasController? screens)
    {
        // A holder without children gives null here instead of an out-of-range child lookup, and
        // the check below then handles both missing pieces.
        Transform? panel = gs.Transform.ChildCount > 0 ? gs.Transform.GetChild(0) : null;
        Transform? card = panel?.Find("Card");
        if (panel is null || card is null)
        {
            // Leaves before anything is added, so the holder gets no TuningPanel, no entries and
            // no save listener.
            Log.Warning("Tuning: the settings holder has no panel with a card; the tuning panel stays empty.");
            return;
        }
        if (card.Find("Title")?.GetComponent<Text>() is { } title)
            title.FontSize = 84;
        // Opaque, so that the menu does not show through behind the fields.
        if (card.GetComponent<Image>() is { } cardImage)
            cardImage.Color = Palette.WithAlpha(cardImage.Color, 1f);

        // One skin for the panel's texts: labels in the first colour, the status line in the second.
        var skin = new FlexibleUIData { Name = "TuningSkin", colors = [LabelColor, Palette.Yellow], fonts = [UiKit.Bold] };
        RectTransform linesRoot = UiKit.Fill("Lines", card);
        // The layout component sits on the holder itself, not on the panel or the card, and gets
        // its references from the lines below.
        var layout = gs.GameObject.AddComponent<TuningPanel>();
        layout.settings = gs;
        layout.panel = panel.GetComponent<RectTransform>();
        layout.card = card.GetComponent<RectTransform>();
        layout.title = card.Find("Title")?.GetComponent<RectTransform>();

        // The colour popup lies over everything else on the card, so it is made first and moved last.
        (GameObject popup, ColorPicker picker) = ColourPopup(card);
        layout.popup = popup;

        foreach (LineDef def in s_Lines)
        {
            // The key's or field's own name, which Line extends to name the row: Data.Coin gives
            // "CoinLine", followType gives "followTypeLine".
            string name = def.Key?.ToString() ?? def.Field!;
            RectTransform row = Line(linesRoot.Transform, name, def.Label, skin);
            layout.lines.Add(row);
            // The limit of 11 characters just fits the longest int, -2147483648. The colour arm
            // returns the picker's object rather than anything in the row, so the entry filed
            // below points into the popup.
            GameObject widget = def.Kind switch
            {
                Kind.Number => Input(row.Transform, InputContentType.IntegerNumber, 11),
                Kind.Decimal => Input(row.Transform, InputContentType.DecimalNumber, 16),
                Kind.Name => Input(row.Transform, InputContentType.Standard, CanvasController.MaxNameLength),
                Kind.Flag => Check(row.Transform),
                Kind.Choice => Choice(row.Transform, Enum.GetNames<FollowType>()),
                _ => Swatch(row.Transform, picker, popup),
            };
            // Stored values and controller fields go to separate lists. The field name comes from
            // nameof in the table, so renaming the controller's member keeps the two in step.
            if (def.Key is Data key)
                gs.datas.Add(new StoreEntryData(key, widget));
            else
                gs.fields.Add(new FieldEntryData(def.Field!, widget));
        }

        Text status = UiKit.Label(card, "Status", string.Empty, 34, Palette.Yellow, UiKit.Bottom, new Vector2(0f, 176f), new Vector2(900f, 56f));
        Skin(status, skin, 1);
        gs.status = status;
        layout.status = status.RectTransform;

        // The three buttons are made at position zero and would lie on top of each other. Their
        // rects go to the layout in the order save, clear, replay, then DONE if the card has one.
        var save = UiKit.Button(card, "Save", "SAVE", Palette.Blue, Palette.BlueDark, UiKit.Bottom, Vector2.Zero, ActionSize, 44);
        UiKit.Action(save, UIButtonType.Save);
        var clear = UiKit.Button(card, "Clear", "CLEAR", Palette.Red, Color.FromBytes(196, 58, 64), UiKit.Bottom, Vector2.Zero, ActionSize, 44);
        UiKit.Action(clear, UIButtonType.Clear);
        var replay = UiKit.Button(card, "Replay", "REPLAY", Palette.Orange, Palette.OrangeDark, UiKit.Bottom, Vector2.Zero, ActionSize, 44);
        UiKit.Action(replay, UIButtonType.Replay);
        layout.actions.Add(save.GetComponent<RectTransform>()!);
        layout.actions.Add(clear.GetComponent<RectTransform>()!);
        layout.actions.Add(replay.GetComponent<RectTransform>()!);
        if (card.Find("Done")?.GetComponent<RectTransform>() is { } done)
            layout.actions.Add(done);

        // Later siblings are drawn on top, so this has to follow the creation of the status line
        // and the buttons; anything added to the card after it would cover the popup.
        popup.Transform.SetAsLastSibling();
        popup.SetActive(false);
        // Runs last, when the line and action lists are full and the rects it was given exist.
        layout.Layout();

        // What lies outside the panel follows a save or a clear: the HUD, the menu's best and name,
        // and the scene fields that a replay must keep.
        Transform? menu = screens?.menu?.Transform;
        // Looked up once and captured by the listener. Either may be null when the menu lacks that
        // node, and its update is then skipped.
        FormatTxt? menuBest = menu?.Find("Best")?.GetComponent<FormatTxt>();
        InputField? menuName = menu?.Find("NameCard/PlayerName")?.GetComponent<InputField>();
        gs.OnSaved.AddListener(() =>
        {
            // Fetched when the event fires, not captured at build time, so the values read are
            // those of the controller current at that moment.
            GameController gc = A.GC;
            MainScene.TagMode = gc.followType;
            // From the first save on PlayerColor is no longer null, so BuildTuning writes it over
            // the playerCol of the controller in a scene built later.
            MainScene.PlayerColor = gc.playerCol;
            // The listener holds on to the screens, which may have been destroyed by the time it
            // fires; the HUD calls are skipped then.
            if (screens is not null && screens.IsAlive())
            {
                screens.ShowCoins();
                screens.HudDiamond(GameController.Diamond);
                screens.HudScore(GameController.Score);
                screens.HudBest(GameController.Best);
                screens.HudLevelBar(GameController.Level, 0f, 0f, string.Empty, 1);
            }
            menuBest?.Data(GameController.Best);
            // Sets the text without raising the field's change event, so this refresh is not taken
            // for the player typing a name.
            menuName?.SetTextWithoutNotify(GameController.PlayerName);
        });
    }

    /// <summary>The width and height of the panel's action buttons; the screens make DONE at this size too.</summary>
    public static readonly Vector2 ActionSize = new(200f, 120f);

    private static RectTransform Line(Transform parent, string name, string label, FlexibleUIData skin)
    {
        // Starts at the top left with zero offset, like all the other rows; spreading them out is
        // left to the layout. At this width of 900, the label's 400 and the widget's 470 leave 30
        // units over.
        RectTransform row = UiKit.Node(name + "Line", parent, UiKit.TopLeft, Vector2.Zero, new Vector2(900f, 96f));
        Text text = UiKit.Label(row.Transform, "Label", label, 40, LabelColor, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(400f, 80f), TextAnchor.MiddleLeft);
        Skin(text, skin, 0);
        return row;
    }

    /// <summary>
    /// The index points into the skin's colours, which Build fills with two: 0 for labels, 1 for
    /// the status line.
    /// </summary>
    private static void Skin(Text text, FlexibleUIData skin, int colorIdx)
    {
        FlexibleUIType type = text.GameObject.AddComponent<FlexibleUIType>();
        type.skinData = skin;
        type.type = UIType.Text;
        type.colorIdx = colorIdx;
    }

    private static readonly Vector2 WidgetSize = new(470f, 80f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Pins a widget to the middle of the row's right edge. With both anchors on one point
    /// SizeDelta is the real size, and with the pivot there too a zero position puts the right
    /// edges together. This replaces whatever placement the control was created with.
    /// </summary>
    private static void AtRight(RectTransform rt)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Right;
        rt.SizeDelta = WidgetSize;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static ColorBlock FieldColors => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.94f, 0.97f, 1f, 1f),
        PressedColor = new Color(0.86f, 0.9f, 0.96f, 1f),
        SelectedColor = new Color(1f, 0.96f, 0.8f, 1f),
        DisabledColor = new Color(0.7f, 0.7f, 0.7f, 1f),
        ColorMultiplier = 1f,
    };

    /// <summary>
    /// Builds a text field for numbers and names alike; only the content type and the character
    /// limit differ.
    /// </summary>
    private static GameObject Input(Transform row, InputContentType type, int limit)
    {
        InputField input = DefaultControls.CreateInputField(row, string.Empty, WidgetSize);
        input.GameObject.Name = "InputField";
        AtRight(input.RectTransform);
        UiKit.FieldBox(input);
        if (input.TextComponent is { } text)
        {
            UiKit.FieldText(text, 40, TextAnchor.MiddleLeft);
            // Stretch has to come before the offsets, since it sets them itself. The 22 units on
            // either side then leave 426 of the 470 for text.
            DefaultControls.Stretch(text.RectTransform, 0f);
            text.RectTransform.OffsetMin = new Vector2(22f, 0f);
            text.RectTransform.OffsetMax = new Vector2(-22f, 0f);
        }
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.CaretColor = Palette.Ink;
        input.Colors = FieldColors;
        return input.GameObject;
    }

    private static GameObject Check(Transform row)
    {
        RectTransform rt = UiKit.Node("Toggle", row, Right, Vector2.Zero, WidgetSize);
        AtRight(rt);
        // The whole right half of the line takes the press; the box sits at its left.
        Image area = rt.GameObject.AddComponent<Image>();
        // Alpha 0 keeps the area unseen, while the Image still gives presses something to hit.
        area.Color = new Color(1f, 1f, 1f, 0f);
        Image box = UiKit.Panel(rt.Transform, "Background", Color.White, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), small: true);
        Image tick = UiKit.Icon(box.Transform, "Checkmark", TuningSprites.Check, UiKit.Center, Vector2.Zero, new Vector2(64f, 64f), Palette.Green);
        Toggle toggle = rt.GameObject.AddComponent<Toggle>();
        // The tint goes to the box, because tinting the invisible area would show nothing.
        toggle.TargetGraphic = box;
        toggle.Graphic = tick;
        toggle.Colors = FieldColors;
        return rt.GameObject;
    }

    private static GameObject Choice(Transform row, IEnumerable<string> options)
    {
        // Only the captions are respaced. The options keep the order of Enum.GetNames, which sorts
        // by the members' unsigned values and not by name.
        Dropdown dd = DefaultControls.CreateDropdown(row, options.Select(Spaced), WidgetSize);
        dd.GameObject.Name = "Dropdown";
        AtRight(dd.RectTransform);
        UiKit.FieldBox(dd);
        if (dd.CaptionText is { } caption)
        {
            caption.Font = UiKit.Bold;
            caption.FontSize = 38;
            caption.Color = Palette.Ink;
            caption.RectTransform.OffsetMin = new Vector2(22f, 0f);
        }
        if (dd.Transform.Find("Arrow")?.GetComponent<Text>() is { } arrow)
        {
            arrow.Font = UiKit.Bold;
            arrow.FontSize = 34;
            arrow.Color = Palette.NavyLight;
        }
        dd.ListBackgroundColor = Color.White;
        dd.ItemHighlightColor = new Color(0.8f, 0.9f, 1f, 1f);
        dd.ItemTextColor = Palette.Ink;
        dd.Colors = FieldColors;
        return dd.GameObject;
    }

    // "HudPointerOff" reads "Hud pointer off". (A loop, not a pattern: building the pattern was a few
    // milliseconds of the first scene's build.)
    internal static string Spaced(string name)
    {
        var s = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space needs a lower-case letter directly before an upper-case one, so runs of
            // capitals and digits do not split: "HUDBest" becomes "Hudbest" and "Level2Up" becomes
            // "Level2up". An empty name skips the loop and gives an empty string.
            if (i > 0 && char.IsAsciiLetterLower(name[i - 1]) && char.IsAsciiLetterUpper(name[i]))
                s.Append(' ');
            s.Append(i == 0 ? name[i] : char.ToLowerInvariant(name[i]));
        }
        return s.ToString();
    }

    /// <summary>
    /// Builds the button that opens the shared picker, but returns the picker's object, because
    /// that is where the colour is chosen. The swatch itself is reached through the ColorLine on
    /// the row.
    /// </summary>
    private static GameObject Swatch(Transform row, ColorPicker picker, GameObject popup)
    {
        RectTransform rt = UiKit.Node("Swatch", row, Right, Vector2.Zero, WidgetSize);
        AtRight(rt);
        // A white rounded frame like the fields', the colour over a checkerboard inside it.
        Image frame = rt.GameObject.AddComponent<Image>();
        frame.Sprite = UiSprites.RoundedSmall;
        frame.Type = ImageType.Sliced;
        RectTransform inner = UiKit.Fill("Checker", rt.Transform);
        DefaultControls.Stretch(inner, 8f);
        Image checker = inner.GameObject.AddComponent<Image>();
        // The inset of 8 leaves 454 by 64 units, so 23 by 3 cells come out nearly square, about 20
        // by 21.
        checker.Sprite = TuningSprites.Checker(23, 3);
        checker.RaycastTarget = false;
        // Made after the checkerboard and so drawn over it; a colour with low alpha lets the
        // squares show through.
        RectTransform fillRt = UiKit.Fill("Fill", rt.Transform);
        DefaultControls.Stretch(fillRt, 8f);
        Image fill = fillRt.GameObject.AddComponent<Image>();
        fill.RaycastTarget = false;
        Text code = UiKit.Label(rt.Transform, "Code", string.Empty, 34, Color.White, UiKit.Center, Vector2.Zero, WidgetSize);
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Colors = FieldColors;
        ColorLine line = row.GameObject.AddComponent<ColorLine>();
        line.picker = picker;
        line.popup = popup;
        line.fill = fill;
        line.code = code;
        // The picker's template has no "Code" label; ColourPopup adds it, so the popup must be
        // built before this row.
        line.pickerCode = picker.Transform.Find("Code")?.GetComponent<Text>();
        button.OnClick.AddListener(line.Open);
        return picker.GameObject;
    }

    private static (GameObject Popup, ColorPicker Picker) ColourPopup(Transform card)
    {
        RectTransform popup = UiKit.Fill("ColorPopup", card);
        // A press beside the picker closes it; the shade also keeps presses off the lines below.
        RectTransform shadeRt = UiKit.Node("Shade", popup.Transform, UiKit.Center, Vector2.Zero, new Vector2(8000f, 8000f));
        Image shade = shadeRt.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.1f, 0.55f);
        Button shadeButton = shadeRt.GameObject.AddComponent<Button>();
        shadeButton.TargetGraphic = shade;
        // White in all states, so the shade does not change tint when the pointer moves over it or
        // presses it.
        shadeButton.Colors = new ColorBlock { NormalColor = Color.White, HighlightedColor = Color.White, PressedColor = Color.White, SelectedColor = Color.White, DisabledColor = Color.White, ColorMultiplier = 1f };

        GameObject template = Resources.Load<GameObject>(ColorPickerTemplate.Path) ?? throw new InvalidOperationException("The colour picker template is not registered.");
        // Works on an instance, so the caption, code label and OK button are added to this copy.
        // It comes after the shade among the popup's children and therefore lies above it.
        GameObject pickerGo = Object.Instantiate(template, popup.Transform);
        pickerGo.Name = "ColorPicker";
        ColorPicker picker = pickerGo.GetComponent<ColorPicker>()!;
        if (pickerGo.Transform.Find("Caption")?.GetComponent<Text>() is { } caption)
            caption.Content = "PLAYER COLOUR";

        GameObject popupGo = popup.GameObject;
        // Continues the column under the result swatch, which is centred on x = 270 and ends at y
        // = 70: the code spans 55 down to 5. OK below it spans x from 195 to 345, clear of the hue
        // knob, which reaches 183.
        UiKit.Label(pickerGo.Transform, "Code", string.Empty, 30, Palette.WithAlpha(Color.White, 0.85f), UiKit.Center, new Vector2(270f, 30f), new Vector2(200f, 50f));
        UiKit.Button(pickerGo.Transform, "Ok", "OK", Palette.Green, Palette.GreenDark, UiKit.Center, new Vector2(270f, -205f), new Vector2(150f, 100f), 44,
            onClick: () => popupGo.SetActive(false));
        // Like OK, this only hides the popup; neither way of closing applies or undoes a colour
        // here.
        shadeButton.OnClick.AddListener(() => popupGo.SetActive(false));
        return (popupGo, picker);
    }
}
