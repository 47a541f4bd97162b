/*
 * Pins down the results of the numeric helpers in M, from wrapping, rounding and clamping through
 * interpolation and trigonometry to integer arithmetic and noise. Much of the weight lies on edge
 * cases: empty ranges, crossed bounds, negative arguments and overflow are expected to give a
 * defined value instead of an exception or an accidental NaN. NaN is expected only where no real
 * result exists. Where the float and int forms of a helper are tested together, they must agree.
 * The tests are independent and keep no shared state.
 */
namespace Hod.Game.Tests.Tools;

public class MTests
{
    /// <summary>
    /// An absolute tolerance, for results that went through rounding arithmetic. Assertions without
    /// it demand the exact value.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>
    /// The result takes the sign of the window: 5 in a window of -3 is 5 - 6 = -1. The % operator
    /// would give 2, and -10 % 360 would stay at -10.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(5f, -3f, -1f)]
    [InlineData(-5f, -3f, -2f)]
    [InlineData(7f, 0f, 0f)] // an empty window holds only 0, never NaN
    public void Rep_wraps_into_the_window(float f, float n, float expected) =>
        Assert.Equal(expected, M.Rep(f, n), Tol);

    /// <summary>
    /// The offset from a is wrapped by b - a and added back: 190 is 370 above -180, which wraps to
    /// 10 and gives -170. With bounds 10 and 0, 12 wraps down to 2.
    /// </summary>
    [Theory]
    [InlineData(370f, -180f, 180f, 10f)]
    [InlineData(190f, -180f, 180f, -170f)]
    [InlineData(5f, 10f, 0f, 5f)] // b below a
    [InlineData(12f, 10f, 0f, 2f)]
    public void Rep_wraps_between_two_bounds(float f, float a, float b, float expected) =>
        Assert.Equal(expected, M.Rep(f, a, b), Tol);

    /// <summary>
    /// Works like the float version on whole numbers: -11 + 15 = 4 for a length of 5. A length of 0
    /// gives 0 and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(12, 5, 2)]
    [InlineData(-11, 5, 4)]
    [InlineData(3, 0, 0)]
    [InlineData(1, -5, -4)]
    [InlineData(100_000_007, 10, 7)] // beyond float precision the index stays exact
    public void RepIdx_wraps_indices(int idx, int n, int expected) => Assert.Equal(expected, M.RepIdx(idx, n));

    /// <summary>
    /// The period is twice n. With n = 2, the value 3 is one step into the way back and gives 1,
    /// and -1 mirrors to 1. A negative n mirrors the window below zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(3f, -2f, -1f)]
    public void PingPong_goes_out_and_back(float f, float n, float expected) =>
        Assert.Equal(expected, M.PingPong(f, n), Tol);

    /// <summary>
    /// 13 lies 3 above the lower bound; in a window of width 2 that folds back to 1, hence 10 + 1 =
    /// 11.
    /// </summary>
    [Fact]
    public void PingPong_between_bounds_offsets_the_window() => Assert.Equal(11f, M.PingPong(13f, 10f, 12f), Tol);

    /// <summary>
    /// Halves go to the even side, so 1.5 and 2.5 both give 2. Code that expects 2.5 to become 3
    /// would be wrong here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void Round_sends_halves_to_the_even_neighbour(float x, float expected)
    {
        Assert.Equal(expected, M.Round(x));
        Assert.Equal((int)expected, M.RoundInt(x));
    }

    /// <summary>
    /// Despite the name this is no plain sign function: 2.5 becomes 3, not 1. Whole numbers stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.2f, -1f)]
    [InlineData(2.5f, 3f)]
    [InlineData(0f, 0f)]
    [InlineData(-3f, -3f)]
    public void Sgn_rounds_away_from_zero(float x, float expected)
    {
        Assert.Equal(expected, M.Sgn(x));
        Assert.Equal((int)expected, M.SgnInt(x));
    }

    /// <summary>
    /// The negative case separates the three: -2.7 floors to -3 but truncates to -2.
    /// </summary>
    [Theory]
    [InlineData(-2.7f, -3f, -2f, -2f)]
    [InlineData(2.7f, 2f, 3f, 2f)]
    public void Floor_ceiling_and_truncation(float x, float floor, float ceil, float trunc)
    {
        Assert.Equal(floor, M.Floor(x));
        Assert.Equal(ceil, M.Ceil(x));
        Assert.Equal(trunc, M.Truncate(x));
        Assert.Equal((int)floor, M.FloorInt(x));
        Assert.Equal((int)ceil, M.CeilInt(x));
        Assert.Equal((int)trunc, M.TruncateInt(x));
    }

    /// <summary>
    /// Grid points are c plus multiples of b. For step 2 and offset 1 they are the odd numbers, so
    /// 7.4 lies between 7 and 9.
    /// </summary>
    [Theory]
    [InlineData(7.4f, 2.5f, 0f, 7.5f, 5f, 7.5f)]
    [InlineData(7.4f, 2f, 1f, 7f, 7f, 9f)]
    [InlineData(7.4f, 0f, 1f, 7.4f, 7.4f, 7.4f)] // a step of 0 is no grid: x stays
    public void Base_rounding_snaps_to_an_offset_grid(float x, float b, float c, float round, float floor, float ceil)
    {
        Assert.Equal(round, M.BaseRound(x, b, c), Tol);
        Assert.Equal(floor, M.BaseFloor(x, b, c), Tol);
        Assert.Equal(ceil, M.BaseCeil(x, b, c), Tol);
    }

    [Fact]
    public void Approximate_equality_is_relative()
    {
        // The gap of 0.5 is larger than the 0.0001 rejected below, yet it passes because it is
        // tiny beside a million.
        Assert.True(M.Apx(1_000_000f, 1_000_000.5f));
        Assert.False(M.Apx(1f, 1.0001f));
        Assert.True(M.Apx(0f, 0f));
        Assert.True(M.Apx(0f, M.Epsilon));
        // The optional last argument replaces the default tolerance.
        Assert.True(M.Apx(1f, 1.05f, 0.1f));
        Assert.True(M.IsZero(-0.05f, 0.05f));
        Assert.False(M.IsZero(0.06f, 0.05f));
    }

    /// <summary>
    /// The lower bound is tested first and the upper one only after that, which decides the crossed
    /// cases. Math.Clamp would throw on them.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(5, 10, 0, 10)] // lower bound above upper: the lower bound for values below it
    [InlineData(15, 10, 0, 0)] // and the upper bound for all others, without throwing
    public void Clamp_never_throws_on_crossed_bounds(int f, int a, int b, int expected)
    {
        Assert.Equal(expected, M.Clamp(f, a, b));
        Assert.Equal(expected, M.Clamp((float)f, a, b));
    }

    [Theory]
    [InlineData(-3, 5, 0)]
    [InlineData(2, 5, 2)]
    [InlineData(9, 5, 4)]
    [InlineData(0, 0, -1)] // nothing to index: −1, the game's "not found"
    public void ClampIdx_keeps_indices_inside(int idx, int n, int expected) => Assert.Equal(expected, M.ClampIdx(idx, n));

    [Fact]
    public void Small_clamps_and_comparisons()
    {
        // With a single argument the range is -1 to 1.
        Assert.Equal(-1f, M.Clamp(-3f));
        Assert.Equal(1f, M.Clamp01(1.5f));
        Assert.Equal(4f, M.ClampN(9f, 4f));
        Assert.Equal(0f, M.ClampN(-9f, 4f));
        // The bounds may come in either order, and both ends belong to the range.
        Assert.True(M.IsBet(5f, 10f, 0f));
        Assert.True(M.IsBet(10f, 10f, 0f));
        Assert.False(M.IsBet(-0.1f, 10f, 0f));
        Assert.Equal(2f, M.Near(1f, 0f, 2f)); // a tie gives b
        Assert.Equal(0f, M.Near(0.9f, 0f, 2f));
        Assert.Equal(3f, M.Dis(-1f, 2f));
    }

    [Fact]
    public void Min_and_max_of_arrays_give_zero_when_empty()
    {
        // Typed empty arrays are passed because a bare empty call would not say whether ints or
        // floats are meant.
        Assert.Equal(0, M.Min(System.Array.Empty<int>()));
        Assert.Equal(0f, M.Max(System.Array.Empty<float>()));
        Assert.Equal(-2, M.Min(new[] { 3, -2, 7 }));
        Assert.Equal(7f, M.Max(3f, -2f, 7f));
        Assert.Equal(2, M.Min(2, 5));
    }

    /// <summary>
    /// The step is cut off at the goal, so 20 from 0 toward 10 ends at 10. Moving from 4 to 4 by -1
    /// gives 3, since a step away from the goal has no limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(0f, 10f, -1f, -1f)] // a negative step moves away
    [InlineData(4f, 4f, -1f, 3f)] // a difference of 0 counts as positive
    public void Move_steps_toward_the_goal(float a, float b, float d, float expected) =>
        Assert.Equal(expected, M.Move(a, b, d), Tol);

    /// <summary>
    /// At 1.5 the unclamped line goes on to 2 + 8 · 1.5 = 14, while the clamped one stops at 10.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f, -2f)]
    [InlineData(0.25f, 4f, 4f)]
    [InlineData(1.5f, 10f, 14f)]
    public void Lerp_clamps_where_UncLerp_does_not(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, M.Lerp(2f, 10f, t), Tol);
        Assert.Equal(unclamped, M.UncLerp(2f, 10f, t), Tol);
    }

    /// <summary>
    /// For a falling span the fraction still counts from a: 2.5 on the way from 10 to 0 is 7.5 / 10
    /// = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(10f, 0f, -5f, 1f)]
    [InlineData(10f, 0f, 15f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)] // an empty span measures nothing: 0, not NaN
    [InlineData(3f, 3f, 1f, 1f)]
    public void InvLerp_finds_the_fraction_in_either_direction(float a, float b, float t, float expected) =>
        Assert.Equal(expected, M.InvLerp(a, b, t), Tol);

    [Fact]
    public void Unclamped_inverses_and_remaps_survive_an_empty_span()
    {
        Assert.Equal(1.5f, M.InvUncLerp(0f, 10f, 15f), Tol);
        Assert.Equal(0f, M.InvUncLerp(3f, 3f, 7f));
        Assert.Equal(150f, M.Remap(5f, 0f, 10f, 100f, 200f), Tol);
        // An empty input span counts as fraction 0, so the result is the start of the output
        // range.
        Assert.Equal(100f, M.Remap(5f, 2f, 2f, 100f, 200f));
        // 12.5 is a quarter of the way from 10 to 20, hence 25. For 40 the fraction is 3, which
        // the clamped form cuts to 1 and the unclamped one turns into 300.
        Assert.Equal(25f, M.SuperLerp(0f, 100f, 10f, 20f, 12.5f), Tol);
        Assert.Equal(100f, M.SuperLerp(0f, 100f, 10f, 20f, 40f), Tol);
        Assert.Equal(300f, M.UncSuperLerp(0f, 100f, 10f, 20f, 40f), Tol);
        Assert.Equal(0f, M.SuperLerp(0f, 100f, 10f, 10f, 40f));
    }

    /// <summary>
    /// With control values 0, 10 and 0 the curve is 2t(1 - t) · 10, which gives 3.75 at t = 0.25.
    /// Values of t outside 0 to 1 are clamped to an end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 3.75f)]
    public void DegLerp_is_a_bezier_of_the_values(float t, float expected) =>
        Assert.Equal(expected, M.DegLerp(t, 0f, 10f, 0f), Tol);

    [Fact]
    public void DegLerp_of_nothing_or_one_value()
    {
        Assert.Equal(0f, M.DegLerp(0.5f));
        // The cast hands over null as the array itself; it counts as no values and gives 0.
        Assert.Equal(0f, M.DegLerp(0.5f, (float[])null!));
        Assert.Equal(7f, M.DegLerp(0.3f, 7f));
        // Two values make a straight interpolation.
        Assert.Equal(5f, M.DegLerp(0.5f, 0f, 10f));
    }

    [Fact]
    public void Easing_curves_start_at_a_and_end_where_they_promise()
    {
        Assert.Equal(2f, M.SmoothStep(2f, 10f, -1f));
        Assert.Equal(6f, M.SmoothStep(2f, 10f, 0.5f), Tol);
        Assert.Equal(10f, M.SmoothStep(2f, 10f, 2f));
        // The polynomial t²(3 - 2t) is 4 · -1 at t = 2, so the result runs off to -30 when t isn't
        // clamped.
        Assert.Equal(2f + 8f * 4f * -1f, M.UncSmoothStep(2f, 10f, 2f), Tol);

        // These curves share one signature and one contract: start at a, end at b.
        foreach (Func<float, float, float, float> ease in new Func<float, float, float, float>[] { M.Sinerp, M.Coserp, M.Berp })
        {
            Assert.Equal(2f, ease(2f, 10f, 0f), Tol);
            Assert.Equal(10f, ease(2f, 10f, 1f), Tol);
        }
        Assert.True(M.Sinerp(0f, 1f, 0.5f) > 0.5f, "ease-out is ahead at mid-way");
        Assert.True(M.Coserp(0f, 1f, 0.5f) < 0.5f, "ease-in is behind at mid-way");
        // This one reaches b at mid-way and is back at a when t is 1, so it doesn't belong in the
        // loop above.
        Assert.Equal(10f, M.SinLerp(2f, 10f, 0.5f), Tol);
        Assert.Equal(2f, M.SinLerp(2f, 10f, 1f), Tol);
        Assert.Equal(10f, M.Berp(2f, 10f, 5f), Tol); // clamped
        // The bounce too ends where it began.
        Assert.Equal(0f, M.Bounce(0f, 1f, 1f), Tol);
    }

    [Fact]
    public void Berp_overshoots_before_settling()
    {
        // Samples the curve in small steps and keeps the highest point, which must pass the goal
        // of 1.
        float peak = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
            peak = MathF.Max(peak, M.Berp(0f, 1f, t));
        Assert.True(peak > 1f);
    }

    /// <summary>
    /// Plain names take or return degrees; names starting with Rad use radians.
    /// </summary>
    [Fact]
    public void Trigonometry_in_degrees_and_radians()
    {
        Assert.Equal(1f, M.Sin(90f), Tol);
        Assert.Equal(-1f, M.Cos(180f), Tol);
        Assert.Equal(1f, M.Tan(45f), Tol);
        Assert.Equal(2f, M.Csc(30f), Tol);
        Assert.Equal(2f, M.Sec(60f), Tol);
        Assert.Equal(1f, M.Cot(45f), Tol);
        Assert.Equal(30f, M.Asin(0.5f), Tol);
        Assert.Equal(60f, M.Acos(0.5f), Tol);
        Assert.Equal(45f, M.Atan(1f), Tol);
        // The inverse reciprocal functions go through 1 / x: the arcsine of 1/2 is 30 degrees.
        Assert.Equal(30f, M.Acsc(2f), Tol);
        Assert.Equal(60f, M.Asec(2f), Tol);
        Assert.Equal(45f, M.Acot(1f), Tol);
        // The first argument is y and the second x, so (1, -1) lies in the second quadrant. A
        // plain arctangent of the quotient would give -45.
        Assert.Equal(135f, M.Atan2(1f, -1f), Tol);
        Assert.Equal(1f, M.RadSin(M.PI / 2f), Tol);
        Assert.Equal(M.PI / 4f, M.RadAtan2(1f, 1f), Tol);
        Assert.Equal(M.PI / 6f, M.RadAcsc(2f), Tol);
        Assert.Equal(2f, M.RadSec(M.PI / 3f), Tol);
    }

    [Fact]
    public void Powers_roots_and_logarithms()
    {
        Assert.Equal(8f, M.Pow(2f, 3f), Tol);
        Assert.Equal(1000f, M.Pow10(3f), Tol);
        Assert.Equal(0.25f, M.Pow2(-2f), Tol);
        Assert.Equal(-1f, M.PowNeg1(3f));
        Assert.Equal(1f, M.PowNeg1(4f));
        // -1 has no real power at a half, so NaN is the right answer here.
        Assert.True(float.IsNaN(M.PowNeg1(0.5f)));
        Assert.Equal(M.e, M.Exp(1f), Tol);
        Assert.Equal(3f, M.Cbrt(27f), Tol);
        Assert.Equal(-3f, M.Cbrt(-27f), Tol);
        // MathF.Pow gives NaN for a negative base with a fractional exponent, so odd roots need
        // their sign handled apart.
        Assert.Equal(-2f, M.NthRoot(-32f, 5f), Tol);
        Assert.Equal(-0.5f, M.NthRoot(-8f, -3f), Tol); // a negative odd root keeps the sign too
        // An even root of a negative number has no real value.
        Assert.True(float.IsNaN(M.NthRoot(-16f, 4f)));
        // The value comes first and the base second.
        Assert.Equal(3f, M.Log(27f, 3f), Tol);
        Assert.Equal(10f, M.Lb(1024f), Tol);
        Assert.Equal(1f, M.Ln(M.e), Tol);
        Assert.Equal(-2f, M.Lg(0.01f), Tol);
    }

    /// <summary>
    /// Columns are the value, whether it is a power of two, the closest power and the next one,
    /// which is the value itself if it already is one. 95 is 31 above 64 and 33 below 128, so the
    /// closest is 64. Zero and negative values give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f, 1f)]
    [InlineData(0f, false, 1f, 1f)]
    [InlineData(-4f, false, 1f, 1f)]
    [InlineData(3f, false, 4f, 4f)] // a tie goes up
    [InlineData(5.9f, false, 4f, 8f)] // the integer part is 5
    [InlineData(64f, true, 64f, 64f)]
    [InlineData(100f, false, 128f, 128f)]
    [InlineData(95f, false, 64f, 128f)]
    public void Powers_of_two_work_on_the_integer_part(float v, bool isPow2, float closest, float next)
    {
        Assert.Equal(isPow2, M.IsPow2(v));
        Assert.Equal(closest, M.CloPow2(v));
        Assert.Equal(next, M.NxtPow2(v));
        // The cast drops the fraction, so the int versions must return what the float versions do.
        Assert.Equal(isPow2, M.IsPow2((int)v));
        Assert.Equal((int)closest, M.CloPow2((int)v));
        Assert.Equal((int)next, M.NxtPow2((int)v));
    }

    /// <summary>
    /// The next power would be 2 to the 31st, which an int can't hold, so the result stops at 2 to
    /// the 30th.
    /// </summary>
    [Fact]
    public void Int_powers_of_two_stay_in_range() => Assert.Equal(1 << 30, M.NxtPow2(int.MaxValue));

    /// <summary>
    /// A negative position comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(10, 55)]
    [InlineData(-3, -3)]
    public void Fibonacci_numbers(int n, int expected) => Assert.Equal(expected, M.Fibonacci(n));

    /// <summary>
    /// The multiple is the product divided by the divisor: 12 · 18 / 6 = 36. For two zeros the
    /// divisor is 0 itself, and the multiple must be 0 without dividing by it. Signs don't carry
    /// into the results.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 6, 36)]
    [InlineData(0, 7, 7, 0)]
    [InlineData(7, 0, 7, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(17, 5, 1, 85)]
    [InlineData(-12, 18, 6, 36)] // a negative argument ends too (by its size)
    [InlineData(12, -18, 6, 36)]
    public void Gcd_and_lcm(int a, int b, int gcd, int lcm)
    {
        Assert.Equal(gcd, M.GCD(a, b));
        Assert.Equal(lcm, M.LCM(a, b));
    }

    [Fact]
    public void Factorials_permutations_and_combinations()
    {
        Assert.Equal(1, M.Factorial(0));
        // Negative arguments count as an empty product and give 1.
        Assert.Equal(1, M.Factorial(-3));
        Assert.Equal(120, M.Factorial(5));
        // 12! is the largest factorial that fits into an int.
        Assert.Equal(479001600, M.Factorial(12));
        // 5! / 2! = 60 when order matters; dividing by 3! as well gives the 10 below.
        Assert.Equal(60f, M.Permutation(5, 3));
        Assert.Equal(10, M.Combination(5, 2));
        Assert.Equal(1, M.Combination(5, 0));
        // Beyond 12! the 32-bit factorials wrap; with a wrapped divisor of 0 the answer is
        // meaningless but must not crash the game.
        _ = M.Combination(40, 20);
        _ = M.Permutation(40, 3);
    }

    /// <summary>
    /// 9 and 25 are squares of primes and catch a divisor search that stops just short of the
    /// square root.
    /// </summary>
    [Theory]
    [InlineData(-7, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    [InlineData(25, false)]
    [InlineData(97, true)]
    [InlineData(7919, true)]
    public void IsPrime(int n, bool expected) => Assert.Equal(expected, M.IsPrime(n));

    /// <summary>
    /// Positions count from 0, so 999 is the thousandth prime. A negative position gives the first
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(4, 11)]
    [InlineData(999, 7919)]
    [InlineData(-4, 2)]
    public void Prime_by_position(int n, int expected) => Assert.Equal(expected, M.Prime(n));

    /// <summary>
    /// With two roots the larger comes first here. If a is 0 the equation is linear and has one
    /// root, with NaN in the second place; two NaNs mean there is no single real root to report.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, 2f, 1f)]
    [InlineData(0f, 2f, -4f, 2f, float.NaN)]
    [InlineData(0f, 0f, 5f, float.NaN, float.NaN)]
    [InlineData(1f, 0f, 1f, float.NaN, float.NaN)]
    [InlineData(2f, 4f, 2f, -1f, -1f)]
    public void QuadraticEquation_gives_the_real_roots(float a, float b, float c, float x1, float x2)
    {
        (float r1, float r2) = M.QuadraticEquation(a, b, c);
        // xUnit treats two NaN values as equal even with a tolerance, so the missing roots can be
        // compared like the others.
        Assert.Equal(x1, r1, Tol);
        Assert.Equal(x2, r2, Tol);
    }

    [Fact]
    public void Temperatures_convert_both_ways()
    {
        Assert.Equal(273.15f, M.Ck(0f), Tol);
        Assert.Equal(0f, M.Kc(273.15f), Tol);
        Assert.Equal(212f, M.Cf(100f), Tol);
        Assert.Equal(-40f, M.Fc(-40f), Tol);
        Assert.Equal(32f, M.Kf(273.15f), Tol);
        // Floats near 373 lie about 0.00003 apart, so a few rounding steps could use up the usual
        // tolerance; this one is wider.
        Assert.Equal(373.15f, M.Fk(212f), 1e-3f);
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_half_on_the_lattice()
    {
        // Gradient noise is zero at whole coordinates, which is 0.5 after mapping to the range 0
        // to 1. Callers that sample only whole numbers get a constant.
        Assert.Equal(0.5f, M.PerlinNoise(0f, 0f), Tol);
        Assert.Equal(0.5f, M.PerlinNoise(3f, -7f), Tol);
        Assert.Equal(0.5f, M.PerlinNoise(1e9f, 2f), Tol); // far away without overflow

        float min = 1f, max = 0f, biggestStep = 0f;
        float previous = M.PerlinNoise(0f, 0.37f);
        // Walks a slanted line to x = 40 so that it crosses cell borders in both directions, where
        // a wrong blend would show up as a jump.
        for (int i = 1; i <= 4000; i++)
        {
            float x = i * 0.01f;
            float n = M.PerlinNoise(x, 0.37f + x * 0.5f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(n - previous));
            previous = n;
        }
        // The bounds work both ways: values stay within 0 to 1, but must also reach 0.35 or lower
        // and 0.65 or higher, so flat noise fails.
        Assert.InRange(min, 0f, 0.35f);
        Assert.InRange(max, 0.65f, 1f);
        Assert.True(biggestStep < 0.05f, $"noise jumped by {biggestStep} over a step of 0.01");
        Assert.Equal(M.PerlinNoise(12.3f, 4.56f), M.PerlinNoise(12.3f, 4.56f)); // the same everywhere, every time
    }

    [Fact]
    public void Constants_hold_their_values()
    {
        Assert.Equal(MathF.PI, M.PI);
        Assert.Equal(1.4e-45f, M.Epsilon);
        // Each pair of conversion factors must multiply to 1, which catches a typing error in
        // either one.
        Assert.Equal(1f, M.DegRad * M.RadDeg, Tol);
        Assert.Equal(1f, M.KmMi * M.MiKm, Tol);
        Assert.Equal(1f, M.MFt * M.FtM, Tol);
        Assert.Equal(1f, M.CmIn * M.InCm, Tol);
        Assert.Equal(1f, M.KgLbs * M.LbsKg, Tol);
        Assert.Equal(1f, M.LOz * M.OzL, Tol);
        Assert.Equal(M.Sqrt8, M.Sqrt2 * 2f, Tol);
    }
}
