using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Draws something with materials. <see cref="SharedMaterial"/> is the material as assigned (shared
/// with every renderer that uses it); <see cref="Material"/> gives this renderer its own copy the
/// first time it is read, so that changing it changes only this object.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] m_Materials = [];

    [NonSerialized] private bool[] m_Owned = [];

    [SerializeField] private bool m_CastShadows = true;

    [SerializeField] private bool m_ReceiveShadows = true;

    /// <summary>Whether the object darkens what lies behind it from the light.</summary>
    public bool CastShadows
    {
        get => m_CastShadows;
        set
        {
            if (m_CastShadows == value)
                return;
            m_CastShadows = value;
            RenderSystem.Instance.MarkStale(this);
            StaticBatcher.Instance.Changed(this);
        }
    }

    /// <summary>Whether other objects' shadows fall on this one.</summary>
    public bool ReceiveShadows
    {
        get => m_ReceiveShadows;
        set
        {
            if (m_ReceiveShadows == value)
                return;
            m_ReceiveShadows = value;
            StaticBatcher.Instance.Changed(this);
        }
    }

    /// <summary>This renderer's place among the static batches, while it has one.</summary>
    [NonSerialized] internal StaticBatcher.Entry? StaticEntry;

    [NonSerialized] private bool m_DrawnStatic;

    /// <summary>True while this renderer's mesh is part of a merged static batch, so it is not drawn on its own.</summary>
    internal bool DrawnStatic
    {
        get => m_DrawnStatic;
        set
        {
            if (m_DrawnStatic == value)
                return;
            m_DrawnStatic = value;
            RenderSystem.Instance.MarkStale(this);
        }
    }

    /// <summary>This renderer's index in the drawing side's lists while it is live (checked against the entry there).</summary>
    [NonSerialized] internal int CullSlot;

    /// <summary>
    /// The drawing side's count of its keys when it last counted this renderer under them: a pooled
    /// renderer going live again is not counted twice.
    /// </summary>
    [NonSerialized] internal int CountedIn;

    /// <summary>The next live renderer on the same transform.</summary>
    [NonSerialized] internal Renderer? NextOnTransform;

    /// <summary>Set when a static renderer moved: it is drawn on its own until its object is marked static again.</summary>
    [NonSerialized] internal bool LeftStatic;

    /// <summary>How often a static renderer's batch was rebuilt for its sake; one that keeps changing leaves it.</summary>
    [NonSerialized] internal int StaticChanges;

    /// <summary>The first material as assigned.</summary>
    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Length == 0)
                m_Materials = new Material?[1];
            if (ReferenceEquals(value, m_Materials[0]))
                return;
            ReleaseOwned(0);
            m_Materials[0] = value;
            StaticBatcher.Instance.Changed(this);
        }
    }

    /// <summary>The materials as assigned (a copy of the array).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            Material?[] next = value is null ? [] : (Material?[])value.Clone();
            for (int i = 0; i < m_Owned.Length; i++)
            {
                if (i < m_Materials.Length && Array.IndexOf(next, m_Materials[i]) < 0)
                    ReleaseOwned(i);
            }
            bool[] owned = new bool[next.Length];
            for (int i = 0; i < next.Length; i++)
            {
                int old = Array.IndexOf(m_Materials, next[i]);
                owned[i] = next[i] is not null && old >= 0 && old < m_Owned.Length && m_Owned[old];
            }
            m_Materials = next;
            m_Owned = owned;
            StaticBatcher.Instance.Changed(this);
        }
    }

    /// <summary>
    /// This renderer's own first material: made as a copy of the shared one the first time it is read
    /// (named "… (Instance)"); a renderer without a material gets a copy of the default one.
    /// </summary>
    public Material Material
    {
        get => OwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            int n = System.Math.Max(1, m_Materials.Length);
            var result = new Material[n];
            for (int i = 0; i < n; i++)
                result[i] = OwnMaterial(i);
            return result;
        }
        set => SharedMaterials = value is null ? [] : [.. value];
    }

    /// <summary>The box around the drawn geometry in world space.</summary>
    public Bounds Bounds => WorldBounds(LocalBounds, Transform.LocalToWorldMatrix);

    /// <summary>The box around the drawn geometry in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The mesh this renderer draws, if any.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    internal int MaterialCount => m_Materials.Length;

    internal Material? MaterialAt(int i) => i < m_Materials.Length ? m_Materials[i] : null;

    /// <summary>What this renderer wears on a mesh part: the last material serves the parts beyond the list, the default one a part with none.</summary>
    internal Material MaterialForPart(int part) =>
        MaterialAt(System.Math.Min(part, System.Math.Max(0, MaterialCount - 1))) is Material m && m.IsAlive() ? m : Material.Default;

    internal static Bounds WorldBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.Center, m);
        Vector3 e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    private Material OwnMaterial(int i)
    {
        if (i >= m_Materials.Length)
            Array.Resize(ref m_Materials, i + 1);
        if (m_Owned.Length < m_Materials.Length)
            Array.Resize(ref m_Owned, m_Materials.Length);
        Material? current = m_Materials[i];
        if (m_Owned[i] && current.IsAlive())
            return current!;
        Material source = current.IsAlive() ? current! : Material.Default;
        var copy = new Material(source) { Name = source.Name + " (Instance)" };
        m_Materials[i] = copy;
        m_Owned[i] = true;
        StaticBatcher.Instance.Changed(this);
        return copy;
    }

    private void ReleaseOwned(int i)
    {
        if (i < m_Owned.Length && m_Owned[i])
        {
            m_Owned[i] = false;
            if (i < m_Materials.Length && m_Materials[i] is Material m)
                Destroy(m);
        }
    }

    // A clone is made ready for drawing when it is made, live or not: a pool's clones waiting inactive
    // otherwise met the drawing side first in the frame they came into view.
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        RenderSystem.Instance.Announce(this);
    }

    internal override void OnBecameLive()
    {
        RenderSystem.Instance.Add(this);
        if (GameObject.IsStatic)
            StaticBatcher.Instance.Admit(this);
    }

    internal override void OnLeftLive()
    {
        RenderSystem.Instance.Remove(this);
        StaticBatcher.Instance.Dismiss(this);
    }

    internal override void OnEnabledLiveChanged()
    {
        RenderSystem.Instance.MarkStale(this);
        StaticBatcher.Instance.Changed(this);
    }

    protected internal override void OnObjectDestroyed()
    {
        for (int i = 0; i < m_Owned.Length; i++)
            ReleaseOwned(i);
    }
}
