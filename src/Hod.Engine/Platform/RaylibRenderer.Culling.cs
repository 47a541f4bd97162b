/*
 * Tests boxes against a view volume and collects the boxes that were seen. ExtractPlanes turns a
 * combined view and projection into six planes, kept in the caller's array, and Visible checks a
 * box against them, so the planes must be extracted before the first test of a pass. SeenBounds
 * grows one box from those it is given; RenderCamera reads it after the gather to bound the next
 * frame's shadow map.
 */
using System.Numerics;

namespace Hod.Engine.Platform;

internal sealed partial class RaylibRenderer
{
    private static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Points are row vectors here, so clip x is the dot product with column one, and x >= -w
        // becomes c4 + c1 >= 0.
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    private static bool Visible(in Bounds b, Vector4[] planes)
    {
        Vector3 c = b.Center, e = b.Extents;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            // Unnormalised planes will do, as d and r scale alike. With plane (1, 0, 0, 1), centre
            // x -3 and extent 1, d is -2 and r is 1: wholly outside.
            if (d + r < 0f)
                return false;
        }
        return true;
    }

    /// <summary>The box around everything a camera drew, gathered as it is culled.</summary>
    private struct SeenBounds
    {
        private Vector3 m_Min, m_Max;

        public bool Any { get; private set; }

        public readonly Bounds Bounds
        {
            get
            {
                var b = new Bounds();
                b.SetMinMax(m_Min, m_Max);
                return b;
            }
        }

        public void Note(in Bounds b)
        {
            Vector3 min = b.Min, max = b.Max;
            // The first box is copied, since merging with the zeroed fields would pull the origin
            // in.
            if (!Any)
            {
                m_Min = min;
                m_Max = max;
                Any = true;
                return;
            }
            m_Min = Vector3.Min(m_Min, min);
            m_Max = Vector3.Max(m_Max, max);
        }
    }

    /// <summary>
    /// Ignores translation; a negative result means the matrix mirrors, as scale (-1, 1, 1) gives
    /// -1.
    /// </summary>
    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
