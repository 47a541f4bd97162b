using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hod.Engine.Color;
using Material = Hod.Engine.Material;
using Mesh = Hod.Engine.Mesh;

namespace Hod.Bench.Raw;

/// <summary>How a raw frame issues its draws.</summary>
internal enum RawMode
{
    /// <summary>The per-object meshes, every repeated mesh-and-material pair in one instanced call.</summary>
    Instanced,

    /// <summary>The per-object meshes, one call per object: what batching is measured against.</summary>
    OneByOne,

    /// <summary>
    /// The fewest calls: the geometry of every renderer that has not moved merged into one mesh per
    /// look (texture, lighting and shadows; colours go into the vertices) and one for all the shadow
    /// casters, the rest instanced.
    /// </summary>
    Merged,
}

/// <summary>
/// The engine's picture of the moment drawn straight with Raylib-cs, as a game without the engine
/// would draw it at best: the same GPU meshes with the same shaders, colours, textures and shadow map,
/// the transparent ones back to front, and the same world-text and screen quads from the same atlases.
/// What it draws is taken from the engine's scene by <see cref="Capture"/> (renderers the camera or
/// the light sees, the camera, the light, the UI and the immediate-mode pass); the frames themselves do no scene work: no culling,
/// no sorting, no layout, no game code. That makes it the floor, at the draw calls its
/// <see cref="RawMode"/> allows.
/// </summary>
internal sealed unsafe partial class RawFrame : IDisposable
{
    private const int ShadowSize = 2048;
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;

    // rlgl's cull-face codes: the engine's meshes face the camera clockwise on screen.
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;

    private readonly Program m_Lit;
    private readonly Program m_LitInstanced;
    private readonly Program m_Depth;
    private readonly Program m_DepthInstanced;
    private readonly uint m_Fbo;
    private readonly uint m_ShadowTex;
    private readonly List<Batch> m_Opaque = [];
    private readonly List<Batch> m_Casters = [];
    private readonly List<Batch> m_Transparent = [];
    private readonly List<Vertex3> m_WorldQuads = [];
    private readonly List<Vertex2> m_ScreenVerts = [];
    private readonly MotionWatch m_Watch = new();
    private readonly StaticMerge m_Merge = new();
    private RawMode m_Mode;
    private Matrix4x4 m_View, m_Proj, m_LightView, m_LightProj;
    private bool m_Shadows;
    private bool m_Sky;
    private Raylib_cs.Color m_Clear, m_SkyTop;

    private sealed class Program
    {
        public required Raylib_cs.Material Material;

        private readonly Dictionary<string, int> m_Locs = [];

        public Raylib_cs.Shader Shader => Material.Shader;

        private int Loc(string name)
        {
            if (!m_Locs.TryGetValue(name, out int loc))
                m_Locs[name] = loc = GetShaderLocation(Shader, name);
            return loc;
        }

        public void Set(string name, Vector3 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);

        public void Set(string name, Vector4 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);

        public void Set(string name, Vector2 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);

        public void Set(string name, float v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

        public void Set(string name, int v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);

        public void Set(string name, in Matrix4x4 m) => SetShaderValueMatrix(Shader, Loc(name), m);
    }

    private sealed class Batch
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Color Color;
        public uint Texture;
        public Vector4 ST;
        public float Cutoff;
        public bool Lit;
        public bool Mirrored;
        public bool Receive;
        public int Src = 1, Dst;
        public bool ZWrite = true;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        // What the merged mode needs to fold the batch: its members, and whether any of them moves.
        public readonly List<StaticMerge.Piece> Pieces = [];
        public bool Moving;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }

        public void Add(in Matrix4x4 m, in StaticMerge.Piece piece, bool moving)
        {
            Add(m);
            Pieces.Add(piece);
            Moving |= moving;
        }
    }

    public RawFrame()
    {
        m_Lit = Load(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment, false);
        m_LitInstanced = Load(RaylibShaders.Instanced(RaylibShaders.SurfaceVertex), RaylibShaders.Instanced(RaylibShaders.SurfaceFragment), true);
        m_Depth = Load(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment, false);
        m_DepthInstanced = Load(RaylibShaders.Instanced(RaylibShaders.DepthVertex), RaylibShaders.DepthFragment, true);
        m_Fbo = Rlgl.LoadFramebuffer();
        m_ShadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(m_Fbo);
        Rlgl.FramebufferAttach(m_Fbo, m_ShadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var depth = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 };
        SetTextureFilter(depth, TextureFilter.Point);
        SetTextureWrap(depth, TextureWrap.Clamp);
    }

    /// <summary>3D draw calls of one raw frame (shadow casters included).</summary>
    public int DrawCalls
    {
        get
        {
            int calls = Calls(m_Opaque) + m_Transparent.Count;
            return m_Shadows ? calls + Calls(m_Casters) : calls;
        }
    }

    /// <summary>Renderers drawn from merged meshes in the last capture, and the vertices those meshes hold.</summary>
    public (int Renderers, int Vertices) Merged => m_Mode == RawMode.Merged ? (m_Merge.Renderers, m_Merge.Vertices) : (0, 0);

    /// <summary>Renderers seen moving since the scene started (drawn instanced by the merged mode).</summary>
    public int Moving => m_Watch.MovingCount;

    private int Calls(List<Batch> batches) => m_Mode == RawMode.OneByOne ? batches.Sum(static b => b.Count) : batches.Count;

    private static Program Load(string vs, string fs, bool instanced)
    {
        Raylib_cs.Shader sh = LoadShaderFromMemory(vs, fs);
        if (instanced)
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
        sh.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(sh, "shadowMap");
        Raylib_cs.Material m = LoadMaterialDefault();
        m.Shader = sh;
        return new Program { Material = m };
    }

    /// <summary>
    /// Notes where every renderer stands now, so that the merged mode can tell scenery from what moves.
    /// Each capture observes too; call it a few frames before the first capture of a scene as well.
    /// </summary>
    public void Observe() => m_Watch.Observe();

    /// <summary>Takes what the engine would draw now: meshes with their materials and matrices, the camera, the light, texts, the screen UI and the immediate-mode pass.</summary>
    public void Capture(bool shadowsWanted, RawMode mode = RawMode.Instanced)
    {
        m_Mode = mode;
        m_Watch.Observe();
        m_Opaque.Clear();
        m_Casters.Clear();
        m_Transparent.Clear();
        m_WorldQuads.Clear();
        m_ScreenVerts.Clear();
        Camera cam = Camera.Main ?? throw new InvalidOperationException("No camera.");
        int w = GetScreenWidth(), h = GetScreenHeight();
        m_View = cam.WorldToCameraMatrix;
        m_Proj = cam.Projection(w / (float)h);
        m_Sky = cam.ClearFlags == CameraClearFlags.Skybox;
        m_Clear = RaylibContext.ToRl((m_Sky ? RenderSettings.SkyHorizonColor : cam.BackgroundColor).WithAlpha(1f));
        m_SkyTop = RaylibContext.ToRl(RenderSettings.SkyTopColor.WithAlpha(1f));

        Light? light = RenderSystem.Instance.MainLight();
        m_Shadows = shadowsWanted && light is not null && light.Shadows != LightShadows.None && light.ShadowStrength > 0f;
        Vector3 dir = light is not null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0f, -1f, 0f);
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (m_Shadows)
            lightVP = LightMatrices();
        SetLighting(light, dir, lightVP, cam.Transform.Position);

        Vector4[] view = Planes(m_View * m_Proj);
        Vector4[] lightView = Planes(lightVP);
        var opaque = new Dictionary<(GpuMesh, int, Material, bool, bool), Batch>();
        var casters = new Dictionary<(GpuMesh, int, bool), Batch>();
        var transparent = new List<(float Distance, Batch Batch)>();
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        foreach (Renderer r in RenderSystem.Instance.Renderers)
        {
            if (!r.IsActiveAndEnabled || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            Mesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || GpuMesh.For(mesh) is not { } gpu)
                continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds wb = Renderer.WorldBounds(mesh.Bounds, world);
            // Only what the engine's culling keeps, so every side draws the same set.
            bool seen = Visible(view, wb);
            bool casts = m_Shadows && r.CastShadows && Visible(lightView, wb);
            if (!seen && !casts)
                continue;
            Matrix4x4 t = Matrix4x4.Transpose(world);
            bool mirrored = world.GetDeterminant() < 0f;
            bool moving = mode == RawMode.Merged && !m_Watch.IsStill(r);
            for (int p = 0; p < gpu.PartCount; p++)
            {
                if (!gpu.IsDrawable(p))
                    continue;
                Material material = r.MaterialForPart(p);
                if (material.IsTransparent)
                {
                    // Blending needs the back-to-front order, so these stay one call each in every mode.
                    if (seen)
                    {
                        Batch one = NewBatch(gpu.Part(p), material, mirrored, r.ReceiveShadows);
                        one.Add(t);
                        transparent.Add((Vector3.Dot(wb.Center - eye, forward), one));
                    }
                    continue;
                }
                var piece = new StaticMerge.Piece(r, mesh, p, world, mirrored);
                if (seen)
                {
                    if (!opaque.TryGetValue((gpu, p, material, mirrored, r.ReceiveShadows), out Batch? b))
                    {
                        b = NewBatch(gpu.Part(p), material, mirrored, r.ReceiveShadows);
                        opaque.Add((gpu, p, material, mirrored, r.ReceiveShadows), b);
                        m_Opaque.Add(b);
                    }
                    b.Add(t, piece, moving);
                }
                if (casts)
                {
                    if (!casters.TryGetValue((gpu, p, mirrored), out Batch? c))
                    {
                        c = NewBatch(gpu.Part(p), material, mirrored, false);
                        casters.Add((gpu, p, mirrored), c);
                        m_Casters.Add(c);
                    }
                    c.Add(t, piece, moving);
                }
            }
        }
        if (mode == RawMode.Merged)
            MergeStill();
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach ((_, Batch b) in transparent)
            m_Transparent.Add(b);

        CaptureWorldTexts(cam, h);
        CaptureScreen();
    }

    /// <summary>
    /// Hands every batch whose members all stand still to the merged meshes of its look. A still piece whose
    /// mesh and material also move elsewhere (a resting brick beside the pile's) rides along in the
    /// instanced call those need anyway: merging it would only add a call.
    /// </summary>
    private void MergeStill()
    {
        m_Merge.Begin();
        m_Opaque.RemoveAll(b =>
        {
            if (b.Moving)
                return false;
            var look = new StaticMerge.Look(b.Texture, b.ST, b.Cutoff, b.Lit, b.Receive);
            foreach (StaticMerge.Piece piece in b.Pieces)
                m_Merge.AddSurface(piece, look, b.Color);
            return true;
        });
        m_Casters.RemoveAll(b =>
        {
            if (b.Moving)
                return false;
            foreach (StaticMerge.Piece piece in b.Pieces)
                m_Merge.AddCaster(piece);
            return true;
        });
        foreach ((StaticMerge.Look? look, Raylib_cs.Mesh chunk) in m_Merge.Finish())
        {
            // Merged vertices are in world space, coloured, with every triangle turned to face the unmirrored way.
            Batch b = NewBatch(chunk, Material.Default, false, false);
            if (look is { } l)
            {
                b.Color = new Raylib_cs.Color(255, 255, 255, 255);
                b.Texture = l.Texture;
                b.ST = l.ST;
                b.Cutoff = l.Cutoff;
                b.Lit = l.Lit;
                b.Receive = l.Receive;
            }
            b.Add(Matrix4x4.Identity);
            (look is null ? m_Casters : m_Opaque).Add(b);
        }
    }

    private void SetLighting(Light? light, Vector3 dir, in Matrix4x4 lightVP, Vector3 eye)
    {
        Color lc = light is not null ? light.Color * light.Intensity : Color.Black;
        Color amb = RenderSettings.AmbientLight;
        Color fc = RenderSettings.FogColor;
        foreach (Program p in new[] { m_Lit, m_LitInstanced })
        {
            p.Set("lightDir", dir);
            p.Set("lightColor", new Vector3(lc.R, lc.G, lc.B));
            p.Set("ambient", new Vector3(amb.R, amb.G, amb.B));
            p.Set("shadowStrength", m_Shadows ? System.Math.Clamp(light!.ShadowStrength, 0f, 1f) : 0f);
            p.Set("shadowTexel", 1f / ShadowSize);
            p.Set("lightVP", Matrix4x4.Transpose(lightVP));
            p.Set("premultiply", 0);
            p.Set("fog", RenderSettings.Fog ? 1 : 0);
            p.Set("fogColor", new Vector3(fc.R, fc.G, fc.B));
            p.Set("fogRange", new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
            p.Set("viewPos", eye);
        }
    }

    private static Vector4[] Planes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    private static bool Visible(Vector4[] planes, in Bounds b)
    {
        Vector3 c = b.Center, e = b.Extents;
        foreach (Vector4 p in planes)
        {
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z < 0f)
                return false;
        }
        return true;
    }

    private static Batch NewBatch(in Raylib_cs.Mesh mesh, Material material, bool mirrored, bool receive)
    {
        (int src, int dst, bool zWrite) = material.BlendState;
        Hod.Engine.Texture2D? tex = material.MainTexture;
        return new Batch
        {
            Mesh = mesh,
            Color = RaylibContext.ToRl(material.Color),
            Texture = tex.IsAlive() ? GpuTexture.For(tex!).Texture.Id : Rlgl.GetTextureIdDefault(),
            ST = material.MainTextureTransform,
            Cutoff = material.AlphaCutoff,
            Lit = material.Shader.Lit,
            Mirrored = mirrored,
            Receive = receive,
            Src = src,
            Dst = dst,
            ZWrite = zWrite,
        };
    }

    /// <summary>
    /// The light's view as the engine framed it in its last shadow pass (fitted to what the camera
    /// sees), so both sides draw the same shadows.
    /// </summary>
    private Matrix4x4 LightMatrices()
    {
        (m_LightView, m_LightProj) = RaylibRenderer.LastLight ?? throw new InvalidOperationException("The engine has drawn no shadow pass to copy.");
        return m_LightView * m_LightProj;
    }

    /// <summary>One frame: shadow map, sky, opaque batches, transparent ones, world texts, screen UI; <paramref name="shot"/> keeps it as a PNG.</summary>
    public void Draw(string? shot = null)
    {
        // A frame the engine drew and has not shown yet goes first: the two must not share one.
        Runtime.Platform?.ShowFrame();
        BeginDrawing();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (m_Shadows)
            DrawShadowMap();

        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(m_Clear.R, m_Clear.G, m_Clear.B, 255);
        Rlgl.ClearScreenBuffers();
        if (m_Sky)
        {
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Ortho2D(w, h)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            DrawRectangleGradientV(0, 0, w, h, m_SkyTop, m_Clear);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_Proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendFactors(RaylibContext.GlBlendFactor(1), RaylibContext.GlBlendFactor(0), 0x8006);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        foreach (Batch b in m_Opaque)
            DrawSurface(b);
        foreach (Batch b in m_Transparent)
        {
            Rlgl.SetBlendFactors(RaylibContext.GlBlendFactor(b.Src), RaylibContext.GlBlendFactor(b.Dst), 0x8006);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
            if (b.ZWrite)
                Rlgl.EnableDepthMask();
            else
                Rlgl.DisableDepthMask();
            DrawSurface(b);
        }
        Rlgl.EnableDepthMask();
        DrawWorldQuads();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(CullClockwise);
        Rlgl.DisableDepthTest();
        DrawScreen(w, h);
        if (shot is not null)
        {
            Raylib_cs.Image image = LoadImageFromScreen();
            ExportImage(image, shot);
            UnloadImage(image);
        }
        EndDrawing();
    }

    private void DrawShadowMap()
    {
        var target = new RenderTexture2D
        {
            Id = m_Fbo,
            Texture = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
        };
        BeginTextureMode(target);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_LightProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_LightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        foreach (Batch b in m_Casters)
        {
            Rlgl.SetCullFace(b.Mirrored ? CullClockwise : CullCounterClockwise);
            DrawBatch(b, m_Depth, m_DepthInstanced);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullClockwise);
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    private void DrawSurface(Batch b)
    {
        Program p = b.Count > 1 && m_Mode != RawMode.OneByOne ? m_LitInstanced : m_Lit;
        MaterialMap* maps = p.Material.Maps;
        maps[0].Texture = new Raylib_cs.Texture2D { Id = b.Texture, Width = 1, Height = 1, Mipmaps = 1 };
        maps[0].Color = b.Color;
        bool receive = m_Shadows && b.Receive;
        maps[1].Texture = receive ? new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 } : default;
        p.Set("shadows", receive ? 1 : 0);
        p.Set("lit", b.Lit ? 1 : 0);
        p.Set("alphaCutoff", b.Cutoff);
        p.Set("texST", b.ST);
        Rlgl.SetCullFace(b.Mirrored ? CullClockwise : CullCounterClockwise);
        DrawBatch(b, m_Lit, m_LitInstanced);
    }

    private void DrawBatch(Batch b, Program single, Program instanced)
    {
        if (m_Mode == RawMode.OneByOne)
        {
            for (int i = 0; i < b.Count; i++)
                DrawMesh(b.Mesh, single.Material, b.Transforms[i]);
        }
        else if (b.Count > 1)
        {
            fixed (Matrix4x4* t = b.Transforms)
                DrawMeshInstanced(b.Mesh, instanced.Material, t, b.Count);
        }
        else
        {
            DrawMesh(b.Mesh, single.Material, b.Transforms[0]);
        }
    }

    public void Dispose()
    {
        m_Merge.Dispose();
        foreach (Program p in new[] { m_Lit, m_LitInstanced, m_Depth, m_DepthInstanced })
        {
            UnloadShader(p.Shader);
            MemFree(p.Material.Maps);
        }
        Rlgl.UnloadTexture(m_ShadowTex);
        Rlgl.UnloadFramebuffer(m_Fbo);
    }
}
