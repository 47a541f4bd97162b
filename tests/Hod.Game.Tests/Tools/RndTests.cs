/*
 * Tests the Rnd helpers in two ways: exact checks on ranges, edge cases and picked items, and
 * statistical checks that averages over many draws land near their theoretical values. The
 * constructor seeds the shared RandomSource before a test and Dispose unseeds it after, so the
 * draws depend on the order of calls within a test. Seen gathers the distinct results of an
 * integer draw, and Stats keeps running sums for mean, variance and maximum. Adding or moving a
 * draw changes the numbers that later draws in the same test receive.
 */
namespace Hod.Game.Tests.Tools;

/// <summary>Every test seeds the engine's one generator, so a failure repeats; the seed is dropped afterwards.</summary>
public sealed class RndTests : IDisposable
{
    /// <summary>
    /// Sets how tight the statistical bounds can be. For a chance of 0.3 the standard error over
    /// 20,000 draws is about 0.0032, so a margin of ±0.02 is roughly six standard errors.
    /// </summary>
    private const int Draws = 20_000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from this same seed,
    /// whatever ran before it.
    /// </summary>
    public RndTests() => RandomSource.Seed(20240611);

    public void Dispose() => RandomSource.Unseed();

    /// <summary>
    /// Has no members, so a random pick has nothing to choose from and must fall back to the
    /// default value.
    /// </summary>
    private enum Nothing
    {
    }

    private enum Suit
    {
        Hearts,
        Spades,
        Clubs,
        Diamonds,
    }

    [Fact]
    public void A_seed_repeats_the_same_draws()
    {
        // Seeds the generator itself, so both calls start from the same state. The 40 steps cycle
        // through four kinds of draw, ten of each, which also shows that mixing kinds keeps the
        // sequence repeatable.
        static string Run()
        {
            RandomSource.Seed(7);
            return string.Join(",", Enumerable.Range(0, 40).Select(i => (i % 4) switch
            {
                0 => Rnd.Val.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                1 => Rnd.Rng(0, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture),
                2 => Rnd.OnUnitSphere.ToString(),
                _ => string.Join("/", Rnd.List(new[] { "a", "b", "c", "d" }, 3)),
            }));
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>Which values a draw produced over many tries.</summary>
    private static SortedSet<int> Seen(Func<int> draw)
    {
        // Drops duplicates and enumerates in ascending order, which is why the expected arrays in
        // IntDraws must be sorted and free of repeats.
        var seen = new SortedSet<int>();
        // With four equally likely values, the chance of missing one in 2000 tries is negligible.
        for (int i = 0; i < 2000; i++)
            seen.Add(draw());
        return seen;
    }

    /// <summary>
    /// Rng includes its first argument and excludes its second, even when reversed: (3, 5) gives 3
    /// and 4, (5, 3) gives 5 and 4. RngIn includes both ends. The second argument of Idx is an
    /// index to leave out: -1 means the last one, 9 is outside four entries and removes nothing,
    /// and Idx(1, 0) still returns 0 because no other index exists.
    /// </summary>
    public static TheoryData<string, int[]> IntDraws => new()
    {
        { "Rng(3, 5)", [3, 4] },
        { "RngIn(3, 5)", [3, 4, 5] },
        { "Rng(5, 3)", [4, 5] },
        { "RngIn(5, 3)", [3, 4, 5] },
        { "Rng(4, 4)", [4] },
        { "RngIn(int.MaxValue - 1, int.MaxValue)", [int.MaxValue - 1, int.MaxValue] },
        { "Idx(0)", [0] },
        { "Idx(1)", [0] },
        { "Idx(-3)", [0] },
        { "Idx(1, 0)", [0] },
        { "Idx(4, -1)", [0, 1, 2] },
        { "Idx(4, 2)", [0, 1, 3] },
        { "Idx(4, 0)", [1, 2, 3] },
        { "Idx(4, 9)", [0, 1, 2, 3] },
        { "ValI", [0, 1] },
        { "Val1I", [-1, 0, 1] },
        { "Sign", [-1, 1] },
    };

    [Theory]
    [MemberData(nameof(IntDraws))]
    public void Integer_draws_give_exactly_their_range(string draw, int[] expected)
    {
        // The label picks the draw by exact text. Any label without its own arm falls through to
        // Sign, so a new row in IntDraws needs a matching arm here.
        Func<int> f = draw switch
        {
            "Rng(3, 5)" => () => Rnd.Rng(3, 5),
            "RngIn(3, 5)" => () => Rnd.RngIn(3, 5),
            "Rng(5, 3)" => () => Rnd.Rng(5, 3),
            "RngIn(5, 3)" => () => Rnd.RngIn(5, 3),
            "Rng(4, 4)" => () => Rnd.Rng(4, 4),
            "RngIn(int.MaxValue - 1, int.MaxValue)" => () => Rnd.RngIn(int.MaxValue - 1, int.MaxValue),
            "Idx(0)" => () => Rnd.Idx(0),
            "Idx(1)" => () => Rnd.Idx(1),
            "Idx(-3)" => () => Rnd.Idx(-3),
            "Idx(1, 0)" => () => Rnd.Idx(1, 0),
            "Idx(4, -1)" => () => Rnd.Idx(4, -1),
            "Idx(4, 2)" => () => Rnd.Idx(4, 2),
            "Idx(4, 0)" => () => Rnd.Idx(4, 0),
            "Idx(4, 9)" => () => Rnd.Idx(4, 9),
            "ValI" => () => Rnd.ValI,
            "Val1I" => () => Rnd.Val1I,
            _ => () => Rnd.Sign,
        };
        // Fails both on a value outside the range and on one that never came up.
        Assert.Equal(expected, Seen(f));
    }

    [Fact]
    public void Float_draws_stay_inside_their_bounds()
    {
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(Rnd.Val, 0f, 1f);
            Assert.InRange(Rnd.Val1, -1f, 1f);
            Assert.InRange(Rnd.Rng(3f, 5f), 3f, 5f);
            Assert.InRange(Rnd.Rng(5f, 3f), 3f, 5f);
            Assert.InRange(Rnd.Ang, 0f, 360f);
            Assert.InRange(Rnd.N(4f), 0f, 4f);
            // Bounds may be reversed per component: x runs from 2 down to 1 and z from 5 down to
            // 3, while y has equal ends and must be exactly 0.
            Vector3 p = Rnd.Pos(new Vector3(2f, 0f, 5f), new Vector3(1f, 0f, 3f));
            Assert.InRange(p.X, 1f, 2f);
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.Z, 3f, 5f);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(1.01f, Draws)]
    [InlineData(5f, Draws)]
    public void Probabilities_at_and_beyond_the_ends_are_certain(float p, int expectedTrue)
    {
        int hits = 0, selectedA = 0;
        for (int i = 0; i < Draws; i++)
        {
            if (Rnd.P(p))
                hits++;
            // Select returns one of the two values it was given, so an exact float comparison is
            // enough to tell which.
            if (Rnd.Select(p, 1f, 2f) == 1f)
                selectedA++;
        }
        Assert.Equal(expectedTrue, hits);
        Assert.Equal(expectedTrue, selectedA);
    }

    [Fact]
    public void Chances_come_out_near_their_odds()
    {
        int p30 = 0, bools = 0, selects = 0, firsts = 0;
        for (int i = 0; i < Draws; i++)
        {
            if (Rnd.P(0.3f))
                p30++;
            if (Rnd.Bool)
                bools++;
            // With three arguments the first is the chance of getting the second; with two, as
            // below, the choice is even.
            if (Rnd.Select(0.8f, 1f, 2f) == 1f)
                selects++;
            if (Rnd.Select(1f, 2f) == 1f)
                firsts++;
        }
        Assert.InRange(p30 / (float)Draws, 0.28f, 0.32f);
        Assert.InRange(bools / (float)Draws, 0.48f, 0.52f);
        Assert.InRange(selects / (float)Draws, 0.78f, 0.82f);
        Assert.InRange(firsts / (float)Draws, 0.48f, 0.52f);
    }

    [Fact]
    public void Distributions_have_the_expected_mean_and_spread()
    {
        var val = new Stats();
        var val1 = new Stats();
        var die = new Stats();
        var sphereLen = new Stats();
        var inSphereLen = new Stats();
        var inCircleLen = new Stats();
        Vector3 sphereSum = Vector3.Zero, rotatedSum = Vector3.Zero;
        var dieCounts = new int[6];
        for (int i = 0; i < Draws; i++)
        {
            val.Add(Rnd.Val);
            val1.Add(Rnd.Val1);
            int roll = Rnd.RngIn(1, 6);
            die.Add(roll);
            // Rolls run from 1 to 6 and the array from 0 to 5.
            dieCounts[roll - 1]++;

            Vector3 s = Rnd.OnUnitSphere;
            sphereLen.Add(s.Length());
            sphereSum += s;
            inSphereLen.Add(Rnd.InUnitSphere.Length());
            inCircleLen.Add(Rnd.InUnitCircle.Length());
            Assert.Equal(1f, Rnd.OnUnitCircle.Length(), 1e-4f);
            Quaternion q = Rnd.RotUniform;
            Assert.Equal(1f, q.Length(), 1e-4f);
            // Adds two unit vectors per pass, which is why the sum is later divided by 2 * Draws.
            rotatedSum += q.Rotate(Vector3.UnitZ) + Rnd.Rot.Rotate(Vector3.UnitX);
        }

        Assert.InRange(val.Mean, 0.49, 0.51);
        // A uniform draw over width w has variance w²/12: 1/12 for the width of 1 here, and 4/12 =
        // 1/3 for Val1 with its width of 2.
        Assert.InRange(val.Variance, 1 / 12.0 - 0.005, 1 / 12.0 + 0.005);
        Assert.InRange(val1.Mean, -0.02, 0.02);
        Assert.InRange(val1.Variance, 1 / 3.0 - 0.015, 1 / 3.0 + 0.015);
        Assert.InRange(die.Mean, 3.45, 3.55);
        // For a fair die the mean square is 91/6 and the squared mean 49/4, leaving 35/12.
        Assert.InRange(die.Variance, 35 / 12.0 - 0.1, 35 / 12.0 + 0.1);
        // Draws / 6 is integer division, giving 3333, so each face must come up between about 3000
        // and 3666 times.
        Assert.All(dieCounts, c => Assert.InRange(c, Draws / 6 * 0.9, Draws / 6 * 1.1));

        Assert.InRange(sphereLen.Mean, 0.9999, 1.0001);
        // Evenly spread directions cancel out, so their average is close to zero; a lean to one
        // side would lengthen it.
        Assert.True((sphereSum / Draws).Length() < 0.03f, "points on the sphere spread evenly");
        Assert.True((rotatedSum / (2 * Draws)).Length() < 0.03f, "random rotations point anywhere");
        Assert.InRange(inSphereLen.Max, 0.0, 1.0001);
        Assert.InRange(inSphereLen.Mean, 0.74, 0.76); // uniform in the ball: mean radius 3/4
        Assert.InRange(inCircleLen.Max, 0.0, 1.0001);
        Assert.InRange(inCircleLen.Mean, 0.656, 0.677); // uniform in the disc: mean radius 2/3
    }

    /// <summary>
    /// Keeps only sums, a count and the maximum, not the values. Add must run before Mean or
    /// Variance is read, since 0 / 0 gives NaN.
    /// </summary>
    private sealed class Stats
    {
        private double _sum, _sumSq;
        private int _n;

        public double Max { get; private set; } = double.MinValue;

        public double Mean => _sum / _n;

        /// <summary>
        /// Mean of the squares minus the square of the mean. For 1 and 3 that is 10 / 2 − 2² = 1.
        /// </summary>
        public double Variance => _sumSq / _n - Mean * Mean;

        public void Add(double x)
        {
            _sum += x;
            _sumSq += x * x;
            _n++;
            Max = Math.Max(Max, x);
        }
    }

    [Fact]
    public void Drawing_n_different_items()
    {
        string[] three = ["red", "green", "blue"];
        for (int i = 0; i < 200; i++)
        {
            List<string> all = Rnd.List(three, 3);
            // Sorting both sides ignores the order of the picks, so this proves that each colour
            // was drawn exactly once.
            Assert.Equal(three.OrderBy(s => s), all.OrderBy(s => s));
        }
        // When there are too few items the result is filled with repeats, so the requested count
        // still holds.
        Assert.Equal(new[] { "solo", "solo", "solo" }, Rnd.List(new[] { "solo" }, 3));
        Assert.Empty(Rnd.List(three, 0));
        Assert.Empty(Rnd.List(three, -2));

        // Equal colours count as one value.
        Color[] cols = [Col.red, Col.red, Col.blue, Col.green];
        // Four entries hold three different colours, so asking for three must give all of them;
        // choosing by position alone would sometimes return red twice.
        for (int i = 0; i < 200; i++)
            Assert.Equal(3, Rnd.List(cols, 3).Distinct().Count());
    }

    [Fact]
    public void Drawing_more_different_items_than_exist_ends()
    {
        // Four entries but only two different values: all the different ones first, then repeats.
        string[] twoValues = ["a", "a", "b", "a"];
        for (int i = 0; i < 200; i++)
        {
            List<string> picked = Rnd.List(twoValues, 3);
            Assert.Equal(3, picked.Count);
            Assert.Equal(new[] { "a", "b" }, picked.Take(2).OrderBy(s => s));
        }
    }

    [Fact]
    public void Empty_and_missing_lists_yield_nothing()
    {
        Assert.Null(Rnd.List(System.Array.Empty<string>()));
        Assert.Null(Rnd.List<string>(null));
        // An int cannot be null, so an empty list yields 0, the default of the element type.
        Assert.Equal(0, Rnd.List(new List<int>()));
        Assert.Empty(Rnd.List(System.Array.Empty<string>(), 3));
        Assert.Empty(Rnd.List<string>(null, 3));
        Assert.Equal(default, Rnd.Enum<Nothing>());
    }

    [Fact]
    public void List_and_Enum_pick_every_entry()
    {
        var seen = new HashSet<string>();
        var suits = new HashSet<Suit>();
        for (int i = 0; i < 500; i++)
        {
            seen.Add(Rnd.List(new List<string> { "x", "y", "z" }));
            suits.Add(Rnd.Enum<Suit>());
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(4, suits.Count);
    }

    [Fact]
    public void Random_colours_keep_their_bounds()
    {
        for (int i = 0; i < 2000; i++)
        {
            Color c = Rnd.Col;
            Assert.InRange(c.R, 0f, 1f);
            Assert.InRange(c.B, 0f, 1f);
            Assert.Equal(1f, c.A);

            Color any = Rnd.ColA;
            Assert.Equal(1f, any.A);
            Assert.InRange(any.G, 0f, 1f);

            // Arguments come in lower and upper pairs: hue, saturation, value, alpha. Hues from 0
            // to 0.1 lie in the first sixth of the colour wheel, where red equals the value and
            // blue is value × (1 − saturation), so 1 and 0.
            Color warm = Rnd.ColHSV(0f, 0.1f, 1f, 1f, 1f, 1f, 0.2f, 0.4f);
            Assert.Equal(1f, warm.R, 1e-5f); // hues near red at full saturation and value
            Assert.Equal(0f, warm.B, 1e-5f);
            Assert.InRange(warm.A, 0.2f, 0.4f);
            // The hue is computed back from the colour, so the bounds are widened by 0.001 for
            // rounding.
            Assert.InRange(Col.H(Rnd.ColHSV(0.5f, 0.6f, 1f, 1f, 1f, 1f)), 0.499f, 0.601f);
            // Overloads without an alpha range must give an opaque colour.
            Assert.Equal(1f, Rnd.ColHSV(0.5f, 0.6f, 1f, 1f).A);
            Assert.Equal(1f, Rnd.ColHSV(0.5f, 0.6f).A);
            Assert.Equal(1f, Rnd.ColHSV(0f, 1f, 0f, 1f, 0f, 1f).A);
        }
    }
}
