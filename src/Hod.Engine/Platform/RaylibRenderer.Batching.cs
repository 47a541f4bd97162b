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

        // Nearer first among batches of one material, so that the depth test spares the pixels behind.
        public float Distance;
        public Matrix4x4[] Transforms;
        public int Count;
        public int Gather;

        public Batch(int room = 16)
        {
            Transforms = new Matrix4x4[room];
        }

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
        m_StaticUsed = 0;
        // Keys of meshes and materials that are gone would pile up over a long session.
        if (m_BatchIndex.Count > KeptBatchLimit || m_KnownKeys.Count > KeptBatchLimit)
        {
            m_BatchIndex.Clear();
            m_IdleBatches.Clear();
            m_KnownKeys.Clear();
        }
        else if ((m_Gather & 63) == 0)
        {
            SweepIdleBatches();
        }
        m_Transparent.Clear();

        IReadOnlyList<Renderer> renderers = RenderSystem.Instance.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            // Merged static scenery is drawn from its chunks below.
            if (r.DrawnStatic || !r.IsActiveAndEnabled || (cullingMask & (1 << r.GameObject.Layer)) == 0)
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
            if (!forCasters)
                m_Seen.Note(wb);
            bool mirrored = Determinant3(world) < 0f;
            int parts = gpu.PartCount;
            for (int p = 0; p < parts; p++)
            {
                if (!gpu.IsDrawable(p))
                    continue;
                Material material = MaterialOf(r, p);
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
                BatchFor(key, queue, 0f).Add(Matrix4x4.Transpose(world));
            }
        }
        GatherStatic(cullingMask, eye, forCasters);
        m_Batches.Sort(static (a, b) =>
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c == 0)
                c = a.Key.Material.InstanceId.CompareTo(b.Key.Material.InstanceId);
            return c != 0 ? c : a.Distance.CompareTo(b.Distance);
        });
    }

    /// <summary>What a renderer wears on a mesh part: the last material serves the parts beyond the list.</summary>
    private static Material MaterialOf(Renderer r, int part) =>
        r.MaterialAt(System.Math.Min(part, System.Math.Max(0, r.MaterialCount - 1))) is Material m && m.IsAlive() ? m : Material.Default;

    private void SweepIdleBatches()
    {
        m_StaleKeys.Clear();
        foreach ((BatchKey key, Batch b) in m_BatchIndex)
        {
            if (m_Gather - b.Gather > IdleGathers)
                m_StaleKeys.Add(key);
        }
        foreach (BatchKey key in m_StaleKeys)
        {
            if (m_BatchIndex.Remove(key, out Batch? b))
            {
                // Let go of the mesh and material it named, which may be gone.
                b.Key = default;
                m_IdleBatches.Push(b);
            }
        }
        m_StaleKeys.Clear();
    }

    private Batch BatchFor(in BatchKey key, int queue, float distance)
    {
        if (!m_BatchIndex.TryGetValue(key, out Batch? batch))
        {
            batch = m_IdleBatches.Count > 0 ? m_IdleBatches.Pop() : new Batch();
            batch.Key = key;
            m_BatchIndex.Add(key, batch);
        }
        if (batch.Gather != m_Gather)
        {
            batch.Gather = m_Gather;
            batch.Count = 0;
            batch.Queue = queue;
            batch.Distance = distance;
            m_Batches.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// The merged static scenery: each chunk is culled as one, then each of its meshes. Their vertices
    /// are in world space already, so each is one plain call with no model transform.
    /// </summary>
    private void GatherStatic(int cullingMask, Vector3 eye, bool forCasters)
    {
        IReadOnlyList<StaticBatcher.Chunk> chunks = StaticBatcher.Instance.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            StaticBatcher.Chunk c = chunks[i];
            if (forCasters)
            {
                if (c.Casters.Count == 0 || !Visible(c.CasterBounds))
                    continue;
                foreach (Mesh caster in c.Casters)
                {
                    if (c.Casters.Count == 1 || Visible(caster.Bounds))
                        AddStatic(caster, Material.Default, false, eye, forCasters);
                }
                continue;
            }
            if (c.Groups.Count == 0 || !Visible(c.Bounds))
                continue;
            foreach (StaticBatcher.Group g in c.Groups)
            {
                if ((cullingMask & (1 << g.Layer)) == 0 || (c.Groups.Count > 1 && !Visible(g.Bounds)))
                    continue;
                AddStatic(g.Mesh, g.Material, g.ReceiveShadows, eye, forCasters);
            }
        }
    }

    private void AddStatic(Mesh mesh, Material material, bool receive, Vector3 eye, bool forCasters)
    {
        GpuMesh? gpu = GpuMesh.For(mesh);
        if (gpu is null || !gpu.IsDrawable(0))
            return;
        Bounds b = mesh.Bounds;
        if (!forCasters)
            m_Seen.Note(b);
        // Each merged mesh is a key of its own, drawn once: a batch from the gather's own pool serves it,
        // whatever chunk it came from (a keyed batch each was a kilobyte as every new chunk came into view).
        if (m_StaticUsed == m_StaticBatches.Count)
            m_StaticBatches.Add(new Batch(1));
        Batch batch = m_StaticBatches[m_StaticUsed++];
        batch.Key = new BatchKey(gpu, 0, material, false, receive);
        batch.Gather = m_Gather;
        batch.Queue = material.RenderQueue;
        batch.Distance = b.SqrDistance(eye);
        batch.Count = 0;
        batch.Add(Matrix4x4.Identity);
        m_Batches.Add(batch);
    }

    /// <summary>Room in the static pool for every merged mesh the chunks hold, so that no gather makes one.</summary>
    private void ReserveStaticBatches(int count)
    {
        while (m_StaticBatches.Count < count)
            m_StaticBatches.Add(new Batch(1));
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
