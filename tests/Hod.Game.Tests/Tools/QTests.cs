/*
 * Checks the rotation helpers in Q, along with Rotations.ToEuler, mostly by turning known vectors
 * and comparing where they land. Two private assertions hold the usual tolerances: Near for
 * vectors and SameRotation for rotations. The two Euler theories share one table of angles, while
 * the facts use simple angles whose results can be worked out by hand. The tests share no mutable
 * state, so their order does not matter.
 */
namespace Hod.Game.Tests.Tools;

public class QTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle, not by component, because q and −q are the same rotation and either may
    /// come out of a calculation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Q.Ang(expected, actual) < 0.05f, $"expected {expected}, got {actual} ({Q.Ang(expected, actual)} degrees apart)");

    /// <summary>
    /// Rows are x, y, z in degrees. Each x lies within ±80, clear of straight up and down, where
    /// different y and z pairs can give the same rotation.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 45f, 0f },
        { 0f, 0f, 60f },
        { 10f, 20f, 30f },
        { -35f, 170f, -80f },
        { 80f, 300f, 15f },
        { -60f, 45f, 10f },
    };

    /// <summary>Euler angles turn z first, then x, then y; each about the world axis.</summary>
    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        Quaternion q = Q.Euler(x, y, z);
        Vector3 v = new(0.3f, -1.2f, 2f);
        // The innermost call acts first, so this reads from right to left: z, then x, then y.
        Vector3 stepwise = Q.AngAxis(y, V3.u).Rotate(Q.AngAxis(x, V3.r).Rotate(Q.AngAxis(z, V3.f).Rotate(v)));
        Near(stepwise, q.Rotate(v));
        Assert.Equal(q, Q.Euler(new Vector3(x, y, z)));
    }

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Q.Euler(x, y, z);
        Vector3 back = Rotations.ToEuler(q);
        SameRotation(q, Q.Euler(back));
        if (MathF.Abs(x) < 89f)
        {
            // Away from straight up or down the angles themselves come back (wrapped into [0, 360)).
            Assert.Equal(M.Rep(x, 360f), back.X, 0.01f);
            // For the row (-35, 170, -80) the expected angles are 325, 170 and 280.
            Assert.Equal(M.Rep(y, 360f), back.Y, 0.01f);
            Assert.Equal(M.Rep(z, 360f), back.Z, 0.01f);
        }
    }

    [Fact]
    public void The_world_is_left_handed_with_y_up()
    {
        Near(V3.r, Q.Euler(0f, 90f, 0f).Rotate(V3.f)); // turning right by 90 looks along +x
        Near(V3.d, Q.Euler(90f, 0f, 0f).Rotate(V3.f)); // positive pitch looks down
        Near(V3.l, Q.Euler(0f, 0f, 90f).Rotate(V3.u)); // positive roll tips the top to the left
    }

    [Fact]
    public void Ang_between_rotations()
    {
        Quaternion a = Q.Euler(10f, 20f, 30f);
        // Exact zero is expected, so the sign must be dropped before the angle is taken.
        Assert.Equal(0f, Q.Ang(a, Quaternion.Negate(a)));
        Assert.Equal(0f, Q.Ang(a, a));
        Assert.Equal(90f, Q.Ang(Q.O, Q.Euler(0f, 90f, 0f)), 0.01f);
        Assert.Equal(180f, Q.Ang(Q.O, Q.Euler(0f, 180f, 0f)), 0.01f);
    }

    [Fact]
    public void Rot_turns_by_at_most_d_degrees_and_lands_on_b()
    {
        Quaternion a = Q.O, b = Q.Euler(0f, 90f, 0f);
        // A step of 1000 exceeds the 90 degrees between a and b, so the result must be b itself
        // and not overshoot.
        Assert.Equal(b, Q.Rot(a, b, 1000f));
        Assert.Equal(30f, Q.Ang(a, Q.Rot(a, b, 30f)), 0.05f);
        Assert.Equal(b, Q.Rot(b, b, 0f));
        Assert.Equal(Quaternion.Negate(b), Q.Rot(b, Quaternion.Negate(b), 5f)); // already there: b as given
    }

    [Fact]
    public void Nor_and_Inv_never_make_NaN()
    {
        // A default quaternion has length zero, and dividing by that length would give NaN;
        // identity is the agreed answer.
        Assert.Equal(Quaternion.Identity, Q.Nor(default));
        Assert.Equal(Quaternion.Identity, Q.Inv(default));
        Quaternion n = Q.Nor(new Quaternion(0f, 2f, 0f, 0f));
        Assert.Equal(new Quaternion(0f, 1f, 0f, 0f), n);
        Quaternion r = Q.Euler(10f, 70f, -40f);
        SameRotation(Q.O, Q.Inv(r) * r);
    }

    [Fact]
    public void Interpolation_takes_the_shorter_way_and_clamps_unless_asked()
    {
        Quaternion a = Q.O, b = Q.Euler(0f, 90f, 0f);
        SameRotation(Q.Euler(0f, 45f, 0f), Q.Slerp(a, b, 0.5f));
        SameRotation(Q.Euler(0f, 45f, 0f), Q.Lerp(a, b, 0.5f));
        SameRotation(b, Q.Slerp(a, b, 2f));
        SameRotation(b, Q.Lerp(a, b, 2f));
        // 1.5 times the 90 degree turn is 135 degrees.
        SameRotation(Q.Euler(0f, 135f, 0f), Q.UnSlerp(a, b, 1.5f));
        // Worked by hand: 1.5·b − 0.5·a has y ≈ 1.061 and w ≈ 0.561, which is a turn of about 124
        // degrees.
        Assert.InRange(Q.Ang(a, Q.UnLerp(a, b, 1.5f)), 100f, 135f); // past b; a straight line falls a little short of the arc
        // b and −b are one rotation: interpolating toward −b must not go the long way round.
        SameRotation(Q.Euler(0f, 45f, 0f), Q.Lerp(a, Quaternion.Negate(b), 0.5f));
        SameRotation(Q.Euler(0f, 45f, 0f), Q.Slerp(a, Quaternion.Negate(b), 0.5f));
        // The straight line between two unit quaternions dips inside the unit sphere, to about
        // 0.94 here, so Lerp has to normalise its result.
        Assert.Equal(1f, Q.Lerp(a, b, 0.3f).Length(), 1e-5f);
    }

    [Fact]
    public void Look_from_to_and_axis_rotations()
    {
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), Q.LookRot(new Vector3(3f, 0f, 3f)).Rotate(V3.f));
        Near(V3.u, Q.LookRot(new Vector3(3f, 0f, 3f)).Rotate(V3.u));
        // Forward and up are perpendicular here, so both can be met exactly.
        Quaternion look = Q.LookRot(V3.r, V3.f);
        Near(V3.r, look.Rotate(V3.f));
        Near(V3.f, look.Rotate(V3.u));
        Assert.Equal(Quaternion.Identity, Q.LookRot(V3.O));

        Near(V3.u, Q.FromToRot(new Vector3(2f, 0f, 0f), V3.u).Rotate(V3.r));
        // Opposite vectors have a zero cross product and so no single turning axis; the test fixes
        // only where the vector ends up.
        Near(V3.l, Q.FromToRot(V3.r, V3.l).Rotate(V3.r));
        Near(V3.f, Q.AngAxis(-90f, V3.u).Rotate(V3.r));
        Assert.Equal(1f, Q.Dot(Q.O, Q.O));
    }
}
