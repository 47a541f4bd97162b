using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed unsafe partial class RaylibRenderer
{
    private readonly record struct BatchKey(GpuMesh Mesh, int Part, Material Material, bool Mirrored, bool Receive);

    private sealed class Batch
    {
        public BatchKey Key;
        public int Queue;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int Gather;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private readonly record struct Item(float Distance, int Queue, GpuMesh Mesh, int Part, Material Material, Matrix4x4 World, bool Mirrored, bool Receive);

    private void GatherBatches(int cullingMask, Vector3 eye, Vector3 forward, bool forCasters)
    {
        m_Gather++;
        m_Batches.Clear();
        // Keys of meshes and materials that are gone would pile up over a long session.
        if (m_BatchIndex.Count > KeptBatchLimit)
            m_BatchIndex.Clear();
        m_Transparent.Clear();

        IReadOnlyList<Renderer> renderers = RenderSystem.Instance.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.IsActiveAndEnabled || (cullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            if (forCasters && !r.CastShadows)
                continue;
            Mesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
                continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds wb = Renderer.WorldBounds(mesh.Bounds, world);
            if (!Visible(wb))
                continue;
            GpuMesh? gpu = GpuMesh.For(mesh);
            if (gpu is null)
                continue;
            bool mirrored = Determinant3(world) < 0f;
            int parts = gpu.PartCount;
            for (int p = 0; p < parts; p++)
            {
                if (!gpu.IsDrawable(p))
                    continue;
                Material material = (r.MaterialAt(System.Math.Min(p, System.Math.Max(0, r.MaterialCount - 1))) is Material m && m.IsAlive()) ? m : Material.Default;
                int queue = material.RenderQueue;
                if (material.IsTransparent)
                {
                    if (forCasters)
                        continue;
                    float d = Vector3.Dot(wb.Center - eye, forward);
                    m_Transparent.Add(new Item(d, queue, gpu, p, material, world, mirrored, r.ReceiveShadows));
                    continue;
                }
                // The depth pass ignores materials: casters of one mesh share one call whatever they wear.
                var key = forCasters ? new BatchKey(gpu, p, Material.Default, mirrored, false) : new BatchKey(gpu, p, material, mirrored, r.ReceiveShadows);
                if (!m_BatchIndex.TryGetValue(key, out Batch? batch))
                {
                    batch = new Batch { Key = key };
                    m_BatchIndex.Add(key, batch);
                }
                if (batch.Gather != m_Gather)
                {
                    batch.Gather = m_Gather;
                    batch.Count = 0;
                    batch.Queue = queue;
                    m_Batches.Add(batch);
                }
                batch.Add(Matrix4x4.Transpose(world));
            }
        }
        m_Batches.Sort(static (a, b) =>
        {
            int c = a.Queue.CompareTo(b.Queue);
            return c != 0 ? c : a.Key.Material.InstanceId.CompareTo(b.Key.Material.InstanceId);
        });
    }

    private void DrawBatches(bool shadows)
    {
        foreach (Batch b in m_Batches)
        {
            if (b.Count == 0)
                continue;
            BatchKey k = b.Key;
            bool instanced = b.Count > 1;
            SurfaceProgram prog = instanced ? m_SurfaceInstanced! : m_Surface!;
            PrepareMaterial(prog, k.Material, shadows && k.Receive);
            Rlgl.SetCullFace(k.Mirrored ? CullClockwiseOnScreen : CullCounterClockwiseOnScreen);
            ref Raylib_cs.Mesh mesh = ref k.Mesh.Part(k.Part);
            if (instanced)
            {
                fixed (Matrix4x4* t = b.Transforms)
                    DrawMeshInstanced(mesh, prog.Material, t, b.Count);
            }
            else
            {
                DrawMesh(mesh, prog.Material, b.Transforms[0]);
            }
            DrawCalls++;
        }
    }
}
