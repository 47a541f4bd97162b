namespace Hod.Game.Content;

/// <summary>
/// The player's templates in the resource folder: the character, the loose brick and the breaking
/// effect. The character is built once as a template and cloned into each scene that plays.
/// </summary>
public static class PlayerContent
{
    public const string PlayerPath = "Player/Player";
    public const string BreakingEffectPath = "Player/BreakingEffect";

    /// <summary>The loose brick: 0.44 long, 0.15 high, 0.22 deep (about a real brick), two studs on top.</summary>
    public static readonly Vector3 BrickSize = new(0.44f, 0.15f, 0.22f);

    /// <summary>Slot markers on the back: 14 courses of three by two, room for the pile at the top capacity level (70).</summary>
    public const int SlotLayers = 14;
    public const int SlotColumns = 3;
    public const int SlotRows = 2;

    public static readonly Color BrickRed = Color.FromBytes(226, 74, 51);
    public static readonly Color BrickStud = Color.FromBytes(240, 104, 78);
    public static readonly Color BrickDark = Color.FromBytes(150, 40, 30);

    public static void RegisterTemplates()
    {
        Resources.Register(Player.BrickPath, BuildBrick);
        Resources.Register(BreakingEffectPath, BuildBreakingEffect);
        Resources.Register(PlayerPath, BuildPlayer);
    }

    /// <summary>A clone of the player template at the origin.</summary>
    public static Player SpawnPlayer(Vector3 position)
    {
        GameObject template = Resources.Load<GameObject>(PlayerPath)!;
        GameObject go = Object.Instantiate(template, position, Quaternion.Identity);
        go.Name = "Player";
        return go.GetComponent<Player>()!;
    }

    /// <summary>
    /// The loose brick (a pickup, or a piece a building takes from the body): a rigid body that rests
    /// where it is put, with its box collider and look on child 0.
    /// </summary>
    public static GameObject BuildBrick()
    {
        var kit = new ModelKit();
        var root = new GameObject("Brick");
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        GameObject block = kit.Box(root.Transform, "Block", new Vector3(0f, BrickSize.Y * 0.5f, 0f), BrickSize, BrickRed);
        BoxCollider box = block.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        // A dark course line along the bottom, so that stacked bricks read one by one.
        GameObject line = kit.Box(block.Transform, "Course", new Vector3(0f, -0.42f, 0f), new Vector3(1.012f, 0.16f, 1.012f), BrickDark);
        if (line.GetComponent<MeshRenderer>() is { } lr)
            lr.CastShadows = false;
        for (int i = 0; i < 2; i++)
        {
            GameObject stud = kit.Cylinder(block.Transform, "Stud" + i, BrickStud);
            stud.Transform.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, 0.6f, 0f);
            stud.Transform.LocalScale = new Vector3(0.24f, 0.1f, 0.42f);
        }
        return root;
    }

    /// <summary>Chips of the figure's colours, at chest height, for <see cref="BrickBurst"/> to throw about.</summary>
    public static GameObject BuildBreakingEffect()
    {
        var kit = new ModelKit();
        var root = new GameObject("BreakingEffect");
        root.AddComponent<BrickBurst>();
        Color[] colours = [BrickFigure.Shirt, BrickFigure.Skin, BrickFigure.Trousers, BrickFigure.ShirtLight, BrickRed];
        for (int i = 0; i < 18; i++)
        {
            float size = 0.15f + 0.045f * (i % 3);
            var at = new Vector3(0.25f * MathF.Sin(i * 2.4f), 1.1f + 0.08f * (i % 5), 0.15f * MathF.Cos(i * 2.4f));
            GameObject chip = kit.Box(root.Transform, "Chip" + i, at, new Vector3(size, size * 0.8f, size), colours[i % colours.Length]);
            chip.Transform.LocalRotation = Rotations.Euler(i * 37f, i * 53f, 0f);
        }
        return root;
    }

    /// <summary>The player character: the brick figure with its pile holder, the marker and every controller.</summary>
    public static GameObject BuildPlayer()
    {
        var kit = new ModelKit();
        var root = new GameObject("Player") { Tag = "Player" };

        BrickFigure figure = BrickFigure.Build(root.Transform, kit);

        // Child 1: the pile-full marker.
        var marker = new GameObject("MaxCap");
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 3.2f, -0.6f);
        WorldText text = marker.AddComponent<WorldText>();
        text.Text = "MAX";
        text.Size = 0.62f;
        text.Color = Palette.Yellow;
        var shade = new GameObject("Shade");
        shade.Transform.SetParent(marker.Transform, false);
        shade.Transform.LocalPosition = new Vector3(0.035f, -0.035f, 0.02f);
        WorldText shadeText = shade.AddComponent<WorldText>();
        shadeText.Text = "MAX";
        shadeText.Size = 0.62f;
        shadeText.Color = Palette.OrangeDark;
        MaxCapMarker pulse = marker.AddComponent<MaxCapMarker>();

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.05f, 0f);
        box.Size = new Vector3(0.9f, 2.1f, 0.6f);

        Player player = root.AddComponent<Player>();
        root.AddComponent<BodyOutline>();
        player.SetSceneReferences(figure.Limbs, figure.BrickHolder, figure.BrickData);
        player.animator = figure.Animator;
        player.breakingEffectPf = Resources.Load<GameObject>(BreakingEffectPath);
        player.data = new LeaderBoardData(string.Empty, 0f, 0f, true, true, Palette.Red);
        pulse.SetPlayer(player);
        root.AddComponent<ScoreTally>();

        RunnerController runner = root.AddComponent<RunnerController>();
        runner.SetSceneValues(figure.Bounds);
        InputManager input = root.AddComponent<InputManager>();
        input.runnerController = runner;
        PlayerIdleController idle = root.AddComponent<PlayerIdleController>();
        idle.Enabled = false;
        return root;
    }
}

/// <summary>Boxes and studs of flat lit colours; one shared material per colour.</summary>
internal sealed class ModelKit
{
    private readonly Dictionary<Color, Material> m_Materials = [];

    public Material Material(Color colour)
    {
        if (!m_Materials.TryGetValue(colour, out Material? m))
        {
            m = new Material(Shader.Standard) { Color = colour, Name = "Flat" };
            m_Materials.Add(colour, m);
        }
        return m;
    }

    /// <summary>A drawn box without a collider, centred at <paramref name="position"/> in its parent.</summary>
    public GameObject Box(Transform? parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material(colour);
        return go;
    }

    /// <summary>A drawn cylinder (2 high, radius 0.5 before scaling) without a collider.</summary>
    public GameObject Cylinder(Transform parent, string name, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material(colour);
        return go;
    }

    /// <summary>An empty joint or group.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }
}
