using System.Numerics;

namespace Hod.Engine;

/// <summary>Holds the mesh that the renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? m_Mesh;

    [NonSerialized] private bool m_Owned;

    /// <summary>The mesh as assigned, shared with other filters that use it.</summary>
    public Mesh? SharedMesh
    {
        get => m_Mesh;
        set
        {
            if (ReferenceEquals(value, m_Mesh))
                return;
            ReleaseOwned();
            m_Mesh = value;
            Transform.MarkRenderersStale();
            StaticBatcher.Instance.Changed(Transform);
        }
    }

    /// <summary>This filter's own mesh: a copy of the shared one made the first time it is read (an empty mesh when there is none).</summary>
    public Mesh Mesh
    {
        get
        {
            if (m_Owned && m_Mesh.IsAlive())
                return m_Mesh!;
            Mesh copy = m_Mesh.IsAlive() ? (Mesh)m_Mesh!.CloneObject() : new Mesh();
            copy.Name = (m_Mesh?.Name ?? "Mesh") + " (Instance)";
            m_Mesh = copy;
            m_Owned = true;
            Transform.MarkRenderersStale();
            StaticBatcher.Instance.Changed(Transform);
            return copy;
        }
        set => SharedMesh = value;
    }

    private void ReleaseOwned()
    {
        if (m_Owned && m_Mesh is not null)
            Destroy(m_Mesh);
        m_Owned = false;
    }

    protected internal override void OnObjectDestroyed() => ReleaseOwned();

    // The renderer beside it draws this filter's mesh from now on, or none.
    internal override void OnBecameLive() => Transform.MarkRenderersStale();

    internal override void OnLeftLive() => Transform.MarkRenderersStale();
}
