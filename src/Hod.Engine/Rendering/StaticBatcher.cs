using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The merged static geometry behind <see cref="StaticBatch"/>. Static renderers are put in chunks,
/// squares of <see cref="ChunkSize"/> units on the ground by the centre of their bounds, and a chunk's
/// meshes are merged in world space: one mesh per look and layer (split where it would pass 16-bit
/// indices), and one of everything in it that casts shadows, for the light's pass. Pieces larger than
/// a chunk (a road or a lawn that runs the whole level) are kept apart, in a wide chunk that merges
/// nothing: each is one call on its own anyway, and merged with the rest, such long pieces made the
/// frame slower under the software renderer (measured; they would also swell a chunk's bounds). Built
/// lazily by <see cref="Refresh"/>, which the window's renderer calls before it draws; nothing is kept
/// until the first call, so headless runs pay nothing.
/// </summary>
internal sealed class StaticBatcher : EngineSystem
{
    public static readonly StaticBatcher Instance = new();

    /// <summary>The side of a chunk's square on the ground, in world units.</summary>
    public const float ChunkSize = 32f;

    /// <summary>The most vertices in one merged mesh, so that the card indexes it with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>The cell of the chunk that holds everything larger than a chunk, unmerged.</summary>
    public static readonly (int X, int Z) WideCell = (int.MinValue, int.MinValue);

    // A renderer whose chunk was rebuilt this often for its own changes is drawn on its own from then on:
    // rebuilding a chunk every frame would cost more than the batch saves.
    private const int ChangesBeforeLeaving = 8;

    // A material recoloured this often under a batch stops lending its colour to the vertices and is
    // drawn as itself, so that its changes show without rebuilds.
    private const int ChangesBeforeOwnLook = 2;

    private readonly List<Entry> m_Pending = [];
    private readonly List<Chunk> m_Chunks = [];
    private readonly Dictionary<(int X, int Z), Chunk> m_ChunkIndex = [];
    private readonly Dictionary<Shader, Material> m_Palettes = [];
    private readonly HashSet<Mesh> m_SeenMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> m_SeenColours = new(ReferenceEqualityComparer.Instance);

    // One per chunk built in a refresh (the first kept for the next): what the chunk's renderers
    // add, and the builders that merge it.
    private readonly List<ChunkWork> m_Works = [];
    private readonly List<ChunkWork> m_Dirty = [];
    private Action<int>? m_MergeWork;
    private readonly List<MeshBuilder> m_Builders = [];
    private bool m_Active;

    /// <summary>The chunks built so far.</summary>
    public IReadOnlyList<Chunk> Chunks => m_Chunks;

    /// <summary>Counts chunk builds, never going back: a drawing side sees that merged meshes are new.</summary>
    public int BuildCount { get; private set; }

    /// <summary>True once something asked for batches (the window draws).</summary>
    public bool Active => m_Active;

    /// <summary>A static renderer's membership: its chunk, and whether its mesh is in the chunk's merged meshes.</summary>
    internal sealed class Entry(Renderer renderer)
    {
        public readonly Renderer Renderer = renderer;
        public Entry? NextOnObject;
        public Chunk? Chunk;
        public bool Merged;
        public bool Gone;
    }

    /// <summary>One merged mesh drawn with one material; it replaces the renderers it was made of.</summary>
    internal sealed class Group(Material material, int layer, bool receiveShadows, bool palette, Mesh mesh)
    {
        public readonly Material Material = material;
        public readonly int Layer = layer;
        public readonly bool ReceiveShadows = receiveShadows;

        /// <summary>True when the colours of several materials ride on the vertices and <see cref="Material"/> is white.</summary>
        public readonly bool Palette = palette;

        public readonly Mesh Mesh = mesh;

        public Bounds Bounds => Mesh.Bounds;
    }

    internal sealed class Chunk((int X, int Z) cell)
    {
        public readonly (int X, int Z) Cell = cell;
        public readonly List<Entry> Entries = [];
        public readonly List<Group> Groups = [];

        /// <summary>What the chunk's shadow casters are made of, positions only, in as few meshes as fit.</summary>
        public readonly List<Mesh> Casters = [];

        /// <summary>The sources the merged meshes were built from, with the versions they had.</summary>
        public readonly List<(Mesh Mesh, int Version)> Meshes = [];
        public readonly List<(Material Material, int Version)> Colours = [];

        /// <summary>Around everything drawn from the chunk (empty when nothing is).</summary>
        public Bounds Bounds;

        /// <summary>Around the chunk's shadow casters.</summary>
        public Bounds CasterBounds;

        public bool Dirty = true;

        /// <summary>How often the chunk was built (tests read it).</summary>
        public int Builds;

        public bool IsWide => Cell == WideCell;
    }

    private readonly record struct Look(Material Material, int Layer, bool Receive, bool Palette);

    /// <summary>Starts keeping batches, then brings them up to date: new static renderers are placed and changed chunks rebuilt.</summary>
    public void Refresh()
    {
        if (!m_Active)
            Activate();
        // Left by a refresh that an error cut short: those chunks are still dirty and are gathered again.
        foreach (ChunkWork work in m_Dirty)
            work.End();
        m_Dirty.Clear();
        for (int i = 0; i < m_Chunks.Count; i++)
        {
            Chunk c = m_Chunks[i];
            if (!c.Dirty && Stale(c))
                c.Dirty = true;
        }
        for (int i = 0; i < m_Pending.Count; i++)
        {
            Entry e = m_Pending[i];
            if (!e.Gone && e.Chunk is null)
                Place(e);
        }
        m_Pending.Clear();
        for (int i = m_Chunks.Count - 1; i >= 0; i--)
        {
            Chunk c = m_Chunks[i];
            if (!c.Dirty)
                continue;
            if (c.Entries.Count == 0)
            {
                Release(c);
                m_ChunkIndex.Remove(c.Cell);
                m_Chunks.RemoveAt(i);
                continue;
            }
            Gather(c);
        }
        if (m_Dirty.Count > 0)
            BuildGathered();
    }

    /// <summary>Takes the live renderers of an object that was just marked static (again).</summary>
    public void Admit(GameObject go)
    {
        List<Component> components = go.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
            {
                // Marking an object again is how a game says that a renderer which moved stands still now.
                r.LeftStatic = false;
                r.StaticChanges = 0;
                Admit(r);
            }
        }
    }

    /// <summary>Takes a live static renderer in; it is placed in a chunk at the next refresh.</summary>
    public void Admit(Renderer r)
    {
        if (!m_Active || r.StaticEntry is not null || r.LeftStatic || !r.IsLive || r is not MeshRenderer)
            return;
        var e = new Entry(r);
        r.StaticEntry = e;
        Transform t = r.Transform;
        e.NextOnObject = t.StaticEntries;
        t.StaticEntries = e;
        m_Pending.Add(e);
    }

    /// <summary>Lets go of the renderers of an object that is no longer static.</summary>
    public void Dismiss(GameObject go)
    {
        List<Component> components = go.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
                Dismiss(r);
        }
    }

    /// <summary>Lets go of a renderer (it left the world or stopped being static); its chunk is rebuilt without it.</summary>
    public void Dismiss(Renderer r)
    {
        Entry? e = r.StaticEntry;
        if (e is null)
            return;
        r.StaticEntry = null;
        r.DrawnStatic = false;
        Unlink(r.Transform, e);
        if (e.Chunk is { } c)
        {
            c.Entries.Remove(e);
            if (e.Merged || c.Entries.Count == 0)
                c.Dirty = true;
            e.Chunk = null;
        }
        e.Merged = false;
        // Still queued: dropped when the queue is next read.
        e.Gone = true;
    }

    /// <summary>Something that shapes how a static renderer is drawn changed: its material, mesh, enabled state or shadow settings.</summary>
    public void Changed(Renderer r)
    {
        // One that is not placed yet is read as it is when it is placed.
        if (r.StaticEntry?.Chunk is not { } c)
            return;
        c.Dirty = true;
        if (++r.StaticChanges > ChangesBeforeLeaving)
            Leave(r);
    }

    /// <summary>As <see cref="Changed(Renderer)"/>, for every static renderer on the transform's object (its mesh or layer changed).</summary>
    public void Changed(Transform t)
    {
        for (Entry? e = t.StaticEntries, next; e is not null; e = next)
        {
            next = e.NextOnObject;
            Changed(e.Renderer);
        }
    }

    /// <summary>A static object moved (itself or through a parent): its merged renderers leave their batches.</summary>
    public void Moved(Transform t)
    {
        for (Entry? e = t.StaticEntries, next; e is not null; e = next)
        {
            next = e.NextOnObject;
            if (e.Chunk is not { } c)
                continue;
            if (e.Merged)
            {
                Leave(e.Renderer);
                continue;
            }
            // Not drawn from its chunk (disabled, say): it is placed again where it is now.
            c.Entries.Remove(e);
            if (c.Entries.Count == 0)
                c.Dirty = true;
            e.Chunk = null;
            m_Pending.Add(e);
        }
    }

    public override void Reset()
    {
        foreach (Chunk c in m_Chunks)
            Release(c);
        m_Chunks.Clear();
        m_ChunkIndex.Clear();
        m_Pending.Clear();
        m_Palettes.Clear();
        m_Works.Clear();
        m_Dirty.Clear();
        m_SeenMeshes.Clear();
        m_SeenColours.Clear();
        m_Active = false;
    }

    /// <summary>The cell that a renderer with these world bounds belongs to.</summary>
    public static (int X, int Z) CellOf(in Bounds b)
    {
        Vector3 size = b.Size;
        if (size.X > ChunkSize || size.Z > ChunkSize)
            return WideCell;
        return (Cell(b.Center.X), Cell(b.Center.Z));
    }

    private static int Cell(float v) => (int)System.Math.Clamp(MathF.Floor(v / ChunkSize), -1_000_000f, 1_000_000f);

    private void Activate()
    {
        m_Active = true;
        EngineSystems.Register(this);
        IReadOnlyList<Renderer> renderers = RenderSystem.Instance.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].GameObject.IsStatic)
                Admit(renderers[i]);
        }
    }

    private void Leave(Renderer r)
    {
        Dismiss(r);
        r.LeftStatic = true;
    }

    private static void Unlink(Transform t, Entry e)
    {
        if (t.StaticEntries == e)
        {
            t.StaticEntries = e.NextOnObject;
            return;
        }
        for (Entry? p = t.StaticEntries; p is not null; p = p.NextOnObject)
        {
            if (p.NextOnObject == e)
            {
                p.NextOnObject = e.NextOnObject;
                return;
            }
        }
    }

    private void Place(Entry e)
    {
        Renderer r = e.Renderer;
        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        Mesh? mesh = r.DrawnMesh;
        Bounds b = mesh is not null ? Renderer.WorldBounds(mesh.Bounds, world) : new Bounds(world.Translation, Vector3.Zero);
        (int X, int Z) cell = CellOf(b);
        if (!m_ChunkIndex.TryGetValue(cell, out Chunk? c))
        {
            c = new Chunk(cell);
            m_ChunkIndex.Add(cell, c);
            m_Chunks.Add(c);
        }
        c.Entries.Add(e);
        // One that cannot be drawn now (disabled, say) changes nothing merged until it can: its
        // chunk is rebuilt when it is enabled, not each time it is moved about meanwhile.
        if (r.IsActiveAndEnabled)
            c.Dirty = true;
        e.Chunk = c;
    }

    /// <summary>True when a material or a mesh that a chunk was built from changed since.</summary>
    private static bool Stale(Chunk c)
    {
        foreach ((Mesh mesh, int version) in c.Meshes)
        {
            if (!mesh.IsAlive() || mesh.Version != version)
                return true;
        }
        bool stale = false;
        foreach ((Material material, int version) in c.Colours)
        {
            if (!material.IsAlive() || material.Version != version)
            {
                // Counted once per change, however many chunks carry the colour.
                if (material.PaletteVersion != material.Version)
                {
                    material.PaletteVersion = material.Version;
                    material.PaletteChanges++;
                }
                stale = true;
            }
        }
        if (stale)
            return true;
        foreach (Group g in c.Groups)
        {
            if (!g.Palette && (!g.Material.IsAlive() || g.Material.IsTransparent))
                return true;
        }
        return false;
    }

    /// <summary>Reads what a dirty chunk's renderers add, on the main thread: the merging itself may run on other cores.</summary>
    private void Gather(Chunk c)
    {
        Release(c);
        c.Groups.Clear();
        c.Casters.Clear();
        c.Meshes.Clear();
        c.Colours.Clear();
        m_SeenMeshes.Clear();
        m_SeenColours.Clear();
        if (m_Dirty.Count == m_Works.Count)
            m_Works.Add(new ChunkWork());
        ChunkWork work = m_Works[m_Dirty.Count];
        work.Begin(c);
        m_Dirty.Add(work);
        foreach (Entry e in c.Entries)
        {
            e.Merged = !c.IsWide && Gather(work, e.Renderer);
            e.Renderer.DrawnStatic = e.Merged;
        }
    }

    /// <summary>
    /// Merges the gathered chunks, several on other cores at once (a level's first frame merges all
    /// of them: 14–30 ms on one), then makes their meshes on the main thread, in the chunks' order.
    /// </summary>
    private void BuildGathered()
    {
        // Each look's builder of each chunk merges on its own, on several cores when several chunks
        // are dirty: a level's chunks are of very unequal size, and the largest alone held the first
        // frame. The single chunk rebuilt during play merges here, without waking the workers.
        m_Builders.Clear();
        foreach (ChunkWork work in m_Dirty)
            work.ListBuilders(m_Builders);
        if (m_Dirty.Count == 1)
        {
            foreach (MeshBuilder builder in m_Builders)
                builder.Merge();
        }
        else
        {
            m_MergeWork ??= i => m_Builders[i].Merge();
            Parallel.For(0, m_Builders.Count, m_MergeWork);
        }
        m_Builders.Clear();
        foreach (ChunkWork work in m_Dirty)
            Finish(work);
        // One set of builders is kept for the single chunks rebuilt during play; the rest of a level's
        // first merge would only hold memory.
        if (m_Dirty.Count > 1)
            m_Works.RemoveRange(1, m_Works.Count - 1);
        m_Dirty.Clear();
    }

    private void Finish(ChunkWork work)
    {
        Chunk c = work.Chunk!;
        var bounds = new Bounds();
        bool any = false;
        foreach ((Look look, MeshBuilder builder) in work.Builders)
        {
            foreach (MeshBuilder.Piece piece in builder.Done)
            {
                Mesh mesh = piece.ToMesh();
                c.Groups.Add(new Group(look.Material, look.Layer, look.Receive, look.Palette, mesh));
                Encapsulate(ref bounds, ref any, mesh.Bounds);
            }
        }
        var casterBounds = new Bounds();
        bool anyCaster = false;
        foreach (MeshBuilder.Piece piece in work.Casters.Done)
        {
            Mesh mesh = piece.ToMesh();
            c.Casters.Add(mesh);
            Encapsulate(ref casterBounds, ref anyCaster, mesh.Bounds);
        }
        work.End();
        c.Bounds = bounds;
        c.CasterBounds = casterBounds;
        c.Dirty = false;
        c.Builds++;
        BuildCount++;
    }

    private static void Encapsulate(ref Bounds bounds, ref bool any, in Bounds b)
    {
        if (any)
        {
            bounds.Encapsulate(b);
            return;
        }
        bounds = b;
        any = true;
    }

    /// <summary>Notes what a renderer's mesh adds to its chunk's merged meshes; false when it must be drawn on its own instead.</summary>
    private bool Gather(ChunkWork work, Renderer r)
    {
        Chunk c = work.Chunk!;
        if (!r.IsActiveAndEnabled || r.DrawnMesh is not { } mesh || mesh.VertexCount == 0)
            return false;
        int parts = mesh.SubMeshCount;
        int vertexCount = mesh.VertexCount;
        for (int p = 0; p < parts; p++)
        {
            // Transparent parts are sorted back to front with the rest of the frame; broken ones are reported when drawn on their own.
            if (r.MaterialForPart(p).IsTransparent)
                return false;
            foreach (int i in mesh.RawTriangles(p))
            {
                if ((uint)i >= (uint)vertexCount)
                    return false;
            }
        }

        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        // A mirroring transform turns the winding over; turning it back keeps the same faces towards the camera.
        bool mirrored = world.GetDeterminant() < 0f;
        int layer = r.GameObject.Layer;
        bool receive = r.ReceiveShadows;
        for (int p = 0; p < parts; p++)
        {
            int[] tris = mesh.RawTriangles(p);
            if (tris.Length < 3)
                continue;
            Material material = r.MaterialForPart(p);
            bool palette = Paletted(material);
            var look = new Look(palette ? PaletteFor(material.Shader) : material, layer, receive, palette);
            work.Add(look, new Part(mesh, tris, world, normal, mirrored, palette ? material.Color : Color.White));
            if (palette && m_SeenColours.Add(material))
                c.Colours.Add((material, material.Version));
        }
        if (r.CastShadows)
        {
            for (int p = 0; p < parts; p++)
                work.AddCaster(new Part(mesh, mesh.RawTriangles(p), world, normal, mirrored, Color.White));
        }
        if (m_SeenMeshes.Add(mesh))
            c.Meshes.Add((mesh, mesh.Version));
        return true;
    }

    /// <summary>
    /// True for a material that only tints: no texture, opaque, the usual blending, no alpha test. Such
    /// materials of one shader draw the same with their colour on the vertices and a white material.
    /// </summary>
    private static bool Paletted(Material m) =>
        !m.MainTexture.IsAlive() && !m.IsTransparent && m.RenderQueue == m.Shader.RenderQueue && m.BlendState == (1, 0, true) &&
        m.AlphaCutoff < 0f && !m.PremultiplyAlpha && m.PaletteChanges < ChangesBeforeOwnLook;

    private Material PaletteFor(Shader shader)
    {
        if (!m_Palettes.TryGetValue(shader, out Material? m) || !m.IsAlive())
        {
            m = new Material(shader) { Name = "Static palette", Color = Color.White };
            m_Palettes[shader] = m;
        }
        return m;
    }

    private static void Release(Chunk c)
    {
        foreach (Group g in c.Groups)
            GpuResources.Release(g.Mesh);
        foreach (Mesh m in c.Casters)
            GpuResources.Release(m);
    }

    /// <summary>One part of a renderer's mesh as its chunk merges it.</summary>
    private readonly record struct Part(Mesh Mesh, int[] Triangles, Matrix4x4 World, Matrix4x4 Normal, bool Mirrored, Color Tint);

    /// <summary>
    /// A dirty chunk's merge: the parts its renderers add, in their order, read on the main thread
    /// into a builder per look (and one for the shadow casters); a builder's merge touches only its
    /// parts and the meshes' arrays, so the builders may merge on any threads at once.
    /// </summary>
    private sealed class ChunkWork
    {
        public Chunk? Chunk;

        /// <summary>The builders in the order their looks were first met, as the chunk's groups are listed.</summary>
        public readonly List<(Look Look, MeshBuilder Builder)> Builders = [];
        public readonly MeshBuilder Casters = new(withSurface: false);
        private readonly List<MeshBuilder> m_Spare = [];

        public void Begin(Chunk c)
        {
            Chunk = c;
            End();
        }

        public void Add(Look look, in Part part)
        {
            int b = Builders.Count - 1;
            while (b >= 0 && Builders[b].Look != look)
                b--;
            if (b < 0)
            {
                MeshBuilder builder = m_Spare.Count > 0 ? m_Spare[^1] : new MeshBuilder(withSurface: true);
                if (m_Spare.Count > 0)
                    m_Spare.RemoveAt(m_Spare.Count - 1);
                b = Builders.Count;
                Builders.Add((look, builder));
            }
            Builders[b].Builder.Parts.Add(part);
        }

        public void AddCaster(in Part part) => Casters.Parts.Add(part);

        /// <summary>Every builder of the chunk, the casters' last: each merges on its own, on any thread.</summary>
        public void ListBuilders(List<MeshBuilder> into)
        {
            foreach ((_, MeshBuilder builder) in Builders)
                into.Add(builder);
            into.Add(Casters);
        }

        /// <summary>Lets go of the chunk's parts and made meshes; the builders stay for the next chunk.</summary>
        public void End()
        {
            foreach ((_, MeshBuilder builder) in Builders)
            {
                builder.Reset();
                m_Spare.Add(builder);
            }
            Builders.Clear();
            Casters.Reset();
        }
    }

    /// <summary>Gathers world-space triangles into meshes of at most <see cref="MaxVertices"/> vertices each.</summary>
    private sealed class MeshBuilder(bool withSurface)
    {
        /// <summary>The parts to merge, in the order they were gathered.</summary>
        public readonly List<Part> Parts = [];
        private int[] m_Remap = [];
        // Each merged mesh: the first of the parts it takes, and its count of vertices and of indices.
        private readonly List<(int FirstPart, int Vertices, int Indices)> m_Pieces = [];

        /// <summary>A merged mesh's arrays, made into a mesh on the main thread.</summary>
        public readonly record struct Piece(bool Surface, Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Color[] Colors, int[] Triangles)
        {
            public Mesh ToMesh()
            {
                var mesh = new Mesh { Name = Surface ? "Static batch" : "Static casters" };
                mesh.Assign(Vertices, Normals, Uv, Colors, Triangles);
                return mesh;
            }
        }

        public readonly List<Piece> Done = [];

        public void Reset()
        {
            Done.Clear();
            Parts.Clear();
        }

        /// <summary>
        /// Merges the parts into <see cref="Done"/>. The sizes come first, so that each merged mesh's
        /// arrays are made once at their length: grown as lists, a level's first merge copied and
        /// threw away as much again as it kept.
        /// </summary>
        public void Merge()
        {
            m_Pieces.Clear();
            int vertices = 0, indices = 0, first = 0;
            for (int p = 0; p < Parts.Count; p++)
            {
                Part part = Parts[p];
                int count = IndexCount(part);
                if (count == 0)
                    continue;
                int needed = CountUsed(part.Mesh.VertexCount, part.Triangles, count);
                if (vertices > 0 && vertices + needed > MaxVertices)
                {
                    m_Pieces.Add((first, vertices, indices));
                    (first, vertices, indices) = (p, 0, 0);
                }
                vertices += needed;
                indices += count;
            }
            if (vertices > 0)
                m_Pieces.Add((first, vertices, indices));

            for (int k = 0; k < m_Pieces.Count; k++)
            {
                (int from, int pieceVertices, int pieceIndices) = m_Pieces[k];
                int end = k + 1 < m_Pieces.Count ? m_Pieces[k + 1].FirstPart : Parts.Count;
                Piece piece = withSurface
                    ? new Piece(true, new Vector3[pieceVertices], new Vector3[pieceVertices], new Vector2[pieceVertices], new Color[pieceVertices], new int[pieceIndices])
                    : new Piece(false, new Vector3[pieceVertices], [], [], [], new int[pieceIndices]);
                int v = 0, t = 0;
                for (int p = from; p < end; p++)
                {
                    if (IndexCount(Parts[p]) is int count and > 0)
                        Append(piece, ref v, ref t, Parts[p], count);
                }
                Done.Add(piece);
            }
        }

        // Whole triangles only.
        private static int IndexCount(in Part part) => part.Triangles.Length - part.Triangles.Length % 3;

        /// <summary>How many of the mesh's vertices the triangles use; <see cref="m_Remap"/> holds −1 for each on the way in and on the way out.</summary>
        private int CountUsed(int vertexCount, int[] tris, int count)
        {
            if (m_Remap.Length < vertexCount)
            {
                m_Remap = new int[System.Math.Max(vertexCount, m_Remap.Length * 2)];
                Array.Fill(m_Remap, -1);
            }
            int[] remap = m_Remap;
            int needed = 0;
            for (int i = 0; i < count; i++)
            {
                if (remap[tris[i]] == -1)
                {
                    remap[tris[i]] = -2;
                    needed++;
                }
            }
            for (int i = 0; i < count; i++)
                remap[tris[i]] = -1;
            return needed;
        }

        /// <summary>Writes the triangles of one part into the piece from vertex <paramref name="v"/> and index <paramref name="t"/> on, each vertex once.</summary>
        private void Append(in Piece piece, ref int v, ref int t, in Part part, int count)
        {
            int[] tris = part.Triangles;
            int[] remap = m_Remap;
            Mesh mesh = part.Mesh;
            Vector3[] sv = mesh.RawVertices;
            Vector3[] sn = mesh.RawNormals;
            Vector2[] suv = mesh.RawUv;
            Color[] scol = mesh.RawColors;
            Matrix4x4 world = part.World, normal = part.Normal;
            Color tint = part.Tint;
            for (int i = 0; i < count; i++)
            {
                int src = tris[i];
                if (remap[src] != -1)
                    continue;
                remap[src] = v;
                piece.Vertices[v] = Vector3.Transform(sv[src], world);
                if (withSurface)
                {
                    // As the uploader does for a mesh without normals: up in the object's own space.
                    Vector3 wn = Vector3.TransformNormal(src < sn.Length ? sn[src] : Vector3.UnitY, normal);
                    float len = wn.Length();
                    piece.Normals[v] = len > 1e-12f ? wn / len : Vector3.UnitY;
                    piece.Uv[v] = src < suv.Length ? suv[src] : Vector2.Zero;
                    piece.Colors[v] = src < scol.Length ? scol[src] * tint : tint;
                }
                v++;
            }
            int[] into = piece.Triangles;
            for (int i = 0; i + 2 < count; i += 3)
            {
                int a = remap[tris[i]], b = remap[tris[i + 1]], c = remap[tris[i + 2]];
                into[t++] = a;
                into[t++] = part.Mirrored ? c : b;
                into[t++] = part.Mirrored ? b : c;
            }
            for (int i = 0; i < count; i++)
                remap[tris[i]] = -1;
        }
    }
}
