using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// The 3D pass in the window. The engine's left-handed frame reaches the graphics card unconverted:
/// the camera's own view and projection matrices (x right, y up, z forward; see <see cref="Camera"/>)
/// go straight to raylib, transposed to its convention, so +x shows on the right. Triangles whose
/// (b − a) × (c − a) points at the viewer then appear clockwise on the screen, which is why this pass
/// culls the counter-clockwise side (raylib's "front") and restores the usual culling after it.
/// Static scenery is drawn from the merged meshes of its chunks (<see cref="StaticBatcher"/>), each
/// chunk culled as one; other opaque renderers are grouped by mesh and material and drawn instanced;
/// transparent ones are drawn one by one, back to front; world texts come last, from the glyph atlases.
/// The shadow map is fitted to what the main camera sees (<see cref="ShadowFit"/>).
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;
    private const int CullClockwiseOnScreen = 1;
    private const int CullCounterClockwiseOnScreen = 0;

    private readonly bool m_ShadowsWanted;
    private readonly List<Batch> m_Batches = [];
    // The shadow pass's batches, keyed apart: a caster's key (its mesh with the default material) may
    // also be a renderer's key in the camera's pass, and one walk can fill both lists.
    private readonly List<Batch> m_CasterBatches = [];
    private readonly Dictionary<BatchKey, Batch> m_CasterIndex = [];
    // Batches stay with their key from frame to frame, so each keeps the room its instances need
    // (handed out from a pool, a small batch met a large key and grew again every frame).
    private readonly Dictionary<BatchKey, Batch> m_BatchIndex = [];
    private const int KeptBatchLimit = 4096;
    // A key not drawn for this many gathers (two a frame with shadows) gives its batch back for the
    // next new key: effects and knocked-off pieces bring materials of their own all run long, and a
    // new batch each time was a kilobyte of instance room for the collector.
    private const int IdleGathers = 256;
    private readonly Stack<Batch> m_IdleBatches = new();
    private readonly List<BatchKey> m_StaleKeys = new(64);
    private readonly List<Batch> m_StaticBatches = [];
    // Keys that batches were set aside for as their renderers joined, with how many joined under each
    // in the running count (see Prepare).
    private readonly Dictionary<BatchKey, KeyJoins> m_KnownKeys = [];

    private record struct KeyJoins(int Count, int Joined);
    // Which count of the keys' renderers is running: a renderer is counted once in each (a pooled one
    // goes live again and again). Each scene starts one, as the last scene's renderers are gone, and
    // so does letting the keys go.
    private int m_KeyCount = 1;
    private Scene? m_CountedScene;
    private int m_TransparentParts;
    // Room enough for any pile or pool of one mesh; a key with more grows its batch when drawn.
    private const int MaxReservedRoom = 1024;
    private int m_StaticUsed;
    private int m_Gather;
    private bool m_PreparedAll;
    private int m_PreparedBuilds = -1;
    private readonly List<Item> m_Transparent = [];
    private readonly List<(float Distance, WorldText Text)> m_Texts = new(64);
    private readonly List<Camera> m_Cameras = [];
    private readonly Vector4[] m_Planes = new Vector4[6];
    private readonly Vector4[] m_CasterPlanes = new Vector4[6];
    // The camera whose batches the shadow pass gathered with its own, in the same walk.
    private Camera? m_Gathered;
    private Camera? m_ShadowCamera;
    private Vector3 m_ShadowEye;
    private Bounds? m_Receivers;
    // What PrepareFrame worked out for Render: whether it ran, and the shadow pass's light.
    private bool m_FramePrepared;
    private bool m_FrameShadows;
    private Light? m_FrameLight;
    private Matrix4x4 m_LightView, m_LightProjection, m_LightVP;
    // A camera that moved farther than this in one frame jumped: last frame's view is not a guide.
    private const float CameraCut = 8f;
    private SeenBounds m_Seen;
    private SurfaceProgram? m_Surface;
    private SurfaceProgram? m_SurfaceInstanced;
    private SurfaceProgram? m_Depth;
    private SurfaceProgram? m_DepthInstanced;
    private uint m_ShadowFbo;
    private uint m_ShadowTexture;
    private bool m_ShadowReady;
    private int m_Generation;

    public RaylibRenderer(bool shadows)
    {
        m_ShadowsWanted = shadows;
        // Asked for now, so that the clones a scene's first frame makes inactive (pools) are listed too.
        _ = RenderSystem.Instance.Joined;
    }

    /// <summary>Draw calls issued in the last frame (batches, single objects and shadow passes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>A raylib shader with the material that carries its textures and colour, and the locations of our uniforms.</summary>
    private sealed class SurfaceProgram
    {
        public Raylib_cs.Material Material;
        public int TexST, Lit, Shadows, ShadowStrength, ShadowTexel, AlphaCutoff, Premultiply, LightDir, LightColor, Ambient, LightVP;
        public int Fog, FogColor, FogRange, ViewPos;

        // Values last sent, to skip repeated uniform uploads.
        public Vector4 LastST = new(float.NaN);
        public int LastLit = -1, LastShadows = -1, LastPremultiply = -1;
        public float LastCutoff = float.NaN;

        public Raylib_cs.Shader Shader => Material.Shader;

        public static SurfaceProgram Load(string vs, string fs, bool instanced)
        {
            Raylib_cs.Shader sh = LoadShaderFromMemory(vs, fs);
            if (instanced)
                sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
            int shadowMap = GetShaderLocation(sh, "shadowMap");
            sh.Locs[(int)ShaderLocationIndex.MapMetalness] = shadowMap;
            Raylib_cs.Material m = LoadMaterialDefault();
            m.Shader = sh;
            return new SurfaceProgram
            {
                Material = m,
                TexST = GetShaderLocation(sh, "texST"),
                Lit = GetShaderLocation(sh, "lit"),
                Shadows = GetShaderLocation(sh, "shadows"),
                ShadowStrength = GetShaderLocation(sh, "shadowStrength"),
                ShadowTexel = GetShaderLocation(sh, "shadowTexel"),
                AlphaCutoff = GetShaderLocation(sh, "alphaCutoff"),
                Premultiply = GetShaderLocation(sh, "premultiply"),
                LightDir = GetShaderLocation(sh, "lightDir"),
                LightColor = GetShaderLocation(sh, "lightColor"),
                Ambient = GetShaderLocation(sh, "ambient"),
                LightVP = GetShaderLocation(sh, "lightVP"),
                Fog = GetShaderLocation(sh, "fog"),
                FogColor = GetShaderLocation(sh, "fogColor"),
                FogRange = GetShaderLocation(sh, "fogRange"),
                ViewPos = GetShaderLocation(sh, "viewPos"),
            };
        }

        public void SetInt(int loc, int value, ref int last)
        {
            if (loc < 0 || value == last)
                return;
            last = value;
            SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
        }

        public void SetFloat(int loc, float value, ref float last)
        {
            if (loc < 0 || value == last)
                return;
            last = value;
            SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }

        public void SetST(Vector4 st)
        {
            if (TexST < 0 || st == LastST)
                return;
            LastST = st;
            SetShaderValue(Shader, TexST, st, ShaderUniformDataType.Vec4);
        }

        public void Unload()
        {
            UnloadShader(Material.Shader);
            MemFree(Material.Maps);
        }
    }

    /// <summary>
    /// The frame's work that sets no drawing state: the cameras, the shadow fit and the walk over the
    /// renderers. The window runs it before the frame before is shown, while the GL still fills that
    /// one's pixels; <see cref="Render"/> runs it itself when it was not.
    /// </summary>
    public void PrepareFrame()
    {
        // Left unset when something throws half way: Render then tries again.
        m_FramePrepared = false;
        GatherFrame();
        m_FramePrepared = true;
    }

    private void GatherFrame()
    {
        GpuResources.Drain();
        EnsureResources();
        DrawCalls = 0;
        StaticBatcher.Instance.Refresh();
        PrepareAhead();

        m_Cameras.Clear();
        IReadOnlyList<Camera> cameras = RenderSystem.Instance.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
                m_Cameras.Add(cameras[i]);
        }
        m_Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        m_FrameShadows = false;
        m_FrameLight = null;
        m_Gathered = null;
        if (m_Cameras.Count == 0)
            return;

        Light? light = RenderSystem.Instance.MainLight();
        Camera shadowCamera = Camera.Main ?? m_Cameras[0];
        Vector3 shadowEye = shadowCamera.Transform.Position;
        if (shadowCamera != m_ShadowCamera || Vector3.DistanceSquared(shadowEye, m_ShadowEye) > CameraCut * CameraCut)
        {
            // What another camera saw, or this one before it jumped, says little about the view now.
            m_ShadowCamera = shadowCamera;
            m_Receivers = null;
        }
        m_ShadowEye = shadowEye;
        bool shadows = m_ShadowsWanted && m_ShadowReady && light is not null && light.Shadows != LightShadows.None && light.ShadowStrength > 0f;
        if (shadows)
        {
            // With one camera, the one the shadows are fitted to, its pass and the light's are
            // gathered in one walk; with more, each camera's view is gathered as it is drawn.
            Camera? together = m_Cameras.Count == 1 && m_Cameras[0] == shadowCamera ? shadowCamera : null;
            m_LightVP = FitShadows(light!, shadowCamera, together, out m_LightView, out m_LightProjection);
        }
        m_FrameShadows = shadows;
        m_FrameLight = light;
    }

    /// <summary>Draws every enabled camera's view of the world.</summary>
    public void Render()
    {
        if (!m_FramePrepared)
            PrepareFrame();
        m_FramePrepared = false;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (m_Cameras.Count == 0)
        {
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        bool shadows = m_FrameShadows;
        Matrix4x4 lightVP = shadows ? m_LightVP : Matrix4x4.Identity;
        if (shadows)
            DrawShadowMap(m_LightView, m_LightProjection);

        SetFrameUniforms(m_FrameLight, shadows, lightVP);

        foreach (Camera cam in m_Cameras)
        {
            Camera.Current = cam;
            try
            {
                RenderCamera(cam, w, h, shadows);
            }
            finally
            {
                Camera.Current = null;
            }
        }

        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Ortho2D(w, h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>The camera's view and projection for a viewport of <paramref name="vw"/> × <paramref name="vh"/> pixels.</summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) ViewOf(Camera cam, int vw, int vh) =>
        (cam.WorldToCameraMatrix, cam.Projection(vw / (float)vh));

    /// <summary>The camera's viewport size in pixels, as <see cref="RenderCamera"/> draws it.</summary>
    private static (int Width, int Height) ViewportOf(Camera cam)
    {
        Rect pr = cam.PixelRect;
        return (System.Math.Max(1, (int)MathF.Round(pr.Width)), System.Math.Max(1, (int)MathF.Round(pr.Height)));
    }

    /// <summary>The usual 2D projection: pixels, origin top left, y down.</summary>
    public static Matrix4x4 Ortho2D(float w, float h) => new(
        2f / w, 0f, 0f, 0f,
        0f, -2f / h, 0f, 0f,
        0f, 0f, -1f, 0f,
        -1f, 1f, 0f, 1f);

    private void RenderCamera(Camera cam, int screenW, int screenH, bool shadows)
    {
        Rect pr = cam.PixelRect;
        int vx = (int)MathF.Round(pr.X), vy = (int)MathF.Round(pr.Y);
        (int vw, int vh) = ViewportOf(cam);
        bool partial = vx != 0 || vy != 0 || vw != screenW || vh != screenH;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib_cs.Color horizon = RaylibContext.ToRl(RenderSettings.SkyHorizonColor.WithAlpha(1f));
                Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
                Rlgl.ClearScreenBuffers();
                DrawSky(vx, screenH - vy - vh, vw, vh, screenW, screenH);
                break;
            case CameraClearFlags.SolidColor:
                Raylib_cs.Color bg = RaylibContext.ToRl(cam.BackgroundColor.WithAlpha(1f));
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        if (partial)
            Rlgl.DisableScissorTest();

        (Matrix4x4 view, Matrix4x4 proj) = ViewOf(cam, vw, vh);
        ExtractPlanes(view * proj, m_Planes);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullCounterClockwiseOnScreen);

        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        SetFogUniforms(m_Surface!, eye);
        SetFogUniforms(m_SurfaceInstanced!, eye);
        if (cam != m_Gathered)
        {
            m_Seen = default;
            GatherBatches(cam.CullingMask, eye, forward, Passes.Camera);
        }
        m_Gathered = null;
        // What the shadow camera sees this frame bounds the next frame's shadow map.
        if (cam == m_ShadowCamera)
            m_Receivers = m_Seen.Any ? m_Seen.Bounds : null;
        DrawBatches(shadows);
        DrawDebugLines();
        DrawTransparent(shadows);
        DrawWorldTexts(cam, vh);

        Rlgl.DrawRenderBatchActive();
        SetBlend(1, 0, zWrite: true, force: true);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(CullClockwiseOnScreen);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Meshes and textures go to the GPU when their renderers join the world (a level's load, a clone's
    /// first show), not when they first come into view: scenery and coins met mid-run were an upload,
    /// and garbage, in the frame that first saw them.
    /// </summary>
    private void PrepareAhead()
    {
        List<Renderer> joined = RenderSystem.Instance.Joined;
        if (!ReferenceEquals(SceneManager.ActiveScene, m_CountedScene))
        {
            m_CountedScene = SceneManager.ActiveScene;
            m_KeyCount++;
            m_TransparentParts = 0;
        }
        if (!m_PreparedAll)
        {
            m_PreparedAll = true;
            IReadOnlyList<Renderer> all = RenderSystem.Instance.Renderers;
            for (int i = 0; i < all.Count; i++)
                Prepare(all[i]);
        }
        for (int i = 0; i < joined.Count; i++)
        {
            if (joined[i].IsAlive())
                Prepare(joined[i]);
        }
        joined.Clear();
        if (StaticBatcher.Instance.BuildCount == m_PreparedBuilds)
            return;
        m_PreparedBuilds = StaticBatcher.Instance.BuildCount;
        IReadOnlyList<StaticBatcher.Chunk> chunks = StaticBatcher.Instance.Chunks;
        int groups = 0, casters = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            foreach (StaticBatcher.Group g in chunks[i].Groups)
                GpuMesh.For(g.Mesh);
            foreach (Mesh caster in chunks[i].Casters)
                GpuMesh.For(caster);
            groups += chunks[i].Groups.Count;
            casters += chunks[i].Casters.Count;
        }
        // One walk may gather the camera's and the light's at once.
        ReserveStaticBatches(groups + casters);
    }

    /// <summary>
    /// Uploads what a renderer draws, and keeps a batch in reserve for each key it will be drawn under
    /// (its meshes' parts with their materials, and as a shadow caster), so that the frame that first
    /// sees it makes none.
    /// </summary>
    private void Prepare(Renderer r)
    {
        // Marked scenery is drawn from the merged chunks, whose meshes are prepared with them.
        if (r.GameObject.IsStatic)
            return;
        GpuMesh? gpu = r.DrawnMesh is { VertexCount: > 0 } mesh ? GpuMesh.For(mesh) : null;
        for (int m = 0; m < r.MaterialCount; m++)
        {
            if (r.MaterialAt(m) is { } material && material.IsAlive() && material.MainTexture is { } tex && tex.IsAlive())
                GpuTexture.For(tex);
        }
        if (gpu is null)
            return;
        bool count = r.CountedIn != m_KeyCount;
        r.CountedIn = m_KeyCount;
        for (int p = 0; p < gpu.PartCount; p++)
        {
            Material material = r.MaterialForPart(p);
            if (material.IsTransparent)
            {
                // Drawn one by one, after the opaque: room in their list is all they need.
                if (count)
                    m_Transparent.EnsureCapacity(System.Math.Min(++m_TransparentParts, MaxReservedRoom));
                continue;
            }
            Reserve(new BatchKey(gpu, p, material, false, r.ReceiveShadows), m_BatchIndex, count);
            if (r.CastShadows)
                Reserve(new BatchKey(gpu, p, Material.Default, false, false), m_CasterIndex, count);
        }
    }

    /// <summary>
    /// Sets a batch aside for a key as a renderer joins under it. A key with more renderers than a new
    /// batch holds gets its own batch in <paramref name="index"/> now, with room for all of them (a
    /// burst's chips came into view together and grew their batch in that frame); the sweep leaves it
    /// there while its scene runs.
    /// </summary>
    private void Reserve(in BatchKey key, Dictionary<BatchKey, Batch> index, bool count)
    {
        ref KeyJoins joins = ref CollectionsMarshal.GetValueRefOrAddDefault(m_KnownKeys, key, out bool known);
        if (!known)
        {
            // The indexes too: they hold every key drawn in the last few seconds.
            m_BatchIndex.EnsureCapacity(m_KnownKeys.Count);
            m_CasterIndex.EnsureCapacity(m_KnownKeys.Count);
            ReserveGathered();
            if (!m_BatchIndex.ContainsKey(key) && !m_CasterIndex.ContainsKey(key))
                m_IdleBatches.Push(new Batch());
        }
        else if (!count)
        {
            return;
        }
        if (joins.Count != m_KeyCount)
            joins = new KeyJoins(m_KeyCount, 0);
        joins.Joined++;
        if (joins.Joined <= Batch.StartRoom)
            return;
        int room = System.Math.Min(joins.Joined, MaxReservedRoom);
        if (index.TryGetValue(key, out Batch? batch))
            batch.EnsureRoom(room);
        else
            index.Add(key, new Batch((int)BitOperations.RoundUpToPowerOf2((uint)room)) { Key = key });
    }

    // Room in the lists a gather fills: at most a batch for each key and each merged mesh.
    private void ReserveGathered()
    {
        m_Batches.EnsureCapacity(m_KnownKeys.Count + m_StaticBatches.Count);
        m_CasterBatches.EnsureCapacity(m_KnownKeys.Count + m_StaticBatches.Count);
    }

    private void PrepareMaterial(SurfaceProgram prog, Material material, bool receiveShadows)
    {
        (int src, int dst, bool zWrite) = material.BlendState;
        SetBlend(src, dst, zWrite, force: false);
        Texture2D? tex = material.MainTexture;
        MaterialMap* maps = prog.Material.Maps;
        maps[0].Texture = tex.IsAlive() ? GpuTexture.For(tex!).Texture : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        maps[0].Color = RaylibContext.ToRl(material.Color);
        maps[1].Texture = receiveShadows ? new Raylib_cs.Texture2D { Id = m_ShadowTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 } : default;
        prog.SetInt(prog.Shadows, receiveShadows ? 1 : 0, ref prog.LastShadows);
        prog.SetInt(prog.Lit, material.Shader.Lit ? 1 : 0, ref prog.LastLit);
        prog.SetInt(prog.Premultiply, material.PremultiplyAlpha ? 1 : 0, ref prog.LastPremultiply);
        prog.SetFloat(prog.AlphaCutoff, material.AlphaCutoff, ref prog.LastCutoff);
        prog.SetST(material.MainTextureTransform);
    }

    private void SetFrameUniforms(Light? light, bool shadows, Matrix4x4 lightVP)
    {
        Vector3 dir = light is not null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0f, -1f, 0f);
        Color lc = light is not null ? light.Color * light.Intensity : Color.Black;
        Color amb = RenderSettings.AmbientLight;
        SetLightUniforms(m_Surface!, dir, lc, amb, shadows ? System.Math.Clamp(light!.ShadowStrength, 0f, 1f) : 0f, lightVP);
        SetLightUniforms(m_SurfaceInstanced!, dir, lc, amb, shadows ? System.Math.Clamp(light!.ShadowStrength, 0f, 1f) : 0f, lightVP);
    }

    private static void SetLightUniforms(SurfaceProgram p, Vector3 dir, Color lc, Color amb, float strength, Matrix4x4 lightVP)
    {
        SetShaderValue(p.Shader, p.LightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.LightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.Ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.ShadowStrength, strength, ShaderUniformDataType.Float);
        SetShaderValue(p.Shader, p.ShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        if (p.LightVP >= 0)
            SetShaderValueMatrix(p.Shader, p.LightVP, Matrix4x4.Transpose(lightVP));
    }

    private void DrawDebugLines()
    {
        List<DebugLine> lines = RenderSystem.Instance.Lines;
        if (lines.Count == 0)
            return;
        SetBlend(5, 10, zWrite: true, force: false);
        foreach (DebugLine line in lines)
            DrawLine3D(line.A, line.B, RaylibContext.ToRl(line.Color));
        Rlgl.DrawRenderBatchActive();
    }

    private void EnsureResources()
    {
        if (m_Surface is not null && m_Generation == RaylibContext.Generation)
            return;
        m_Generation = RaylibContext.Generation;
        m_Surface = SurfaceProgram.Load(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment, false);
        m_SurfaceInstanced = SurfaceProgram.Load(RaylibShaders.Instanced(RaylibShaders.SurfaceVertex), RaylibShaders.Instanced(RaylibShaders.SurfaceFragment), true);
        m_Depth = SurfaceProgram.Load(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment, false);
        m_DepthInstanced = SurfaceProgram.Load(RaylibShaders.Instanced(RaylibShaders.DepthVertex), RaylibShaders.DepthFragment, true);
        m_ShadowReady = false;
        if (!m_ShadowsWanted)
            return;
        m_ShadowFbo = Rlgl.LoadFramebuffer();
        m_ShadowTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        if (m_ShadowFbo == 0 || m_ShadowTexture == 0)
        {
            Log.Warning("The shadow map could not be made; drawing without shadows.");
            return;
        }
        Rlgl.EnableFramebuffer(m_ShadowFbo);
        Rlgl.FramebufferAttach(m_ShadowFbo, m_ShadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        m_ShadowReady = Rlgl.FramebufferComplete(m_ShadowFbo);
        Rlgl.DisableFramebuffer();
        if (!m_ShadowReady)
            Log.Warning("The shadow map's framebuffer is incomplete on this graphics driver; drawing without shadows.");
        else
        {
            Raylib_cs.Texture2D depth = new() { Id = m_ShadowTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 };
            SetTextureFilter(depth, TextureFilter.Point);
            SetTextureWrap(depth, TextureWrap.Clamp);
        }
    }

    public void Dispose()
    {
        if (m_Surface is null || m_Generation != RaylibContext.Generation || !RaylibContext.IsOpen)
            return;
        foreach (SurfaceProgram? p in new[] { m_Surface, m_SurfaceInstanced, m_Depth, m_DepthInstanced })
            p?.Unload();
        if (m_ShadowTexture != 0)
            Rlgl.UnloadTexture(m_ShadowTexture);
        if (m_ShadowFbo != 0)
            Rlgl.UnloadFramebuffer(m_ShadowFbo);
        m_Surface = m_SurfaceInstanced = m_Depth = m_DepthInstanced = null;
        m_ShadowFbo = m_ShadowTexture = 0;
    }
}
