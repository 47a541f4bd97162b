using System.Numerics;
using Hod.Engine;
using Mesh = Hod.Engine.Mesh;

namespace Hod.Bench.Raw;

/// <summary>
/// Tells scenery from what moves by watching: a renderer is still when it was seen at an earlier
/// engine frame with the same world matrix and the same mesh, and has never been seen to change since
/// its scene started. A renderer that has just appeared is not still yet (it may have been spawned to
/// move), and one that moved once stays moving, so a merged mesh never has to chase it.
/// </summary>
internal sealed class MotionWatch
{
    private readonly Dictionary<Renderer, Pose> m_Seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> m_Moving = new(ReferenceEqualityComparer.Instance);
    private Scene? m_Scene;
    private int m_Frame = -1;

    private readonly record struct Pose(Matrix4x4 World, Mesh? Mesh, int Version, int FirstFrame);

    public int MovingCount => m_Moving.Count;

    /// <summary>Notes every active renderer's pose; a second call within one engine frame adds nothing.</summary>
    public void Observe()
    {
        int frame = Time.FrameCount;
        if (frame == m_Frame)
            return;
        m_Frame = frame;
        if (!ReferenceEquals(m_Scene, SceneManager.ActiveScene))
        {
            m_Scene = SceneManager.ActiveScene;
            m_Seen.Clear();
            m_Moving.Clear();
        }
        foreach (Renderer r in RenderSystem.Instance.Renderers)
        {
            if (!r.IsActiveAndEnabled)
                continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Mesh? mesh = r.DrawnMesh;
            int version = mesh?.Version ?? -1;
            if (!m_Seen.TryGetValue(r, out Pose pose))
            {
                m_Seen.Add(r, new Pose(world, mesh, version, frame));
                continue;
            }
            if (pose.World != world || !ReferenceEquals(pose.Mesh, mesh) || pose.Version != version)
            {
                m_Moving.Add(r);
                m_Seen[r] = pose with { World = world, Mesh = mesh, Version = version };
            }
        }
    }

    /// <summary>True for a renderer seen unchanged since an earlier frame than the last observation.</summary>
    public bool IsStill(Renderer r) =>
        m_Seen.TryGetValue(r, out Pose pose) && pose.FirstFrame < m_Frame && !m_Moving.Contains(r);
}
