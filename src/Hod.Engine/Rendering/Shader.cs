namespace Hod.Engine;

/// <summary>
/// A named way of drawing a material. Every name is accepted: names that start with "Unlit", "UI/"
/// or "Sprites/" draw without lighting, all others with the engine's lit shader (diffuse and ambient
/// light, colour, texture, shadows). Names that mention "Transparent" default to the transparent queue.
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, Shader> s_ByName = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    private Shader(string name)
    {
        Name = name;
        Lit = !(name.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) ||
                name.StartsWith("UI/", StringComparison.OrdinalIgnoreCase) ||
                name.StartsWith("Sprites/", StringComparison.OrdinalIgnoreCase) ||
                name.StartsWith("GUI/", StringComparison.OrdinalIgnoreCase));
        RenderQueue = name.Contains("Transparent", StringComparison.OrdinalIgnoreCase) ||
                      name.StartsWith("Sprites/", StringComparison.OrdinalIgnoreCase) ||
                      name.StartsWith("UI/", StringComparison.OrdinalIgnoreCase)
            ? Hod.Engine.RenderQueue.Transparent
            : Hod.Engine.RenderQueue.Geometry;
    }

    /// <summary>The engine's lit shader.</summary>
    public static Shader Standard => Find("Standard");

    /// <summary>True when the shader applies the light; false for unlit shaders.</summary>
    public bool Lit { get; }

    /// <summary>The queue a material of this shader draws in unless the material sets its own.</summary>
    public int RenderQueue { get; }

    /// <summary>The shader of that name (the same object for the same name).</summary>
    public static Shader Find(string name)
    {
        name = string.IsNullOrWhiteSpace(name) ? "Standard" : name;
        lock (s_Lock)
        {
            if (!s_ByName.TryGetValue(name, out Shader? shader))
            {
                shader = new Shader(name);
                s_ByName.Add(name, shader);
            }
            return shader;
        }
    }

    protected internal override Object CloneObject() => this;
}
