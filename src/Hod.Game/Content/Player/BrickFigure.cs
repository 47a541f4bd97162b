namespace Hod.Game.Content;

/// <summary>
/// The player's brick-built figure, about 2.2 units tall with its feet at the origin. Six limbs (two
/// legs, the torso, two arms, the head), each a joint whose children are groups of body pieces: 48
/// pieces in all. The limb order is the body's piece order: legs first, the head last, so that hits
/// knock the figure apart from the top and bricks rebuild it from below.
/// </summary>
internal sealed class BrickFigure
{
    public static readonly Color Skin = Color.FromBytes(255, 206, 64);
    public static readonly Color Shirt = Color.FromBytes(38, 132, 235);
    public static readonly Color ShirtLight = Color.FromBytes(74, 160, 250);
    public static readonly Color Trousers = Color.FromBytes(44, 58, 110);
    public static readonly Color TrousersLight = Color.FromBytes(58, 76, 138);
    public static readonly Color Shoe = Color.FromBytes(32, 32, 40);
    public static readonly Color Eye = Color.FromBytes(24, 26, 34);
    public static readonly Color Cheek = Color.FromBytes(255, 150, 110);
    public static readonly Color Strap = Color.FromBytes(96, 64, 44);
    public static readonly Color Tray = Color.FromBytes(120, 82, 56);

    private const float Gap = 0.018f;
    private const float HipHeight = 0.8f;
    private const float TorsoLayer = 0.22f;
    private const int TorsoLayers = 4;
    private const float ShoulderHeight = HipHeight + TorsoLayer * TorsoLayers;

    public List<Transform> Limbs { get; } = [];
    public Transform BrickHolder { get; private set; } = null!;
    public Transform BrickData { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public SkinnedMeshRenderer Bounds { get; private set; } = null!;

    public static BrickFigure Build(Transform player)
    {
        var f = new BrickFigure();
        Transform model = LevelKit.Node(player, "Model", Vector3.Zero).Transform;
        Transform body = LevelKit.Node(model, "Body", Vector3.Zero).Transform;

        Transform legL = Leg(body, "LegL", -0.17f);
        Transform legR = Leg(body, "LegR", 0.17f);
        Transform torso = Torso(body);
        Transform armL = Arm(body, "ArmL", -1f);
        Transform armR = Arm(body, "ArmR", 1f);
        Transform head = Head(body);
        f.Limbs.AddRange([legL, legR, torso, armL, armR, head]);

        f.Back(body);

        f.Animator = model.GameObject.AddComponent<Animator>();
        model.GameObject.AddComponent<PlayerAnimation>().SetJoints(f.Animator, body, legL, legR, armL, armR, head);
        // No skinned mesh here: the renderer only carries the figure's bounds (its height for the runner).
        f.Bounds = model.GameObject.AddComponent<SkinnedMeshRenderer>();
        f.Bounds.SetLocalBounds(new Bounds(new Vector3(0f, 1.1f, 0f), new Vector3(1.4f, 2.2f, 0.6f)));
        f.Bounds.CastShadows = false;
        return f;
    }

    private static Vector3 Cell(Vector3 size) => size - new Vector3(Gap);

    // Legs: a shin and a thigh group of two pieces each, hanging from the hip joint; the shoe at the bottom.
    private static Transform Leg(Transform body, string name, float x)
    {
        Transform leg = LevelKit.Node(body, name, new Vector3(x, HipHeight, 0f)).Transform;
        var size = new Vector3(0.3f, 0.2f, 0.3f);
        string[] groups = ["Shin", "Thigh"];
        for (int g = 0; g < 2; g++)
        {
            Transform group = LevelKit.Node(leg, groups[g], Vector3.Zero).Transform;
            for (int p = 0; p < 2; p++)
            {
                int layer = g * 2 + p;
                float y = -HipHeight + 0.1f + layer * 0.2f;
                Color c = layer == 0 ? Shoe : layer % 2 == 0 ? Trousers : TrousersLight;
                Vector3 s = layer == 0 ? new Vector3(0.3f, 0.2f, 0.38f) : size;
                float z = layer == 0 ? 0.04f : 0f;
                LevelKit.Box(group, $"{name}{layer}", new Vector3(0f, y, z), Cell(s), c);
            }
        }
        return leg;
    }

    // Torso: four layers of three by two pieces, bottom up, in two shirt tones like coursed bricks.
    private static Transform Torso(Transform body)
    {
        Transform torso = LevelKit.Node(body, "Torso", new Vector3(0f, HipHeight, 0f)).Transform;
        var size = new Vector3(0.3f, TorsoLayer, 0.25f);
        for (int layer = 0; layer < TorsoLayers; layer++)
        {
            Transform group = LevelKit.Node(torso, "Layer" + layer, Vector3.Zero).Transform;
            for (int i = 0; i < 6; i++)
            {
                int column = i % 3, row = i / 3;
                var p = new Vector3((column - 1) * 0.3f, TorsoLayer * (layer + 0.5f), row == 0 ? 0.125f : -0.125f);
                Color c = (layer + column + row) % 2 == 0 ? Shirt : ShirtLight;
                if (layer == 0)
                    c = Trousers;
                LevelKit.Box(group, $"Torso{layer}_{i}", p, Cell(size), c);
            }
        }
        return torso;
    }

    // Arms: an upper and a lower group of two pieces, hanging from the shoulder; the hand at the end.
    private static Transform Arm(Transform body, string name, float side)
    {
        Transform arm = LevelKit.Node(body, name, new Vector3(side * 0.57f, ShoulderHeight - 0.1f, 0f)).Transform;
        var size = new Vector3(0.22f, 0.2f, 0.22f);
        string[] groups = ["Upper", "Lower"];
        for (int g = 0; g < 2; g++)
        {
            Transform group = LevelKit.Node(arm, groups[g], Vector3.Zero).Transform;
            for (int p = 0; p < 2; p++)
            {
                int piece = g * 2 + p;
                float y = -0.02f - piece * 0.2f;
                Color c = piece == 3 ? Skin : piece == 0 ? ShirtLight : Shirt;
                LevelKit.Box(group, $"{name}{piece}", new Vector3(0f, y, 0f), Cell(size), c);
            }
        }
        return arm;
    }

    // Head: two layers of two by two pieces; eyes and cheeks sit on the front pieces and go with them.
    private static Transform Head(Transform body)
    {
        Transform head = LevelKit.Node(body, "Head", new Vector3(0f, ShoulderHeight + 0.02f, 0f)).Transform;
        var size = new Vector3(0.26f, 0.24f, 0.26f);
        for (int layer = 0; layer < 2; layer++)
        {
            Transform group = LevelKit.Node(head, layer == 0 ? "Chin" : "Crown", Vector3.Zero).Transform;
            for (int i = 0; i < 4; i++)
            {
                int column = i % 2, row = i / 2;
                var p = new Vector3(column == 0 ? -0.13f : 0.13f, 0.12f + layer * 0.24f, row == 0 ? 0.13f : -0.13f);
                GameObject piece = LevelKit.Box(group, $"Head{layer}_{i}", p, Cell(size), Skin);
                if (row != 0)
                    continue;
                // Face details in the piece's own unit space (the piece is about 0.24 across).
                float inward = column == 0 ? 0.17f : -0.17f;
                if (layer == 1)
                    LevelKit.Box(piece.Transform, "Eye", new Vector3(inward, -0.28f, 0.5f), new Vector3(0.28f, 0.34f, 0.08f), Eye);
                else
                    LevelKit.Box(piece.Transform, "Cheek", new Vector3(-inward * 0.7f, 0.18f, 0.5f), new Vector3(0.26f, 0.16f, 0.06f), Cheek);
            }
        }
        return head;
    }

    // The carrier on the back: a tray with straps, the pile's parent and the slot markers, in one frame.
    private void Back(Transform body)
    {
        float depth = PlayerContent.BrickSize.Z;
        Transform back = LevelKit.Node(body, "Back", new Vector3(0f, HipHeight + 0.08f, -0.25f - depth - 0.03f)).Transform;
        LevelKit.Box(back, "Tray", new Vector3(0f, -0.03f, 0f), new Vector3(PlayerContent.SlotColumns * (PlayerContent.BrickSize.X + 0.025f) + 0.06f, 0.06f, depth * 2f + 0.1f), Tray);
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Box(back, "Strap", new Vector3(s * 0.28f, 0.45f, depth + 0.03f), new Vector3(0.08f, 0.9f, 0.04f), Strap);
            LevelKit.Box(back, "Shoulder", new Vector3(s * 0.28f, ShoulderHeight - HipHeight - 0.08f, depth + 0.18f), new Vector3(0.08f, 0.04f, 0.34f), Strap);
        }

        BrickHolder = LevelKit.Node(back, "BrickHolder", Vector3.Zero).Transform;
        BrickData = LevelKit.Node(back, "BrickData", Vector3.Zero).Transform;
        Vector3 b = PlayerContent.BrickSize;
        int perLayer = PlayerContent.SlotColumns * PlayerContent.SlotRows;
        for (int layer = 0; layer < PlayerContent.SlotLayers; layer++)
        {
            for (int i = 0; i < perLayer; i++)
            {
                int column = i % PlayerContent.SlotColumns, row = i / PlayerContent.SlotColumns;
                // A hand-stacked look: each brick a little off square, repeatable from its number.
                float jitter = MathF.Sin(layer * 12.9898f + i * 78.233f) * 43758.547f;
                jitter -= MathF.Floor(jitter);
                var p = new Vector3(
                    (column - (PlayerContent.SlotColumns - 1) * 0.5f) * (b.X + 0.025f) + (jitter - 0.5f) * 0.03f,
                    b.Y * layer,
                    ((PlayerContent.SlotRows - 1) * 0.5f - row) * (b.Z + 0.02f));
                Transform marker = LevelKit.Node(BrickData, $"Slot{layer * perLayer + i}", p).Transform;
                marker.LocalRotation = Rotations.Euler(0f, (jitter - 0.5f) * 7f, 0f);
            }
        }
    }
}
