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

    public static bool Has(this BehaviourHooks hooks, BehaviourHooks hook) => (hooks & hook) != 0;

    private static BehaviourHooks Compute(Type type)
    {
        BehaviourHooks result = BehaviourHooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (BehaviourHooks hook in Enum.GetValues<BehaviourHooks>())
        {
            if (hook is BehaviourHooks.None or BehaviourHooks.AnyCollision or BehaviourHooks.AnyTrigger)
                continue;
            string name = hook.ToString();
            for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                MethodInfo? m = t.GetMethods(flags | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(mi => mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour));
                if (m is not null)
                {
                    result |= hook;
                    break;
                }
            }
        }
        return result;
    }
}
