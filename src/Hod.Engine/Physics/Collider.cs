using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest rigid body on its object or a
/// parent; without one it is static. A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never
/// pushes. Contact reports go to every behaviour of the collider's object and, when the collider sits
/// on a child, of the rigid body's object too. They reach disabled behaviours as well, so that a
/// report can switch a behaviour on. Disabling the collider, deactivating
/// or destroying its object ends its contacts with exit reports in the same fixed step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The smallest extent a shape gets; smaller, zero or negative sizes are raised to it.</summary>
    public const float MinimumSize = 0.001f;

    [SerializeField] private bool m_IsTrigger;
    [SerializeField] private Vector3 m_Center;

    // Runtime state kept by the physics world; private-by-convention and never copied by Instantiate.
    internal bool Registered;
    internal Rigidbody? Body;
    internal JRigidBody? StaticBody;
    internal ColliderShape? Shape;
    internal int StaticIndex = -1;
    internal List<ContactPair>? Pairs;
    internal Vector3 PlacedPosition;
    // The transform's version when the physics last placed this shape (0: never).
    internal uint SyncedVersion;
    internal Quaternion PlacedRotation = Quaternion.Identity;
    internal Vector3 PlacedScale;
    internal Vector3 ShapeCenter;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    internal float ShapeVolume;
    internal int ReceiverStep = -1;
    internal BehaviourHooks ReceiverHooks;

    private protected Collider()
    {
    }

    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            m_IsTrigger = value;
            // The filters read the shape's copy at every step; the shape needs no rebuild.
            if (Shape is not null)
            {
                Shape.IsTrigger = value;
                if (Registered)
                    PhysicsWorld.Instance.SyncTriggerShape(Shape);
            }
            if (value && Registered)
                PhysicsWorld.Instance.OnBecameTrigger(this);
        }
    }

    /// <summary>The rigid body this collider belongs to: on its object or the nearest parent, or null.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Body : PhysicsWorld.FindBody(this);

    /// <summary>The world-space box around the shape, from the transform as it is now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Casts a ray against this collider alone (it must be enabled on an active object).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Registered)
            return false;
        PhysicsWorld.Instance.SyncTransforms();
        return Shape is not null && PhysicsWorld.RaycastShape(Shape, ray, maxDistance, out hit);
    }

    protected override void OnEnable() => PhysicsWorld.Instance.AddCollider(this);

    protected override void OnDisable() => PhysicsWorld.Instance.RemoveCollider(this);

    // Still placed as scenery after its teardown (its removal failed): the next look over the scenery drops it.
    protected internal override void OnObjectDestroyed()
    {
        if (StaticIndex >= 0)
            PhysicsWorld.StaticsMoved = true;
    }

    /// <summary>The shape's centre in the object's own space; a centre that is not a number is ignored with a warning.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            m_Center = CheckCenter(value, m_Center);
            OnShapeChanged();
        }
    }

    /// <summary>The shape's centre in the collider object's own axes, before scale.</summary>
    internal Vector3 LocalCenter => m_Center;

    /// <summary>The turn from the object's axes to the shape's (a capsule along x or z).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>A new physics shape for the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/> for a new scale or size.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>The volume at a world scale; it weighs the shape in the body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>A size or centre changed: the physics world reshapes the collider.</summary>
    private protected void OnShapeChanged()
    {
        if (Registered)
            PhysicsWorld.Instance.OnShapeChanged(this);
    }

    /// <summary>Checks a length set by code: a warning and a sane value for NaN, zero or negative input.</summary>
    private protected float CheckLength(float value, float previous, string what)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"{GetType().Name} on '{Name}': ignored a {what} of {value}.");
            return previous;
        }
        if (value < MinimumSize)
        {
            float fixedValue = MathF.Max(MathF.Abs(value), MinimumSize);
            Log.Warning($"{GetType().Name} on '{Name}': a {what} of {value} is too small; using {fixedValue}.");
            return fixedValue;
        }
        return value;
    }

    private Vector3 CheckCenter(Vector3 value, Vector3 previous)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return value;
        Log.Warning($"{GetType().Name} on '{Name}': ignored a centre of {value}.");
        return previous;
    }

    /// <summary>The size of the shape along one axis at a scale, never below the minimum.</summary>
    internal static float Scaled(float length, float scale) => MathF.Max(MathF.Abs(length * scale), MinimumSize);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
