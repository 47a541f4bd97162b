/*
 * Pins down the angle helpers of Ang, in degrees, with worked values around the places where
 * headings wrap. Results are often left unwrapped, so 360 or 370 can be right where 0 or 10 names
 * the same heading, and the expected numbers tell these apart. In the overloads with a direction,
 * true means rising angles and false falling ones. TovanOrReal and the two Look methods use their
 * flag to choose between compass headings and math angles instead.
 */
namespace Hod.Game.Tests.Tools;

public class AngTests
{
    /// <summary>
    /// Absolute tolerance in degrees, or in units for V3, since float trigonometry and wrapping do
    /// not land exactly on round numbers.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// The result is b - a brought into the range above -180 up to and including 180: from 350 to
    /// 10 it is -340 + 360 = 20. An exact half turn comes out as +180 from either side.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-90f, 90f, 180f)]
    public void Dis_is_the_shortest_signed_turn(float a, float b, float expected) =>
        Assert.Equal(expected, Ang.Dis(a, b), Tol);

    /// <summary>
    /// With true the result lies in the full turn above a, with false in the one below. For -10 and
    /// a = 100 these are 100 to 460, giving 350, and -260 to 100, giving -10.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, true, 10f)]
    [InlineData(10f, 0f, false, -350f)]
    [InlineData(-10f, 100f, true, 350f)]
    [InlineData(-10f, 100f, false, -10f)]
    public void Rep_wraps_into_the_window_in_the_turning_direction(float f, float a, bool cw, float expected) =>
        Assert.Equal(expected, Ang.Rep(f, a, cw), Tol);

    /// <summary>
    /// The result is a plus t times the signed turn and is not wrapped: 350 + 0.5 * 20 = 360.
    /// Callers that need 0 to 360 have to wrap it themselves.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 2f, 370f)] // t clamped
    [InlineData(350f, 10f, -1f, 350f)]
    [InlineData(90f, 270f, 0.5f, 180f)]
    public void Lerp_takes_the_shortest_arc(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Ang.Lerp(a, b, t), Tol);

    /// <summary>
    /// Going down from 350 to 10 is a turn of -340, and half of it leads to 350 - 170 = 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, true, 360f)]
    [InlineData(350f, 10f, 0.5f, false, 180f)] // the long way round, as asked
    [InlineData(0f, 90f, 0.5f, false, -135f)]
    public void Lerp_in_a_direction_follows_that_arc(float a, float b, float t, bool cw, float expected) =>
        Assert.Equal(expected, Ang.Lerp(a, b, t, cw), Tol);

    /// <summary>
    /// A step longer than the gap returns b as it was given: 50 degrees from 350 towards 10 stops
    /// at 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void Move_turns_along_the_shortest_arc(float a, float b, float d, float expected) =>
        Assert.Equal(expected, Ang.Move(a, b, d), Tol);

    /// <summary>
    /// Here an overlong step stops at the target as counted from the start, so 350 towards 10 ends
    /// at 370, unlike the overload without a direction.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, true, 355f)]
    [InlineData(350f, 10f, 5f, false, 345f)]
    [InlineData(350f, 10f, 500f, true, 370f)]
    public void Move_in_a_direction_turns_that_way(float a, float b, float d, bool cw, float expected) =>
        Assert.Equal(expected, Ang.Move(a, b, d, cw), Tol);

    /// <summary>
    /// With true the result is 90 - ang wrapped into one turn: 180 gives -90, which becomes 270.
    /// With false the angle is only wrapped, so -30 becomes 330.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 90f)]
    [InlineData(90f, true, 0f)]
    [InlineData(180f, true, 270f)]
    [InlineData(-90f, true, 180f)]
    [InlineData(45f, true, 45f)]
    [InlineData(-30f, false, 330f)]
    [InlineData(400f, false, 40f)]
    public void TovanOrReal_turns_math_angles_into_compass_headings(float ang, bool isTovan, float expected) =>
        Assert.Equal(expected, Ang.TovanOrReal(ang, isTovan), Tol);

    /// <summary>
    /// LookDown takes the heading from x and z and ignores the height, LookForward takes it from x
    /// and y. The last flag chooses compass (true) or math angle (false): the drag by (-10, 10) is
    /// 135 in math terms and 90 - 135 + 360 = 315 on the compass.
    /// </summary>
    [Fact]
    public void Headings_between_points()
    {
        // Seen from above: straight ahead (+z) is compass 0, to the right (+x) compass 90.
        Assert.Equal(0f, Ang.LookDown(Vector3.Zero, new Vector3(0f, 5f, 3f), true), Tol);
        Assert.Equal(90f, Ang.LookDown(Vector3.One, new Vector3(4f, 1f, 1f), true), Tol);
        Assert.Equal(90f, Ang.LookDown(Vector3.Zero, new Vector3(0f, 0f, 3f), false), Tol);
        // A screen drag up and to the left.
        Assert.Equal(315f, Ang.LookForward(new Vector3(100f, 100f, 0f), new Vector3(90f, 110f, 0f), true), Tol);
        Assert.Equal(135f, Ang.LookForward(new Vector3(100f, 100f, 0f), new Vector3(90f, 110f, 0f), false), Tol);
    }

    /// <summary>
    /// The angle is a math one, running from +x towards +z, so 90 puts the whole radius on z. The
    /// height must be exactly 0, hence no tolerance there.
    /// </summary>
    [Fact]
    public void V3_is_a_point_on_a_horizontal_circle()
    {
        Vector3 p = Ang.V3(2f, 90f);
        Assert.Equal(0f, p.X, Tol);
        Assert.Equal(0f, p.Y);
        Assert.Equal(2f, p.Z, Tol);
    }

    /// <summary>
    /// Both ends count as inside, and their order does not matter: 10 and 350 span the same 20
    /// degrees through 0 as 350 and 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, true)]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(10f, 0f, 10f, true)]
    [InlineData(20f, 0f, 10f, false)] // past the end of the arc
    [InlineData(-5f, 0f, 10f, false)]
    [InlineData(355f, 350f, 10f, true)] // across 0
    [InlineData(365f, 350f, 10f, true)]
    [InlineData(180f, 350f, 10f, false)]
    [InlineData(5f, 10f, 350f, true)] // the arc runs downward
    [InlineData(20f, 10f, 350f, false)]
    public void IsBet_tests_the_shorter_arc(float f, float a, float b, bool expected) =>
        Assert.Equal(expected, Ang.IsBet(f, a, b));

    [Theory]
    [InlineData(5f, 0f, 10f, true, true)]
    [InlineData(20f, 0f, 10f, true, false)]
    [InlineData(5f, 350f, 10f, true, true)]
    [InlineData(5f, 350f, 10f, false, true)] // the negative window is longer than 180: its complement counts
    [InlineData(180f, 350f, 10f, false, false)]
    public void IsBet_in_a_direction(float f, float a, float b, bool cw, bool expected) =>
        Assert.Equal(expected, Ang.IsBet(f, a, b, cw));

    /// <summary>
    /// True when b is reached within half a turn from a in the given direction: 270 lies 90 below
    /// 0, so it is near going down, while 90 is 270 away that way.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, true, true)]
    [InlineData(0f, 90f, false, false)]
    [InlineData(0f, 270f, false, true)]
    [InlineData(350f, 10f, true, true)]
    public void IsNear_looks_half_a_turn_ahead(float a, float b, bool cw, bool expected) =>
        Assert.Equal(expected, Ang.IsNear(a, b, cw));

    /// <summary>
    /// A heading outside goes to the nearer end, counted in the window of the arc's start: for 350
    /// to 370, 30 is 20 past the end and gives 370, while 300 is 50 short of the start and gives
    /// 350.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(20f, 0f, 10f, 10f)]
    [InlineData(-5f, 0f, 10f, 0f)]
    [InlineData(350f, 0f, 10f, 0f)]
    [InlineData(0f, 350f, 10f, 360f)] // inside an arc across 0, in the window of its start
    [InlineData(30f, 350f, 10f, 370f)]
    [InlineData(300f, 350f, 10f, 350f)]
    [InlineData(5f, 10f, 350f, 365f)] // given downward: the arc runs from 350 up to 370
    public void Clamp_keeps_a_heading_inside_the_short_arc(float f, float a, float b, float expected) =>
        Assert.Equal(expected, Ang.Clamp(f, a, b), Tol);
}
