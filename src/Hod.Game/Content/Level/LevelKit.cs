namespace Hod.Game.Content;

/// <summary>
/// Flat-coloured boxes, cylinders and spheres for the game's models: the level's, and the player's
/// figure and loose brick. Materials are shared by colour across every template, so equal pieces
/// draw with one material. The player's pieces move: what is made here is not scenery by itself.
/// </summary>
internal static class LevelKit
{
    static LevelKit() => Statics.Register(Reset);

    private static readonly Dictionary<Color, Material> s_Materials = [];

    public static Material Material(Color colour)
    {
        if (!s_Materials.TryGetValue(colour, out Material? m) || !m.IsAlive())
        {
            m = new Material(Shader.Standard) { Color = colour, Name = "Level" };
            s_Materials[colour] = m;
        }
        return m;
    }

    /// <summary>Forgets the shared materials (the test harness resets the world between runs).</summary>
    private static void Reset() => s_Materials.Clear();

    public static GameObject Node(Transform? parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A drawn box centred at <paramref name="position"/>, without a collider.</summary>
    public static GameObject Box(Transform? parent, string name, Vector3 position, Vector3 size, Color colour, bool shadows = true) =>
        Shape(parent, name, PrimitiveType.Cube, position, size, colour, shadows);

    /// <summary>A drawn cylinder standing upright: <paramref name="size"/> is (diameter x, height, diameter z).</summary>
    public static GameObject Cylinder(Transform? parent, string name, Vector3 position, Vector3 size, Color colour, bool shadows = true) =>
        Shape(parent, name, PrimitiveType.Cylinder, position, new Vector3(size.X, size.Y * 0.5f, size.Z), colour, shadows);

    public static GameObject Sphere(Transform? parent, string name, Vector3 position, Vector3 size, Color colour, bool shadows = true) =>
        Shape(parent, name, PrimitiveType.Sphere, position, size, colour, shadows);

    private static GameObject Shape(Transform? parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color colour, bool shadows)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Material(colour);
        r.CastShadows = shadows;
        return go;
    }

    /// <summary>A trigger volume of the given size, centred on the object.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 centre = default)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// World text with a darker copy behind it, so it reads on any background. It lies flat on its
    /// board, read from the front: turned to the camera, which looks down on it, the top of the letters
    /// would sink into the board behind. A text in the open (a pop-up) turns to the camera instead.
    /// </summary>
    public static WorldText Label(Transform parent, string name, Vector3 position, string text, float size, Color colour, Color shade, bool flat = true)
    {
        GameObject go = Node(parent, name, position);
        WorldText main = go.AddComponent<WorldText>();
        main.Text = text;
        main.Size = size;
        main.Color = colour;
        main.FaceCamera = !flat;
        GameObject back = Node(go.Transform, "Shade", new Vector3(size * 0.05f, -size * 0.05f, 0.02f));
        WorldText shadeText = back.AddComponent<WorldText>();
        shadeText.Text = text;
        shadeText.Size = size;
        shadeText.Color = shade;
        shadeText.FaceCamera = !flat;
        return main;
    }
}
