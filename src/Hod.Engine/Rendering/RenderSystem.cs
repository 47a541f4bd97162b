using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The drawing side's lists of live renderers, cameras, lights and world texts, kept up to date as
/// components join and leave the running world, and the debug lines still to show. The window's
/// renderer reads them each frame; headless nothing draws them, but cameras and bounds still work.
/// </summary>
internal sealed class RenderSystem : EngineSystem
{
    public static readonly RenderSystem Instance = new();

    private readonly List<Renderer> m_Renderers = [];
    private CullEntry[] m_Cull = new CullEntry[256];
    private readonly List<Camera> m_Cameras = [];
    private readonly List<Light> m_Lights = [];
    // Pop-ups come and go several a second: room for many at once from the start.
    private readonly List<WorldText> m_Texts = new(64);
    private readonly List<DebugLine> m_Lines = [];
    private readonly List<DebugLine> m_NewLines = [];
    private bool m_Registered;
    private List<Renderer>? m_Joined;

    public override int Order => 100;

    public IReadOnlyList<Renderer> Renderers => m_Renderers;

    /// <summary>
    /// What the window's cull needs of each renderer, in the order of <see cref="Renderers"/>, packed so
    /// that a walk over thousands of them reads one array: worked out again only when marked stale
    /// (the renderer joined, its mesh, layer, shadow flag, state or merging changed) or when its mesh's
    /// version moved; only placed again when its transform or an ancestor's moved.
    /// </summary>
    public Span<CullEntry> CullEntries => m_Cull.AsSpan(0, m_Renderers.Count);

    /// <summary>One renderer's place in the cull list. See <see cref="CullEntries"/>.</summary>
    internal struct CullEntry
    {
        public Renderer Renderer;
        public Transform Transform;
        public bool Stale;
        public bool Moved;

        /// <summary>Enabled, live, not drawn from a merged batch, and with a mesh that has vertices.</summary>
        public bool Drawn;
        public bool Casts;
        public int LayerBit;
        public Mesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public Bounds Bounds;

        /// <summary>Reads the renderer again; the world matrix and bounds only while it is drawn.</summary>
        public void Refresh()
        {
            Renderer r = Renderer;
            Stale = false;
            Moved = false;
            Mesh? mesh = r.DrawnMesh;
            Mesh = mesh;
            MeshVersion = mesh?.Version ?? 0;
            Drawn = !r.DrawnStatic && r.IsActiveAndEnabled && mesh is not null && mesh.VertexCount > 0;
            if (!Drawn)
                return;
            Casts = r.CastShadows;
            LayerBit = 1 << r.GameObject.Layer;
            Place();
        }

        /// <summary>After a move: the world matrix and bounds again, and nothing else (most of what moves does only that).</summary>
        public void Place()
        {
            Moved = false;
            if (!Drawn)
                return;
            World = Transform.LocalToWorldMatrix;
            Bounds = Renderer.WorldBounds(Mesh!.Bounds, World);
        }

        /// <summary>Whether <see cref="Refresh"/> is due: marked, or the mesh was edited or destroyed.</summary>
        public readonly bool Due => Stale || (Mesh is { } m && (m.Version != MeshVersion || m.IsDestroyed));
    }

    /// <summary>Marks a renderer's cull entry to be worked out again before it is next culled.</summary>
    public void MarkStale(Renderer r)
    {
        if (SlotOf(r) is int slot and >= 0)
            m_Cull[slot].Stale = true;
    }

    /// <summary>Has a renderer's cull entry placed again before it is next culled: its transform moved.</summary>
    public void MarkMoved(Renderer r)
    {
        if (SlotOf(r) is int slot and >= 0)
            m_Cull[slot].Moved = true;
    }

    /// <summary>The renderer's place in the lists (its entry names it); −1 while it has none (it is not live).</summary>
    private int SlotOf(Renderer r)
    {
        int slot = r.CullSlot;
        return (uint)slot < (uint)m_Renderers.Count && ReferenceEquals(m_Cull[slot].Renderer, r) ? slot : -1;
    }

    public IReadOnlyList<Camera> Cameras => m_Cameras;

    public IReadOnlyList<WorldText> Texts => m_Texts;

    public List<DebugLine> Lines => m_Lines;

    /// <summary>
    /// Renderers that joined since the drawing side last emptied this list, so that it can prepare
    /// their meshes before they are first seen; kept only once someone has asked (headless, nobody does).
    /// </summary>
    public List<Renderer> Joined => m_Joined ??= new List<Renderer>(256);

    /// <summary>Puts a renderer that is not live yet (a fresh clone) on <see cref="Joined"/>, to be prepared ahead.</summary>
    public void Announce(Renderer r) => m_Joined?.Add(r);

    public void Add(Renderer r)
    {
        EnsureRegistered();
        if (SlotOf(r) >= 0)
            return;
        int slot = m_Renderers.Count;
        m_Renderers.Add(r);
        if (slot == m_Cull.Length)
            Array.Resize(ref m_Cull, slot * 2);
        Transform t = r.Transform;
        m_Cull[slot] = new CullEntry { Renderer = r, Transform = t, Stale = true };
        r.CullSlot = slot;
        t.LinkRenderer(r);
        m_Joined?.Add(r);
    }

    public void Remove(Renderer r)
    {
        int i = SlotOf(r);
        if (i < 0)
            return;
        Transform t = m_Cull[i].Transform;
        int last = m_Renderers.Count - 1;
        if (i != last)
        {
            Renderer moved = m_Renderers[last];
            m_Renderers[i] = moved;
            m_Cull[i] = m_Cull[last];
            moved.CullSlot = i;
        }
        m_Renderers.RemoveAt(last);
        m_Cull[last] = default;
        t.UnlinkRenderer(r);
    }

    public void Add(Camera c)
    {
        EnsureRegistered();
        if (!m_Cameras.Contains(c))
            m_Cameras.Add(c);
    }

    public void Remove(Camera c) => m_Cameras.Remove(c);

    public void Add(Light l)
    {
        EnsureRegistered();
        if (!m_Lights.Contains(l))
            m_Lights.Add(l);
    }

    public void Remove(Light l) => m_Lights.Remove(l);

    public void Add(WorldText t)
    {
        EnsureRegistered();
        if (!m_Texts.Contains(t))
            m_Texts.Add(t);
    }

    public void Remove(WorldText t) => m_Texts.Remove(t);

    public Camera? MainCamera()
    {
        Camera? first = null;
        for (int i = 0; i < m_Cameras.Count; i++)
        {
            Camera c = m_Cameras[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c.CompareTag(Camera.MainCameraTag))
                return c;
            first ??= c;
        }
        return first;
    }

    public Camera[] EnabledCameras()
    {
        var result = new List<Camera>(m_Cameras.Count);
        foreach (Camera c in m_Cameras)
        {
            if (c.IsActiveAndEnabled)
                result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>The light of the frame: the first enabled directional light.</summary>
    public Light? MainLight()
    {
        for (int i = 0; i < m_Lights.Count; i++)
        {
            if (m_Lights[i].IsActiveAndEnabled && m_Lights[i].Type == LightType.Directional)
                return m_Lights[i];
        }
        return null;
    }

    public void AddLine(Vector3 a, Vector3 b, Color color, float duration)
    {
        EnsureRegistered();
        m_NewLines.Add(new DebugLine(a, b, color, (float)Time.UnscaledTimeAsDouble + MathF.Max(0f, duration)));
    }

    public override void BeforeDraw()
    {
        m_Lines.AddRange(m_NewLines);
        m_NewLines.Clear();
    }

    public override void FrameEnd()
    {
        // A line with no duration shows for one frame.
        float now = (float)Time.UnscaledTimeAsDouble;
        int kept = 0;
        for (int i = 0; i < m_Lines.Count; i++)
        {
            if (m_Lines[i].Until > now)
                m_Lines[kept++] = m_Lines[i];
        }
        m_Lines.RemoveRange(kept, m_Lines.Count - kept);
    }

    public override void Reset()
    {
        for (int i = 0; i < m_Renderers.Count; i++)
            m_Cull[i].Transform.UnlinkRenderer(m_Renderers[i]);
        Array.Clear(m_Cull, 0, m_Renderers.Count);
        m_Renderers.Clear();
        m_Cameras.Clear();
        m_Lights.Clear();
        m_Texts.Clear();
        m_Lines.Clear();
        m_NewLines.Clear();
        m_Joined?.Clear();
        Camera.Current = null;
        RenderSettings.Reset();
        ScreenCapture.Reset();
    }

    private void EnsureRegistered()
    {
        if (m_Registered)
            return;
        m_Registered = true;
        EngineSystems.Register(this);
    }
}

internal readonly record struct DebugLine(Vector3 A, Vector3 B, Color Color, float Until);
