/*
 * Holds the shared state of the running world and the operations that add, move and look up
 * objects in it. New components pass through AddComponent, which makes them live at once or, while
 * a BeginDefer scope is open, leaves them for EndDefer to hand to GoLive. Lookups walk the roots
 * of the active scene and then of DontDestroyScene, depth first, and do not visit the template
 * store. Push and pop of creation scenes, and begin and end of deferral, must be paired. Nothing
 * here takes a lock, so the static lists rely on calls not overlapping across threads.
 */
namespace Hod.Engine;

/// <summary>
/// The running world: loaded scenes, the creation context for new objects, the deferral of
/// lifecycle hooks while scenes, templates and copies are being built, the per-phase lists, the
/// type registry and the destruction queue. Split by concern over several files.
/// </summary>
internal static partial class World
{
    /// <summary>
    /// The last entry is the current one, so nested builds return to the enclosing scene when they
    /// pop.
    /// </summary>
    private static readonly List<Scene> s_CreationStack = [];
    /// <summary>
    /// One list per open scope, innermost last, each holding its components in the order they were
    /// deferred.
    /// </summary>
    private static readonly List<List<Component>> s_DeferScopes = [];
    private static readonly Stack<List<Component>> s_ListPool = new();

    internal static readonly PhaseList UpdateList = new(Phase.Update);
    internal static readonly PhaseList LateUpdateList = new(Phase.LateUpdate);
    internal static readonly PhaseList FixedUpdateList = new(Phase.FixedUpdate);
    internal static readonly PhaseList GuiList = new(Phase.OnGUI);
    /// <summary>
    /// Filled by EnableLive and drained by RunPendingStarts; a behaviour's StartQueued flag tells
    /// whether it has an entry here.
    /// </summary>
    internal static readonly List<Behaviour> StartQueue = new(64);
    internal static readonly TypeRegistry Registry = new();

    static World()
    {
        // Reset builds the same three scenes, so a change here belongs there too.
        ActiveScene = new Scene("Untitled", SceneKind.Regular);
        DontDestroyScene = new Scene("DontDestroyOnLoad", SceneKind.DontDestroyOnLoad);
        TemplateStore = new Scene("Templates", SceneKind.Templates);
    }

    internal static Scene ActiveScene { get; set; }
    internal static Scene DontDestroyScene { get; private set; }
    internal static Scene TemplateStore { get; private set; }

    /// <summary>The scene that new game objects join: the template being built, else the active scene.</summary>
    internal static Scene CreationScene => s_CreationStack.Count > 0 ? s_CreationStack[^1] : ActiveScene;

    internal static bool IsDeferring => s_DeferScopes.Count > 0;

    /// <summary>
    /// Decides whether components may go live: template objects never do, and others only while
    /// their scene is loaded.
    /// </summary>
    internal static bool IsLiveScene(Scene scene) => scene.Kind != SceneKind.Templates && scene.IsLoaded;

    internal static void PushCreationScene(Scene scene) => s_CreationStack.Add(scene);

    /// <summary>
    /// Needs an earlier PushCreationScene; on an empty stack the index is -1 and RemoveAt throws.
    /// </summary>
    internal static void PopCreationScene() => s_CreationStack.RemoveAt(s_CreationStack.Count - 1);

    /// <summary>Hooks of components created or activated from here on wait for the matching <see cref="EndDefer"/>.</summary>
    internal static void BeginDefer() => s_DeferScopes.Add(RentList());

    /// <summary>
    /// Closes a deferral scope. Inside an enclosing scope its components join the enclosing one;
    /// otherwise they are registered first, then their Awake and OnEnable run in creation order.
    /// </summary>
    internal static void EndDefer()
    {
        List<Component> scope = s_DeferScopes[^1];
        // Removed before GoLive, so once the outermost scope closes, IsDeferring is false and
        // objects created by the hooks go live at once instead of joining the list being walked.
        s_DeferScopes.RemoveAt(s_DeferScopes.Count - 1);
        // With two scopes open, closing the inner one runs no hooks; its components are appended
        // to the outer list and wait for the second EndDefer.
        if (s_DeferScopes.Count > 0)
            s_DeferScopes[^1].AddRange(scope);
        else
            GoLive(scope);
        // Only after GoLive is done, or a hook that rents a list could be given this one while it
        // is still being walked.
        ReturnList(scope);
    }

    /// <summary>
    /// Needs an open scope, so callers check IsDeferring first. Whether the component may still go
    /// live is judged later, in GoLive.
    /// </summary>
    internal static void Defer(Component c) => s_DeferScopes[^1].Add(c);

    internal static Component AddComponent(GameObject go, Component component)
    {
        if (go.IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{go.Name}'.");
        component.Attach(go);
        go.m_Components.Add(component);
        // Nothing is queued for an inactive object: PropagateActive picks the component up from
        // m_Components when the object turns active.
        if (!IsLiveScene(go.Scene) || !go.ActiveInHierarchy)
            return component;
        if (IsDeferring)
        {
            Defer(component);
            return component;
        }
        List<Component> one = RentList();
        one.Add(component);
        GoLive(one);
        ReturnList(one);
        return component;
    }

    /// <summary>Moves a root object and its subtree to another scene (kept across loads, or back).</summary>
    internal static void MoveToScene(GameObject go, Scene scene)
    {
        // Changes only the Scene of each object. The root lists of both scenes are not touched
        // here; DontDestroyOnLoad updates them around the same walk.
        SetSceneRecursive(go.Transform, scene);
    }

    private static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (Transform child in t.Children)
            SetSceneRecursive(child, scene);
    }

    internal static void DontDestroyOnLoad(Object obj)
    {
        // A component stands for its game object; null and other kinds of object give null and are
        // ignored.
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsTemplate)
            return;
        // Scenes keep only roots in their lists, so a child cannot be kept on its own and the
        // whole tree moves.
        GameObject root = go.Transform.Root.GameObject;
        if (root != go)
            Log.Warning($"DontDestroyOnLoad keeps the whole hierarchy of '{root.Name}', the root of '{go.Name}'.");
        if (root.Scene == DontDestroyScene)
            return;
        // Has to come before the scene is reassigned, because root.Scene must still name the scene
        // whose list holds the root.
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root.Transform, DontDestroyScene);
        DontDestroyScene.AddRoot(root);
    }

    /// <summary>The loaded scenes whose objects run: the active scene, then the objects kept across loads.</summary>
    internal static int LoadedSceneCount => 2;

    /// <summary>
    /// Index 0 is the active scene and any other index gives DontDestroyScene, so this must be kept
    /// in step with LoadedSceneCount.
    /// </summary>
    internal static Scene LoadedScene(int i) => i == 0 ? ActiveScene : DontDestroyScene;

    /// <summary>
    /// Appends to results without clearing it, with parents ahead of their children.
    /// </summary>
    internal static void CollectLiveComponents(List<Component> results)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            foreach (GameObject root in LoadedScene(s).Roots)
                CollectLive(root.Transform, results);
        }
    }

    private static void CollectLive(Transform t, List<Component> results)
    {
        foreach (Component c in t.GameObject.m_Components)
        {
            if (c.IsLive && !c.IsDestroyed)
                results.Add(c);
        }
        foreach (Transform child in t.Children)
            CollectLive(child, results);
    }

    internal static GameObject? FindGameObject(string name)
    {
        // A name with a slash is a path from a root; one without is searched for at any depth.
        if (name.Contains('/'))
        {
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            // For "/Level/Door/Handle" the trimmed text has its first slash at 5, so the root name
            // is "Level" and Find gets "Door/Handle". "/Level" has no further slash and matches
            // only a root.
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            for (int s = 0; s < LoadedSceneCount; s++)
            {
                foreach (GameObject root in LoadedScene(s).Roots)
                {
                    if (root.Name != rootName || root.IsDestroyed)
                        continue;
                    Transform? t = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                    // A failed match does not end the search, since another root may have the same
                    // name.
                    if (t is not null && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyed)
                        return t.GameObject;
                }
            }
            return null;
        }
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            foreach (GameObject root in LoadedScene(s).Roots)
            {
                GameObject? found = FindByName(root.Transform, name);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        GameObject go = t.GameObject;
        // Inactivity is inherited, so no descendant of an inactive object could match and the
        // whole subtree is skipped.
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return null;
        // Tested before the children, so a parent wins over a descendant of the same name.
        if (go.Name == name)
            return go;
        foreach (Transform child in t.Children)
        {
            GameObject? found = FindByName(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        var all = new List<GameObject>();
        CollectWithTag(tag, all, firstOnly: true);
        return all.Count > 0 ? all[0] : null;
    }

    internal static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var all = new List<GameObject>();
        CollectWithTag(tag, all, firstOnly: false);
        return all.ToArray();
    }

    private static void CollectWithTag(string tag, List<GameObject> results, bool firstOnly)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            foreach (GameObject root in LoadedScene(s).Roots)
            {
                // True means the search is over, so the remaining roots and scenes are skipped as
                // well.
                if (CollectWithTag(root.Transform, tag, results, firstOnly))
                    return;
            }
        }
    }

    /// <summary>
    /// Returns true only when firstOnly is set and a match was added; when collecting all matches
    /// it returns false throughout, so the walk covers every active branch.
    /// </summary>
    private static bool CollectWithTag(Transform t, string tag, List<GameObject> results, bool firstOnly)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return false;
        if (go.CompareTag(tag))
        {
            results.Add(go);
            if (firstOnly)
                return true;
        }
        foreach (Transform child in t.Children)
        {
            if (CollectWithTag(child, tag, results, firstOnly))
                return true;
        }
        return false;
    }

    /// <summary>Counts live game objects of the loaded scenes.</summary>
    internal static int CountLiveObjects()
    {
        // Inactive objects count too, while templates do not, as their store is not among the
        // loaded scenes.
        int n = 0;
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            foreach (GameObject root in LoadedScene(s).Roots)
                n += CountAlive(root.Transform);
        }
        return n;
    }

    private static int CountAlive(Transform t)
    {
        // Drops the whole subtree: a root with two children, one of them destroyed, counts as 2.
        if (t.GameObject.IsDestroyed)
            return 0;
        int n = 1;
        foreach (Transform child in t.Children)
            n += CountAlive(child);
        return n;
    }

    /// <summary>
    /// Pooled lists are already empty, and each nested renter gets a list of its own.
    /// </summary>
    private static List<Component> RentList() => s_ListPool.Count > 0 ? s_ListPool.Pop() : new List<Component>(16);

    private static void ReturnList(List<Component> list)
    {
        // Clearing lets go of the components, so the pool does not keep them alive. The caller
        // must not use the list afterwards or return it twice, or two renters would share it.
        list.Clear();
        s_ListPool.Push(list);
    }

    /// <summary>Forgets every object, scene and list: the process as if just started (tests, the harness).</summary>
    internal static void Reset()
    {
        // Runs no OnDisable or other hooks; the state is simply dropped. The list pools stay,
        // since they hold only empty lists.
        s_CreationStack.Clear();
        s_DeferScopes.Clear();
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        GuiList.Clear();
        StartQueue.Clear();
        Registry.Clear();
        s_DestroyQueue.Clear();
        s_Delayed.Clear();
        ActiveScene = new Scene("Untitled", SceneKind.Regular);
        DontDestroyScene = new Scene("DontDestroyOnLoad", SceneKind.DontDestroyOnLoad);
        TemplateStore = new Scene("Templates", SceneKind.Templates);
    }
}
