/*
 * Pins down the small helpers for lists, arrays, strings, default values, shuffling, nearest
 * searches and reflection by giving them literal inputs and comparing exact results. Most
 * expectations sit on an edge: an index past either end, a null or blank entry, a tie, an empty
 * list. The shuffle test works through the shared RandomSource, so it seeds before each shuffle
 * and unseeds afterwards. Probe, at the end, serves both as a component with a position and as a
 * target for field lookup by name.
 */
namespace Hod.Game.Tests.Extentions;

public sealed class CollectionHelperTests
{
    [Fact]
    public void WrappedAndFromTheEndIndexingOfListsAndArrays()
    {
        List<int> l = [10, 20, 30];
        int[] a = [10, 20, 30];
        // Last counts back from the end starting at 0, so Last(1) is the second to last element.
        Assert.Equal((30, 20), (l.Last(0), l.Last(1)));
        // RepIdx wraps in both directions. With three elements, 7 becomes index 1 and gives 20,
        // and -1 becomes index 2 and gives 30.
        Assert.Equal((30, 10, 20), (l.RepIdx(-1), l.RepIdx(3), l.RepIdx(7)));
        Assert.Equal((30, 10, 30), (a.Last(0), a.RepIdx(3), a.RepIdx(-1)));
        Assert.True(new List<int>().IsEmpty());
        List<int> copy = l.Cln();
        copy.Add(4);
        Assert.Equal(3, l.Count);
    }

    [Fact]
    public void ParseSkipsMissingAndEmptyStringsAndSpaceRemovalKeepsBlankStrings()
    {
        List<string?> s = ["", "3", null, "7"];
        Assert.Equal([3, 7], s.Parse(int.Parse));
        Assert.Equal([3, 7], new string?[] { "", "3", null, "7" }.Parse(int.Parse));
        Assert.Equal(["3", "7"], s.RmvNull());
        // Spaces inside the text go too, not just those at the ends. A blank string becomes empty
        // and stays in the list, while null is dropped.
        Assert.Equal(["ab", "", "c"], new List<string?> { " a b ", "   ", null, "c\t" }.RmvSpc());
        Assert.Equal("ab,c", new List<string?> { " a b ", "c" }.RmvSpcStr(","));
    }

    [Fact]
    public void AddAppendsToTheListItselfButGivesANewArray()
    {
        List<int> l = [1];
        Assert.Same(l, l.Add(new List<int> { 2, 3 }));
        Assert.Equal([1, 2, 3], l);
        int[] a = [1];
        // An array cannot grow, so the result has to be kept; a still holds its single element
        // afterwards.
        int[] b = a.Add(new[] { 2 });
        Assert.Equal([1, 2], b);
        Assert.Single(a);
        Assert.Equal(["1", "2"], b.TypeCast(x => x.ToString()));
        Assert.Throws<InvalidCastException>(() => new List<object> { 1, "x" }.TypeCast<int>());
    }

    [Theory]
    [InlineData("#title#", "#", "*", "*title*")]
    [InlineData("#title", "#", "*", "*title")]
    [InlineData("title", "#", "*", "title")]
    [InlineData("##", "##", "!", "!")]
    public void ReplacingAtBothEnds(string input, string old, string replacement, string expected) =>
        Assert.Equal(expected, input.RplStaEndWth(old, replacement));

    [Fact]
    public void StringShorthands()
    {
        // SubStr takes a start and an optional length. SubStrLast(1, 1) starts at index 1 and
        // leaves one character off the end, so "abcd" gives "bc".
        Assert.Equal(("cde", "cd", "bc"), ("abcde".SubStr(2), "abcde".SubStr(2, 2), "abcd".SubStrLast(1, 1)));
        Assert.True("b".Contains(["a", "b"]));
        Assert.Equal("abc", " a \n b\tc ".RmvWhiteSpace());
        Assert.Equal(["one", "two", "three"], "one, two;three".RgxSplitWord());
        Assert.Equal(["0", "2", "1"], "0/2/1".RgxSplit("/"));
        Assert.True("ff0000".RgxIsMatch(Rgx.HexColor));
        // HexColor is not anchored and matches inside longer text, so testing a whole string needs
        // ^ and $ around it, as in the next assertion.
        Assert.True("x #12345678 y".RgxIsMatch(Rgx.HexColor));
        Assert.False("#12345".RgxIsMatch("^" + Rgx.HexColor + "$"));
    }

    [Fact]
    public void DefaultAndEmptinessTests()
    {
        Assert.True(Vector3.Zero.IsDefault());
        Assert.True(new Color(0, 0, 0, 0).IsDefault());
        Assert.False(new Color(0, 0, 0, 1).IsDefault());
        Assert.True(((string?)null).IsDefault());
        Assert.True(((object?)null).Null());
        var go = new GameObject("x");
        Assert.True(go.NotNull());
    }

    [Fact]
    public void ShuffleKeepsEveryElementOnceAndIsRepeatableWithASeed()
    {
        RandomSource.Seed(4);
        List<int> a = [.. Enumerable.Range(0, 50)];
        A.Shuffle(ref a);
        // The same seed is set again because the first shuffle has already drawn numbers from the
        // sequence.
        RandomSource.Seed(4);
        List<int> b = [.. Enumerable.Range(0, 50)];
        A.Shuffle(ref b);
        RandomSource.Unseed();
        Assert.Equal(Enumerable.Range(0, 50), a.Order());
        Assert.Equal(a, b);
        // Relies on seed 4 not happening to produce the starting order.
        Assert.NotEqual(Enumerable.Range(0, 50), a);
    }

    [Fact]
    public void NearestSearchesUseTheFirstElementsTypeAndKeepTheEarlierOfTies()
    {
        List<Vector3> pts = [new(5, 0, 0), new(1, 0, 0), new(-1, 0, 0), new(9, 0, 0)];
        // The points at x = 1 and x = -1 are both 1 away from zero, and the earlier one, at index
        // 1, wins.
        Assert.Equal(1, A.GetNearIdx(pts, Vector3.Zero));
        Assert.Equal(3, A.GetPosNearIdx(pts, new Vector3(10, 0, 0)));
        // Strings have no distance to measure, so the answer is -1, the same as for an empty list.
        Assert.Equal(-1, A.GetNearIdx(new List<string> { "a" }, "b"));
        Assert.Equal(-1, A.GetNearIdx(new List<int>(), 3));
        Assert.Equal([1, 2, 5, 9], A.DisSort(new List<int> { 9, 1, 5, 2 }, 0));
        Assert.Empty(A.DisSort(new List<string> { "a" }, "b"));

        using GameHarness h = GameHarness.StartWith(_ => { });
        var comps = new List<Probe>();
        foreach (float x in new[] { 4f, -2f, 3f })
        {
            var go = new GameObject("p");
            go.Transform.Position = new Vector3(x, 0, 0);
            comps.Add(go.AddComponent<Probe>());
        }
        // The distances from x = -1 are 5, 1 and 4, so index 1 is nearest.
        Assert.Equal(1, A.GetPosNearIdx(comps, new Vector3(-1, 0, 0)));
        // Passes only if the search answers 0, because comps[0] is at no distance from itself.
        Assert.Equal(2, A.GetNearIdx(comps, comps[0]) is 0 ? 2 : -1);
    }

    [Fact]
    public void FieldFindsPrivateAndStaticFieldsOfTheRunTimeType()
    {
        Assert.NotNull(A.Field(new Probe(), "m_Secret"));
        Assert.NotNull(A.Field(new Probe(), "Shared"));
        Assert.Null(A.Field(new Probe(), "Nope"));
        Assert.Equal(["Info", "Warning", "Error", "Exception", "Library"], A.EnumStrArr<LogKind>());
    }

    /// <summary>
    /// The field names are looked up as strings, so renaming a field breaks the test without a
    /// compile error.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        public static int Shared;
#pragma warning disable CS0169, IDE0051 // read by reflection in the test above
        private int m_Secret;
#pragma warning restore CS0169, IDE0051
    }
}
