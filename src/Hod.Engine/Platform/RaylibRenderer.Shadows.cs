using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>The light's view and projection of the last shadow pass (the benchmark's raw frame draws with the same).</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection)? LastLight { get; private set; }

    /// <summary>
    /// Fits the shadow map to what the camera sees and gathers its casters; when <paramref name="together"/>
    /// is the camera, its pass is gathered in the same walk. Sets no drawing state.
    /// </summary>
    private Matrix4x4 FitShadows(Light light, Camera cam, Camera? together, out Matrix4x4 view, out Matrix4x4 proj)
    {
        // Fitted to what the camera sees, not a fixed box: the map's texels go where they show.
        Vector3 l = Vector3.Normalize(light.Transform.Forward);
        Rect pr = cam.PixelRect;
        float aspect = MathF.Max(1f, MathF.Round(pr.Width)) / MathF.Max(1f, MathF.Round(pr.Height));
        float distance = MathF.Max(5f, RenderSettings.ShadowDistance);
        // Until the camera has drawn once, the scenery's bounds stand in for what it sees.
        Bounds? receivers = m_Receivers ?? StaticBounds();
        Matrix4x4 vp = ShadowFit.Fit(l, ShadowFit.View.Of(cam, aspect), distance, receivers, ShadowMapSize, out view, out proj);
        LastLight = (view, proj);
        Vector3 eye = cam.Transform.Position;

        // Gathered before the map is bound and cleared: it needs no drawing state.
        ExtractPlanes(vp, m_CasterPlanes);
        if (together is not null)
        {
            (int vw, int vh) = ViewportOf(together);
            (Matrix4x4 camView, Matrix4x4 camProj) = ViewOf(together, vw, vh);
            ExtractPlanes(camView * camProj, m_Planes);
            m_Seen = default;
            GatherBatches(together.CullingMask, together.Transform.Position, together.Transform.Forward, Passes.Camera | Passes.Casters);
            m_Gathered = together;
        }
        else
        {
            GatherBatches(-1, eye, l, Passes.Casters);
        }
        return vp;
    }

    /// <summary>Draws the casters gathered by <see cref="FitShadows"/> into the shadow map.</summary>
    private void DrawShadowMap(in Matrix4x4 view, in Matrix4x4 proj)
    {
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
        foreach (Batch b in m_CasterBatches)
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
    }

    private static Bounds? StaticBounds()
    {
        Bounds? all = null;
        foreach (StaticBatcher.Chunk c in StaticBatcher.Instance.Chunks)
        {
            if (c.Groups.Count == 0)
                continue;
            Bounds b = all ?? c.Bounds;
            b.Encapsulate(c.Bounds);
            all = b;
        }
        return all;
    }
}
