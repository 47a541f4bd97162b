/*
 * Draws the gathered transparent items in sorted order, one call each, and keeps the blend and
 * depth-write state that the passes share. PrepareMaterial, the debug lines and the world texts
 * change that state through SetBlend, which skips what is already set.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed partial class RaylibRenderer
{
    // By queue, then farthest first. Made with the renderer: the delegate of a lambda is made the first
    // time it is used, and the first transparent thing is often a crash's, mid-run.
    private readonly Comparison<Item> m_BackToFront = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };

    private void DrawTransparent(bool shadows)
    {
        if (m_Transparent.Count == 0)
            return;
        // List.Sort is not stable, so items equal in queue and distance may come out in either
        // order.
        m_Transparent.Sort(m_BackToFront);
        foreach (Item it in m_Transparent)
        {
            PrepareMaterial(m_Surface!, it.Material, shadows && it.Receive);
            Rlgl.SetCullFace(it.Mirrored ? CullClockwiseOnScreen : CullCounterClockwiseOnScreen);
            DrawMesh(it.Mesh.Part(it.Part), m_Surface!.Material, Matrix4x4.Transpose(it.World));
            DrawCalls++;
        }
        // Depth writes go back on for what is drawn next.
        SetBlend(1, 0, zWrite: true, force: false);
    }

    /// <summary>
    /// The state last sent through SetBlend; calls that go straight to Rlgl do not update it, which
    /// is what force is for.
    /// </summary>
    private int m_LastSrc = -1, m_LastDst = -1;
    private bool m_LastZWrite = true;

    private void SetBlend(int src, int dst, bool zWrite, bool force)
    {
        if (force || src != m_LastSrc || dst != m_LastDst)
        {
            Rlgl.SetBlendFactors(RaylibContext.GlBlendFactor(src), RaylibContext.GlBlendFactor(dst), 0x8006);
            // The factors are only stored until the custom mode is set, so this call must follow
            // them.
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
}
