using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A renderer for a character's mesh. Bones are not animated here: the mesh is drawn as it is, and
/// <see cref="LocalBounds"/> (the mesh's box unless set) gives the character's size.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? m_Mesh;
    [SerializeField] private Bounds m_LocalBounds;
    [SerializeField] private bool m_HasBounds;

    public Mesh? SharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            RenderSystem.Instance.MarkStale(this);
        }
    }

    public override Bounds LocalBounds => m_HasBounds ? m_LocalBounds : m_Mesh.IsAlive() ? m_Mesh!.Bounds : default;

    /// <summary>Overrides the box in the object's own space.</summary>
    public void SetLocalBounds(Bounds bounds)
    {
        m_LocalBounds = bounds;
        m_HasBounds = true;
    }

    internal override Mesh? DrawnMesh => m_Mesh.IsAlive() ? m_Mesh : null;
}
