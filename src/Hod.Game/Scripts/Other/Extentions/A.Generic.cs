using System.Reflection;

namespace Hod.Game;

/// <summary>Generic helpers: lists, enumerations, lookups by type and by name, and nearest-element searches.</summary>
public static partial class A
{
    /// <summary>Distance between two values, by element type.</summary>
    public static readonly Dictionary<Type, Func<object, object, float>> dicDisFunc = new()
    {
        [typeof(int)] = static (a, b) => MathF.Abs((int)a - (int)b),
        [typeof(float)] = static (a, b) => MathF.Abs((float)a - (float)b),
        [typeof(Vector2)] = static (a, b) => Vector2.Distance((Vector2)a, (Vector2)b),
        [typeof(Vector2Int)] = static (a, b) => ((Vector2Int)a - (Vector2Int)b).Magnitude,
        [typeof(Vector3)] = static (a, b) => Vector3.Distance((Vector3)a, (Vector3)b),
        [typeof(Vector3Int)] = static (a, b) => MathF.Sqrt(((Vector3Int)a - (Vector3Int)b).SqrMagnitude),
        [typeof(Vector4)] = static (a, b) => Vector4.Distance((Vector4)a, (Vector4)b),
        [typeof(Transform)] = static (a, b) => Vector3.Distance(((Transform)a).Position, ((Transform)b).Position),
        [typeof(GameObject)] = static (a, b) => Vector3.Distance(((GameObject)a).Transform.Position, ((GameObject)b).Transform.Position),
        [typeof(Component)] = static (a, b) => Vector3.Distance(((Component)a).Transform.Position, ((Component)b).Transform.Position),
    };

    /// <summary>Distance from a value to a point, by element type.</summary>
    public static readonly Dictionary<Type, Func<object, Vector3, float>> dicPosDisFunc = new()
    {
        [typeof(Vector3)] = static (a, p) => Vector3.Distance((Vector3)a, p),
        [typeof(Transform)] = static (a, p) => Vector3.Distance(((Transform)a).Position, p),
        [typeof(GameObject)] = static (a, p) => Vector3.Distance(((GameObject)a).Transform.Position, p),
        [typeof(Component)] = static (a, p) => Vector3.Distance(((Component)a).Transform.Position, p),
    };

    /// <summary>Appends every element of <paramref name="b"/> to <paramref name="a"/>, in order; returns a.</summary>
    public static List<T> Add2List<T>(List<T> a, IEnumerable<T> b)
    {
        a.AddRange(b);
        return a;
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>Swaps each element in turn with one at a uniformly drawn index of the whole list.</summary>
    public static void Shuffle<T>(ref List<T> lis)
    {
        for (int i = 0; i < lis.Count; i++)
        {
            int j = Rnd.Idx(lis.Count);
            (lis[i], lis[j]) = (lis[j], lis[i]);
        }
    }

    public static T[] EnumArr<T>() where T : struct, Enum => Enum.GetValues<T>();

    public static string[] EnumStrArr<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
            names[i] = values[i].ToString();
        return names;
    }

    /// <summary>Every live component of type T on active objects of the loaded scenes.</summary>
    public static List<T> FOsOT<T>() where T : Component
    {
        var results = new List<T>();
        Object.FindObjectsOfType(results);
        return results;
    }

    /// <summary>Every component of type T the engine holds: inactive ones and those of templates included.</summary>
    public static List<T> FOsOTA<T>() where T : Component => [.. Object.FindObjectsOfTypeAll<T>()];

    /// <summary>The field called <paramref name="name"/> on the run-time type of <paramref name="a"/>, public or not, instance or static.</summary>
    public static FieldInfo? Field(object a, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? t = a.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>Asset loading by path belongs to the editing tools; in the game it finds nothing.</summary>
    public static T? LoadAsset<T>(string path) where T : class => null;

    /// <summary>The index of the element nearest to <paramref name="t"/>; −1 for an empty list or an element type without a distance.</summary>
    public static int GetNearIdx<T>(IReadOnlyList<T> lis, T t) =>
        lis.Count == 0 || t is null || DisFunc(lis[0]) is not { } dis ? -1 : NearestIdx<T, object>(lis, t, dis);

    /// <summary>The index of the element nearest to the point <paramref name="pos"/>; −1 when there is none.</summary>
    public static int GetPosNearIdx<T>(IReadOnlyList<T> l, Vector3 pos) =>
        l.Count == 0 || PosDisFunc(l[0]) is not { } dis ? -1 : NearestIdx(l, pos, dis);

    // The first index of the least distance, skipping null elements; −1 when all are null.
    private static int NearestIdx<T, TTarget>(IReadOnlyList<T> l, TTarget target, Func<object, TTarget, float> dis)
    {
        int best = -1;
        float bestDis = float.MaxValue;
        for (int i = 0; i < l.Count; i++)
        {
            T item = l[i];
            if (item is null)
                continue;
            float d = dis(item, target);
            if (d < bestDis)
            {
                bestDis = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The elements ordered by distance to <paramref name="t"/>; an empty list when they have no distance.</summary>
    public static List<T> DisSort<T>(IReadOnlyList<T> l, T t)
    {
        if (l.Count == 0 || t is null || DisFunc(l[0]) is not { } dis)
            return [];
        var pairs = new List<(int Index, float Distance)>(l.Count);
        for (int i = 0; i < l.Count; i++)
            pairs.Add((i, l[i] is { } item ? dis(item, t) : float.MaxValue));
        pairs.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        var result = new List<T>(l.Count);
        foreach ((int index, _) in pairs)
            result.Add(l[index]);
        return result;
    }

    // Only the first element decides: a component uses the component entry, anything else its exact type.
    private static Func<object, object, float>? DisFunc(object? first) => first switch
    {
        null => null,
        Component => dicDisFunc[typeof(Component)],
        _ => dicDisFunc.GetValueOrDefault(first.GetType()),
    };

    private static Func<object, Vector3, float>? PosDisFunc(object? first) => first switch
    {
        null => null,
        Component => dicPosDisFunc[typeof(Component)],
        _ => dicPosDisFunc.GetValueOrDefault(first.GetType()),
    };
}
