using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, with ordered children.
/// The world is left-handed: x right, y up, z forward. World matrices are cached and recomputed only
/// after a change to this transform or one of its parents.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> m_Children = [];
    private Transform? m_Parent;
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    // World state cached behind one dirty flag. A dirty transform has only dirty descendants.
    private bool m_Dirty = true;
    private bool m_InverseDirty = true;
    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Matrix4x4 m_WorldToLocal = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    private Vector3 m_LossyScale = Vector3.One;

    internal Transform()
    {
    }

    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost parent, or this transform.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.m_Parent is not null)
                t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    public Transform GetChild(int index) => m_Children[index];

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = Sanitize(value, m_LocalPosition);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = Rotations.NormalizeSafe(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = Sanitize(value, m_LocalScale);
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(m_LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return m_LocalToWorld.Translation;
        }
        set
        {
            value = Sanitize(value, Position);
            m_LocalPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_WorldRotation;
        }
        set
        {
            value = Rotations.NormalizeSafe(value);
            m_LocalRotation = m_Parent is null ? value : Rotations.NormalizeSafe(Quaternion.Inverse(m_Parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale as the product of the scales up the hierarchy (rotation shear ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return m_LossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return m_LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (m_InverseDirty)
            {
                if (!Matrix4x4.Invert(m_LocalToWorld, out m_WorldToLocal))
                    m_WorldToLocal = BuildInverseWithoutScaleZero();
                m_InverseDirty = false;
            }
            return m_WorldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_LocalPosition = Sanitize(position, m_LocalPosition);
        m_LocalRotation = Rotations.NormalizeSafe(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene root) as its last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            return;
        }
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene && (parent.GameObject.IsTemplate || GameObject.IsTemplate))
        {
            Log.Error($"Cannot parent '{Name}' across a template boundary.");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (m_Parent is not null)
            m_Parent.m_Children.Remove(this);
        else
            GameObject.Scene.RemoveRoot(GameObject);

        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
                World.MoveToScene(GameObject, parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                m_LocalPosition = worldPos;
                m_LocalRotation = worldRot;
                m_LocalScale = worldScale;
            }
            else
            {
                m_LocalPosition = parent.InverseTransformPoint(worldPos);
                m_LocalRotation = Rotations.NormalizeSafe(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                m_LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        World.OnParentChanged(GameObject);
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.m_Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    public int GetSiblingIndex()
    {
        if (m_Parent is not null)
            return m_Parent.m_Children.IndexOf(this);
        return GameObject.Scene.RootIndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (m_Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        List<Transform> siblings = m_Parent.m_Children;
        siblings.Remove(this);
        siblings.Insert(System.Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves every child to the scene root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        while (m_Children.Count > 0)
            m_Children[^1].SetParent(null, true);
    }

    /// <summary>A descendant by a path of names separated by "/" ("Arm/Hand"), or null.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (Transform child in current.m_Children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Turns the forward axis towards a world point, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about the own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self)
            LocalRotation = m_LocalRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
            axis = TransformDirection(axis);
        Rotation = Rotations.AngleAxis(degrees, axis) * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    internal List<Transform> Children => m_Children;

    /// <summary>
    /// Counts changes that may move this transform in the world (its own, a parent's, a new parent):
    /// the physics skips bodies whose transforms did not change since it last read or wrote them.
    /// </summary>
    internal uint Version { get; private set; } = 1;

    /// <summary>A resting body that this transform places: it hears of the move (the physics refreshed this transform when it began to rest).</summary>
    internal Rigidbody? RestingBody;

    /// <summary>Static colliders on this object: a move of it has the physics look over its static colliders.</summary>
    internal int StaticColliders;

    /// <summary>The static renderers on this object that the window has merged or will merge: they hear of every move.</summary>
    internal StaticBatcher.Entry? StaticEntries;

    /// <summary>The live renderers on this object, linked through <see cref="Renderer.NextOnTransform"/>: their cull entries hear of every move.</summary>
    private Renderer? m_Renderers;

    internal void LinkRenderer(Renderer r)
    {
        r.NextOnTransform = m_Renderers;
        m_Renderers = r;
    }

    internal void UnlinkRenderer(Renderer r)
    {
        if (ReferenceEquals(m_Renderers, r))
        {
            m_Renderers = r.NextOnTransform;
        }
        else
        {
            for (Renderer? p = m_Renderers; p is not null; p = p.NextOnTransform)
            {
                if (ReferenceEquals(p.NextOnTransform, r))
                {
                    p.NextOnTransform = r.NextOnTransform;
                    break;
                }
            }
        }
        r.NextOnTransform = null;
    }

    /// <summary>Has the renderers on this object culled anew (they moved, or what they draw changed).</summary>
    internal void MarkRenderersStale()
    {
        for (Renderer? r = m_Renderers; r is not null; r = r.NextOnTransform)
            RenderSystem.Instance.MarkStale(r);
    }

    private void MarkRenderersMoved()
    {
        for (Renderer? r = m_Renderers; r is not null; r = r.NextOnTransform)
            RenderSystem.Instance.MarkMoved(r);
    }

    private void MarkDirty()
    {
        // Counted before the early return: a transform changed again before anyone read it has moved too.
        Version++;
        RestingBody?.NoteMoved();
        if (StaticColliders != 0)
            PhysicsWorld.StaticsMoved = true;
        // Before the early return as well. Children are not told again below a dirty transform: each
        // was told when it became dirty, and a cull that read one since made its whole chain clean.
        if (m_Renderers is not null)
            MarkRenderersMoved();
        if (StaticEntries is not null)
            StaticBatcher.Instance.Moved(this);
        if (m_Dirty)
        {
            // Children of a dirty transform are dirty already.
            return;
        }
        m_Dirty = true;
        m_InverseDirty = true;
        List<Transform> children = m_Children;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!m_Dirty)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation);
        local.Translation = m_LocalPosition;
        if (m_Parent is null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
            m_LossyScale = m_LocalScale;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            m_WorldRotation = m_Parent.m_WorldRotation * m_LocalRotation;
            Vector3 ps = m_Parent.m_LossyScale;
            m_LossyScale = new Vector3(ps.X * m_LocalScale.X, ps.Y * m_LocalScale.Y, ps.Z * m_LocalScale.Z);
        }
        m_Dirty = false;
        m_InverseDirty = true;
    }

    private Matrix4x4 BuildInverseWithoutScaleZero()
    {
        // A zero scale has no inverse; undo rotation and translation and drop the collapsed axes.
        Vector3 s = m_LossyScale;
        var inv = Matrix4x4.CreateTranslation(-m_LocalToWorld.Translation)
                  * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(m_WorldRotation));
        return inv * Matrix4x4.CreateScale(SafeDiv(1f, s.X), SafeDiv(1f, s.Y), SafeDiv(1f, s.Z));
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) > 1e-20f ? a / b : 0f;

    private Vector3 Sanitize(Vector3 value, Vector3 previous)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return value;
        Log.Warning($"Ignored a non-finite vector {value} on the transform of '{Name}'.");
        return previous;
    }
}
