namespace Hod.Game;

/// <summary>
/// Puts a building model's pieces into build order, bottom layer first and each layer round its
/// centre, and clones them under <see cref="BuildTarget"/>: a building fed in child order rises layer by layer.
/// </summary>
public class BuildingSorter : Behaviour
{
    private readonly Dictionary<Transform, float> pairs = [];
    public Transform? BuildTarget;

    protected override void Start()
    {
        List<Transform> sorted = Sort(Transform);
        foreach (Transform t in sorted)
        {
            Log.Info(t.Name + " angle: " + Angle(t).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (BuildTarget is not null)
                Object.Instantiate(t.GameObject, BuildTarget);
        }
    }

    /// <summary>The children of <paramref name="parent"/> in build order.</summary>
    public static List<Transform> Sort(Transform parent)
    {
        var children = new List<(Transform T, float Height, int Index)>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            children.Add((child, child.LocalPosition.Y, i));
        }
        children.Sort(static (a, b) => a.Height != b.Height ? a.Height.CompareTo(b.Height) : a.Index.CompareTo(b.Index));

        var result = new List<Transform>(children.Count);
        var layer = new List<(Transform T, double Angle)>();
        float c = -100000f;
        foreach ((Transform t, float height, _) in children)
        {
            if (height > c + 0.1f || height < c - 0.1f)
            {
                Flush(layer, result);
                c = height;
            }
            double a = Angle(t);
            int at = layer.FindIndex(e => e.Angle < a);
            layer.Insert(at < 0 ? layer.Count : at, (t, a));
        }
        Flush(layer, result);
        return result;
    }

    /// <summary>A piece's angle round the model's origin, in degrees.</summary>
    public static double Angle(Transform t) => System.Math.Atan2(t.LocalPosition.Z, t.LocalPosition.X) * 180.0 / System.Math.PI;

    private static void Flush(List<(Transform T, double Angle)> layer, List<Transform> result)
    {
        foreach ((Transform t, _) in layer)
            result.Add(t);
        layer.Clear();
    }
}
