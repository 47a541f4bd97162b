using System.Numerics;

namespace Hod.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? m_Filter;

    public override Bounds LocalBounds => DrawnMesh?.Bounds ?? default;

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (!m_Filter.IsAlive())
                m_Filter = GetComponent<MeshFilter>();
            Mesh? m = m_Filter?.SharedMesh;
            return m.IsAlive() ? m : null;
        }
    }
}
