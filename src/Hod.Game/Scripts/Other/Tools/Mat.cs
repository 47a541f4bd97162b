namespace Hod.Game;

/// <summary>Material lookups by name and render-mode switching.</summary>
public static class Mat
{
    private const string AlphaTest = "_ALPHATEST_ON";
    private const string AlphaBlend = "_ALPHABLEND_ON";
    private const string AlphaPremultiply = "_ALPHAPREMULTIPLY_ON";
    private static readonly string[] s_Keywords = [AlphaTest, AlphaBlend, AlphaPremultiply];

    /// <summary>The first material of the object's renderer whose name starts with <paramref name="name"/>; null when none does.</summary>
    public static Material? FindName(GameObject go, string name)
    {
        if (go.Gc<Renderer>() is not { } r)
            return null;
        foreach (Material m in r.Materials)
        {
            if (m.Name.StartsWith(name, StringComparison.Ordinal))
                return m;
        }
        return null;
    }

    /// <summary>
    /// Sets blending (the engine's blend-factor codes), depth writing, the alpha keywords and the render
    /// queue for a mode; a value outside the four modes changes nothing.
    /// </summary>
    public static void RenMode(Material mat, RenderingMode rm)
    {
        switch (rm)
        {
            case RenderingMode.Opaque:
                Set(mat, 1, 0, 1, null, -1);
                break;
            case RenderingMode.Cutout:
                Set(mat, 1, 0, 1, AlphaTest, RenderQueue.AlphaTest);
                break;
            case RenderingMode.Fade:
                Set(mat, 5, 10, 0, AlphaBlend, RenderQueue.Transparent);
                break;
            case RenderingMode.Transparent:
                Set(mat, 1, 10, 0, AlphaPremultiply, RenderQueue.Transparent);
                break;
        }
    }

    private static void Set(Material mat, int src, int dst, int zWrite, string? keyword, int queue)
    {
        mat.SetInt("_SrcBlend", src);
        mat.SetInt("_DstBlend", dst);
        mat.SetInt("_ZWrite", zWrite);
        foreach (string k in s_Keywords)
        {
            if (k == keyword)
                mat.EnableKeyword(k);
            else
                mat.DisableKeyword(k);
        }
        mat.RenderQueue = queue;
    }
}
