namespace Hod.Game;

/// <summary>
/// Debug drawing: lines, rays, curves and wire spheres, cylinders and cubes, kept on screen for
/// <c>dur</c> seconds (one frame for 0). An all-zero colour draws black. Nothing is drawn without a
/// window. The shapes' line lists are built apart from the drawing, so they can be checked headless.
/// </summary>
public static class Dbg
{
    private const int Steps = 10;
    private const float StepDeg = 36f;
    private static readonly float[] s_Signs = [-1f, 1f];

    public static void Line(Vector3 a, Vector3 b, Color col = default, float dur = 0f)
    {
        if (Application.Platform == RuntimePlatform.Headless)
            return;
        Col.DefBlack(ref col);
        Debug.DrawLine(a, b, col, dur);
    }

    public static void Ray(Vector3 a, Vector3 dir, Color col = default, float dur = 0f) => Line(a, a + dir, col, dur);

    /// <summary>Lines between consecutive points; with <paramref name="isShowPnt"/> a sphere of radius <paramref name="r"/> in <paramref name="col2"/> at every point.</summary>
    public static void Curve(IReadOnlyList<Vector3> pnts, Color col = default, float dur = 0f, bool isShowPnt = false, float r = 0.1f, Color col2 = default)
    {
        for (int i = 1; i < pnts.Count; i++)
            Line(pnts[i - 1], pnts[i], col, dur);
        if (!isShowPnt)
            return;
        foreach (Vector3 p in pnts)
            Sphere(p, r, col2, dur);
    }

    /// <summary>Three circles of radius r about pos, in the planes x = pos.x, z = pos.z and y = pos.y.</summary>
    public static void Sphere(Vector3 pos, float r, Color col = default, float dur = 0f) => Draw(SphereLines(pos, r), col, dur);

    /// <summary>An upright wire cylinder of radius r and height h centred on pos.</summary>
    public static void Cylinder(Vector3 pos, float r, float h, Color col = default, float dur = 0f) => Draw(CylinderLines(pos, r, h), col, dur);

    /// <summary>The 12 edges of the axis-aligned box of <paramref name="size"/> centred on pos.</summary>
    public static void Cube(Vector3 pos, Vector3 size, Color col = default, float dur = 0f) => Draw(CubeLines(pos, size), col, dur);

    internal static List<(Vector3 A, Vector3 B)> SphereLines(Vector3 pos, float r)
    {
        var lines = new List<(Vector3, Vector3)>(3 * Steps);
        AddCircle(lines, pos, r, static (s, c) => new Vector3(0f, s, c));
        AddCircle(lines, pos, r, static (s, c) => new Vector3(c, s, 0f));
        AddCircle(lines, pos, r, static (s, c) => new Vector3(s, 0f, c));
        return lines;
    }

    internal static List<(Vector3 A, Vector3 B)> CylinderLines(Vector3 pos, float r, float h)
    {
        var lines = new List<(Vector3, Vector3)>(3 * Steps);
        float half = h * 0.5f;
        for (int i = 0; i < Steps; i++)
        {
            (float s0, float c0) = SinCos(i);
            (float s1, float c1) = SinCos(i + 1);
            Vector3 top0 = pos + new Vector3(r * s0, half, r * c0);
            Vector3 top1 = pos + new Vector3(r * s1, half, r * c1);
            Vector3 bottom0 = pos + new Vector3(r * s0, -half, r * c0);
            Vector3 bottom1 = pos + new Vector3(r * s1, -half, r * c1);
            lines.Add((top0, top1));
            lines.Add((bottom0, bottom1));
            lines.Add((top0, bottom0));
        }
        return lines;
    }

    internal static List<(Vector3 A, Vector3 B)> CubeLines(Vector3 pos, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => pos + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var lines = new List<(Vector3, Vector3)>(12);
        foreach (float a in s_Signs)
        {
            foreach (float b in s_Signs)
            {
                lines.Add((P(-1f, a, b), P(1f, a, b)));
                lines.Add((P(a, -1f, b), P(a, 1f, b)));
                lines.Add((P(a, b, -1f), P(a, b, 1f)));
            }
        }
        return lines;
    }

    private static void AddCircle(List<(Vector3, Vector3)> lines, Vector3 pos, float r, Func<float, float, Vector3> plane)
    {
        for (int i = 0; i < Steps; i++)
        {
            (float s0, float c0) = SinCos(i);
            (float s1, float c1) = SinCos(i + 1);
            lines.Add((pos + r * plane(s0, c0), pos + r * plane(s1, c1)));
        }
    }

    private static (float Sin, float Cos) SinCos(int step) => MathF.SinCos(step * StepDeg * M.DegRad);

    private static void Draw(List<(Vector3 A, Vector3 B)> lines, Color col, float dur)
    {
        if (Application.Platform == RuntimePlatform.Headless)
            return;
        foreach ((Vector3 a, Vector3 b) in lines)
            Line(a, b, col, dur);
    }
}
