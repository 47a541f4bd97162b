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
        var root = new GameObject("Brick");
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        GameObject block = LevelKit.Box(root.Transform, "Block", new Vector3(0f, BrickSize.Y * 0.5f, 0f), BrickSize, BrickRed);
        BoxCollider box = block.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        // A dark course line along the bottom, so that stacked bricks read one by one.
        LevelKit.Box(block.Transform, "Course", new Vector3(0f, -0.42f, 0f), new Vector3(1.012f, 0.16f, 1.012f), BrickDark, shadows: false);
        for (int i = 0; i < 2; i++)
            LevelKit.Cylinder(block.Transform, "Stud" + i, new Vector3(i == 0 ? -0.25f : 0.25f, 0.6f, 0f), new Vector3(0.24f, 0.2f, 0.42f), BrickStud);
        return root;
    }

    /// <summary>Chips of the figure's colours, at chest height, for <see cref="BrickBurst"/> to throw about.</summary>
    public static GameObject BuildBreakingEffect()
    {
        var root = new GameObject("BreakingEffect");
        root.AddComponent<BrickBurst>();
        Color[] colours = [BrickFigure.Shirt, BrickFigure.Skin, BrickFigure.Trousers, BrickFigure.ShirtLight, BrickRed];
        for (int i = 0; i < 18; i++)
        {
            float size = 0.15f + 0.045f * (i % 3);
            var at = new Vector3(0.25f * MathF.Sin(i * 2.4f), 1.1f + 0.08f * (i % 5), 0.15f * MathF.Cos(i * 2.4f));
            GameObject chip = LevelKit.Box(root.Transform, "Chip" + i, at, new Vector3(size, size * 0.8f, size), colours[i % colours.Length]);
            chip.Transform.LocalRotation = Rotations.Euler(i * 37f, i * 53f, 0f);
        }
        return root;
    }

    /// <summary>The player character: the brick figure with its pile holder, the marker and every controller.</summary>
    public static GameObject BuildPlayer()
    {
        var root = new GameObject("Player") { Tag = "Player" };

        BrickFigure figure = BrickFigure.Build(root.Transform);

        // Child 1: the pile-full marker, turned to the camera.
        WorldText marker = LevelKit.Label(root.Transform, "MaxCap", new Vector3(0f, 3.2f, -0.6f), "MAX", 0.62f, Palette.Yellow, Palette.OrangeDark, flat: false);
        MaxCapMarker pulse = marker.GameObject.AddComponent<MaxCapMarker>();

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
