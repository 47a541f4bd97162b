/*
 * Checks the line lists behind the debug shapes, and that drawing is harmless in a headless game.
 * The shape functions return plain pairs of end points, so geometry is verified without a
 * renderer. Several assertions rely on the order of the lines in the list, which makes that order
 * part of what the tests fix. The last test calls the drawing functions themselves inside a
 * harness and expects an empty log.
 */
namespace Hod.Game.Tests.Tools;

public sealed class DebugDrawTests
{
    private static readonly Vector3 s_Pos = new(1, 2, 3);

    [Fact]
    public void SphereIsThreeClosedCirclesOfTenLinesInTheAxisPlanes()
    {
        // Ten lines for each of three circles, stored one circle after another.
        List<(Vector3 A, Vector3 B)> lines = Dbg.SphereLines(s_Pos, 2f);
        Assert.Equal(30, lines.Count);
        Assert.All(lines, l =>
        {
            Assert.Equal(2f, Vector3.Distance(l.A, s_Pos), 3);
            Assert.Equal(2f, Vector3.Distance(l.B, s_Pos), 3);
        });
        // Circle by circle: constant x, then constant z, then constant y; each closes on itself.
        Func<Vector3, float>[] fixedAxis = [v => v.X, v => v.Z, v => v.Y];
        // Listed as x, z, y to match the order of the selectors above; the two arrays must be
        // changed together.
        float[] centre = [s_Pos.X, s_Pos.Z, s_Pos.Y];
        for (int c = 0; c < 3; c++)
        {
            List<(Vector3 A, Vector3 B)> circle = lines.GetRange(c * 10, 10);
            Assert.All(circle, l => Assert.Equal(centre[c], fixedAxis[c](l.A), 3));
            for (int i = 0; i < 10; i++)
                Assert.True(Vector3.Distance(circle[i].B, circle[(i + 1) % 10].A) < 1e-4f);
        }
        // The first point of the first circle is pos + r·(0, sin 0, cos 0).
        Assert.True(Vector3.Distance(s_Pos + new Vector3(0, 0, 2), lines[0].A) < 1e-4f);
    }

    [Fact]
    public void CylinderHasTwoRimsAndTenUprightEdges()
    {
        List<(Vector3 A, Vector3 B)> lines = Dbg.CylinderLines(s_Pos, 1f, 4f);
        Assert.Equal(30, lines.Count);
        // Lines come in threes per step: top rim, bottom rim, then the upright edge between them.
        // Index 3i is therefore always a top line.
        for (int i = 0; i < 10; i++)
        {
            (Vector3 top, Vector3 bottom, Vector3 edge) = (lines[3 * i].A, lines[3 * i + 1].A, lines[3 * i + 2].B);
            // A height of 4 is centred on the position, so the rims lie 2 above and 2 below it.
            Assert.Equal(s_Pos.Y + 2f, lines[3 * i].B.Y, 4);
            Assert.Equal(s_Pos.Y - 2f, bottom.Y, 4);
            // Exact equality: the upright edge must reuse the rim points and not recompute them.
            Assert.Equal(lines[3 * i].A, lines[3 * i + 2].A);
            Assert.Equal(bottom, edge);
            Assert.Equal(1f, new Vector2(top.X - s_Pos.X, top.Z - s_Pos.Z).Length(), 4);
        }
    }

    [Fact]
    public void CubeIsTwelveAxisAlignedEdgesOfTheBox()
    {
        // Three different sizes let the length of an edge tell its axis; a cube with equal sides
        // would hide swapped axes.
        Vector3 size = new(2, 4, 6);
        List<(Vector3 A, Vector3 B)> lines = Dbg.CubeLines(s_Pos, size);
        Assert.Equal(12, lines.Count);
        Assert.Equal(12, lines.Select(l => (l.A, l.B)).Distinct().Count());
        foreach (float length in new[] { 2f, 4f, 6f })
            Assert.Equal(4, lines.Count(l => MathF.Abs(Vector3.Distance(l.A, l.B) - length) < 1e-4f));
        Assert.All(lines, l =>
        {
            Vector3 d = Vector3.Abs(l.A - s_Pos);
            // Half the size on every axis means that each line end is a corner of the box.
            Assert.Equal(new Vector3(1, 2, 3), d);
        });
    }

    [Fact]
    public void DrawingHeadlessDoesNothingAndLogsNothing()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        Dbg.Line(Vector3.Zero, Vector3.One);
        Dbg.Ray(Vector3.Zero, Vector3.One, Color.White, 2f);
        Dbg.Curve([Vector3.Zero, Vector3.One, Vector3.UnitX], default, 1f, true, 0.5f);
        Dbg.Sphere(Vector3.Zero, 1f);
        Dbg.Cylinder(Vector3.Zero, 1f, 2f);
        Dbg.Cube(Vector3.Zero, Vector3.One);
        // A frame is stepped after the calls so that trouble from deferred drawing would reach the
        // log as well.
        h.Step();
        Assert.Empty(h.Logs);
    }
}
