namespace Hod.Game.Content;

/// <summary>
/// The colour picker's template: a card with the saturation/value square, the hue bar to its right,
/// the alpha bar under it and the result swatch, each control with its knob. The controls' pivots are
/// their bottom-left corners, as the picker's mappings expect.
/// </summary>
public static class ColorPickerTemplate
{
    public const string Path = "UI/ColorPicker";

    public static readonly Vector2 Size = new(760f, 640f);

    public static void Register() => Resources.Register(Path, Build);

    private static GameObject Build()
    {
        var go = new GameObject("ColorPicker");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SizeDelta = Size;
        Image bg = root.GameObject.AddComponent<Image>();
        bg.Sprite = UiSprites.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = Palette.NavyLight;
        Shadow shadow = root.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -14f);
        Transform t = root.Transform;

        UiKit.Label(t, "Caption", "COLOUR", 44, Color.White, UiKit.Center, new Vector2(0f, 265f), new Vector2(700f, 70f));

        Control(t, ColorPicker.SaturationValuePath, new Vector2(-350f, -220f), new Vector2(420f, 420f));
        Knob(t.Find(ColorPicker.SaturationValuePath)!, TuningSprites.Ring, new Vector2(52f, 52f));

        Control(t, ColorPicker.HuePath, new Vector2(100f, -220f), new Vector2(70f, 420f));
        Knob(t.Find(ColorPicker.HuePath)!, TuningSprites.Pill, new Vector2(96f, 30f), new Vector2(35f, 0f));

        // The checkerboard behind the alpha bar shows what transparent means.
        Backdrop(t, "AlphaBackdrop", new Vector2(-350f, -292f), new Vector2(420f, 44f), 20, 2);
        Control(t, ColorPicker.AlphaPath, new Vector2(-350f, -292f), new Vector2(420f, 44f));
        Knob(t.Find(ColorPicker.AlphaPath)!, TuningSprites.Pill, new Vector2(30f, 66f), new Vector2(0f, 22f));

        Image frame = Backdrop(t, "Result", new Vector2(205f, 70f), new Vector2(130f, 130f), 5, 5);
        RectTransform swatch = UiKit.Fill("Result", frame.Transform);
        Image swatchImg = swatch.GameObject.AddComponent<Image>();
        swatchImg.Color = Color.Red;
        swatchImg.RaycastTarget = false;

        root.GameObject.AddComponent<ColorPicker>();
        return root.GameObject;
    }

    private static void Control(Transform parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        RectTransform rt = UiKit.Node(name, parent, UiKit.Center, bottomLeft, size);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = bottomLeft;
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = Color.White;
        // The controls take the press, so that it does not reach what lies behind the picker.
        img.RaycastTarget = true;
    }

    private static void Knob(Transform control, Sprite sprite, Vector2 size, Vector2 at = default)
    {
        RectTransform rt = UiKit.Node("Knob", control, Vector2.Zero, at, size);
        rt.Pivot = UiKit.Center;
        rt.AnchoredPosition = at;
        Image img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Simple;
        img.RaycastTarget = false;
    }

    private static Image Backdrop(Transform parent, string name, Vector2 bottomLeft, Vector2 size, int cellsX, int cellsY)
    {
        RectTransform rt = UiKit.Node(name, parent, UiKit.Center, bottomLeft, size);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = bottomLeft;
        Image img = rt.GameObject.AddComponent<Image>();
        img.Sprite = TuningSprites.Checker(cellsX, cellsY);
        img.RaycastTarget = false;
        return img;
    }
}
