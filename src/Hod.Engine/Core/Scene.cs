namespace Hod.Engine;

/// <summary>A set of root game objects that is loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> m_Roots = [];

    internal Scene(string name, SceneKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal SceneKind Kind { get; }

    internal bool IsTemplateStore => Kind == SceneKind.Templates;

    public int RootCount => m_Roots.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(m_Roots);
    }

    public GameObject[] GetRootGameObjects() => m_Roots.ToArray();

    internal List<GameObject> Roots => m_Roots;

    internal void AddRoot(GameObject go) => m_Roots.Add(go);

    internal void RemoveRoot(GameObject go) => m_Roots.Remove(go);

    internal int RootIndexOf(GameObject go) => m_Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!m_Roots.Remove(go))
            return;
        m_Roots.Insert(System.Math.Clamp(index, 0, m_Roots.Count), go);
    }

    public override string ToString() => Name;
}

internal enum SceneKind
{
    /// <summary>A scene loaded by name.</summary>
    Regular,

    /// <summary>Objects kept across scene loads.</summary>
    DontDestroyOnLoad,

    /// <summary>The store of built templates; nothing in it ever runs.</summary>
    Templates,
}
