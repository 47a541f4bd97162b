namespace Hod.Game;

/// <summary>
/// A hand picture that travels for ever along a closed smooth path through <see cref="points"/>
/// (in this object's local space), resampled to <see cref="spacing"/> apart, at <see cref="speed"/>
/// distance units per second of game time.
/// </summary>
public class TutorialHand : MB
{
    public Transform? handTf;
    public List<Vector3> points = [];
    public int smooth = 10;
    public float spacing = 10f;
    public float speed = 1f;

    [NonSerialized] private List<Vector3> lis = [];
    [NonSerialized] private float dis;

    /// <summary>The resampled path, in local space.</summary>
    public IReadOnlyList<Vector3> Path => lis;

    /// <summary>The distance travelled along the path.</summary>
    public float Distance => dis;

    protected override void Start() => Build();

    /// <summary>Resamples the path from the control points; the hand starts again at its beginning.</summary>
    public void Build()
    {
        lis = points.Count > 0 && spacing > 0f ? Crv.CatmullRomSpline(points, System.Math.Max(1, smooth), spacing, true) : [];
        dis = 0f;
    }

    protected override void Update()
    {
        if (handTf is null || lis.Count == 0)
            return;
        handTf.Position = tf.TransformPoint(PointAt(dis));
        // Wrapped at the length of a lap, which leaves every position the same and keeps the float precise.
        dis = (dis + DT * speed) % (lis.Count * spacing);
    }

    /// <summary>The local path point for a distance travelled: between resampled points i and i + 1, looping.</summary>
    public Vector3 PointAt(float d)
    {
        int n = lis.Count;
        if (n == 0)
            return Vector3.Zero;
        if (!float.IsFinite(d) || !(spacing > 0f))
            return lis[0];
        int i = (int)(MathF.Floor(d / spacing) % n);
        if (i < 0)
            i += n;
        float rest = d % spacing;
        if (rest < 0f)
            rest += spacing;
        return Vector3.Lerp(lis[i], lis[(i + 1) % n], System.Math.Clamp(rest / spacing, 0f, 1f));
    }
}
