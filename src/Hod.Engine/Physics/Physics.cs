using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// World-wide physics settings and queries. Queries see transforms as they are at the call: moved
/// transforms are taken in first. A ray that starts inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast": left out of ray casts by default.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    /// <summary>The default <see cref="SubstepCount"/>, chosen by measurement (see the physics benchmark).</summary>
    public const int DefaultSubstepCount = 2;

    public const float DefaultKillDepth = -100f;

    private static readonly Vector3 s_DefaultGravity = new(0f, -9.81f, 0f);
    private static readonly int[] s_IgnoredLayers = new int[32];
    private static Vector3 s_Gravity = s_DefaultGravity;
    private static float s_KillDepth = DefaultKillDepth;
    private static int s_SubstepCount = DefaultSubstepCount;
    private static bool s_QueriesHitTriggers = true;

    /// <summary>The acceleration of every body that uses gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => s_Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning($"Physics: ignored a gravity of {value}.");
                return;
            }
            s_Gravity = value;
            PhysicsWorld.Instance.ApplySettings();
        }
    }

    /// <summary>A body whose centre of mass falls below this height is reported once in the log.</summary>
    public static float KillDepth
    {
        get => s_KillDepth;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning("Physics: ignored a kill depth of NaN.");
                return;
            }
            s_KillDepth = value;
            PhysicsWorld.EnsureRegistered();
        }
    }

    /// <summary>Solver passes per fixed step (1 to 8): more keep stacks and fast contacts steadier and cost more.</summary>
    public static int SubstepCount
    {
        get => s_SubstepCount;
        set
        {
            if (value is < 1 or > 8)
            {
                Log.Warning($"Physics: ignored a substep count of {value}; use 1 to 8.");
                return;
            }
            s_SubstepCount = value;
            PhysicsWorld.Instance.ApplySettings();
        }
    }

    /// <summary>Whether queries report trigger colliders when they do not say otherwise. Default true.</summary>
    public static bool QueriesHitTriggers
    {
        get => s_QueriesHitTriggers;
        set
        {
            s_QueriesHitTriggers = value;
            PhysicsWorld.EnsureRegistered();
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Every collider along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        [.. PhysicsWorld.Instance.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction)];

    /// <summary>Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> into a caller's array; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        List<RaycastHit> hits = PhysicsWorld.Instance.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);
        int n = System.Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++)
            results[i] = hits[i];
        return n;
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again); triggers between them stay quiet too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32)
        {
            Log.Warning($"Physics.IgnoreLayerCollision: layers {layer1} and {layer2} must lie in 0..31.");
            return;
        }
        if (ignore)
        {
            s_IgnoredLayers[layer1] |= 1 << layer2;
            s_IgnoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            s_IgnoredLayers[layer1] &= ~(1 << layer2);
            s_IgnoredLayers[layer2] &= ~(1 << layer1);
        }
        AnyLayersIgnored = Array.Exists(s_IgnoredLayers, static m => m != 0);
        PhysicsWorld.Instance.ApplySettings();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (s_IgnoredLayers[layer1] & (1 << layer2)) != 0;

    /// <summary>Takes transforms that game code moved into the physics world now (queries do it themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Instance.SyncTransforms();

    internal static bool AnyLayersIgnored { get; private set; }

    internal static bool LayersIgnored(int a, int b) => (s_IgnoredLayers[a] & (1 << b)) != 0;

    internal static void ResetSettings()
    {
        s_Gravity = s_DefaultGravity;
        s_KillDepth = DefaultKillDepth;
        s_SubstepCount = DefaultSubstepCount;
        s_QueriesHitTriggers = true;
        Array.Clear(s_IgnoredLayers);
        AnyLayersIgnored = false;
    }
}
