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

        /// <summary>The instance room of a batch made for a key that has not said how many it draws.</summary>
        public const int StartRoom = 16;

        public Batch(int room = StartRoom)
        {
            Transforms = new Matrix4x4[room];
        }

        public void EnsureRoom(int room)
        {
            if (Transforms.Length < room)
                Array.Resize(ref Transforms, (int)BitOperations.RoundUpToPowerOf2((uint)room));
        }

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    private readonly record struct Item(float Distance, int Queue, GpuMesh Mesh, int Part, Material Material, Matrix4x4 World, bool Mirrored, bool Receive);

    /// <summary>What one walk over the renderers gathers.</summary>
    [Flags]
    private enum Passes
    {
        /// <summary>The opaque batches of what the camera sees (<see cref="m_Batches"/>), its transparent items and the box around it.</summary>
        Camera = 1,

        /// <summary>The depth batches of what the light sees (<see cref="m_CasterBatches"/>), of every layer.</summary>
        Casters = 2,
    }

    /// <summary>
    /// Culls the renderers against the camera's planes, the light's or both, and groups what passes
    /// by mesh and material. Both at once read each renderer once: at scale the walk over thousands of
    /// renderers was a fifth of the frame when it was made for each pass.
    /// </summary>
    private void GatherBatches(int cullingMask, Vector3 eye, Vector3 forward, Passes passes)
    {
        bool camera = (passes & Passes.Camera) != 0, casters = (passes & Passes.Casters) != 0;
        m_Gather++;
        m_StaticUsed = 0;
        if (camera)
        {
            m_Batches.Clear();
            m_Transparent.Clear();
        }
        if (casters)
            m_CasterBatches.Clear();
        // Keys of meshes and materials that are gone would pile up over a long session.
        if (m_BatchIndex.Count > KeptBatchLimit || m_CasterIndex.Count > KeptBatchLimit || m_KnownKeys.Count > KeptBatchLimit)
        {
            m_BatchIndex.Clear();
            m_CasterIndex.Clear();
            m_IdleBatches.Clear();
            m_KnownKeys.Clear();
            m_KeyCount++;
            m_TransparentParts = 0;
        }
        else if ((m_Gather & 63) == 0)
        {
            SweepIdleBatches(m_BatchIndex);
            SweepIdleBatches(m_CasterIndex);
        }

        Span<RenderSystem.CullEntry> entries = RenderSystem.Instance.CullEntries;
        for (int i = 0; i < entries.Length; i++)
        {
            // The packed entry answers for a renderer until something about it changes: one that is
            // not seen is passed over without reading the renderer, its object or its transform.
            ref RenderSystem.CullEntry e = ref entries[i];
            if (e.Due)
                e.Refresh();
            else if (e.Moved)
                e.Place();
            // Merged static scenery is drawn from its chunks below.
            if (!e.Drawn)
                continue;
            bool seen = camera && (cullingMask & e.LayerBit) != 0;
            bool casts = casters && e.Casts;
            if (!seen && !casts)
                continue;
            Bounds wb = e.Bounds;
            seen = seen && Visible(wb, m_Planes);
            casts = casts && Visible(wb, m_CasterPlanes);
            if (!seen && !casts)
                continue;
            Renderer r = e.Renderer;
            Mesh mesh = e.Mesh!;
            Matrix4x4 world = e.World;
            GpuMesh? gpu = GpuMesh.For(mesh);
            if (gpu is null)
                continue;
            if (seen)
                m_Seen.Note(wb);
            bool mirrored = Determinant3(world) < 0f;
            Matrix4x4 instance = Matrix4x4.Transpose(world);
            int parts = gpu.PartCount;
            for (int p = 0; p < parts; p++)
            {
                if (!gpu.IsDrawable(p))
                    continue;
                Material material = r.MaterialForPart(p);
                int queue = material.RenderQueue;
                if (material.IsTransparent)
                {
                    if (seen)
                        m_Transparent.Add(new Item(Vector3.Dot(wb.Center - eye, forward), queue, gpu, p, material, world, mirrored, r.ReceiveShadows));
                    continue;
                }
                if (seen)
                    BatchFor(m_BatchIndex, m_Batches, new BatchKey(gpu, p, material, mirrored, r.ReceiveShadows), queue, 0f).Add(instance);
                // The depth pass ignores materials: casters of one mesh share one call whatever they wear.
                if (casts)
                    BatchFor(m_CasterIndex, m_CasterBatches, new BatchKey(gpu, p, Material.Default, mirrored, false), queue, 0f).Add(instance);
            }
        }
        if (casters)
            GatherStaticCasters(eye);
        if (camera)
        {
            GatherStatic(cullingMask, eye);
            m_Batches.Sort(static (a, b) =>
            {
                int c = a.Queue.CompareTo(b.Queue);
                if (c == 0)
                    c = a.Key.Material.InstanceId.CompareTo(b.Key.Material.InstanceId);
                return c != 0 ? c : a.Distance.CompareTo(b.Distance);
            });
        }
    }

    private void SweepIdleBatches(Dictionary<BatchKey, Batch> index)
    {
        m_StaleKeys.Clear();
        foreach ((BatchKey key, Batch b) in index)
        {
            // A key with many renderers keeps the room made for them until its scene is gone.
            if (m_Gather - b.Gather > IdleGathers && !Counted(key))
                m_StaleKeys.Add(key);
        }
        foreach (BatchKey key in m_StaleKeys)
        {
            if (index.Remove(key, out Batch? b))
            {
                // Let go of the mesh and material it named, which may be gone.
                b.Key = default;
                m_IdleBatches.Push(b);
            }
        }
        m_StaleKeys.Clear();
    }

    /// <summary>Whether more renderers than a new batch holds have joined under the key in the running count.</summary>
    private bool Counted(in BatchKey key) =>
        m_KnownKeys.TryGetValue(key, out KeyJoins joins) && joins.Count == m_KeyCount && joins.Joined > Batch.StartRoom;

    private Batch BatchFor(Dictionary<BatchKey, Batch> index, List<Batch> gathered, in BatchKey key, int queue, float distance)
    {
        if (!index.TryGetValue(key, out Batch? batch))
        {
            batch = m_IdleBatches.Count > 0 ? m_IdleBatches.Pop() : new Batch();
            batch.Key = key;
            index.Add(key, batch);
        }
        if (batch.Gather != m_Gather)
        {
            batch.Gather = m_Gather;
            batch.Count = 0;
            batch.Queue = queue;
            batch.Distance = distance;
            gathered.Add(batch);
        }
        return batch;
    }

    /// <summary>
    /// The merged static scenery: each chunk is culled as one, then each of its meshes. Their vertices
    /// are in world space already, so each is one plain call with no model transform.
    /// </summary>
    private void GatherStatic(int cullingMask, Vector3 eye)
    {
        IReadOnlyList<StaticBatcher.Chunk> chunks = StaticBatcher.Instance.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            StaticBatcher.Chunk c = chunks[i];
            if (c.Groups.Count == 0 || !Visible(c.Bounds, m_Planes))
                continue;
            foreach (StaticBatcher.Group g in c.Groups)
            {
                if ((cullingMask & (1 << g.Layer)) == 0 || (c.Groups.Count > 1 && !Visible(g.Bounds, m_Planes)))
                    continue;
                if (AddStatic(m_Batches, g.Mesh, g.Material, g.ReceiveShadows, eye))
                    m_Seen.Note(g.Mesh.Bounds);
            }
        }
    }

    /// <summary>The merged static casters the light sees, as <see cref="GatherStatic"/> does for the camera.</summary>
    private void GatherStaticCasters(Vector3 eye)
    {
        IReadOnlyList<StaticBatcher.Chunk> chunks = StaticBatcher.Instance.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            StaticBatcher.Chunk c = chunks[i];
            if (c.Casters.Count == 0 || !Visible(c.CasterBounds, m_CasterPlanes))
                continue;
            foreach (Mesh caster in c.Casters)
            {
                if (c.Casters.Count == 1 || Visible(caster.Bounds, m_CasterPlanes))
                    AddStatic(m_CasterBatches, caster, Material.Default, false, eye);
            }
        }
    }

    private bool AddStatic(List<Batch> gathered, Mesh mesh, Material material, bool receive, Vector3 eye)
    {
        GpuMesh? gpu = GpuMesh.For(mesh);
        if (gpu is null || !gpu.IsDrawable(0))
            return false;
        // Each merged mesh is a key of its own, drawn once: a batch from the gather's own pool serves it,
        // whatever chunk it came from (a keyed batch each was a kilobyte as every new chunk came into view).
        if (m_StaticUsed == m_StaticBatches.Count)
            m_StaticBatches.Add(new Batch(1));
        Batch batch = m_StaticBatches[m_StaticUsed++];
        batch.Key = new BatchKey(gpu, 0, material, false, receive);
        batch.Gather = m_Gather;
        batch.Queue = material.RenderQueue;
        batch.Distance = mesh.Bounds.SqrDistance(eye);
        batch.Count = 0;
        batch.Add(Matrix4x4.Identity);
        gathered.Add(batch);
        return true;
    }

    /// <summary>Room in the static pool for every merged mesh the chunks hold, so that no gather makes one.</summary>
    private void ReserveStaticBatches(int count)
    {
        while (m_StaticBatches.Count < count)
            m_StaticBatches.Add(new Batch(1));
        ReserveGathered();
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
