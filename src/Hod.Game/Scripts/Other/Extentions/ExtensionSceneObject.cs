using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// The scene-graph shorthands, written once for scene objects. Components, contact records and 2D
/// contact records get the same members through generated forwarders (see <see cref="ExtensionComponent"/>).
/// Lookups that find nothing give null; operations on a missing target do nothing. The position,
/// scale and angle families (Tp, Tlp, Tls, Te, Tle with their X … Dyz forms) are generated.
/// </summary>
[GenerateVectorShorthands(typeof(GameObject), "Tp", "Transform.Position", "X", "Y", "Z")]
[GenerateVectorShorthands(typeof(GameObject), "Tlp", "Transform.LocalPosition", "X", "Y", "Z")]
[GenerateVectorShorthands(typeof(GameObject), "Tls", "Transform.LocalScale", "X", "Y", "Z")]
[GenerateVectorShorthands(typeof(GameObject), "Te", "Transform.EulerAngles", "X", "Y", "Z")]
[GenerateVectorShorthands(typeof(GameObject), "Tle", "Transform.LocalEulerAngles", "X", "Y", "Z")]
public static partial class ExtensionSceneObject
{
    // ----- Component lookup -----

    public static T? Gc<T>(this GameObject a) where T : class => a.GetComponent<T>();

    /// <summary>The first T on the object or a descendant (depth first; inactive objects are skipped, as the engine does).</summary>
    public static T? Gcic<T>(this GameObject a) where T : class => a.GetComponentInChildren<T>();

    /// <summary>The first T on the object or an ancestor.</summary>
    public static T? Gcip<T>(this GameObject a) where T : class => a.GetComponentInParent<T>();

    public static T[] Gcs<T>(this GameObject a) where T : class => a.GetComponents<T>();

    public static T[] Gcsic<T>(this GameObject a) where T : class => a.GetComponentsInChildren<T>();

    public static T[] Gcsip<T>(this GameObject a) where T : class => a.GetComponentsInParent<T>();

    /// <summary>
    /// The object's own T components, then those of its active descendants, each once. The own ones
    /// come first even when the object is inactive.
    /// </summary>
    public static List<T> Gca<T>(this GameObject a) where T : class
    {
        var result = new List<T>(a.Gcs<T>());
        // The children's search starts at the object itself; its own components are listed already.
        int own = result.Count;
        foreach (T t in a.Gcsic<T>())
        {
            if (result.IndexOf(t, 0, own) < 0)
                result.Add(t);
        }
        return result;
    }

    public static bool Contains<T>(this GameObject a) where T : class => a.Gc<T>() is not null;

    // ----- Hierarchy navigation -----

    /// <summary>Child number <paramref name="sibling"/> of the direct parent (which may be the object itself); null for a root.</summary>
    public static Transform? Sibling(this GameObject a, int sibling) => ChildAt(a.Transform.Parent, sibling);

    public static GameObject? SiblingGo(this GameObject a, int sibling) => a.Sibling(sibling)?.GameObject;

    public static T? Sibling<T>(this GameObject a, int sibling) where T : class => a.Sibling(sibling)?.GameObject.GetComponent<T>();

    /// <summary>The ancestor <paramref name="parent"/> + 1 levels up: 0 the parent, 1 the grandparent; null past the root.</summary>
    public static Transform? Parent(this GameObject a, int parent = 0)
    {
        if (parent < 0)
            return null;
        Transform? t = a.Transform;
        for (int i = 0; i <= parent && t is not null; i++)
            t = t.Parent;
        return t;
    }

    public static GameObject? ParentGo(this GameObject a, int parent = 0) => a.Parent(parent)?.GameObject;

    public static T? Parent<T>(this GameObject a, int parent = 0) where T : class => a.Parent(parent)?.GameObject.GetComponent<T>();

    /// <summary>The node reached by taking, at each level, the child with the next index; no index gives the object itself, a missing child null.</summary>
    public static Transform? Child(this GameObject a, params int[] childs)
    {
        Transform? t = a.Transform;
        foreach (int i in childs)
        {
            t = ChildAt(t, i);
            if (t is null)
                return null;
        }
        return t;
    }

    /// <summary>
    /// <see cref="Child(GameObject, int[])"/> with the path written as text: the numbers in it, whatever
    /// separates them ("0/2/1", "0 2 1" and "/0/2/1/" are the same path). A number too large for an
    /// index gives null.
    /// </summary>
    public static Transform? Child(this GameObject a, string childs) =>
        ParsePath(childs) is { } path ? a.Child(path) : null;

    public static GameObject? ChildGo(this GameObject a, params int[] childs) => a.Child(childs)?.GameObject;

    public static GameObject? ChildGo(this GameObject a, string childs) => a.Child(childs)?.GameObject;

    public static T? Child<T>(this GameObject a, params int[] childs) where T : class => a.Child(childs)?.GameObject.GetComponent<T>();

    public static T? Child<T>(this GameObject a, string childs) where T : class => a.Child(childs)?.GameObject.GetComponent<T>();

    public static Transform? ParentChild(this GameObject a, int parent, params int[] childs) => a.ParentGo(parent)?.Child(childs);

    public static Transform? ParentChild(this GameObject a, int parent, string childs) => a.ParentGo(parent)?.Child(childs);

    public static GameObject? ParentChildGo(this GameObject a, int parent, params int[] childs) => a.ParentChild(parent, childs)?.GameObject;

    public static GameObject? ParentChildGo(this GameObject a, int parent, string childs) => a.ParentChild(parent, childs)?.GameObject;

    public static T? ParentChild<T>(this GameObject a, int parent, params int[] childs) where T : class =>
        a.ParentChild(parent, childs)?.GameObject.GetComponent<T>();

    public static T? ParentChild<T>(this GameObject a, int parent, string childs) where T : class =>
        a.ParentChild(parent, childs)?.GameObject.GetComponent<T>();

    /// <summary>The direct children's transforms, in order.</summary>
    public static List<Transform> Childs(this GameObject a)
    {
        Transform t = a.Transform;
        var result = new List<Transform>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
            result.Add(t.GetChild(i));
        return result;
    }

    public static List<GameObject> ChildGos(this GameObject a)
    {
        Transform t = a.Transform;
        var result = new List<GameObject>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
            result.Add(t.GetChild(i).GameObject);
        return result;
    }

    /// <summary>The T of every direct child that has one, in child order.</summary>
    public static List<T> Childs<T>(this GameObject a) where T : class
    {
        Transform t = a.Transform;
        var result = new List<T>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<T>() is { } c)
                result.Add(c);
        }
        return result;
    }

    /// <summary>A descendant by name or by a "/"-separated name path.</summary>
    public static Transform? Find(this GameObject a, string name) => a.Transform.Find(name);

    public static GameObject? FindGo(this GameObject a, string name) => a.Find(name)?.GameObject;

    public static T? Find<T>(this GameObject a, string name) where T : class => a.Find(name)?.GameObject.GetComponent<T>();

    // ----- Active flag -----

    public static void Active(this GameObject a, bool active) => a.SetActive(active);

    public static void SiblingActive(this GameObject a, bool active, int sibling) => SetActive(a.Sibling(sibling), active);

    public static void ParentActive(this GameObject a, bool active, int parent = 0) => SetActive(a.Parent(parent), active);

    public static void ChildActive(this GameObject a, bool active, params int[] childs) => SetActive(a.Child(childs), active);

    public static void ChildActive(this GameObject a, bool active, string childs) => SetActive(a.Child(childs), active);

    public static void ParentChildActive(this GameObject a, bool active, int parent, params int[] childs) => SetActive(a.ParentChild(parent, childs), active);

    public static void ParentChildActive(this GameObject a, bool active, int parent, string childs) => SetActive(a.ParentChild(parent, childs), active);

    public static void Hide(this GameObject a) => a.Active(false);

    public static void SiblingHide(this GameObject a, int sibling) => a.SiblingActive(false, sibling);

    public static void ParentHide(this GameObject a, int parent = 0) => a.ParentActive(false, parent);

    public static void ChildHide(this GameObject a, params int[] childs) => a.ChildActive(false, childs);

    public static void ChildHide(this GameObject a, string childs) => a.ChildActive(false, childs);

    public static void ParentChildHide(this GameObject a, int parent, params int[] childs) => a.ParentChildActive(false, parent, childs);

    public static void ParentChildHide(this GameObject a, int parent, string childs) => a.ParentChildActive(false, parent, childs);

    public static void Show(this GameObject a) => a.Active(true);

    public static void SiblingShow(this GameObject a, int sibling) => a.SiblingActive(true, sibling);

    public static void ParentShow(this GameObject a, int parent = 0) => a.ParentActive(true, parent);

    public static void ChildShow(this GameObject a, params int[] childs) => a.ChildActive(true, childs);

    public static void ChildShow(this GameObject a, string childs) => a.ChildActive(true, childs);

    public static void ParentChildShow(this GameObject a, int parent, params int[] childs) => a.ParentChildActive(true, parent, childs);

    public static void ParentChildShow(this GameObject a, int parent, string childs) => a.ParentChildActive(true, parent, childs);

    /// <summary>False for a missing or destroyed object, else its own active flag.</summary>
    public static bool Enabled(this GameObject? a) => a.IsAlive() && a!.ActiveSelf;

    // ----- Moving, turning and converting -----

    /// <summary>A direction from local to world space (rotation only).</summary>
    public static Vector3 TfDir(this GameObject a, Vector3 dir) => a.Transform.TransformDirection(dir);

    public static Vector3 TfDir(this GameObject a, float x, float y, float z) => a.TfDir(new Vector3(x, y, z));

    public static Vector3 TfInvDir(this GameObject a, Vector3 dir) => a.Transform.InverseTransformDirection(dir);

    public static Vector3 TfInvDir(this GameObject a, float x, float y, float z) => a.TfInvDir(new Vector3(x, y, z));

    /// <summary>A point from local to world space (the full transform).</summary>
    public static Vector3 TfPnt(this GameObject a, Vector3 pnt) => a.Transform.TransformPoint(pnt);

    public static Vector3 TfPnt(this GameObject a, float x, float y, float z) => a.TfPnt(new Vector3(x, y, z));

    public static Vector3 TfInvPnt(this GameObject a, Vector3 pnt) => a.Transform.InverseTransformPoint(pnt);

    public static Vector3 TfInvPnt(this GameObject a, float x, float y, float z) => a.TfInvPnt(new Vector3(x, y, z));

    /// <summary>A vector from local to world space (rotation and scale, no translation).</summary>
    public static Vector3 TfVec(this GameObject a, Vector3 vec) => a.Transform.TransformVector(vec);

    public static Vector3 TfVec(this GameObject a, float x, float y, float z) => a.TfVec(new Vector3(x, y, z));

    public static Vector3 TfInvVec(this GameObject a, Vector3 vec) => a.Transform.InverseTransformVector(vec);

    public static Vector3 TfInvVec(this GameObject a, float x, float y, float z) => a.TfInvVec(new Vector3(x, y, z));

    /// <summary>Turns the object to face <paramref name="target"/>; a missing target changes nothing.</summary>
    public static void TfLookAt(this GameObject a, Transform? target)
    {
        if (target.IsAlive())
            a.Transform.LookAt(target!.Position, Vector3.UnitY);
    }

    public static void TfLookAt(this GameObject a, Transform? target, Vector3 worldUp)
    {
        if (target.IsAlive())
            a.Transform.LookAt(target!.Position, worldUp);
    }

    public static void TfLookAt(this GameObject a, Vector3 worldPosition) => a.Transform.LookAt(worldPosition, Vector3.UnitY);

    public static void TfLookAt(this GameObject a, Vector3 worldPosition, Vector3 worldUp) => a.Transform.LookAt(worldPosition, worldUp);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes unless told otherwise.</summary>
    public static void TfRot(this GameObject a, Vector3 eulers, Space relativeTo = Space.Self) => a.Transform.Rotate(eulers, relativeTo);

    public static void TfRot(this GameObject a, float x, float y, float z, Space relativeTo = Space.Self) => a.Transform.Rotate(x, y, z, relativeTo);

    /// <summary>Rotates <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static void TfRot(this GameObject a, Vector3 axis, float angle, Space relativeTo = Space.Self) => a.Transform.Rotate(axis, angle, relativeTo);

    /// <summary>Rotates <paramref name="ang"/> degrees about the axis through the world point <paramref name="pnt"/>.</summary>
    public static void TfRotAround(this GameObject a, Vector3 pnt, Vector3 axis, float ang) => a.Transform.RotateAround(pnt, axis, ang);

    public static void TfTra(this GameObject a, Vector3 translation, Space relativeTo = Space.Self) => a.Transform.Translate(translation, relativeTo);

    public static void TfTra(this GameObject a, float x, float y, float z, Space relativeTo = Space.Self) => a.Transform.Translate(x, y, z, relativeTo);

    /// <summary>Moves along the axes of <paramref name="relativeTo"/>; a missing transform means the world's axes.</summary>
    public static void TfTra(this GameObject a, Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo.IsAlive())
            a.Transform.Position += relativeTo!.TransformDirection(translation);
        else
            a.Transform.Translate(translation, Space.World);
    }

    public static void TfTra(this GameObject a, float x, float y, float z, Transform? relativeTo) => a.TfTra(new Vector3(x, y, z), relativeTo);

    // ----- Sibling order and parent -----

    public static void SibIdx(this GameObject a, int i) => a.Transform.SetSiblingIndex(i);

    public static int SibIdx(this GameObject a) => a.Transform.GetSiblingIndex();

    public static void SibFirst(this GameObject a) => a.Transform.SetAsFirstSibling();

    public static void SibLast(this GameObject a) => a.Transform.SetAsLastSibling();

    /// <summary>Re-parents the object, keeping its world placement unless told otherwise; null makes it a root.</summary>
    public static void Parent(this GameObject a, Transform? parTf, bool worldPositionStays = true) => a.Transform.SetParent(parTf, worldPositionStays);

    // ----- Destruction -----

    /// <summary>Destroys the object after <paramref name="t"/> seconds (at the end of this frame for 0).</summary>
    public static void Destroy(this GameObject a, float t = 0f) => Object.Destroy(a, t);

    /// <summary>
    /// Destroys the objects of the entries <paramref name="sta"/> up to <paramref name="end"/> − 1 of
    /// <see cref="Childs{T}(GameObject)"/>; a negative end means all of them. A range past the list stops at its end.
    /// </summary>
    public static void DestroyChilds<T>(this GameObject a, int sta = 0, int end = -1) where T : Component
    {
        List<T> list = a.Childs<T>();
        (int from, int to) = Range(list.Count, sta, end);
        for (int i = from; i < to; i++)
            Object.Destroy(list[i].GameObject);
    }

    /// <summary>As <see cref="DestroyChilds{T}(GameObject, int, int)"/>, over all direct children.</summary>
    public static void DestroyChilds(this GameObject a, int sta = 0, int end = -1)
    {
        List<GameObject> list = a.ChildGos();
        (int from, int to) = Range(list.Count, sta, end);
        for (int i = from; i < to; i++)
            Object.Destroy(list[i]);
    }

    // ----- Render colours and materials -----

    /// <summary>The renderer's own material (copied from the shared one on first use); null without a renderer.</summary>
    public static Material? RenMat(this GameObject a) => a.Gc<Renderer>()?.Material;

    public static List<Material> RenMats(this GameObject a) => a.Gc<Renderer>() is { } r ? [.. r.Materials] : [];

    public static void RenMatCol(this GameObject a, Color col)
    {
        if (a.RenMat() is { } m)
            m.Color = col;
    }

    public static void RenMatCol(this GameObject a, string name, Color col) => a.RenMat()?.SetColor(name, col);

    /// <summary>The main colour of the renderer's material; (0, 0, 0, 0) without a renderer.</summary>
    public static Color RenMatCol(this GameObject a) => a.RenMat()?.Color ?? default;

    public static Color RenMatCol(this GameObject a, string name) => a.RenMat()?.GetColor(name) ?? default;

    /// <summary>Every material of every renderer of <see cref="Gca{T}(GameObject)"/>, renderer by renderer.</summary>
    public static List<Material> MatLis(this GameObject a)
    {
        var result = new List<Material>();
        foreach (Renderer r in a.Gca<Renderer>())
            result.AddRange(r.Materials);
        return result;
    }

    /// <summary><see cref="MatLis(GameObject)"/> with every material switched to the transparent render mode.</summary>
    public static List<Material> MatLisTransparent(this GameObject a)
    {
        List<Material> list = a.MatLis();
        foreach (Material m in list)
            Mat.RenMode(m, RenderingMode.Transparent);
        return list;
    }

    /// <summary>The colour of the object's image, else its text, else its world text; <paramref name="col"/> when it has none.</summary>
    public static Color UiCol(this GameObject a, Color col)
    {
        if (a.Gc<Image>() is { } image)
            return image.Color;
        if (a.Gc<Text>() is { } text)
            return text.Color;
        if (a.Gc<WorldText>() is { } worldText)
            return worldText.Color;
        return col;
    }

    // ----- Tag -----

    /// <summary>Whether the object's tag is <paramref name="tag"/>.</summary>
    public static bool Tag(this GameObject a, string tag) => a.CompareTag(tag);

    // ----- Rigid body -----

    /// <summary>The object's rigid body, looked up, never added.</summary>
    public static Rigidbody? Rb(this GameObject a) => a.Gc<Rigidbody>();

    public static void RbConstraints(this GameObject a, bool isFrzPosX, bool isFrzPosY, bool isFrzPosZ, bool isFrzRotX, bool isFrzRotY, bool isFrzRotZ)
    {
        // Called as a static: the body's own Constraints property hides the extension.
        if (a.Rb() is { } rb)
            ExtensionRigidbody.Constraints(rb, isFrzPosX, isFrzPosY, isFrzPosZ, isFrzRotX, isFrzRotY, isFrzRotZ);
    }

    public static void RbFreezeAll(this GameObject a) => a.Rb()?.FreezeAll();

    public static void RbFreezePos(this GameObject a) => a.Rb()?.FreezePos();

    public static void RbFreezeRot(this GameObject a) => a.Rb()?.FreezeRot();

    public static void RbNone(this GameObject a) => a.Rb()?.None();

    public static void RbV0(this GameObject a) => a.Rb()?.V0();

    public static void RbUseG(this GameObject a, bool useGravity) => a.Rb()?.UseG(useGravity);

    public static void RbNoG(this GameObject a) => a.Rb()?.NoG();

    // ----- Rotations and world scale (the vector families are generated) -----

    public static Quaternion Tr(this GameObject a) => a.Transform.Rotation;

    public static void Tr(this GameObject a, Quaternion q) => a.Transform.Rotation = q;

    public static Quaternion Tlr(this GameObject a) => a.Transform.LocalRotation;

    public static void Tlr(this GameObject a, Quaternion q) => a.Transform.LocalRotation = q;

    /// <summary>The world scale as the engine reports it (read only).</summary>
    public static Vector3 Ts(this GameObject a) => a.Transform.LossyScale;

    // ----- Helpers -----

    private static Transform? ChildAt(Transform? t, int i) =>
        t is not null && i >= 0 && i < t.ChildCount ? t.GetChild(i) : null;

    private static void SetActive(Transform? t, bool active) => t?.GameObject.SetActive(active);

    /// <summary>The numbers of a path, split at every run of non-digits; null when one is too large.</summary>
    private static int[]? ParsePath(string? childs)
    {
        if (string.IsNullOrEmpty(childs))
            return [];
        string[] pieces = Rgx.Split(childs, @"\D+");
        var path = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            if (piece.Length == 0)
                continue;
            if (!int.TryParse(piece, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i))
                return null;
            path.Add(i);
        }
        return [.. path];
    }

    private static (int From, int To) Range(int count, int sta, int end)
    {
        int to = end < 0 ? count : System.Math.Min(end, count);
        return (System.Math.Max(sta, 0), to);
    }
}
