using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Base of everything that lives in a scene or a template: game objects, components, meshes,
/// materials, textures. Liveness is asked with <see cref="ObjectExtensions.IsAlive"/>; there is no
/// overloaded equality.
/// </summary>
public abstract class Object
{
    private static int s_NextId;
    private string m_Name = string.Empty;

    protected Object()
    {
        InstanceId = Interlocked.Increment(ref s_NextId);
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>Set the moment the object is destroyed (or its delay runs out); the object itself goes at the end of the frame.</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>Set once the destruction has run its hooks and released the object.</summary>
    internal bool TornDown { get; set; }

    /// <summary>Called once when a destroyed object is torn down, for releasing what it holds.</summary>
    protected internal virtual void OnObjectDestroyed()
    {
    }

    /// <summary>
    /// Makes a copy of an object that is not part of a scene hierarchy (a mesh, a material).
    /// Game objects and components are copied by <see cref="Instantiate{T}(T)"/> instead.
    /// </summary>
    protected internal virtual Object CloneObject() =>
        throw new NotSupportedException($"{GetType().Name} cannot be copied.");

    /// <summary>
    /// Destroys an object at the end of the frame, or once <paramref name="delay"/> seconds of scaled
    /// game time have passed. A destroyed game object takes its children and components with it.
    /// </summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        World.Destroy(obj, delay);
    }

    /// <summary>Destroys an object now, running its OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null)
            return;
        World.DestroyImmediate(obj);
    }

    /// <summary>Keeps a root game object (or the root of a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj) => World.DontDestroyOnLoad(obj);

    /// <summary>
    /// Copies a game object with its whole hierarchy, or the object of a component (returning the
    /// matching component of the copy). Serialised fields are copied and references into the copied
    /// hierarchy remapped. The copy runs its lifecycle; a template never does.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : Object =>
        Cloner.Instantiate(original, null, null, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        Cloner.Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>The first live component of type T on an active object of a loaded scene, from a per-type registry.</summary>
    public static T? FindObjectOfType<T>() where T : Component => World.Registry.First<T>();

    /// <summary>Every live component of type T on active objects of the loaded scenes (a new array).</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => World.Registry.All<T>();

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of type T on active objects.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : Component => World.Registry.All(results);

    /// <summary>
    /// Every component of type T the engine holds, on inactive objects and in templates too (a walk of
    /// every scene; for tools, not for per-frame code).
    /// </summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : Component => World.CollectAll<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
