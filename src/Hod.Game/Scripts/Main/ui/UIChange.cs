namespace Hod.Game;

/// <summary>
/// Group changes for screens: <see cref="Alpha"/> gathers the texts and images under this object and
/// from then on fades them all by <see cref="alpha"/>; <see cref="Color"/> recolours every element of
/// the loaded scenes that has one colour; <see cref="Font"/> re-fonts every text.
/// </summary>
public class UIChange : MB
{
    public float alpha = 1f;
    public Color color;
    public Color color2;
    public Font? font;

    /// <summary>The font world texts take.</summary>
    public Font? rendererFont;

    [NonSerialized] private readonly List<WorldText> m_WorldTexts = [];
    [NonSerialized] private readonly List<Text> m_Texts = [];
    [NonSerialized] private readonly List<Image> m_Images = [];
    [NonSerialized] private readonly List<float> m_WorldTextAlphas = [];
    [NonSerialized] private readonly List<float> m_TextAlphas = [];
    [NonSerialized] private readonly List<float> m_ImageAlphas = [];

    /// <summary>How many elements <see cref="Alpha"/> gathered.</summary>
    public int GatheredCount => m_WorldTexts.Count + m_Texts.Count + m_Images.Count;

    /// <summary>Gathers every world text, text and image here and below, with its current alpha.</summary>
    public void Alpha()
    {
        Gather(m_WorldTexts, m_WorldTextAlphas, static w => w.Color.A);
        Gather(m_Texts, m_TextAlphas, static t => t.Color.A);
        Gather(m_Images, m_ImageAlphas, static i => i.Color.A);
    }

    protected override void Update()
    {
        alpha = float.IsFinite(alpha) ? System.Math.Clamp(alpha, 0f, 1f) : 1f;
        for (int i = 0; i < m_WorldTexts.Count; i++)
        {
            if (m_WorldTexts[i].IsAlive())
                m_WorldTexts[i].Color = m_WorldTexts[i].Color.WithAlpha(m_WorldTextAlphas[i] * alpha);
        }
        for (int i = 0; i < m_Texts.Count; i++)
        {
            if (m_Texts[i].IsAlive())
                m_Texts[i].Color = m_Texts[i].Color.WithAlpha(m_TextAlphas[i] * alpha);
        }
        for (int i = 0; i < m_Images.Count; i++)
        {
            if (m_Images[i].IsAlive())
                m_Images[i].Color = m_Images[i].Color.WithAlpha(m_ImageAlphas[i] * alpha);
        }
    }

    /// <summary>Every world text, text and image of the loaded scenes whose colour is <see cref="color"/> takes <see cref="color2"/>.</summary>
    public void Color()
    {
        foreach (WorldText w in Object.FindObjectsOfType<WorldText>())
        {
            if (Same(w.Color, color))
                w.Color = color2;
        }
        foreach (Text t in Object.FindObjectsOfType<Text>())
        {
            if (Same(t.Color, color))
                t.Color = color2;
        }
        foreach (Image i in Object.FindObjectsOfType<Image>())
        {
            if (Same(i.Color, color))
                i.Color = color2;
        }
    }

    /// <summary>World texts take <see cref="rendererFont"/>, texts take <see cref="font"/>.</summary>
    public void Font()
    {
        if (rendererFont is not null && rendererFont.IsAlive())
        {
            foreach (WorldText w in Object.FindObjectsOfType<WorldText>())
                w.Font = rendererFont;
        }
        if (font is not null && font.IsAlive())
        {
            foreach (Text t in Object.FindObjectsOfType<Text>())
                t.Font = font;
        }
    }

    private static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }

    private void Gather<T>(List<T> list, List<float> alphas, Func<T, float> alphaOf) where T : class
    {
        list.Clear();
        alphas.Clear();
        foreach (T item in GetComponentsInChildren<T>(true))
        {
            list.Add(item);
            alphas.Add(alphaOf(item));
        }
    }
}
