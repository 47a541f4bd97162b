namespace Hod.Engine;

/// <summary>The kinds the UI's layout pass looks for among an object's components, told without a type test.</summary>
internal enum UiRole : byte
{
    None = 0,
    Rect = 1,
    Graphic = 2,
    Selectable = 3,
}

/// <summary>A part of a game object. Components are created with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : Object
{
    private GameObject? m_GameObject;

    /// <summary>What the UI's layout pass does with this component; set once by the UI's own kinds.</summary>
    internal UiRole UiRole;

    /// <summary>The object that carries this component.</summary>
    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => m_GameObject?.Name ?? base.Name;
        set
        {
            if (m_GameObject is not null)
                m_GameObject.Name = value;
            else
                base.Name = value;
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>True while this component is registered as live: on an active object of a running scene.</summary>
    internal bool IsLive { get; set; }

    internal void Attach(GameObject go) => m_GameObject = go;

    /// <summary>
    /// Called on the copy after <see cref="Object.Instantiate{T}(T)"/> has copied the serialised fields,
    /// before any lifecycle hook, for engine components whose state is not plain fields.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map)
    {
    }

    /// <summary>Engine bookkeeping when the component joins the running world (its object active in a live scene).</summary>
    internal virtual void OnBecameLive()
    {
    }

    /// <summary>Engine bookkeeping when the component leaves the running world (deactivated or destroyed).</summary>
    internal virtual void OnLeftLive()
    {
    }
}
