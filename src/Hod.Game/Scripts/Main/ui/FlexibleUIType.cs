namespace Hod.Game;

/// <summary>Gives the widget on its object a colour and a font of the shared skin.</summary>
public class FlexibleUIType : FlexibleUI
{
    public UIType type;
    public int colorIdx;
    public int fontIdx;

    /// <summary>Keep the text's own alpha instead of the palette colour's.</summary>
    public bool isAplha;

    public override void OnSkinUI()
    {
        FlexibleUIData? skin = skinData;
        // A skin without a colour or a font has nothing to give.
        if (skin is null || !skin.isUpdate || skin.colors.Count == 0 || skin.fonts.Count == 0)
            return;
        Color color = skin.colors[colorIdx >= 0 && colorIdx < skin.colors.Count ? colorIdx : 0];
        Font font = skin.fonts[fontIdx >= 0 && fontIdx < skin.fonts.Count ? fontIdx : 0];
        switch (type)
        {
            case UIType.Image:
                if (GetComponent<Image>() is { } img)
                    img.Color = color;
                break;
            case UIType.Text:
                if (GetComponent<Text>() is { } text)
                {
                    text.Color = Tinted(text, color);
                    if (font.IsAlive())
                        text.Font = font;
                }
                break;
            case UIType.Shadow:
                if (GetComponent<Shadow>() is { } shadow)
                    shadow.EffectColor = color;
                break;
            case UIType.TextColor:
                if (GetComponent<Text>() is { } coloured)
                    coloured.Color = Tinted(coloured, color);
                break;
            case UIType.TextFont:
                if (GetComponent<Text>() is { } lettered && font.IsAlive())
                    lettered.Font = font;
                break;
        }
    }

    private Color Tinted(Text text, Color color) => isAplha ? color.WithAlpha(text.Color.A) : color;
}
