using System.Globalization;

namespace Hod.Game.Content;

/// <summary>A tuning line's colour swatch: it shows the picker's colour and its code, and a press opens the picker.</summary>
public sealed class ColorLine : MB
{
    public ColorPicker? picker;
    public GameObject? popup;
    public Image? fill;
    public Text? code;

    /// <summary>The code shown in the open picker, under its swatch.</summary>
    public Text? pickerCode;

    public void Open() => popup?.SetActive(true);

    public void Close() => popup?.SetActive(false);

    protected override void Update()
    {
        if (picker is null)
            return;
        Color c = picker.Color;
        if (fill is not null)
            fill.Color = c;
        if (code is not null)
        {
            code.Content = Hex(c);
            // Dark letters on light colours, white ones on dark or see-through colours.
            float light = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) * c.A + 0.85f * (1f - c.A);
            code.Color = light > 0.6f ? Palette.Ink : Color.White;
        }
        if (pickerCode is not null)
            pickerCode.Content = Hex(c);
    }

    /// <summary>"#RRGGBBAA".</summary>
    public static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}");

    private static int Byte(float x) => float.IsFinite(x) ? (int)MathF.Round(System.Math.Clamp(x, 0f, 1f) * 255f) : 0;
}
