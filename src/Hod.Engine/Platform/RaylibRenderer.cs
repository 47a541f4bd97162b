using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// The 3D pass in the window. The engine's left-handed frame reaches the graphics card unconverted:
/// the camera's own view and projection matrices (x right, y up, z forward; see <see cref="Camera"/>)
/// go straight to raylib, transposed to its convention, so +x shows on the right. Triangles whose
/// (b − a) × (c − a) points at the viewer then appear clockwise on the screen, which is why this pass
/// culls the counter-clockwise side (raylib's "front") and restores the usual culling after it.
/// Opaque renderers are grouped by mesh and material and drawn instanced; transparent ones are drawn
/// one by one, back to front; world texts come last, from the glyph atlases.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;
    private const int CullClockwiseOnScreen = 1;
    private const int CullCounterClockwiseOnScreen = 0;

    private readonly bool m_ShadowsWanted;
    private readonly List<Batch> m_Batches = [];
    // Batches stay with their key from frame to frame, so each keeps the room its instances need
    // (handed out from a pool, a small batch met a large key and grew again every frame).
    private readonly Dictionary<BatchKey, Batch> m_BatchIndex = [];
    private const int KeptBatchLimit = 4096;
    private int m_Gather;
    private readonly List<Item> m_Transparent = [];
    private readonly List<(float Distance, WorldText Text)> m_Texts = [];
    private readonly List<Camera> m_Cameras = [];
    private readonly Vector4[] m_Planes = new Vector4[6];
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
    }

    /// <summary>Draw calls issued in the last frame (batches, single objects and shadow passes).</summary>
    public int DrawCalls { get; private set; }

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

    /// <summary>Draws every enabled camera's view of the world.</summary>
    public void Render()
    {
        GpuResources.Drain();
        EnsureResources();
        DrawCalls = 0;

        m_Cameras.Clear();
        foreach (Camera c in RenderSystem.Instance.Cameras)
        {
            if (c.IsActiveAndEnabled)
                m_Cameras.Add(c);
        }
        m_Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));

        int w = GetScreenWidth(), h = GetScreenHeight();
        if (m_Cameras.Count == 0)
        {
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        Light? light = RenderSystem.Instance.MainLight();
        Camera shadowCamera = Camera.Main ?? m_Cameras[0];
        bool shadows = m_ShadowsWanted && m_ShadowReady && light is not null && light.Shadows != LightShadows.None && light.ShadowStrength > 0f;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows)
            lightVP = RenderShadowMap(light!, shadowCamera);

        SetFrameUniforms(light, shadows, lightVP);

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
        int vw = System.Math.Max(1, (int)MathF.Round(pr.Width)), vh = System.Math.Max(1, (int)MathF.Round(pr.Height));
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

        Matrix4x4 view = cam.WorldToCameraMatrix;
        Matrix4x4 proj = cam.Projection(vw / (float)vh);
        Matrix4x4 vp = view * proj;
        ExtractPlanes(vp);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullCounterClockwiseOnScreen);

        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        SetFogUniforms(m_Surface!, eye);
        SetFogUniforms(m_SurfaceInstanced!, eye);
        GatherBatches(cam.CullingMask, eye, forward, forCasters: false);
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

    private void DrawTransparent(bool shadows)
    {
        if (m_Transparent.Count == 0)
            return;
        m_Transparent.Sort(static (a, b) =>
        {
            int c = a.Queue.CompareTo(b.Queue);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        });
        foreach (Item it in m_Transparent)
        {
            PrepareMaterial(m_Surface!, it.Material, shadows && it.Receive);
            Rlgl.SetCullFace(it.Mirrored ? CullClockwiseOnScreen : CullCounterClockwiseOnScreen);
            DrawMesh(it.Mesh.Part(it.Part), m_Surface!.Material, Matrix4x4.Transpose(it.World));
            DrawCalls++;
        }
        SetBlend(1, 0, zWrite: true, force: false);
    }

    private int m_LastSrc = -1, m_LastDst = -1;
    private bool m_LastZWrite = true;

    private void SetBlend(int src, int dst, bool zWrite, bool force)
    {
        if (force || src != m_LastSrc || dst != m_LastDst)
        {
            Rlgl.SetBlendFactors(RaylibContext.GlBlendFactor(src), RaylibContext.GlBlendFactor(dst), 0x8006);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
            m_LastSrc = src;
            m_LastDst = dst;
        }
        if (force || zWrite != m_LastZWrite)
        {
            if (zWrite)
                Rlgl.EnableDepthMask();
            else
                Rlgl.DisableDepthMask();
            m_LastZWrite = zWrite;
        }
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

    private static void SetFogUniforms(SurfaceProgram p, Vector3 eye)
    {
        bool on = RenderSettings.Fog;
        SetShaderValue(p.Shader, p.Fog, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on)
            return;
        Color c = RenderSettings.FogColor;
        SetShaderValue(p.Shader, p.FogColor, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.FogRange, new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance), ShaderUniformDataType.Vec2);
        SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sky gradient over a viewport (pixels, origin top left), drawn in the 2D projection before the scene.</summary>
    private static void DrawSky(int x, int y, int w, int h, int screenW, int screenH)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Ortho2D(screenW, screenH)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        DrawRectangleGradientV(x, y, w, h, RaylibContext.ToRl(RenderSettings.SkyTopColor.WithAlpha(1f)), RaylibContext.ToRl(RenderSettings.SkyHorizonColor.WithAlpha(1f)));
        Rlgl.DrawRenderBatchActive();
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

    private Matrix4x4 RenderShadowMap(Light light, Camera cam)
    {
        Vector3 l = Vector3.Normalize(light.Transform.Forward);
        float distance = MathF.Max(5f, RenderSettings.ShadowDistance);
        float radius = distance * 0.5f;
        Vector3 centre = cam.Transform.Position + cam.Transform.Forward * radius;
        Vector3 up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Quaternion rot = Rotations.LookRotation(l, up);
        Quaternion inv = Quaternion.Conjugate(rot);

        // Snap the centre to whole texels in the light's view so shadow edges do not crawl as the camera moves.
        float texel = 2f * radius / ShadowMapSize;
        Vector3 lc = Vector3.Transform(centre, inv);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        centre = Vector3.Transform(lc, rot);

        float back = radius * 2f + 40f;
        Vector3 eye = centre - l * back;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float near = 0.1f, far = back + radius * 2f;
        var proj = new Matrix4x4
        {
            M11 = 1f / radius,
            M22 = 1f / radius,
            M33 = 2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        Matrix4x4 vp = view * proj;

        var target = new RenderTexture2D
        {
            Id = m_ShadowFbo,
            Texture = new Raylib_cs.Texture2D { Id = m_ShadowTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = m_ShadowTexture, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 },
        };
        BeginTextureMode(target);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Casters draw the faces that look at the light, as in the main pass (the light's view is not mirrored either).
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwiseOnScreen);
        SetBlend(1, 0, zWrite: true, force: true);
        ExtractPlanes(vp);
        GatherBatches(-1, eye, l, forCasters: true);
        foreach (Batch b in m_Batches)
        {
            if (b.Count == 0)
                continue;
            ref Raylib_cs.Mesh mesh = ref b.Key.Mesh.Part(b.Key.Part);
            Rlgl.SetCullFace(b.Key.Mirrored ? CullClockwiseOnScreen : CullCounterClockwiseOnScreen);
            if (b.Count > 1)
            {
                fixed (Matrix4x4* t = b.Transforms)
                    DrawMeshInstanced(mesh, m_DepthInstanced!.Material, t, b.Count);
            }
            else
            {
                DrawMesh(mesh, m_Depth!.Material, b.Transforms[0]);
            }
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullClockwiseOnScreen);
        Rlgl.DisableDepthTest();
        EndTextureMode();
        return vp;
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

    private void DrawWorldTexts(Camera cam, int viewportHeight)
    {
        IReadOnlyList<WorldText> texts = RenderSystem.Instance.Texts;
        if (texts.Count == 0)
            return;
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        m_Texts.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || (cam.CullingMask & (1 << t.GameObject.Layer)) == 0)
                continue;
            float d = Vector3.Dot(t.Transform.Position - eye, forward);
            if (d < cam.NearClipPlane || d > cam.FarClipPlane)
                continue;
            m_Texts.Add((d, t));
        }
        if (m_Texts.Count == 0)
            return;
        m_Texts.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        Rlgl.DrawRenderBatchActive();
        SetBlend(5, 10, zWrite: false, force: false);
        Rlgl.DisableBackfaceCulling();
        float tanHalf = MathF.Tan(System.Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        Quaternion camRot = cam.Transform.Rotation;
        foreach ((float distance, WorldText t) in m_Texts)
        {
            TextLayout layout = t.Layout;
            Vector3 scale = t.Transform.LossyScale;
            float sx = t.Size * scale.X, sy = t.Size * scale.Y;
            Quaternion rot = t.FaceCamera ? camRot : t.Transform.Rotation;
            Vector3 right = Vector3.Transform(Vector3.UnitX, rot) * sx;
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot) * sy;
            float pixelsPerUnit = cam.Orthographic
                ? viewportHeight / (2f * MathF.Max(1e-3f, cam.OrthographicSize))
                : viewportHeight / (2f * tanHalf * MathF.Max(1e-3f, distance));
            var state = new WorldState(t.Transform.Position, right, up, t.Color);
            RaylibText.Walk(layout, pixelsPerUnit * MathF.Abs(sy), float.PositiveInfinity, ref state, s_WorldGlyph, s_WorldBox);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        SetBlend(1, 0, zWrite: true, force: false);
    }

    private readonly struct WorldState(Vector3 origin, Vector3 right, Vector3 up, Color color)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Right = right;
        public readonly Vector3 Up = up;
        public readonly Color Color = color;

        public Vector3 At(float x, float y) => Origin + Right * x - Up * y;

        public Raylib_cs.Color ColorOf(in LaidGlyph g) =>
            RaylibContext.ToRl(g.SpanColor ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * Color.A) : Color);
    }

    private static readonly RaylibText.GlyphEmitter<WorldState> s_WorldGlyph = static (ref WorldState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        WorldQuad(atlas.Texture.Id, s.At(q.XMin, q.YMin), s.At(q.XMin, q.YMax), s.At(q.XMax, q.YMax), s.At(q.XMax, q.YMin),
            src.X / w, src.Y / h, (src.X + src.Width) / w, (src.Y + src.Height) / h, s.ColorOf(g));
    };

    private static readonly RaylibText.BoxEmitter<WorldState> s_WorldBox = static (ref WorldState s, in LaidGlyph g, Rect b, float t) =>
    {
        Raylib_cs.Color c = s.ColorOf(g);
        uint white = Rlgl.GetTextureIdDefault();
        Span<Rect> bars = [new Rect(b.X, b.Y, b.Width, t), new Rect(b.X, b.YMax - t, b.Width, t), new Rect(b.X, b.Y, t, b.Height), new Rect(b.XMax - t, b.Y, t, b.Height)];
        foreach (Rect r in bars)
            WorldQuad(white, s.At(r.XMin, r.YMin), s.At(r.XMin, r.YMax), s.At(r.XMax, r.YMax), s.At(r.XMax, r.YMin), 0f, 0f, 1f, 1f, c);
    };

    private static void WorldQuad(uint texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_Planes[0] = c4 + c1;
        m_Planes[1] = c4 - c1;
        m_Planes[2] = c4 + c2;
        m_Planes[3] = c4 - c2;
        m_Planes[4] = c4 + c3;
        m_Planes[5] = c4 - c3;
    }

    private bool Visible(in Bounds b)
    {
        Vector3 c = b.Center, e = b.Extents;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = m_Planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0f)
                return false;
        }
        return true;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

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
