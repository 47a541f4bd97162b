namespace Hod.Game;

/// <summary>
/// Object creation: template clones placed by a <see cref="Tf"/>, primitives, the short colour effect
/// and random scatters of templates. A missing template makes no clone and gives null.
/// </summary>
public static class Crt
{
    /// <summary>How many random points a spaced scatter tries before it gives up.</summary>
    public const int ScatterAttempts = 100000;

    /// <summary>The resource path of the colour effect's template.</summary>
    public const string EffectPath = "Main/Effect";

    /// <summary>
    /// Clones <paramref name="goPf"/> at <c>tf.t</c>, turned by <c>tf.q</c>, under <paramref name="parTf"/>,
    /// with local scale <c>tf.s</c>, named <paramref name="name"/> unless that is empty; returns the clone's T
    /// (the clone itself for T = <see cref="GameObject"/>).
    /// </summary>
    public static T? Go<T>(GameObject goPf, Tf tf, string? name = null, Transform? parTf = null) where T : class =>
        Pick<T>(Clone(goPf, tf, name, parTf));

    /// <summary><see cref="Go{T}"/>, and the clone is destroyed after <paramref name="time"/> seconds.</summary>
    public static T? DstGo<T>(GameObject goPf, Tf tf, float time, string? name = null, Transform? parTf = null) where T : class =>
        Pick<T>(DestroyLater(Clone(goPf, tf, name, parTf), time));

    /// <summary><see cref="Go{T}"/>, returning the T of the clone's descendant at the index path <paramref name="childs"/> ("0/2").</summary>
    public static T? GoChild<T>(GameObject goPf, Tf tf, string childs, string? name = null, Transform? parTf = null) where T : class =>
        Clone(goPf, tf, name, parTf)?.Child<T>(childs);

    /// <summary><see cref="GoChild{T}"/>, and the clone is destroyed after <paramref name="time"/> seconds.</summary>
    public static T? DstGoChild<T>(GameObject goPf, Tf tf, float time, string childs, string? name = null, Transform? parTf = null) where T : class =>
        DestroyLater(Clone(goPf, tf, name, parTf), time)?.Child<T>(childs);

    /// <summary>
    /// A new primitive placed by <paramref name="tf"/>, coloured <paramref name="col"/> (white for the
    /// all-zero default), named unless the name is empty, then parented to <paramref name="parTf"/>
    /// keeping its world placement.
    /// </summary>
    public static GameObject Pri(PrimitiveType type, Tf tf, Color col = default, string? name = null, Transform? parTf = null)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        Transform t = go.Transform;
        t.Position = tf.t;
        t.Rotation = tf.q;
        t.LocalScale = tf.s;
        Col.Def(ref col, Color.White);
        // The renderer's own material: the shared default of all primitives stays white.
        go.RenMatCol(col);
        if (!string.IsNullOrEmpty(name))
            go.Name = name;
        if (parTf is not null)
            t.SetParent(parTf);
        return go;
    }

    /// <summary>
    /// The short colour effect: a clone of the "Main/Effect" template at <paramref name="pos"/> under the
    /// game controller, its renderer coloured <paramref name="col"/>, gone after a second. Null when the
    /// template is missing (the resource loader says so in the log).
    /// </summary>
    public static GameObject? Effect(Vector3 pos, Color col)
    {
        GameObject? pf = Resources.Load<GameObject>(EffectPath);
        if (pf is null)
            return null;
        GameObject go = Object.Instantiate(pf, pos, Quaternion.Identity, A.GC.Transform);
        if (go.Gcic<Renderer>() is { } r)
            r.Material.Color = col;
        Object.Destroy(go, 1f);
        return go;
    }

    /// <summary>
    /// A clone of a random template of <paramref name="goPfs"/> at <paramref name="pos"/> under
    /// <paramref name="parTf"/>, turned as <paramref name="rt"/> says (an all-zero <paramref name="rot"/>
    /// is no rotation). Null when there is no template.
    /// </summary>
    public static GameObject? RndGo(Vector3 pos, IReadOnlyList<GameObject> goPfs, RotType rt = RotType.Def, Quaternion rot = default, Transform? parTf = null)
    {
        GameObject? pf = Rnd.List(goPfs);
        if (!pf.IsAlive())
            return null;
        Quaternion q = rt switch
        {
            RotType.Rnd => Rotations.AngleAxis(Rnd.Ang, Vector3.UnitY),
            RotType.Rot => rot == default ? Quaternion.Identity : rot,
            _ => pf!.Transform.Rotation,
        };
        return Object.Instantiate(pf!, pos, q, parTf);
    }

    /// <summary><see cref="RndGo(Vector3, IReadOnlyList{GameObject}, RotType, Quaternion, Transform)"/> at a random point of the box spanned by a and b.</summary>
    public static GameObject? RndGo(Vector3 a, Vector3 b, IReadOnlyList<GameObject> goPfs, RotType rt = RotType.Def, Quaternion rot = default, Transform? parTf = null) =>
        RndGo(Rnd.Pos(a, b), goPfs, rt, rot, parTf);

    /// <summary><paramref name="n"/> random clones in the box; returns them in order.</summary>
    public static List<GameObject> RndGos(Vector3 a, Vector3 b, IReadOnlyList<GameObject> goPfs, int n, RotType rt = RotType.Def, Quaternion rot = default, Transform? parTf = null)
    {
        var result = new List<GameObject>(System.Math.Max(n, 0));
        for (int i = 0; i < n; i++)
        {
            if (RndGo(a, b, goPfs, rt, rot, parTf) is { } go)
                result.Add(go);
        }
        return result;
    }

    /// <summary>Random clones in the box, at least <paramref name="dis"/> apart, up to <paramref name="n"/> of them.</summary>
    public static List<GameObject> RndGos(Vector3 a, Vector3 b, IReadOnlyList<GameObject> goPfs, int n, float dis, RotType rt = RotType.Def, Quaternion rot = default, Transform? parTf = null) =>
        RndGos(a, b, null, goPfs, n, dis, rt, rot, parTf);

    /// <summary>
    /// Random clones in the box, at least <paramref name="dis"/> from each other and from the objects of
    /// <paramref name="gos"/>, which count towards <paramref name="n"/>. Gives up after
    /// <see cref="ScatterAttempts"/> tries, so a box too small for the spacing gets fewer clones.
    /// </summary>
    public static List<GameObject> RndGos(Vector3 a, Vector3 b, IReadOnlyList<GameObject>? gos, IReadOnlyList<GameObject> goPfs, int n, float dis,
        RotType rt = RotType.Def, Quaternion rot = default, Transform? parTf = null)
    {
        var result = new List<GameObject>();
        if (goPfs is null || goPfs.Count == 0)
            return result;
        var taken = new List<Vector3>();
        if (gos is not null)
        {
            foreach (GameObject go in gos)
            {
                if (go.IsAlive())
                    taken.Add(go.Transform.Position);
            }
        }
        for (int attempt = 0; attempt < ScatterAttempts && taken.Count < n; attempt++)
        {
            Vector3 p = Rnd.Pos(a, b);
            if (!FarFromAll(p, taken, dis))
                continue;
            taken.Add(p);
            if (RndGo(p, goPfs, rt, rot, parTf) is { } clone)
                result.Add(clone);
        }
        return result;
    }

    private static bool FarFromAll(Vector3 p, List<Vector3> taken, float dis)
    {
        foreach (Vector3 q in taken)
        {
            if (Vector3.Distance(p, q) < dis)
                return false;
        }
        return true;
    }

    private static GameObject? Clone(GameObject goPf, Tf tf, string? name, Transform? parTf)
    {
        if (!goPf.IsAlive())
            return null;
        GameObject go = Object.Instantiate(goPf, tf.t, tf.q, parTf);
        go.Transform.LocalScale = tf.s;
        if (!string.IsNullOrEmpty(name))
            go.Name = name;
        return go;
    }

    private static GameObject? DestroyLater(GameObject? go, float time)
    {
        if (go is not null)
            Object.Destroy(go, time);
        return go;
    }

    private static T? Pick<T>(GameObject? go) where T : class => go switch
    {
        null => null,
        T self => self,
        _ => go.GetComponent<T>(),
    };
}
