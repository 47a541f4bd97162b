using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// How a mesh looks: a shader, a main colour and texture, and named colour, float and texture
/// properties with keywords and a render queue. The renderer honours "_Color", "_MainTex" with its
/// offset and scale, "_Cutoff" with the keyword "_ALPHATEST_ON", "_SrcBlend", "_DstBlend" and
/// "_ZWrite" (blend-factor codes: 0 zero, 1 one, 2 destination colour, 3 source colour, 4 one minus
/// destination colour, 5 source alpha, 6 one minus source colour, 7 destination alpha, 8 one minus
/// destination alpha, 10 one minus source alpha) and "_ALPHAPREMULTIPLY_ON".
/// </summary>
public sealed class Material : Object
{
    public const string MainColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private static Material? s_Default;
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> m_Textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_TextureTransforms = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);
    private Shader m_Shader;
    private int m_RenderQueue = -1;

    public Material(Shader shader)
    {
        m_Shader = shader ?? Shader.Standard;
        Name = m_Shader.Name;
        m_Colors[MainColorProperty] = Color.White;
    }

    /// <summary>A copy of another material: shader, properties, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_Shader = source.m_Shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>The shared white lit material that new primitives use.</summary>
    public static Material Default => s_Default ??= new Material(Shader.Standard) { Name = "Default-Material" };

    public Shader Shader
    {
        get => m_Shader;
        set
        {
            m_Shader = value ?? Shader.Standard;
            Version++;
        }
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>The queue this material draws in; setting −1 returns to the shader's own queue.</summary>
    public int RenderQueue
    {
        get => m_RenderQueue >= 0 ? m_RenderQueue : m_Shader.RenderQueue;
        set
        {
            m_RenderQueue = value < 0 ? -1 : System.Math.Min(value, 5000);
            Version++;
        }
    }

    /// <summary>The keywords switched on.</summary>
    public string[] ShaderKeywords
    {
        get => [.. m_Keywords];
        set
        {
            m_Keywords.Clear();
            Version++;
            if (value is null)
                return;
            foreach (string k in value)
            {
                if (!string.IsNullOrEmpty(k))
                    m_Keywords.Add(k);
            }
        }
    }

    public bool HasProperty(string name) =>
        m_Colors.ContainsKey(name) || m_Floats.ContainsKey(name) || m_Vectors.ContainsKey(name) || m_Textures.ContainsKey(name) ||
        name is MainColorProperty or MainTextureProperty or "_Cutoff" or "_SrcBlend" or "_DstBlend" or "_ZWrite" or "_Mode" or "_Glossiness" or "_Metallic";

    /// <summary>A colour property; white for the main colour and clear for others that were never set.</summary>
    public Color GetColor(string name) =>
        m_Colors.TryGetValue(name, out Color c) ? c : name == MainColorProperty ? Color.White : Color.Clear;

    public void SetColor(string name, Color value)
    {
        m_Colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => m_Floats.TryGetValue(name, out float f) ? f : name == "_Cutoff" ? 0.5f : 0f;

    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        Version++;
    }

    /// <summary>Integer properties are stored as floats, as shaders see them.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Vector4 GetVector(string name) => m_Vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value)
    {
        m_Vectors[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => m_Textures.TryGetValue(name, out Texture2D? t) ? t : null;

    public void SetTexture(string name, Texture2D? value)
    {
        m_Textures[name] = value;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) =>
        m_TextureTransforms.TryGetValue(name, out Vector4 st) ? new Vector2(st.Z, st.W) : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        Vector2 scale = GetTextureScale(name);
        m_TextureTransforms[name] = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        Version++;
    }

    public Vector2 GetTextureScale(string name) =>
        m_TextureTransforms.TryGetValue(name, out Vector4 st) ? new Vector2(st.X, st.Y) : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        Vector2 offset = GetTextureOffset(name);
        m_TextureTransforms[name] = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        Version++;
    }

    public void EnableKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword) && m_Keywords.Add(keyword))
            Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (m_Keywords.Remove(keyword))
            Version++;
    }

    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source.m_Colors, m_Colors);
        Copy(source.m_Floats, m_Floats);
        Copy(source.m_Vectors, m_Vectors);
        Copy(source.m_Textures, m_Textures);
        Copy(source.m_TextureTransforms, m_TextureTransforms);
        m_Keywords.Clear();
        m_Keywords.UnionWith(source.m_Keywords);
        m_RenderQueue = source.m_RenderQueue;
        Version++;
    }

    /// <summary>Rises with every change of a property, so that geometry merged with this material's colour knows when it is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>How often this material changed while static batches carried its colour on their vertices, and the version last counted.</summary>
    internal int PaletteChanges;
    internal int PaletteVersion = -1;

    /// <summary>True when this material draws in the transparent part of the frame.</summary>
    internal bool IsTransparent => RenderQueue > Hod.Engine.RenderQueue.GeometryLast;

    /// <summary>The blend-factor codes and depth writing that the frame uses for this material.</summary>
    internal (int Src, int Dst, bool ZWrite) BlendState
    {
        get
        {
            bool transparent = IsTransparent;
            int src = m_Floats.TryGetValue("_SrcBlend", out float s) ? (int)s : transparent ? 5 : 1;
            int dst = m_Floats.TryGetValue("_DstBlend", out float d) ? (int)d : transparent ? 10 : 0;
            bool zWrite = m_Floats.TryGetValue("_ZWrite", out float z) ? z != 0f : !transparent;
            return (src, dst, zWrite);
        }
    }

    /// <summary>The alpha below which pixels are dropped, or a negative number when alpha testing is off.</summary>
    internal float AlphaCutoff => m_Keywords.Contains("_ALPHATEST_ON") ? GetFloat("_Cutoff") : -1f;

    internal bool PremultiplyAlpha => m_Keywords.Contains("_ALPHAPREMULTIPLY_ON");

    internal Vector4 MainTextureTransform =>
        m_TextureTransforms.TryGetValue(MainTextureProperty, out Vector4 st) ? st : new Vector4(1, 1, 0, 0);

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (KeyValuePair<string, T> kv in from)
            to[kv.Key] = kv.Value;
    }

    protected internal override Object CloneObject() => new Material(this);
}
