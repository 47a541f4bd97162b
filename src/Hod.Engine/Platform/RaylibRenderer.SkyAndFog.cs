/*
 * Sends the fog settings to a surface shader and paints the sky behind a camera's view.
 * RenderCamera draws the sky just after its clear, then loads its own matrices and sets the fog on
 * both surface programs.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed partial class RaylibRenderer
{
    private static void SetFogUniforms(SurfaceProgram p, Vector3 eye)
    {
        bool on = RenderSettings.Fog;
        SetShaderValue(p.Shader, p.Fog, on ? 1 : 0, ShaderUniformDataType.Int);
        // With fog off the other uniforms keep their old values.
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
        // With the depth test off GL writes no depth either, so the scene draws over the sky.
        Rlgl.DisableDepthTest();
        DrawRectangleGradientV(x, y, w, h, RaylibContext.ToRl(RenderSettings.SkyTopColor.WithAlpha(1f)), RaylibContext.ToRl(RenderSettings.SkyHorizonColor.WithAlpha(1f)));
        // Flushed now, while the 2D matrices still hold; RenderCamera replaces them next.
        Rlgl.DrawRenderBatchActive();
    }
}
