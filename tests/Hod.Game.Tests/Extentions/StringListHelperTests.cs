/*
 * Checks that the string list helpers skip empty and null entries, trim what is left, and give
 * back an array for an array and a list for a list.
 */
namespace Hod.Game.Tests.Extentions;

public sealed class StringListHelperTests
{
    [Fact]
    public void StringHelpersTakeListsOfEitherNullabilityAndArraysKeepTheirForm()
    {
        // A plain List<string> must be accepted under nullable checks (warnings are errors here).
        List<string> plain = [" 3", "", "7 "];
        List<string?> maybe = ["3", null, ""];
        // int.Parse accepts surrounding spaces itself, so this shows that empty entries are
        // skipped, not that Parse trims.
        Assert.Equal([3, 7], plain.Parse(int.Parse));
        Assert.Equal(["3"], maybe.RmvNull());
        Assert.Equal(["3", "7"], plain.RmvSpc());
        Assert.Equal("3,7", plain.RmvSpcStr(","));
        int[] fromArray = new[] { "1", "", "2" }.Parse(int.Parse);
        Assert.Equal([1, 2], fromArray);
        string[] trimmed = new string?[] { " a", null }.RmvSpc();
        Assert.Equal(["a"], trimmed);
    }
}
