using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine;

/// <summary>
/// A body that physics moves: the colliders on its object and on children without a rigid body of
/// their own are its shapes, and its centre of mass is the volume centre of those shapes. Each fixed
/// step the physics world takes in transforms that game code moved (a teleport), steps, and writes
/// the body's pose back into its transform. A kinematic body is moved only by game code: by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> (which push what is in the way) or by its
/// transform (a teleport, which barely pushes); forces, gravity and contacts leave it alone.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The smallest mass a body gets; zero, negative and NaN masses are raised to it.</summary>
    public const float MinimumMass = 0.001f;

    [SerializeField] private float m_Mass = 1f;
    [SerializeField] private float m_Drag;
    [SerializeField] private float m_AngularDrag = 0.05f;
    [SerializeField] private bool m_UseGravity = true;
    [SerializeField] private bool m_IsKinematic;
    [SerializeField] private RigidbodyConstraints m_Constraints;

    // Runtime state kept by the physics world; never copied by Instantiate.
    internal JRigidBody? J;
    internal int Index = -1;
    internal readonly List<Collider> Colliders = new(2);
    internal Vector3 CenterOfMassLocal;
    internal Vector3 SyncedPosition;
    // The transform's version when the physics last read or wrote it (0: never).
    internal uint SyncedVersion;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal Vector3 SyncedScale;
    internal JVector WrittenPosition;
    internal JQuaternion WrittenOrientation;
    internal Vector3 PreStepVelocity;
    internal bool ShapesDirty;
    internal bool KillReported;
    internal bool HasForces;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularVelocityChange;
    internal bool HasMovePosition;
    // A kinematic body held still since the last step's check: its velocity need not be read again.
    internal bool KinematicStill;
    internal bool HasMoveRotation;
    // Resting: a static body in Jitter2 until something changes it (see PhysicsWorld.RestBodies).
    internal bool Dormant;
    /// <summary>The physics step at which a resting body was last woken.</summary>
    internal int WokenAtStep = int.MinValue / 2;
    // Resting without shapes: the Jitter2 pose is not kept, the transform is the pose.
    internal bool PoseFromTransform;
    internal bool MoveNoted;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;

    /// <summary>In kilograms; at least <see cref="MinimumMass"/>. Scaling the object does not change it.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': ignored a mass of {value}.");
                return;
            }
            if (value < MinimumMass)
            {
                Log.Warning($"Rigidbody on '{Name}': a mass of {value} is not usable; using {MinimumMass}.");
                value = MinimumMass;
            }
            m_Mass = value;
            PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: 0 keeps the speed, higher values slow the body down each second.</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            m_Drag = CheckDrag(value, m_Drag, "drag");
            PhysicsWorld.ApplyDamping(this);
        }
    }

    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = CheckDrag(value, m_AngularDrag, "angular drag");
            PhysicsWorld.ApplyDamping(this);
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (value && Dormant)
                PhysicsWorld.Wake(this);
            if (J is not null)
                J.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by game code; switching to kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
                return;
            m_IsKinematic = value;
            m_Velocity = Vector3.Zero;
            m_AngularVelocity = Vector3.Zero;
            PhysicsWorld.ApplyMotionType(this);
        }
    }

    /// <summary>World axes along which physics may not move or turn this body (dynamic bodies only).</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value & RigidbodyConstraints.FreezeAll;
            PhysicsWorld.ApplyConstraints(this);
        }
    }

    /// <summary>Units per second in world space. A kinematic body reports the speed of its last move.</summary>
    public Vector3 Velocity
    {
        get => J is not null ? J.Velocity : m_Velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': ignored a velocity of {value}.");
                return;
            }
            m_Velocity = value;
            if (J is not null && !m_IsKinematic)
            {
                if (Dormant && value != Vector3.Zero)
                    PhysicsWorld.Wake(this);
                if (!Dormant)
                    J.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second about a world axis (its length is the speed).</summary>
    public Vector3 AngularVelocity
    {
        get => J is not null ? J.AngularVelocity : m_AngularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': ignored an angular velocity of {value}.");
                return;
            }
            m_AngularVelocity = value;
            if (J is not null && !m_IsKinematic)
            {
                if (Dormant && value != Vector3.Zero)
                    PhysicsWorld.Wake(this);
                if (!Dormant)
                    J.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position (its object's origin); setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => J is not null && !PoseFromTransform ? PhysicsWorld.BodyOrigin(this) : Transform.Position;
        set
        {
            Transform.Position = value;
            PhysicsWorld.TeleportNow(this);
        }
    }

    public Quaternion Rotation
    {
        get => J is not null && !PoseFromTransform ? (Quaternion)J.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PhysicsWorld.TeleportNow(this);
        }
    }

    /// <summary>The centre of mass in the object's own axes (not scaled), relative to its origin.</summary>
    public Vector3 CenterOfMass => CenterOfMassLocal;

    public Vector3 WorldCenterOfMass => J is not null && !PoseFromTransform ? J.Position : Transform.Position + Vector3.Transform(CenterOfMassLocal, Transform.Rotation);

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass; it acts in the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(force, "force"))
            return;
        switch (mode)
        {
            case ForceMode.Acceleration:
                PendingForce += force * m_Mass;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force;
                break;
            case ForceMode.VelocityChange:
                PendingImpulse += force * m_Mass;
                break;
            default:
                PendingForce += force;
                break;
        }
        HasForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Like <see cref="AddForce(Vector3, ForceMode)"/> with the vector in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque (world axes); like forces, the mode says whether mass (here inertia) matters.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(torque, "torque"))
            return;
        // Acceleration and velocity change ignore inertia: they are kept apart and applied as they are.
        switch (mode)
        {
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocityChange += torque;
                break;
            default:
                PendingTorque += torque;
                break;
        }
        HasForces = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CheckInput(force, "force") || !CheckInput(position, "position"))
            return;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Acceleration:
                PendingTorque += torque * m_Mass;
                break;
            case ForceMode.VelocityChange:
                PendingAngularImpulse += torque * m_Mass;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            default:
                PendingTorque += torque;
                break;
        }
    }

    /// <summary>
    /// Moves the body to a position in the next fixed step. A kinematic body travels there at the speed
    /// this takes, pushing dynamic bodies on the way; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!CheckInput(position, "position"))
            return;
        if (!m_IsKinematic)
        {
            Position = position;
            return;
        }
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to a rotation in the next fixed step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            Log.Warning($"Rigidbody on '{Name}': ignored a rotation of {rotation}.");
            return;
        }
        rotation = Rotations.NormalizeSafe(rotation);
        if (!m_IsKinematic)
        {
            Rotation = rotation;
            return;
        }
        MoveTargetRotation = rotation;
        HasMoveRotation = true;
    }

    internal Vector3 StoredVelocity => m_Velocity;

    /// <summary>A transform that places this resting body changed: the next step takes it in.</summary>
    internal void NoteMoved()
    {
        if (MoveNoted || !Dormant)
            return;
        MoveNoted = true;
        PhysicsWorld.NoteRestingMoved(this);
    }

    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    internal void ClearPending()
    {
        HasForces = false;
        PendingForce = PendingImpulse = PendingTorque = PendingAngularImpulse = Vector3.Zero;
        PendingAngularAcceleration = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            if (m_IsKinematic)
                return MotionAxes.All;
            MotionAxes axes = MotionAxes.All;
            RigidbodyConstraints c = m_Constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    internal override void OnBecameLive() => PhysicsWorld.Instance.AddBody(this);

    internal override void OnLeftLive() => PhysicsWorld.Instance.RemoveBody(this);

    private bool CheckInput(Vector3 v, string what)
    {
        if (IsFinite(v))
        {
            // A force acts on a resting body in the next step: it must be a dynamic body again by then.
            if (Dormant)
                PhysicsWorld.Wake(this);
            return true;
        }
        Log.Warning($"Rigidbody on '{Name}': ignored a {what} of {v}.");
        return false;
    }

    private float CheckDrag(float value, float previous, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
            return value;
        Log.Warning($"Rigidbody on '{Name}': ignored a {what} of {value}.");
        return previous;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
