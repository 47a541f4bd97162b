namespace Hod.Generators;

/// <summary>Sets of component indices, as the generated member families enumerate them.</summary>
internal static class IndexSets
{
    /// <summary>Index sets of 1 to <paramref name="maxSize"/> of the indices 0 to n − 1: by size, then in component order (X, Y, Z, Xy, Xz, Yz, ...).</summary>
    public static IEnumerable<int[]> Subsets(int n, int maxSize)
    {
        for (int size = 1; size <= maxSize; size++)
        {
            foreach (int[] set in Combinations(n, size, 0))
                yield return set;
        }
    }

    private static IEnumerable<int[]> Combinations(int n, int size, int start)
    {
        if (size == 0)
        {
            yield return [];
            yield break;
        }
        for (int i = start; i <= n - size; i++)
        {
            foreach (int[] rest in Combinations(n, size - 1, i + 1))
                yield return [i, .. rest];
        }
    }
}
