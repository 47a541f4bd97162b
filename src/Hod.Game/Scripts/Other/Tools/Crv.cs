namespace Hod.Game;

/// <summary>Bézier and Catmull-Rom curves, and the equal-spacing resampling of polylines.</summary>
public static class Crv
{
    public static Vector3 QuadraticCurve(Vector3 a, Vector3 b, Vector3 c, float t) => V3.Lerp(V3.Lerp(a, b, t), V3.Lerp(b, c, t), t);

    public static Vector3 CubicCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        V3.Lerp(QuadraticCurve(a, b, c, t), QuadraticCurve(b, c, d, t), t);

    /// <summary>The uniform Catmull-Rom point between p1 (t = 0) and p2 (t = 1).</summary>
    public static Vector3 GetCatmullRomPosition(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        Vector3 a = 2f * p1;
        Vector3 b = p2 - p0;
        Vector3 c = 2f * p0 - 5f * p1 + 4f * p2 - p3;
        Vector3 d = -p0 + 3f * p1 - 3f * p2 + p3;
        return 0.5f * (a + b * t + c * (t * t) + d * (t * t * t));
    }

    /// <summary>One segment: p1 when <paramref name="isStaIn"/>, the smt − 1 points between, then p2 when <paramref name="isEndIn"/>.</summary>
    public static List<Vector3> CatmullRomSpline(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int smt, bool isStaIn, bool isEndIn)
    {
        var result = new List<Vector3>(System.Math.Max(smt + 1, 2));
        AppendSegment(result, p0, p1, p2, p3, smt, isStaIn, isEndIn);
        return result;
    }

    /// <summary>
    /// A spline through a control list. Looped, it starts after the first control point and ends on it;
    /// open, it runs from the second to the next-to-last point (fewer than four points give none).
    /// With a spacing above 0.01 the result is resampled at that spacing.
    /// </summary>
    public static List<Vector3> CatmullRomSpline(List<Vector3> pnts, int smt, float spc, bool isLoop)
    {
        var result = new List<Vector3>();
        int n = pnts.Count;
        if (isLoop)
        {
            if (n == 0)
                return result;
            for (int idx = -1; idx <= n - 2; idx++)
            {
                AppendSegment(result, pnts.RepIdx(idx), pnts.RepIdx(idx + 1), pnts.RepIdx(idx + 2), pnts.RepIdx(idx + 3), smt, false, true);
            }
        }
        else
        {
            for (int index = 0; index <= n - 4; index++)
                AppendSegment(result, pnts[index], pnts[index + 1], pnts[index + 2], pnts[index + 3], smt, index == 0, true);
        }
        return spc > 0.01f ? PntsSameDisBetPnts(result, spc) : result;
    }

    /// <summary>
    /// The polyline walked at a fixed spacing: consecutive points are exactly <paramref name="dis"/>
    /// apart except the last pair; corners closer than that are cut. A spacing of 0 or less, or one
    /// that is not a number, keeps the points as they are (a walk would never end).
    /// </summary>
    public static List<Vector3> PntsSameDisBetPnts(List<Vector3> pnts, float dis)
    {
        var result = new List<Vector3>();
        if (pnts.Count == 0)
            return result;
        if (!(dis > 0f) || !float.IsFinite(dis))
            return [.. pnts];
        Vector3 c = pnts[0];
        result.Add(c);
        for (int i = 1; i < pnts.Count; i++)
        {
            Vector3 p = pnts[i];
            float d = Vector3.Distance(c, p);
            while (d > dis)
            {
                c += (p - c) / d * dis;
                result.Add(c);
                d = Vector3.Distance(c, p);
            }
        }
        result.Add(pnts[^1]);
        return result;
    }

    /// <summary>The polyline's length; 0 for fewer than two points.</summary>
    public static float PntsDis(List<Vector3> pnts)
    {
        float sum = 0f;
        for (int i = 1; i < pnts.Count; i++)
            sum += Vector3.Distance(pnts[i - 1], pnts[i]);
        return sum;
    }

    private static void AppendSegment(List<Vector3> result, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int smt, bool isStaIn, bool isEndIn)
    {
        if (isStaIn)
            result.Add(p1);
        for (int i = 1; i < smt; i++)
            result.Add(GetCatmullRomPosition(p0, p1, p2, p3, i / (float)smt));
        if (isEndIn)
            result.Add(p2);
    }
}
