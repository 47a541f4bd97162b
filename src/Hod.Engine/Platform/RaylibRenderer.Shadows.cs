using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed unsafe partial class RaylibRenderer
{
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
}
