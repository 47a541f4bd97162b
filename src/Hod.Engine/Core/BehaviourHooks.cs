using System.Collections.Concurrent;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Which lifecycle hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnGUI = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnCollisionEnter = 1 << 10,
    OnCollisionStay = 1 << 11,
    OnCollisionExit = 1 << 12,
    OnTriggerEnter = 1 << 13,
    OnTriggerStay = 1 << 14,
    OnTriggerExit = 1 << 15,
    AnyCollision = OnCollisionEnter | OnCollisionStay | OnCollisionExit,
    AnyTrigger = OnTriggerEnter | OnTriggerStay | OnTriggerExit,
}

internal static class BehaviourHooksCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_Cache = new();

    public static BehaviourHooks For(Type type) => s_Cache.GetOrAdd(type, Compute);

    /// <summary>Finds the hooks of every behaviour class of the assembly, on another thread.</summary>
    public static void PrepareAhead(Assembly assembly) => ThreadPool.UnsafeQueueUserWorkItem(static assembly =>
    {
        try
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(Behaviour)) && !type.IsAbstract && !type.ContainsGenericParameters)
                    s_Cache.GetOrAdd(type, Compute);
            }
        }
        catch (Exception ex) when (ex is ReflectionTypeLoadException or TypeLoadException or FileNotFoundException)
        {
            // Only a head start: a type that cannot be looked at here has its hooks found when it is made, as before.
        }
    }, assembly, preferLocal: false);

    public static bool Has(this BehaviourHooks hooks, BehaviourHooks hook) => (hooks & hook) != 0;

    private static BehaviourHooks Compute(Type type)
    {
        // One look at each class's own methods, not one per hook: the scenes' first build made 94
        // types' hooks at about a sixth of a millisecond each.
        BehaviourHooks result = BehaviourHooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags))
            {
                if (s_ByName.TryGetValue(m.Name, out BehaviourHooks hook) && (result & hook) == 0 &&
                    m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    result |= hook;
            }
        }
        return result;
    }

    // Each single hook by the name of the method that stands for it (written out: the enumeration's
    // reflection took longer than all the types' hooks).
    private static readonly Dictionary<string, BehaviourHooks> s_ByName = new(StringComparer.Ordinal)
    {
        [nameof(BehaviourHooks.Awake)] = BehaviourHooks.Awake,
        [nameof(BehaviourHooks.OnEnable)] = BehaviourHooks.OnEnable,
        [nameof(BehaviourHooks.Start)] = BehaviourHooks.Start,
        [nameof(BehaviourHooks.Update)] = BehaviourHooks.Update,
        [nameof(BehaviourHooks.LateUpdate)] = BehaviourHooks.LateUpdate,
        [nameof(BehaviourHooks.FixedUpdate)] = BehaviourHooks.FixedUpdate,
        [nameof(BehaviourHooks.OnGUI)] = BehaviourHooks.OnGUI,
        [nameof(BehaviourHooks.OnDisable)] = BehaviourHooks.OnDisable,
        [nameof(BehaviourHooks.OnDestroy)] = BehaviourHooks.OnDestroy,
        [nameof(BehaviourHooks.OnApplicationQuit)] = BehaviourHooks.OnApplicationQuit,
        [nameof(BehaviourHooks.OnCollisionEnter)] = BehaviourHooks.OnCollisionEnter,
        [nameof(BehaviourHooks.OnCollisionStay)] = BehaviourHooks.OnCollisionStay,
        [nameof(BehaviourHooks.OnCollisionExit)] = BehaviourHooks.OnCollisionExit,
        [nameof(BehaviourHooks.OnTriggerEnter)] = BehaviourHooks.OnTriggerEnter,
        [nameof(BehaviourHooks.OnTriggerStay)] = BehaviourHooks.OnTriggerStay,
        [nameof(BehaviourHooks.OnTriggerExit)] = BehaviourHooks.OnTriggerExit,
    };
}
