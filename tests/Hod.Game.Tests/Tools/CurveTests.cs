/*
 * Checks placement records, spline and resampling helpers, and projectile launches against values
 * worked out by hand or by a round trip. The curve tests look at point counts and end points as
 * well as positions, because callers that join segments depend on which ends are included. The
 * projectile tests feed a computed launch velocity and flight time back into the position function
 * and expect to arrive at the target.
 */
namespace Hod.Game.Tests.Tools;

public sealed class CurveTests
{
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void TheIdentityRecordMapsPointsToThemselvesAndPntInvPntRoundTrips()
    {
        // Mapping points to themselves requires a scale of one; a scale of zero would collapse
        // them to the origin.
        var id = new Tf();
        Near(new Vector3(1, 2, 3), Tf.Pnt(id, new Vector3(1, 2, 3)));
        // Uneven scale with a turn about three axes makes order matter: the inverse has to undo
        // move, turn and scale in reverse.
        var tf = new Tf(new Vector3(1, 0, 2), new Vector3(10, 90, 30), new Vector3(2, 0.5f, 3));
        Vector3 p = new(0.3f, -4, 7);
        Near(p, Tf.InvPnt(tf, Tf.Pnt(tf, p)));
        Near(new Vector3(1, 0, 0), Tf.Dir(new Vector3(0, 90, 0), Vector3.UnitZ));
        var fromQuat = new Tf(Vector3.Zero, Rotations.Euler(0, -90, 0));
        // Angles read back from a quaternion are expected in 0 to 360, so -90 comes out as 270.
        Assert.Equal(270f, fromQuat.r.Y, 3);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Tf.LookAt(Vector3.Zero, new Vector3(3, 0, 0))));
        Near(new Vector3(0, 0, -1), Tf.RotAround(new Tf(new Vector3(1, 0, 0)), Vector3.Zero, Vector3.UnitY, 90));
    }

    [Fact]
    public void OpenAndLoopedCatmullRomSplinesHaveTheRightPointsAndEnds()
    {
        List<Vector3> four = [new(0, 0, 0), new(1, 0, 0), new(2, 1, 0), new(3, 1, 0)];
        // An open curve runs only between the second and third controls; the outer two just shape
        // its tangents. Four steps give five points, both ends included.
        List<Vector3> open = Crv.CatmullRomSpline(four, 4, 0f, false);
        // The points between the ends, worked by hand from the uniform basis at t = 1/4, 1/2 and 3/4
        // (the controls are symmetric about (1.5, 0.5), so the curve is too).
        Vector3[] expected = [new(1f, 0f, 0f), new(1.25f, 0.203125f, 0f), new(1.5f, 0.5f, 0f), new(1.75f, 0.796875f, 0f), new(2f, 1f, 0f)];
        Assert.Equal(expected.Length, open.Count);
        for (int i = 0; i < expected.Length; i++)
            Near(expected[i], open[i]);
        // Evenly spaced controls on a line give evenly spaced points on it.
        List<Vector3> line = Crv.CatmullRomSpline([new(0, 0, 0), new(0, 0, 2), new(0, 0, 4), new(0, 0, 6)], 4, 0f, false);
        Assert.Equal([2f, 2.5f, 3f, 3.5f, 4f], line.Select(p => MathF.Round(p.Z, 4)));
        // Three controls are too few for an open segment, so the result is empty.
        Assert.Empty(Crv.CatmullRomSpline(four.GetRange(0, 3), 4, 0f, false));

        List<Vector3> three = [new(0, 0, 0), new(4, 0, 0), new(2, 0, 3)];
        List<Vector3> loop = Crv.CatmullRomSpline(three, 5, 0f, true);
        // Three segments of five points each. A segment adds its end but not its start, so index 4
        // is the second control and the first control comes last.
        Assert.Equal(15, loop.Count);
        Near(three[0], loop[^1]);
        Near(three[1], loop[4]);
    }

    [Fact]
    public void ResamplingWalksAtEqualSpacingAndKeepsTheEnd()
    {
        List<Vector3> r = Crv.PntsSameDisBetPnts([Vector3.Zero, new(10, 0, 0)], 3f);
        // A length of 10 at spacing 3 leaves a short last step from 9 to 10, since the end point
        // is kept.
        Assert.Equal([0f, 3f, 6f, 9f, 10f], r.Select(p => MathF.Round(p.X, 4)));
        Assert.Empty(Crv.PntsSameDisBetPnts([], 3f));
        // A spacing of 0 would never advance; the two ends are returned instead.
        Assert.Equal(2, Crv.PntsSameDisBetPnts([Vector3.Zero, new(10, 0, 0)], 0f).Count);
        Assert.Equal(12f, Crv.PntsDis([Vector3.Zero, new(3, 4, 0), new(3, 4, 7)]), 4);
        // The parameter 2 is clamped to 1 and gives the end point; unclamped, the curve would be
        // at (4, -20, 0).
        Near(new Vector3(2, 0, 0), Crv.QuadraticCurve(Vector3.Zero, new Vector3(1, 5, 0), new Vector3(2, 0, 0), 2f));
    }
}

/// <summary>
/// Solves launches from a target and then replays them, so solver and flight formula are checked
/// against each other.
/// </summary>
public sealed class ProjectileTests
{
    [Fact]
    public void LaunchesLandWhereTheyAim()
    {
        // The target is 10 away horizontally and 2 higher, within reach of the height of 5 used
        // below.
        Vector3 a = new(0, 1, 0), b = new(8, 3, 6);
        float time = 0f, ang = 0f;
        Vector3 v = Hpm.H(a, b, 5f, ref time, ref ang);
        Assert.True(Vector3.Distance(b, Hpm.Pnt(a, v, time)) < 1e-3f);
        Assert.Equal(5f, Hpm.V0H(v), 3);
        Assert.Equal(ang, Hpm.V0Ang(v), 3);

        float t2 = 0f, h = 0f;
        Vector3 v2 = Hpm.Ang(a, b, 60f, ref t2, ref h);
        Assert.True(Vector3.Distance(b, Hpm.Pnt(a, v2, t2)) < 1e-2f);
        Assert.Equal(60f, Hpm.V0Ang(v2), 2);
        // Four steps make five points, the start included.
        Assert.Equal(5, Hpm.Pnts(a, v, time, 4).Count);
        // The target lies 19 above the start but the height is only 5, so no real solution exists
        // and the result is not finite. Callers have to test for that.
        Assert.False(float.IsFinite(Hpm.H(a, new Vector3(0, 20, 0), 5f).X));
    }
}
