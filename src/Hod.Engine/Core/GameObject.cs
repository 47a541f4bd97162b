namespace Hod.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an own active flag and an ordered list of components,
/// the first of which is always its <see cref="Transform"/>.
/// </summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> m_Components = new(4);
    private bool m_ActiveSelf = true;
    private int m_Layer;
    private bool m_IsStatic;

    /// <summary>Creates an object at the root of the scene being built or played (or of the template being built).</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Scene = World.CreationScene;
        Transform = new Transform();
        Transform.Attach(this);
        m_Components.Add(Transform);
        Scene.AddRoot(this);
    }

    /// <summary>Creates an object and adds the given components in order.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (Type t in components)
            AddComponent(t);
    }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object (a template store for templates).</summary>
    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0 to 31; physics and cameras filter by it.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            int layer = System.Math.Clamp(value, 0, 31);
            if (layer == m_Layer)
                return;
            m_Layer = layer;
            Transform.MarkRenderersStale();
            StaticBatcher.Instance.Changed(Transform);
        }
    }

    /// <summary>
    /// Scenery that stays where it is: the window merges the meshes of static objects that share a look
    /// into a few large ones, drawn and culled a chunk of the world at a time. Moving a static object
    /// takes it out of its batch for good (it is drawn on its own from then on, until the flag is set
    /// again); disabling, recolouring or destroying it rebuilds its chunk. See <see cref="StaticBatch"/>.
    /// </summary>
    public bool IsStatic
    {
        get => m_IsStatic;
        set
        {
            bool was = m_IsStatic;
            m_IsStatic = value;
            if (value)
                StaticBatcher.Instance.Admit(this);
            else if (was)
                StaticBatcher.Instance.Dismiss(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True for objects of a template store: nothing in them ever runs.</summary>
    public bool IsTemplate => Scene.IsTemplateStore;

    /// <summary>The number of components, the transform included.</summary>
    public int ComponentCount => m_Components.Count;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value)
            return;
        m_ActiveSelf = value;
        World.OnActiveSelfChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type)));
        return World.AddComponent(this, component);
    }

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        List<Component> list = m_Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in m_Components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's live components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in m_Components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The component at an index of the ordered list (0 is the transform).</summary>
    public Component GetComponentAt(int index) => m_Components[index];

    /// <summary>Depth first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), depth first from this object.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>This object, then its parents upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
                continue;
            T? found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var scratch = new List<T>();
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
                continue;
            go.GetComponents(scratch);
            results.AddRange(scratch);
        }
        return results.ToArray();
    }

    /// <summary>
    /// The first active object of the loaded scenes with this name; a name with "/" is a path from a
    /// root object ("Canvas/Menu/Play").
    /// </summary>
    public static GameObject? Find(string name) => World.FindGameObject(name);

    /// <summary>A new object with the mesh, renderer and collider of a built-in shape, of unit size.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type) => Primitives.Create(type);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);

    internal static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy)
            return;
        foreach (Component c in go.m_Components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        Transform tf = go.Transform;
        for (int i = 0; i < tf.ChildCount; i++)
            CollectInChildren(tf.GetChild(i).GameObject, results, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy)
            return null;
        T? own = go.GetComponent<T>();
        if (own is not null)
            return own;
        Transform tf = go.Transform;
        for (int i = 0; i < tf.ChildCount; i++)
        {
            T? found = FindInChildren<T>(tf.GetChild(i).GameObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void SetActiveSelfRaw(bool value) => m_ActiveSelf = value;
}
