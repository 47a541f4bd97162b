namespace Hod.Game.Content;

/// <summary>
/// The rivals' templates of the resource folder: the bot (a small brick figure with its body, its wander
/// and race controllers, score tally and name tag), the follow label and the score pop-up.
/// </summary>
public static class RivalTemplates
{
    /// <summary>The bot's wander speed: calm enough to be followed with the eye on the runway.</summary>
    public const float BotSpeed = 5f;

    /// <summary>Height of the on-screen tag's point above a character's feet.</summary>
    public const float TagHeight = 2.3f;

    public static void RegisterTemplates()
    {
        Resources.Register(BotSpawner.BotPath, BuildBot);
        Resources.Register(Character.FollowNamePath, BuildFollowName);
        Resources.Register(Character.AddScorePath, BuildAddScore);
    }

    /// <summary>
    /// A tag entry in the rivals' style: the pin over the head, the arrow at the screen edge, no pulse.
    /// The pin keeps to the tag text's proportions: about a tenth of the screen's smaller side (50 pixels on a 540 wide phone).
    /// </summary>
    public static HWPInfo TagInfo() => new()
    {
        m_Icon = RivalSprites.Pin,
        m_MaxSize = MathF.Round(0.0926f * TagScale.Side),
        Offset = new Vector3(0f, TagHeight, 0f),
        isPalpitin = false,
        arrow = new HWPInfo.m_Arrow { ArrowIcon = RivalSprites.Arrow },
    };

    private static GameObject BuildBot()
    {
        var go = new GameObject("Bot");
        Bot bot = go.AddComponent<Bot>();

        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        // Clear of the ground: the bot glides on its frozen height and never scrapes the floor.
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        capsule.Radius = 0.42f;
        capsule.Height = 1.7f;

        // The wander of a scene without a runway; on a runway the racer takes over.
        BotRandomMoveController move = go.AddComponent<BotRandomMoveController>();
        move.velocity = BotSpeed;
        go.AddComponent<BotRaceController>();
        go.AddComponent<ScoreTally>();

        go.AddComponent<HWP>().info = TagInfo();

        BotLook look = go.AddComponent<BotLook>();
        look.character = bot;
        BuildFigure(go.Transform, look);
        return go;
    }

    /// <summary>A brick figure about 1.85 units tall, feet at the origin, facing +z.</summary>
    private static void BuildFigure(Transform root, BotLook look)
    {
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(root, false);
        Transform f = figure.Transform;
        Mesh cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        Mesh cylinder = PrimitiveMeshes.Get(PrimitiveType.Cylinder);

        var body = new List<Renderer>();
        var legs = new List<Renderer>();
        var light = new List<Renderer>();

        legs.Add(Part(f, "LegL", cube, new Vector3(-0.15f, 0.31f, 0f), new Vector3(0.27f, 0.62f, 0.32f)));
        legs.Add(Part(f, "LegR", cube, new Vector3(0.15f, 0.31f, 0f), new Vector3(0.27f, 0.62f, 0.32f)));
        legs.Add(Part(f, "Hips", cube, new Vector3(0f, 0.68f, 0f), new Vector3(0.6f, 0.14f, 0.33f)));
        body.Add(Part(f, "Torso", cube, new Vector3(0f, 1.05f, 0f), new Vector3(0.66f, 0.62f, 0.36f)));
        body.Add(Part(f, "ArmL", cube, new Vector3(-0.43f, 1.04f, 0f), new Vector3(0.17f, 0.54f, 0.22f), new Vector3(0f, 0f, -8f)));
        body.Add(Part(f, "ArmR", cube, new Vector3(0.43f, 1.04f, 0f), new Vector3(0.17f, 0.54f, 0.22f), new Vector3(0f, 0f, 8f)));
        light.Add(Part(f, "HandL", cube, new Vector3(-0.47f, 0.72f, 0.02f), new Vector3(0.14f, 0.14f, 0.16f)));
        light.Add(Part(f, "HandR", cube, new Vector3(0.47f, 0.72f, 0.02f), new Vector3(0.14f, 0.14f, 0.16f)));
        light.Add(Part(f, "Neck", cylinder, new Vector3(0f, 1.41f, 0f), new Vector3(0.2f, 0.05f, 0.2f)));
        light.Add(Part(f, "Head", cube, new Vector3(0f, 1.62f, 0f), new Vector3(0.42f, 0.4f, 0.4f)));
        light.Add(Part(f, "Stud", cylinder, new Vector3(0f, 1.86f, 0f), new Vector3(0.22f, 0.05f, 0.22f)));

        // The face looks the way the bot walks.
        var eyes = new Material(Material.Default) { Name = "BotEyes", Color = Color.FromBytes(30, 32, 44) };
        Part(f, "EyeL", cube, new Vector3(-0.09f, 1.66f, 0.2f), new Vector3(0.07f, 0.09f, 0.02f)).SharedMaterial = eyes;
        Part(f, "EyeR", cube, new Vector3(0.09f, 1.66f, 0.2f), new Vector3(0.07f, 0.09f, 0.02f)).SharedMaterial = eyes;
        Part(f, "Mouth", cube, new Vector3(0f, 1.53f, 0.2f), new Vector3(0.16f, 0.035f, 0.02f)).SharedMaterial = eyes;

        look.body = [.. body];
        look.legs = [.. legs];
        look.light = [.. light];
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is Vector3 e)
            go.Transform.LocalRotation = Rotations.Euler(e);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Material.Default;
        return r;
    }

    private static GameObject BuildFollowName()
    {
        var go = new GameObject("FollowName");
        go.AddComponent<LabelFollow>();
        go.AddComponent<OwnLabelHidden>();
        var label = new GameObject("Name");
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, TagHeight, 0f);
        WorldText text = label.AddComponent<WorldText>();
        text.Font = UiKit.Bold;
        text.Size = 0.55f;
        text.Alignment = TextAnchor.MiddleCenter;
        // Names are shown as typed, never read as markup.
        text.RichText = false;
        return go;
    }

    private static GameObject BuildAddScore()
    {
        var go = new GameObject("AddScore");
        go.AddComponent<RiseUp>();
        var label = new GameObject("Score");
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        WorldText text = label.AddComponent<WorldText>();
        text.Font = UiKit.Bold;
        text.Size = 0.7f;
        text.Color = Palette.Yellow;
        text.RichText = false;
        return go;
    }
}
