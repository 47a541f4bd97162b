using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hod.Engine.Color;
using Image = Hod.Engine.Image;
using Material = Hod.Engine.Material;
using Shader = Hod.Engine.Shader;

namespace Hod.Bench;

/// <summary>
/// Frame time in the window: 500 lit cubes with a shadow map on a ground, 50 world texts and a canvas of 20
/// widgets drawn through the engine, against two raw Raylib-cs loops that draw the same cube mesh with
/// the same shaders, shadow map, glyph atlas and flat shapes in the same window: one instanced (the
/// engine should stay within 1.15 × of it) and one object by object (the engine should beat it).
/// The three alternate in rounds within one run, because timings on shared machines drift.
/// Run: <c>xvfb-run -a dotnet run -c Release --project bench/Hod.Bench -- draw [rounds] [frames]</c>.
/// </summary>
public static unsafe class DrawBenchmark
{
    private const int Cubes = 500;
    private const int Texts = 50;
    private const int Widgets = 20;
    private const int ShadowSize = 2048;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        string data = Path.Combine(Path.GetTempPath(), "hod-drawbench-" + Guid.NewGuid().ToString("N"));
        SceneManager.Register("DrawBench", BuildScene);
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Msaa = false, SystemKeys = false });
        try
        {
            Runtime.Start(platform, new EngineOptions { DataPath = data, StartScene = "DrawBench", DurablePreferences = false });
        }
        catch (PlatformException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 4;
        }
        Application.TargetFrameRate = 1000;
        var raw = new RawScene();
        var engine = new List<double>();
        var instanced = new List<double>();
        var single = new List<double>();
        try
        {
            for (int i = 0; i < 30; i++)
            {
                Runtime.RunFrame();
                raw.Frame(instancedDraw: true);
                raw.Frame(instancedDraw: false);
            }
            // HOD_BENCH_SHOTS=DIR saves one frame of each, to see that they draw the same picture.
            if (Environment.GetEnvironmentVariable("HOD_BENCH_SHOTS") is string shots && shots.Length > 0)
            {
                Directory.CreateDirectory(shots);
                ScreenCapture.CaptureScreenshot(Path.GetFullPath(Path.Combine(shots, "engine.png")));
                Runtime.RunFrame();
                raw.Frame(instancedDraw: true, Path.Combine(shots, "raw-instanced.png"));
                raw.Frame(instancedDraw: false, Path.Combine(shots, "raw-one-by-one.png"));
            }
            for (int r = 0; r < rounds; r++)
            {
                engine.Add(Time(frames, Runtime.RunFrame));
                instanced.Add(Time(frames, () => raw.Frame(instancedDraw: true)));
                single.Add(Time(frames, () => raw.Frame(instancedDraw: false)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r + 1}: engine {engine[^1]:0.00} ms, raw instanced {instanced[^1]:0.00} ms, raw one by one {single[^1]:0.00} ms"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""

                {Cubes} lit cubes with shadows, {Texts} world texts, {Widgets} widgets; {GetScreenWidth()}x{GetScreenHeight()}; {rounds} rounds of {frames} frames (median of rounds)
                engine              {Median(engine),7:0.00} ms/frame  ({platform.LastDrawCalls} 3D draw calls)
                raw instanced       {Median(instanced),7:0.00} ms/frame
                raw one by one      {Median(single),7:0.00} ms/frame
                engine / instanced  {Median(engine) / Median(instanced),7:0.00} x  (target at most 1.15)
                engine / one by one {Median(engine) / Median(single),7:0.00} x  (below 1 means batching pays)
                """));
        }
        finally
        {
            raw.Dispose();
            Runtime.ResetForNextRun();
            RaylibPlatform.CloseSharedWindow();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    private static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) * 0.5;
    }

    /// <summary>Where cube i stands: a 25 × 20 grid on the ground in front of the camera.</summary>
    private static Vector3 CubePosition(int i) => new((i % 25 - 12) * 1.6f, 0.5f, (i / 25) * 1.6f);

    private static Vector3 TextPosition(int i) => CubePosition(i * 10) + new Vector3(0f, 1.4f, 0f);

    private static readonly Vector3 Eye = new(0f, 14f, -14f);
    private static readonly Vector3 Target = new(0f, 0f, 12f);
    private static readonly Vector3 LightEuler = new(55f, -35f, 0f);
    private static readonly Vector3 GroundPosition = new(0f, 0f, 15f);
    private static readonly Vector3 GroundScale = new(5f, 1f, 5f);

    private static void BuildScene(Scene scene)
    {
        var camObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camObject.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camObject.Transform.Position = Eye;
        camObject.Transform.LookAt(Target);
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = LightEuler;

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.Transform.Position = GroundPosition;
        ground.Transform.LocalScale = GroundScale;
        MeshRenderer groundRenderer = ground.GetComponent<MeshRenderer>()!;
        groundRenderer.Material.Color = new Color(0.45f, 0.66f, 0.38f);
        groundRenderer.CastShadows = false;

        var material = new Material(Shader.Standard) { Color = new Color(0.9f, 0.5f, 0.2f) };
        for (int i = 0; i < Cubes; i++)
        {
            GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.Transform.Position = CubePosition(i);
            cube.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
        for (int i = 0; i < Texts; i++)
        {
            var label = new GameObject("Text" + i);
            label.Transform.Position = TextPosition(i);
            WorldText t = label.AddComponent<WorldText>();
            t.Text = "+" + (i + 1);
            t.Size = 0.8f;
        }
        Canvas canvas = DefaultControls.CreateCanvas();
        for (int i = 0; i < Widgets / 2; i++)
        {
            Image img = DefaultControls.CreateImage(canvas.Transform, new Color(0.1f, 0.1f, 0.2f, 0.6f), new Vector2(480f, 90f));
            RectTransform rt = img.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(i % 2 == 0 ? 0.27f : 0.73f, 0.95f - i / 2 * 0.06f);
            Text t = DefaultControls.CreateText(img.Transform, "Widget " + i, 40);
            t.Color = Color.White;
            DefaultControls.Stretch(t.RectTransform);
        }
    }

    /// <summary>The same picture drawn with Raylib-cs directly.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly Raylib_cs.Material m_Lit;
        private readonly Raylib_cs.Material m_LitInstanced;
        private readonly Raylib_cs.Material m_Depth;
        private readonly Raylib_cs.Material m_DepthInstanced;
        private readonly Raylib_cs.Mesh m_Cube;
        private readonly Raylib_cs.Mesh m_Ground;
        private readonly Matrix4x4 m_GroundTransform;
        private readonly Matrix4x4[] m_Transforms = new Matrix4x4[Cubes];
        private readonly uint m_Fbo;
        private readonly uint m_ShadowTex;
        private readonly Raylib_cs.Font m_Font;
        private readonly Matrix4x4 m_View;
        private readonly Matrix4x4 m_Proj;
        private readonly Matrix4x4 m_LightVP;
        private readonly Matrix4x4 m_LightView;
        private readonly Matrix4x4 m_LightProj;
        private readonly Quaternion m_CamRot;

        public RawScene()
        {
            m_Lit = Load(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment, false);
            m_LitInstanced = Load(RaylibShaders.Instanced(RaylibShaders.SurfaceVertex), RaylibShaders.Instanced(RaylibShaders.SurfaceFragment), true);
            m_Depth = Load(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment, false);
            m_DepthInstanced = Load(RaylibShaders.Instanced(RaylibShaders.DepthVertex), RaylibShaders.DepthFragment, true);
            m_Cube = GpuMesh.For(PrimitiveMeshes.Get(PrimitiveType.Cube))!.Part(0);
            m_Ground = GpuMesh.For(PrimitiveMeshes.Get(PrimitiveType.Plane))!.Part(0);
            m_GroundTransform = Matrix4x4.Transpose(Matrix4x4.CreateScale(GroundScale) * Matrix4x4.CreateTranslation(GroundPosition));
            for (int i = 0; i < Cubes; i++)
                m_Transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(CubePosition(i)));

            m_Fbo = Rlgl.LoadFramebuffer();
            m_ShadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
            Rlgl.EnableFramebuffer(m_Fbo);
            Rlgl.FramebufferAttach(m_Fbo, m_ShadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();

            string? fontFile = Hod.Engine.Font.Default.FilePath;
            m_Font = fontFile is not null ? LoadFontEx(fontFile, 48, null, 0) : GetFontDefault();

            m_CamRot = Rotations.LookRotation(Target - Eye, Vector3.UnitY);
            m_View = Matrix4x4.CreateTranslation(-Eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(m_CamRot));
            float aspect = GetScreenWidth() / (float)GetScreenHeight();
            float f = 1f / MathF.Tan(30f * MathF.PI / 180f);
            m_Proj = new Matrix4x4 { M11 = f / aspect, M22 = f, M33 = 1000.3f / 999.7f, M34 = 1f, M43 = -2f * 1000f * 0.3f / 999.7f };

            Quaternion lr = Rotations.Euler(LightEuler);
            Vector3 l = Vector3.Transform(Vector3.UnitZ, lr);
            Vector3 centre = Eye + Vector3.Transform(Vector3.UnitZ, m_CamRot) * 30f;
            Vector3 lightEye = centre - l * 160f;
            Quaternion look = Rotations.LookRotation(l, Vector3.UnitY);
            m_LightView = Matrix4x4.CreateTranslation(-lightEye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(look));
            m_LightProj = new Matrix4x4 { M11 = 1f / 30f, M22 = 1f / 30f, M33 = 2f / 220f, M43 = -220.2f / 219.9f, M44 = 1f };
            m_LightVP = m_LightView * m_LightProj;
            foreach (Raylib_cs.Material m in new[] { m_Lit, m_LitInstanced })
            {
                Raylib_cs.Shader s = m.Shader;
                SetShaderValue(s, GetShaderLocation(s, "lightDir"), l, ShaderUniformDataType.Vec3);
                SetShaderValue(s, GetShaderLocation(s, "lightColor"), Vector3.One, ShaderUniformDataType.Vec3);
                SetShaderValue(s, GetShaderLocation(s, "ambient"), new Vector3(0.38f, 0.4f, 0.45f), ShaderUniformDataType.Vec3);
                SetShaderValue(s, GetShaderLocation(s, "lit"), 1, ShaderUniformDataType.Int);
                SetShaderValue(s, GetShaderLocation(s, "shadows"), 1, ShaderUniformDataType.Int);
                SetShaderValue(s, GetShaderLocation(s, "shadowStrength"), 0.8f, ShaderUniformDataType.Float);
                SetShaderValue(s, GetShaderLocation(s, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
                SetShaderValue(s, GetShaderLocation(s, "alphaCutoff"), -1f, ShaderUniformDataType.Float);
                SetShaderValue(s, GetShaderLocation(s, "texST"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
                SetShaderValueMatrix(s, GetShaderLocation(s, "lightVP"), Matrix4x4.Transpose(m_LightVP));
                m.Maps[0].Color = new Raylib_cs.Color(230, 128, 51, 255);
                m.Maps[1].Texture = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 };
            }
        }

        private static Raylib_cs.Material Load(string vs, string fs, bool instanced)
        {
            Raylib_cs.Shader sh = LoadShaderFromMemory(vs, fs);
            if (instanced)
                sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
            sh.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(sh, "shadowMap");
            Raylib_cs.Material m = LoadMaterialDefault();
            m.Shader = sh;
            return m;
        }

        public void Frame(bool instancedDraw, string? shot = null)
        {
            BeginDrawing();
            var target = new RenderTexture2D
            {
                Id = m_Fbo,
                Texture = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
                Depth = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            };
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_LightProj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_LightView));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            DrawCubes(instancedDraw ? m_DepthInstanced : m_Depth, instancedDraw);
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            EndTextureMode();

            ClearBackground(new Raylib_cs.Color(140, 191, 242, 255));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_Proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_View));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            m_Lit.Maps[0].Color = new Raylib_cs.Color(115, 168, 97, 255);
            DrawMesh(m_Ground, m_Lit, m_GroundTransform);
            m_Lit.Maps[0].Color = new Raylib_cs.Color(230, 128, 51, 255);
            DrawCubes(instancedDraw ? m_LitInstanced : m_Lit, instancedDraw);

            // World texts: glyph quads from one atlas, facing the camera.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Vector3 right = Vector3.Transform(Vector3.UnitX, m_CamRot) * 0.8f / 48f;
            Vector3 up = Vector3.Transform(Vector3.UnitY, m_CamRot) * 0.8f / 48f;
            for (int i = 0; i < Texts; i++)
                DrawText3D("+" + (i + 1), TextPosition(i), right, up);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();

            int w = GetScreenWidth(), h = GetScreenHeight();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Ortho2D(w, h)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            float s = MathF.Sqrt(w / 1080f * (h / 1920f));
            for (int i = 0; i < Widgets / 2; i++)
            {
                float cx = (i % 2 == 0 ? 0.27f : 0.73f) * w, cy = (1f - (0.95f - i / 2 * 0.06f)) * h;
                DrawRectangleRec(new Rectangle(cx - 240f * s, cy - 45f * s, 480f * s, 90f * s), new Raylib_cs.Color(26, 26, 51, 153));
                string label = "Widget " + i;
                Vector2 size = MeasureTextEx(m_Font, label, 40f * s, 0f);
                DrawTextEx(m_Font, label, new Vector2(cx - size.X / 2f, cy - size.Y / 2f), 40f * s, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            }
            Rlgl.EnableBackfaceCulling();
            if (shot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Image image = LoadImageFromScreen();
                ExportImage(image, shot);
                UnloadImage(image);
            }
            EndDrawing();
        }

        private void DrawCubes(Raylib_cs.Material material, bool instancedDraw)
        {
            if (instancedDraw)
            {
                fixed (Matrix4x4* t = m_Transforms)
                    DrawMeshInstanced(m_Cube, material, t, Cubes);
            }
            else
            {
                for (int i = 0; i < Cubes; i++)
                    DrawMesh(m_Cube, material, m_Transforms[i]);
            }
        }

        private void DrawText3D(string text, Vector3 at, Vector3 right, Vector3 up)
        {
            float pen = -MeasureTextEx(m_Font, text, 48f, 0f).X / 2f;
            Raylib_cs.Texture2D atlas = m_Font.Texture;
            foreach (char c in text)
            {
                int gi = GetGlyphIndex(m_Font, c);
                Rectangle r = m_Font.Recs[gi];
                GlyphInfo g = m_Font.Glyphs[gi];
                float x0 = pen + g.OffsetX, y0 = g.OffsetY - 24f;
                Vector3 tl = at + right * x0 - up * y0, tr = tl + right * r.Width;
                Vector3 bl = tl - up * r.Height, br = tr - up * r.Height;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(atlas.Id);
                Rlgl.Begin(0x0007);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(r.X / atlas.Width, r.Y / atlas.Height);
                Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                Rlgl.TexCoord2f(r.X / atlas.Width, (r.Y + r.Height) / atlas.Height);
                Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                Rlgl.TexCoord2f((r.X + r.Width) / atlas.Width, (r.Y + r.Height) / atlas.Height);
                Rlgl.Vertex3f(br.X, br.Y, br.Z);
                Rlgl.TexCoord2f((r.X + r.Width) / atlas.Width, r.Y / atlas.Height);
                Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
                Rlgl.End();
                Rlgl.SetTexture(0);
                pen += g.AdvanceX;
            }
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Material m in new[] { m_Lit, m_LitInstanced, m_Depth, m_DepthInstanced })
            {
                UnloadShader(m.Shader);
                MemFree(m.Maps);
            }
            Rlgl.UnloadTexture(m_ShadowTex);
            Rlgl.UnloadFramebuffer(m_Fbo);
            if (m_Font.Texture.Id != GetFontDefault().Texture.Id)
                UnloadFont(m_Font);
        }
    }
}
