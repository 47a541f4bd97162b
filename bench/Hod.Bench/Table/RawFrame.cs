/*
 * Splits a benchmark frame into a costly preparation and a cheap replay. Capture reads the
 * engine's live scene and reduces it to batches of ready matrices, flat lists of text and UI
 * vertices, and uniforms stored in the lit shaders. Draw then only walks those lists, so it can be
 * repeated and timed without touching the scene, and it needs a Capture before it to have anything
 * to show. The constructor, both of these and Dispose call Raylib, so they need its window and
 * graphics context to be open. A change in the scene or in the window size shows up correctly only
 * after another Capture.
 */
using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hod.Engine.Color;
using Material = Hod.Engine.Material;
using Mesh = Hod.Engine.Mesh;

namespace Hod.Bench.Table;

/// <summary>
/// The engine's picture of the moment drawn straight with Raylib-cs, as a game without the engine
/// would draw it at best: the same GPU meshes with the same shaders, colours, textures and shadow map,
/// every repeated mesh-and-material pair in one instanced call, the transparent ones back to front,
/// and the same world-text and screen quads from the same atlases. What it draws is taken from the
/// engine's scene by <see cref="Capture"/> (renderers the camera or the light sees, the camera, the
/// light, the UI); the frames themselves do no scene work: no culling, no sorting, no layout, no game
/// code. That makes it the floor.
/// </summary>
internal sealed unsafe class RawFrame : IDisposable
{
    /// <summary>
    /// Side of the square depth texture in texels; Capture also derives the shadowTexel uniform
    /// from it, 1/2048 or about 0.00049, so the two stay in step.
    /// </summary>
    private const int ShadowSize = 2048;
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;

    /// <summary>
    /// Surface and depth shaders each come as a pair, because a batch with one transform goes
    /// through DrawMesh and a larger one through DrawMeshInstanced, which needs a shader that reads
    /// its matrix from an attribute.
    /// </summary>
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
    /// <summary>
    /// Kept in the System.Numerics layout, with the translation in the fourth row, and transposed
    /// where Draw hands them to Rlgl.
    /// </summary>
    private Matrix4x4 m_View, m_Proj, m_LightView, m_LightProj;
    /// <summary>
    /// Decided in Capture; Draw, DrawSurface and DrawCalls follow it, so the shadow pass, the
    /// shadow lookups and the count agree.
    /// </summary>
    private bool m_Shadows;
    private bool m_Sky;
    private Raylib_cs.Color m_Clear, m_SkyTop;

    /// <summary>
    /// A Raylib material holding one shader, with uniform locations looked up once per name. A
    /// uniform set here stays in the GPU program until it is set again, which is why Capture can
    /// set the frame-wide ones once and Draw only the per-batch ones.
    /// </summary>
    private sealed class Program
    {
        public required Raylib_cs.Material Material;

        private readonly Dictionary<string, int> m_Locs = [];

        public Raylib_cs.Shader Shader => Material.Shader;

        private int Loc(string name)
        {
            // A name the shader lacks gives -1, which is cached like any other result and which
            // OpenGL ignores when a value is set.
            if (!m_Locs.TryGetValue(name, out int loc))
                m_Locs[name] = loc = GetShaderLocation(Shader, name);
            return loc;
        }

        public void Set(string name, Vector3 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);

        public void Set(string name, Vector4 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);

        public void Set(string name, Vector2 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);

        public void Set(string name, float v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

        public void Set(string name, int v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// One mesh part with the material state it needs and the matrices of its copies; it becomes
    /// one draw call.
    /// </summary>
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
        /// <summary>
        /// Holds matrices already transposed for Raylib. Only the first Count entries are valid, as
        /// the array doubles when full: the fifth Add grows it from 4 to 8.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <summary>
    /// Four consecutive entries form one quad, and Draw takes the texture from the first of them.
    /// </summary>
    private readonly record struct Vertex3(Vector3 P, Vector2 T, Raylib_cs.Color C, uint Texture);

    /// <summary>
    /// Quad tells Draw whether this vertex starts a group of four or of three, so the vertices of a
    /// shape must stay together and carry the same flag.
    /// </summary>
    private readonly record struct Vertex2(Vector2 P, Vector2 T, Raylib_cs.Color C, uint Texture, bool Quad);

    public RawFrame()
    {
        m_Lit = Load(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment, false);
        m_LitInstanced = Load(RaylibShaders.Instanced(RaylibShaders.SurfaceVertex), RaylibShaders.Instanced(RaylibShaders.SurfaceFragment), true);
        m_Depth = Load(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment, false);
        m_DepthInstanced = Load(RaylibShaders.Instanced(RaylibShaders.DepthVertex), RaylibShaders.DepthFragment, true);
        m_Fbo = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, because the surface
        // shaders have to sample the depths afterwards.
        m_ShadowTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(m_Fbo);
        Rlgl.FramebufferAttach(m_Fbo, m_ShadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // Only a handle around the existing texture id, since the filter and wrap calls take a
        // Texture2D. Point filtering keeps depths from being blended between neighbouring texels.
        var depth = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 };
        SetTextureFilter(depth, TextureFilter.Point);
        SetTextureWrap(depth, TextureWrap.Clamp);
    }

    /// <summary>3D draw calls of one raw frame.</summary>
    public int DrawCalls => m_Opaque.Count + m_Transparent.Count + (m_Shadows ? m_Casters.Count : 0);

    private static Program Load(string vs, string fs, bool instanced)
    {
        Raylib_cs.Shader sh = LoadShaderFromMemory(vs, fs);
        // DrawMeshInstanced takes the attribute for the per-instance matrices from the model
        // matrix slot, so the attribute's location replaces the uniform's there.
        if (instanced)
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
        // Raylib binds material map 1 to the sampler in this slot. Routing shadowMap through it
        // lets DrawSurface pass the depth texture as an ordinary material map.
        sh.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(sh, "shadowMap");
        // Each program gets its own map array from this call, which DrawSurface overwrites per
        // batch and Dispose frees.
        Raylib_cs.Material m = LoadMaterialDefault();
        m.Shader = sh;
        return new Program { Material = m };
    }

    /// <summary>Takes what the engine would draw now: meshes with their materials and matrices, the camera, the light, texts and the screen UI.</summary>
    public void Capture(bool shadowsWanted)
    {
        m_Opaque.Clear();
        m_Casters.Clear();
        m_Transparent.Clear();
        m_WorldQuads.Clear();
        m_ScreenVerts.Clear();
        Camera cam = Camera.Main ?? throw new InvalidOperationException("No camera.");
        int w = GetScreenWidth(), h = GetScreenHeight();
        m_View = cam.WorldToCameraMatrix;
        // The cast avoids integer division: 1280 by 720 gives 1.78, not 1.
        m_Proj = cam.Projection(w / (float)h);
        m_Sky = cam.ClearFlags == CameraClearFlags.Skybox;
        // With a sky the clear colour is the horizon colour, which Draw also uses as the lower end
        // of the gradient.
        m_Clear = RaylibContext.ToRl((m_Sky ? RenderSettings.SkyHorizonColor : cam.BackgroundColor).WithAlpha(1f));
        m_SkyTop = RaylibContext.ToRl(RenderSettings.SkyTopColor.WithAlpha(1f));

        Light? light = RenderSystem.Instance.MainLight();
        m_Shadows = shadowsWanted && light is not null && light.Shadows != LightShadows.None && light.ShadowStrength > 0f;
        // Without a light the direction falls back to straight down to keep the uniform a valid
        // unit vector, while the light colour below becomes black.
        Vector3 dir = light is not null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0f, -1f, 0f);
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (m_Shadows)
            lightVP = LightMatrices(dir, cam);
        Color lc = light is not null ? light.Color * light.Intensity : Color.Black;
        Color amb = RenderSettings.AmbientLight;
        Vector3 eye = cam.Transform.Position;
        // Both programs get the same values, because the size of a batch decides which one draws
        // it.
        foreach (Program p in new[] { m_Lit, m_LitInstanced })
        {
            p.Set("lightDir", dir);
            p.Set("lightColor", new Vector3(lc.R, lc.G, lc.B));
            p.Set("ambient", new Vector3(amb.R, amb.G, amb.B));
            p.Set("shadowStrength", m_Shadows ? System.Math.Clamp(light!.ShadowStrength, 0f, 1f) : 0f);
            p.Set("shadowTexel", 1f / ShadowSize);
            // System.Numerics keeps the translation in the fourth row and Raylib expects it in the
            // fourth column, hence the transpose.
            SetShaderValueMatrix(p.Shader, GetShaderLocation(p.Shader, "lightVP"), Matrix4x4.Transpose(lightVP));
            p.Set("premultiply", 0);
            p.Set("fog", RenderSettings.Fog ? 1 : 0);
            Color fc = RenderSettings.FogColor;
            p.Set("fogColor", new Vector3(fc.R, fc.G, fc.B));
            p.Set("fogRange", new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
            p.Set("viewPos", eye);
        }

        Vector4[] view = Planes(m_View * m_Proj);
        // With shadows off this is built from the identity matrix, but the planes go unused then,
        // because the test of casts checks m_Shadows first.
        Vector4[] lightView = Planes(lightVP);
        // The keys hold whatever must be equal for copies to share a draw call. Casters leave out
        // the material, since the depth pass sets no material values; mirrored is in both because
        // it selects the culled side.
        var opaque = new Dictionary<(GpuMesh, int, Material, bool, bool), Batch>();
        var casters = new Dictionary<(GpuMesh, int, bool), Batch>();
        var transparent = new List<(float Distance, Batch Batch)>();
        Vector3 forward = cam.Transform.Forward;
        foreach (Renderer r in RenderSystem.Instance.Renderers)
        {
            // Layer 5, for example, is tested against bit 32 of the camera's mask.
            if (!r.IsActiveAndEnabled || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            Mesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || GpuMesh.For(mesh) is not { } gpu)
                continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds wb = Renderer.WorldBounds(mesh.Bounds, world);
            // Only what the engine's culling keeps, so both sides draw the same set.
            bool seen = Visible(view, wb);
            // Judged apart from seen, because an object outside the camera's view can still throw
            // a shadow into it.
            bool casts = m_Shadows && r.CastShadows && Visible(lightView, wb);
            if (!seen && !casts)
                continue;
            Matrix4x4 t = Matrix4x4.Transpose(world);
            // A negative determinant means the matrix reverses the winding of the triangles, as a
            // scale of (-1, 1, 1) does.
            bool mirrored = world.GetDeterminant() < 0f;
            for (int p = 0; p < gpu.PartCount; p++)
            {
                if (!gpu.IsDrawable(p))
                    continue;
                // Parts beyond the last material reuse it: with two materials, part 2 gets
                // material 1. With none the index is 0, and a missing or destroyed material falls
                // back to the default.
                Material material = r.MaterialAt(System.Math.Min(p, System.Math.Max(0, r.MaterialCount - 1))) is Material m && m.IsAlive() ? m : Material.Default;
                // Transparent parts get a batch each, even when mesh and material repeat, because
                // they have to be ordered one by one. The sort key is the depth along the camera's
                // forward axis, not the straight distance.
                if (material.IsTransparent && seen)
                {
                    Batch one = NewBatch(gpu.Part(p), material, mirrored, r.ReceiveShadows);
                    one.Add(t);
                    transparent.Add((Vector3.Dot(r.Bounds.Center - eye, forward), one));
                    continue;
                }
                // Reached when only the light sees the renderer; together with the continue above
                // it keeps transparent parts out of the shadow map.
                if (material.IsTransparent)
                    continue;
                if (seen)
                {
                    // The dictionary only finds the batch; m_Opaque keeps the batches in the order
                    // their first copy was met, and that is the order drawn.
                    if (!opaque.TryGetValue((gpu, p, material, mirrored, r.ReceiveShadows), out Batch? b))
                    {
                        b = NewBatch(gpu.Part(p), material, mirrored, r.ReceiveShadows);
                        opaque.Add((gpu, p, material, mirrored, r.ReceiveShadows), b);
                        m_Opaque.Add(b);
                    }
                    b.Add(t);
                }
                if (casts)
                {
                    if (!casters.TryGetValue((gpu, p, mirrored), out Batch? c))
                    {
                        c = NewBatch(gpu.Part(p), material, mirrored, false);
                        casters.Add((gpu, p, mirrored), c);
                        m_Casters.Add(c);
                    }
                    c.Add(t);
                }
            }
        }
        // Farthest first, so nearer surfaces blend over those behind. The sort is not stable, so
        // parts at equal depth may come out in either order.
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach ((_, Batch b) in transparent)
            m_Transparent.Add(b);

        CaptureWorldTexts(cam, h);
        // The UI runs its normal drawing once, but into a sink that stores vertices in call order,
        // which is also the order in which they must overlap.
        var recorder = new Recorder(m_ScreenVerts);
        UISystem.Instance.Draw(recorder);
    }

    /// <summary>
    /// Takes the six clip planes from a row-vector matrix: clip x is the point times column 1, so
    /// -w &lt;= x &lt;= w gives c4 + c1 and c4 - c1, and likewise for y and z. The z pair assumes
    /// OpenGL's range from -w to w. The planes are not normalised, which is enough for a test of
    /// the sign.
    /// </summary>
    private static Vector4[] Planes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    /// <summary>
    /// Rejects a box only if its farthest corner along a plane's normal is still outside. For the
    /// plane x + 1 &gt;= 0, a box centred at x = -3 with extent 1 gives -1 and is dropped, with
    /// extent 2 it gives 0 and stays. A box outside near a corner of the volume may pass.
    /// </summary>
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

    /// <summary>
    /// Returns a batch without transforms; the callers add the first one at once, and DrawBatch
    /// relies on that.
    /// </summary>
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

    /// <summary>The light's view as the engine frames it: an orthographic box around the camera's near view.</summary>
    private Matrix4x4 LightMatrices(Vector3 l, Camera cam)
    {
        // A shadow distance of 50 gives a radius of 25: the box is 50 wide and centred 25 in front
        // of the camera. Distances below 5 count as 5, which also keeps the divisions by the
        // radius valid.
        float distance = MathF.Max(5f, RenderSettings.ShadowDistance);
        float radius = distance * 0.5f;
        Vector3 centre = cam.Transform.Position + cam.Transform.Forward * radius;
        // A nearly vertical light would be parallel to the Y axis and leave the rotation
        // undefined, so Z serves as up there.
        Vector3 up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Quaternion rot = Rotations.LookRotation(l, up);
        // Moves the eye upstream of the box by its full width and 40 units more, so that casters
        // between the light and the visible area still land in the map. A radius of 25 gives 90.
        float back = radius * 2f + 40f;
        Vector3 eye = centre - l * back;
        // The inverse of the light's placement: undo the position, then the rotation, whose
        // conjugate is its inverse.
        m_LightView = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
        float near = 0.1f, far = back + radius * 2f;
        // Maps x and y from plus or minus radius to plus or minus 1, and z from near to far onto
        // -1 to 1. With near 0.1 and far 140, z = 140 gives (280 - 140.1) / 139.9 = 1. Positive z
        // lies ahead of the light here.
        m_LightProj = new Matrix4x4 { M11 = 1f / radius, M22 = 1f / radius, M33 = 2f / (far - near), M43 = -(far + near) / (far - near), M44 = 1f };
        return m_LightView * m_LightProj;
    }

    private void CaptureWorldTexts(Camera cam, int viewportHeight)
    {
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        var texts = new List<(float D, WorldText T)>();
        foreach (WorldText t in RenderSystem.Instance.Texts)
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || (cam.CullingMask & (1 << t.GameObject.Layer)) == 0)
                continue;
            float d = Vector3.Dot(t.Transform.Position - eye, forward);
            if (d >= cam.NearClipPlane && d <= cam.FarClipPlane)
                texts.Add((d, t));
        }
        // Farthest first, since Draw blends the texts without writing depth and so relies on their
        // order.
        texts.Sort(static (a, b) => b.D.CompareTo(a.D));
        // Dividing by 360 halves the angle and converts it to radians in one go: 60 degrees gives
        // tan 30, about 0.577. The clamp keeps the tangent above zero and away from its pole.
        float tanHalf = MathF.Tan(System.Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        foreach ((float d, WorldText t) in texts)
        {
            Vector3 scale = t.Transform.LossyScale;
            float sx = t.Size * scale.X, sy = t.Size * scale.Y;
            Quaternion rot = t.FaceCamera ? cam.Transform.Rotation : t.Transform.Rotation;
            var state = new WorldState(m_WorldQuads, t.Transform.Position, Vector3.Transform(Vector3.UnitX, rot) * sx, Vector3.Transform(Vector3.UnitY, rot) * sy, RaylibContext.ToRl(t.Color));
            // Screen pixels per world unit at the text's depth: 720 pixels, 60 degrees and a depth
            // of 10 give about 62, and an orthographic size of 5 gives 72. The small floors
            // prevent a division by zero.
            float ppu = cam.Orthographic
                ? viewportHeight / (2f * MathF.Max(1e-3f, cam.OrthographicSize))
                : viewportHeight / (2f * tanHalf * MathF.Max(1e-3f, d));
            // Multiplying by the vertical scale turns this into pixels per layout unit; the
            // absolute value covers texts mirrored by a negative scale.
            RaylibText.Walk(t.Layout, ppu * MathF.Abs(sy), float.PositiveInfinity, ref state, s_WorldGlyph, s_NoBox);
        }
    }

    private readonly struct WorldState(List<Vertex3> sink, Vector3 origin, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        public readonly List<Vertex3> Sink = sink;
        public readonly Raylib_cs.Color Color = color;

        /// <summary>
        /// Layout y grows downwards while the up vector points up, hence the subtraction.
        /// </summary>
        public Vector3 At(float x, float y) => origin + right * x - up * y;
    }

    /// <summary>
    /// Walk calls this per glyph. The state travels by reference and the lambda is static, so no
    /// closure is allocated. The corners go round the quad in order, as Draw submits them four at a
    /// time.
    /// </summary>
    private static readonly RaylibText.GlyphEmitter<WorldState> s_WorldGlyph = static (ref WorldState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        // Turns atlas pixels into texture coordinates: x 64 and width 32 in an atlas 512 wide give
        // 0.125 and 0.1875.
        float u0 = src.X / w, v0 = src.Y / h, u1 = (src.X + src.Width) / w, v1 = (src.Y + src.Height) / h;
        uint id = atlas.Texture.Id;
        s.Sink.Add(new Vertex3(s.At(q.XMin, q.YMin), new Vector2(u0, v0), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMin, q.YMax), new Vector2(u0, v1), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMax, q.YMax), new Vector2(u1, v1), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMax, q.YMin), new Vector2(u1, v0), s.Color, id));
    };

    private static readonly RaylibText.BoxEmitter<WorldState> s_NoBox = static (ref WorldState s, in LaidGlyph g, Rect b, float t) => { };

    /// <summary>Keeps the screen UI's quads and triangles as plain vertices.</summary>
    private sealed class Recorder(List<Vertex2> sink) : IDrawSink2D
    {
        /// <summary>
        /// Texture and colour are resolved to GPU form here, during Capture, so Draw has no lookup
        /// left to do.
        /// </summary>
        public void Quad(Hod.Engine.Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
        {
            uint id = GpuTexture.IdFor(texture);
            Raylib_cs.Color c = RaylibContext.ToRl(color);
            sink.Add(new Vertex2(p0, t0, c, id, true));
            sink.Add(new Vertex2(p1, t1, c, id, true));
            sink.Add(new Vertex2(p2, t2, c, id, true));
            sink.Add(new Vertex2(p3, t3, c, id, true));
        }

        public void Triangle(Hod.Engine.Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color color)
        {
            uint id = GpuTexture.IdFor(texture);
            Raylib_cs.Color c = RaylibContext.ToRl(color);
            sink.Add(new Vertex2(p0, t0, c, id, false));
            sink.Add(new Vertex2(p1, t1, c, id, false));
            sink.Add(new Vertex2(p2, t2, c, id, false));
        }

        public void Text(TextLayout layout, in Matrix3x2 m, Color baseColor, Color tint, float maxY, bool monochrome)
        {
            if (layout.Glyphs.Count == 0)
                return;
            // Length of the matrix's transformed y axis, that is the pixels per layout unit: a
            // scale of 2 gives 2, and a rotation alone leaves it at 1.
            float ppu = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var state = new ScreenState(this, m, RaylibContext.ToRl(baseColor * tint));
            RaylibText.Walk(layout, ppu, maxY, ref state, s_ScreenGlyph, s_ScreenBox);
        }

        private readonly struct ScreenState(Recorder owner, Matrix3x2 m, Raylib_cs.Color color)
        {
            public readonly Recorder Owner = owner;
            public readonly Matrix3x2 M = m;
            public readonly Raylib_cs.Color Color = color;
        }

        /// <summary>
        /// Like the world version, but the corners go through the 2D matrix here, so the stored
        /// positions are final screen coordinates.
        /// </summary>
        private static readonly RaylibText.GlyphEmitter<ScreenState> s_ScreenGlyph = static (ref ScreenState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
        {
            float w = atlas.Texture.Width, h = atlas.Texture.Height;
            float u0 = src.X / w, u1 = (src.X + src.Width) / w, v0 = src.Y / h, v1 = (src.Y + src.Height) / h;
            uint id = atlas.Texture.Id;
            List<Vertex2> sink = s.Owner.Sink;
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMin, q.YMin), s.M), new Vector2(u0, v0), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMin, q.YMax), s.M), new Vector2(u0, v1), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMax, q.YMax), s.M), new Vector2(u1, v1), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMax, q.YMin), s.M), new Vector2(u1, v0), s.Color, id, true));
        };

        private static readonly RaylibText.BoxEmitter<ScreenState> s_ScreenBox = static (ref ScreenState s, in LaidGlyph g, Rect b, float t) => { };

        /// <summary>
        /// Gives the static glyph emitter access to the list through its state, as it cannot
        /// capture the constructor parameter.
        /// </summary>
        public List<Vertex2> Sink => sink;
    }

    /// <summary>One frame: shadow map, sky, opaque batches, transparent ones, world texts, screen UI.</summary>
    public void Draw(string? shot = null)
    {
        BeginDrawing();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (m_Shadows)
        {
            // Wraps the existing framebuffer for BeginTextureMode, which takes the viewport size
            // from Texture; the depth texture is named there for its dimensions, as the
            // framebuffer has no colour attachment.
            var target = new RenderTexture2D
            {
                Id = m_Fbo,
                Texture = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
                Depth = new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            };
            BeginTextureMode(target);
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
            // Has to follow BeginTextureMode, which loads matrices of its own. DrawMesh later
            // combines the current Rlgl matrices with that of the mesh.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_LightProj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_LightView));
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            foreach (Batch b in m_Casters)
            {
                // In rlgl 0 culls front faces and 1 back faces. Mirroring reverses the winding, so
                // the side has to switch with it or the wrong faces would be kept.
                Rlgl.SetCullFace(b.Mirrored ? 1 : 0);
                DrawBatch(b, m_Depth, m_DepthInstanced);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            EndTextureMode();
        }

        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(m_Clear.R, m_Clear.G, m_Clear.B, 255);
        Rlgl.ClearScreenBuffers();
        if (m_Sky)
        {
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Ortho2D(w, h)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            DrawRectangleGradientV(0, 0, w, h, m_SkyTop, m_Clear);
            // Rlgl collects such shapes and draws them with the state current at the flush, so
            // this must come before the camera matrices are set and the depth test is turned on.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m_Proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(m_View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // New factors take effect only when the custom blend mode is set after them, so the two
        // calls stay in this order, here and in the transparent loop.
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
        // The last transparent batch may have left depth writes off, and a depth clear has no
        // effect while they are.
        Rlgl.EnableDepthMask();

        if (m_WorldQuads.Count > 0)
        {
            // The depth test stays on so that the scene hides texts behind it, while depth writes
            // are off so that overlapping glyph quads do not cut each other out. Culling is off to
            // show texts from both sides.
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < m_WorldQuads.Count; i += 4)
            {
                // Flushes beforehand if four more vertices would not fit, so that a quad is not
                // split between two buffers.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(m_WorldQuads[i].Texture);
                Rlgl.Begin(Quads);
                for (int k = 0; k < 4; k++)
                {
                    Vertex3 v = m_WorldQuads[i + k];
                    Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
                    Rlgl.TexCoord2f(v.T.X, v.T.Y);
                    Rlgl.Vertex3f(v.P.X, v.P.Y, v.P.Z);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            // Flushed while depth writes are still off; after the next line the collected quads
            // would write depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Ortho2D(w, h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // Quads and triangles are mixed in one list to keep the UI's overlap order, so the step
        // varies: a quad at 0 is followed by a shape at 4, and if that is a triangle, the next
        // starts at 7.
        for (int i = 0; i < m_ScreenVerts.Count;)
        {
            bool quad = m_ScreenVerts[i].Quad;
            int n = quad ? 4 : 3;
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.SetTexture(m_ScreenVerts[i].Texture);
            Rlgl.Begin(quad ? Quads : Triangles);
            for (int k = 0; k < n; k++)
            {
                Vertex2 v = m_ScreenVerts[i + k];
                Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
                Rlgl.TexCoord2f(v.T.X, v.T.Y);
                Rlgl.Vertex2f(v.P.X, v.P.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            i += n;
        }
        // Sends the remaining UI vertices to the GPU before the state changes and before a
        // screenshot reads the pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Taken before EndDrawing, which swaps the buffers, so that the image shows this frame.
        if (shot is not null)
        {
            Raylib_cs.Image image = LoadImageFromScreen();
            ExportImage(image, shot);
            UnloadImage(image);
        }
        EndDrawing();
    }

    private void DrawSurface(Batch b)
    {
        // Must use the same test as DrawBatch, otherwise the uniforms and maps would be set on one
        // program and the mesh drawn with the other.
        Program p = b.Count > 1 ? m_LitInstanced : m_Lit;
        MaterialMap* maps = p.Material.Maps;
        // Binding needs only the id, so the size of 1 by 1 is nominal.
        maps[0].Texture = new Raylib_cs.Texture2D { Id = b.Texture, Width = 1, Height = 1, Mipmaps = 1 };
        maps[0].Color = b.Color;
        bool receive = m_Shadows && b.Receive;
        // A default texture has id 0, which Raylib skips when binding, and the shadows uniform
        // below is 0 in that case.
        maps[1].Texture = receive ? new Raylib_cs.Texture2D { Id = m_ShadowTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 } : default;
        p.Set("shadows", receive ? 1 : 0);
        p.Set("lit", b.Lit ? 1 : 0);
        p.Set("alphaCutoff", b.Cutoff);
        p.Set("texST", b.ST);
        Rlgl.SetCullFace(b.Mirrored ? 1 : 0);
        DrawBatch(b, m_Lit, m_LitInstanced);
    }

    private static void DrawBatch(Batch b, Program single, Program instanced)
    {
        if (b.Count > 1)
        {
            // Pins the managed array while native code reads it; just the first Count matrices are
            // used, not the spare capacity.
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
        foreach (Program p in new[] { m_Lit, m_LitInstanced, m_Depth, m_DepthInstanced })
        {
            UnloadShader(p.Shader);
            // Frees only the map array. UnloadMaterial would also unload the textures in the maps,
            // and those are the engine's or the shadow texture released below.
            MemFree(p.Material.Maps);
        }
        Rlgl.UnloadTexture(m_ShadowTex);
        Rlgl.UnloadFramebuffer(m_Fbo);
    }
}
