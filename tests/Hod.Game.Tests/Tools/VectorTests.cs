/*
 * Pins down the arithmetic of the static vector helpers, from named constants up to rotation and
 * frame building. The tests share no state: each calls a helper with literal vectors and compares
 * the result exactly, or through Near or a tolerance where rounding enters. Much of the weight
 * lies on degenerate input, such as zero vectors, zero divisors, opposite directions and empty
 * lists, where plain formulas would give NaN or throw. Reflection is used for the sign constants,
 * so a newly added or misspelled one is caught without listing names here.
 */
using System.Reflection;

namespace Hod.Game.Tests.Tools;

public class VectorTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Compares by distance between the two points, so the tolerance covers the combined error of
    /// the three components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    public static TheoryData<Type, int> SignFamilies => new()
    {
        { typeof(V2), 2 },
        { typeof(V2I), 2 },
        { typeof(V3), 3 },
        { typeof(V3I), 3 },
        { typeof(V4), 4 },
    };

    /// <summary>Every n/z/p name of the right length exists, holds the vector it spells, and nothing else does.</summary>
    [Theory]
    [MemberData(nameof(SignFamilies))]
    public void Sign_pattern_constants_spell_their_values(Type helper, int components)
    {
        // The length test keeps out other constants such as O or negInf; for three components a
        // name like "pzn" passes.
        FieldInfo[] patterns = helper.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.Length == components && f.Name.All(ch => ch is 'n' or 'z' or 'p'))
            .ToArray();
        // Three letters in each place give 9, 27 or 81 names. With the distinct check below, no
        // two names may hold the same value.
        Assert.Equal((int)Math.Pow(3, components), patterns.Length);
        Assert.Equal(patterns.Length, patterns.Select(f => f.GetValue(null)).Distinct().Count());
        foreach (FieldInfo field in patterns)
        {
            Assert.True(field.IsInitOnly, $"{helper.Name}.{field.Name} must be read-only");
            // "pzn" spells 1, 0, -1, which must match the stored components in the same order.
            float[] spelled = field.Name.Select(ch => ch == 'n' ? -1f : ch == 'z' ? 0f : 1f).ToArray();
            Assert.Equal(spelled, Components(field.GetValue(null)!));
        }
        // Counting order: first component slowest, n before z before p.
        Assert.Equal(new string('n', components), patterns[0].Name);
        // These two ends are checked in the order in which reflection returns the fields, so
        // reordering the declarations can fail the test even when the values are right.
        Assert.Equal(new string('p', components), patterns[^1].Name);
    }

    /// <summary>
    /// Widens integer vectors to float as well, so that one comparison serves the five helper
    /// types. An unknown type throws instead of passing unnoticed.
    /// </summary>
    private static float[] Components(object v) => v switch
    {
        Vector2 a => [a.X, a.Y],
        Vector2Int a => [a.X, a.Y],
        Vector3 a => [a.X, a.Y, a.Z],
        Vector3Int a => [a.X, a.Y, a.Z],
        Vector4 a => [a.X, a.Y, a.Z, a.W],
        _ => throw new ArgumentException(v.GetType().Name),
    };

    [Fact]
    public void Named_constants()
    {
        Assert.Equal(new Vector2(0f, 1f), V2.zp);
        Assert.Equal(new Vector3(1f, 0f, -1f), V3.pzn);
        Assert.Equal(new Vector4(-1f, -1f, 0f, 0f), V4.nnzz);
        Assert.Equal(new Vector3Int(0, 0, -1), V3I.b);
        Assert.Equal(new Vector3(0f, 0f, 1f), V3.f);
        Assert.Equal(Vector3.UnitY, V3.u);
        Assert.Equal(-Vector3.UnitX, V3.l);
        Assert.Equal(new Vector2Int(1, 1), V2I.I);
        Assert.Equal(Vector4.Zero, V4.O);
        Assert.True(float.IsNegativeInfinity(V2.negInf.Y));
        Assert.True(float.IsPositiveInfinity(V4.posInf.W));
    }

    /// <summary>
    /// New values are given in the order of the letters in the method name: Xzw with 9, 8, 7 sets
    /// X, Z and W and leaves Y at 2.
    /// </summary>
    [Fact]
    public void Component_replacement_touches_only_the_named_components()
    {
        var v4 = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector4(9f, 2f, 8f, 7f), V4.Xzw(v4, 9f, 8f, 7f));
        Assert.Equal(new Vector4(1f, 9f, 3f, 8f), V4.Yw(v4, 9f, 8f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 9f), V4.W(v4, 9f));
        Assert.Equal(new Vector3(1f, 8f, 9f), V3.Yz(new Vector3(1f, 2f, 3f), 8f, 9f));
        Assert.Equal(new Vector3Int(7, 2, 9), V3I.Xz(new Vector3Int(1, 2, 3), 7, 9));
        Assert.Equal(new Vector2(1f, 5f), V2.Y(Vector2.One, 5f));
        Assert.Equal(new Vector2Int(5, 1), V2I.X(new Vector2Int(1, 1), 5));
    }

    /// <summary>
    /// Plain integer division would throw on the zero divisors, and also on int.MinValue / -1,
    /// whose true result does not fit an int. Here the first gives 0 and the second stays
    /// int.MinValue. Truncation is toward zero: -7 / 2 is -3, not -4.
    /// </summary>
    [Fact]
    public void Int_division_truncates_and_a_zero_divisor_gives_zero()
    {
        Assert.Equal(new Vector2Int(3, 0), V2I.Div(new Vector2Int(7, -7), new Vector2Int(2, 0)));
        Assert.Equal(new Vector3Int(-3, 1, 1), V3I.Div(new Vector3Int(-7, 1, 1), new Vector3Int(2, 1, 1)));
        Assert.Equal(new Vector3Int(0, 0, int.MinValue), V3I.Div(new Vector3Int(5, -5, int.MinValue), new Vector3Int(0, 0, -1)));
        Assert.Equal(new Vector2Int(-14, 0), V2I.Mul(new Vector2Int(7, -7), new Vector2Int(-2, 0)));
    }

    /// <summary>
    /// Unlike the integer helpers, a zero divisor is not caught here: 1 / 0 and -1 / 0 give the
    /// infinities and 0 / 0 gives NaN.
    /// </summary>
    [Fact]
    public void Float_division_follows_float_rules()
    {
        Vector3 q = V3.Div(new Vector3(1f, -1f, 0f), Vector3.Zero);
        Assert.True(float.IsPositiveInfinity(q.X));
        Assert.True(float.IsNegativeInfinity(q.Y));
        Assert.True(float.IsNaN(q.Z));
        Assert.Equal(new Vector4(2f, 6f, 12f, 20f), V4.Mul(new Vector4(1f, 2f, 3f, 4f), new Vector4(2f, 3f, 4f, 5f)));
        Assert.Equal(new Vector2(0.5f, 2f), V2.Div(Vector2.One, new Vector2(2f, 0.5f)));
    }

    /// <summary>
    /// A length of 0.000001 counts as no direction and gives zero, while (0, 3, 4) is divided by
    /// its length 5.
    /// </summary>
    [Fact]
    public void Nor_drops_tiny_vectors_to_zero()
    {
        Assert.Equal(Vector3.Zero, V3.Nor(new Vector3(0f, 0f, 0.000001f)));
        Near(new Vector3(0f, 0.6f, 0.8f), V3.Nor(new Vector3(0f, 3f, 4f)));
        Assert.Equal(5f, V3.Mag(new Vector3(0f, 3f, 4f)), Tol);
        Assert.Equal(5f, V3.Dis(new Vector3(1f, 1f, 1f), new Vector3(1f, 4f, 5f)), Tol);
    }

    /// <summary>
    /// The first row has a zero vector, which has no direction, and expects 0 rather than NaN. The
    /// third shows that length does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    public void Ang_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, V3.Ang(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);

    /// <summary>
    /// The cross product of r and f points down, against u, so the angle about u is -90 and about d
    /// is +90. A zero vector gives exactly 0.
    /// </summary>
    [Fact]
    public void SignAng_takes_the_sign_of_the_axis()
    {
        Assert.Equal(-90f, V3.SignAng(V3.r, V3.f, V3.u), 1e-3f);
        Assert.Equal(90f, V3.SignAng(V3.r, V3.f, V3.d), 1e-3f);
        Assert.Equal(0f, V3.SignAng(V3.r, V3.O, V3.u));
    }

    [Fact]
    public void Cross_and_dot()
    {
        Assert.Equal(new Vector3(0f, -1f, 0f), V3.Cross(V3.r, V3.f));
        Assert.Equal(V3.f, V3.Cross(V3.r, V3.u));
        Assert.Equal(32f, V3.Dot(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f)));
    }

    /// <summary>
    /// The goal is 10 away: a step of 20 stops on it instead of passing it, and a negative step
    /// moves straight away from it.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 0f, 0f)]
    [InlineData(20f, 10f, 0f, 0f)]
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Move_steps_toward_the_goal(float d, float x, float y, float z) =>
        Near(new Vector3(x, y, z), V3.Move(Vector3.Zero, new Vector3(10f, 0f, 0f), d));

    /// <summary>
    /// Start and goal coincide, so there is no direction to back away along, and the goal comes
    /// back exactly.
    /// </summary>
    [Fact]
    public void Move_onto_the_goal_itself_even_with_a_negative_step() =>
        Assert.Equal(V3.I, V3.Move(V3.I, V3.I, -5f));

    /// <summary>
    /// Length 5 cut to 2 scales by 0.4, giving (0, 1.2, 1.6). A vector exactly at the limit comes
    /// back unchanged, and a zero vector with limit 0 must not turn into 0 / 0.
    /// </summary>
    [Fact]
    public void ClampMag_shortens_only_long_vectors()
    {
        Near(new Vector3(0f, 1.2f, 1.6f), V3.ClampMag(new Vector3(0f, 3f, 4f), 2f));
        Assert.Equal(new Vector3(0f, 3f, 4f), V3.ClampMag(new Vector3(0f, 3f, 4f), 5f));
        Assert.Equal(Vector3.Zero, V3.ClampMag(Vector3.Zero, 0f));
    }

    [Fact]
    public void Clamp_and_IsBet_work_per_component()
    {
        Assert.Equal(new Vector3(0f, 5f, 10f), V3.Clamp(new Vector3(-3f, 5f, 30f), V3.O, new Vector3(10f)));
        // A lower bound above the upper: the lower bound below it, the upper bound for all others.
        Assert.Equal(new Vector3(10f, 0f, 0f), V3.Clamp(new Vector3(5f, 15f, 10f), new Vector3(10f), V3.O));
        // IsBet gets the larger bound first here, while Clamp above takes the lower one first.
        // Both ends count as inside, and one component outside, the 4 against 3, makes the whole
        // answer false.
        Assert.True(V3.IsBet(new Vector3(1f, 2f, 3f), new Vector3(3f), V3.O));
        Assert.True(V3.IsBet(new Vector3(3f, 0f, 3f), new Vector3(3f), V3.O));
        Assert.False(V3.IsBet(new Vector3(1f, 2f, 4f), new Vector3(3f), V3.O));
        Assert.Equal(new Vector3(1f, -2f, 3f), V3.Min(new Vector3(1f, 5f, 3f), new Vector3(4f, -2f, 6f)));
        Assert.Equal(new Vector3(4f, 5f, 6f), V3.Max(new Vector3(1f, 5f, 3f), new Vector3(4f, -2f, 6f)));
    }

    /// <summary>
    /// At 1.5 Lerp stops on the end point 10, while UnLerp goes on to 15.
    /// </summary>
    [Fact]
    public void Lerp_clamps_and_UnLerp_does_not()
    {
        Assert.Equal(new Vector3(10f), V3.Lerp(V3.O, new Vector3(10f), 1.5f));
        Assert.Equal(V3.O, V3.Lerp(V3.O, new Vector3(10f), -1f));
        Assert.Equal(new Vector3(15f), V3.UnLerp(V3.O, new Vector3(10f), 1.5f));
    }

    /// <summary>
    /// Neither the target vector nor the plane normal needs unit length: projecting on (2, 0, 0)
    /// gives 6 / 4 * 2 = 3. A zero vector yields zero for Project but leaves the input untouched
    /// for ProjectOnPlane.
    /// </summary>
    [Fact]
    public void Projections_and_reflection()
    {
        Near(new Vector3(3f, 0f, 0f), V3.Project(new Vector3(3f, 4f, 5f), new Vector3(2f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, V3.Project(new Vector3(3f, 4f, 5f), Vector3.Zero));
        Near(new Vector3(3f, 0f, 5f), V3.ProjectOnPlane(new Vector3(3f, 4f, 5f), new Vector3(0f, 7f, 0f)));
        Assert.Equal(new Vector3(3f, 4f, 5f), V3.ProjectOnPlane(new Vector3(3f, 4f, 5f), Vector3.Zero));
        Assert.Equal(new Vector3(1f, 1f, 0f), V3.Reflect(new Vector3(1f, -1f, 0f), V3.u));
    }

    [Fact]
    public void Rot_turns_and_stretches_by_at_most_the_limits()
    {
        Vector3 a = new(2f, 0f, 0f), b = new(0f, 0f, 4f);
        // Rot takes its turn limit in radians, Ang answers in degrees. The vectors are 90 degrees
        // apart with lengths 2 and 4, so these limits allow 45 degrees and a length of 2 + 1 = 3.
        Vector3 r = V3.Rot(a, b, MathF.PI / 4f, 1f);
        Assert.Equal(45f, V3.Ang(a, r), 1e-2f);
        Assert.Equal(3f, r.Length(), Tol);
        Near(b, V3.Rot(a, b, 10f, 10f)); // the limits reach: exactly b
        // Opposite directions still turn, in some plane, without NaN.
        Vector3 half = V3.Rot(V3.r, V3.l, MathF.PI / 2f, 0f);
        Assert.Equal(90f, V3.Ang(V3.r, half), 1e-2f);
        Assert.Equal(1f, half.Length(), Tol);
        // From nothing there is no direction to turn: the vector simply grows toward b.
        Near(new Vector3(0f, 0f, 1f), V3.Rot(V3.O, b, 1f, 1f));
    }

    /// <summary>
    /// Direction and length are blended separately: halfway is 45 degrees and length 3, where a
    /// straight lerp would be shorter. Slerp clamps 3 to the end point, but UnSlerp at 2 reaches
    /// 180 degrees and length 2 + 2 * 2 = 6.
    /// </summary>
    [Fact]
    public void Slerp_turns_the_direction_and_lerps_the_length()
    {
        Vector3 a = new(2f, 0f, 0f), b = new(0f, 0f, 4f);
        Vector3 mid = V3.Slerp(a, b, 0.5f);
        Assert.Equal(45f, V3.Ang(a, mid), 1e-2f);
        Assert.Equal(3f, mid.Length(), Tol);
        Near(b, V3.Slerp(a, b, 3f));
        Vector3 beyond = V3.UnSlerp(a, b, 2f);
        Assert.Equal(180f, V3.Ang(a, beyond), 1e-2f);
        Assert.Equal(6f, beyond.Length(), 1e-3f);
        Near(new Vector3(0f, 0f, 2f), V3.Slerp(V3.O, b, 0.5f));
    }

    [Fact]
    public void OrthoNor_builds_an_orthonormal_frame()
    {
        // The normal keeps its direction, the tangent loses its part along the normal, (3, 3, 0)
        // to (3, 0, 0), and the third loses its parts along both, leaving Z.
        Vector3 nor = new(0f, 5f, 0f), tan = new(3f, 3f, 0f), bin = new(1f, 1f, 1f);
        V3.OrthoNor(ref nor, ref tan, ref bin);
        Near(V3.u, nor);
        Near(V3.r, tan);
        Near(V3.f, bin);

        // Degenerate input still ends orthonormal, never NaN.
        Vector3 n2 = V3.O, t2 = V3.O;
        V3.OrthoNor(ref n2, ref t2);
        Assert.Equal(1f, n2.Length(), Tol);
        Assert.Equal(1f, t2.Length(), Tol);
        Assert.Equal(0f, Vector3.Dot(n2, t2), Tol);

        // Here the three inputs lie on one line, so the second and third directions must be chosen
        // anew, perpendicular to the first.
        Vector3 n3 = V3.u, t3 = new(0f, 2f, 0f), b3 = V3.u;
        V3.OrthoNor(ref n3, ref t3, ref b3);
        Assert.Equal(0f, Vector3.Dot(n3, t3), Tol);
        Assert.Equal(0f, Vector3.Dot(n3, b3), Tol);
        Assert.Equal(0f, Vector3.Dot(t3, b3), Tol);
        Assert.Equal(1f, b3.Length(), Tol);
    }

    /// <summary>
    /// At 0.5 three points weigh 1/4, 1/2 and 1/4, so X is 0 + 5 + 5 = 10. Values outside 0 to 1
    /// stop at the end points, and no points give zero.
    /// </summary>
    [Fact]
    public void DegLerp_of_points_is_a_bezier_per_component()
    {
        Vector3[] pts = [new(0f, 0f, 0f), new(10f, 20f, 0f), new(20f, 0f, 4f)];
        Near(new Vector3(10f, 10f, 1f), V3.DegLerp(0.5f, pts));
        Assert.Equal(pts[0], V3.DegLerp(-1f, pts));
        Assert.Equal(pts[2], V3.DegLerp(2f, pts));
        Assert.Equal(Vector3.Zero, V3.DegLerp(0.5f));
    }

    /// <summary>
    /// The product is taken per component, for X 2 * 1 * 2 = 4. An empty list gives zero, not the
    /// neutral one.
    /// </summary>
    [Fact]
    public void Mul_of_many_vectors()
    {
        Assert.Equal(Vector3.Zero, V3.Mul(System.Array.Empty<Vector3>()));
        Assert.Equal(new Vector3(2f, 3f, 4f), V3.Mul(new[] { new Vector3(2f, 3f, 4f) }));
        Assert.Equal(new Vector3(4f, 12f, 24f), V3.Mul(new Vector3(2f, 3f, 4f), new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f)));
    }

    [Fact]
    public void LisMinMax_bounds_the_points_and_leaves_an_empty_list_alone()
    {
        // These bounds start inverted around the points, so each component has to be replaced.
        Vector3 min = new(9f), max = new(-9f);
        V3.LisMinMax([new(1f, 5f, -2f), new(3f, -1f, 0f)], ref min, ref max);
        Assert.Equal(new Vector3(1f, -1f, -2f), min);
        Assert.Equal(new Vector3(3f, 5f, 0f), max);

        Vector3 min2 = new(7f), max2 = new(8f);
        V3.LisMinMax(new List<Vector3>(), ref min2, ref max2);
        V3.LisMinMax(null, ref min2, ref max2);
        Assert.Equal(new Vector3(7f), min2);
        Assert.Equal(new Vector3(8f), max2);
    }
}
