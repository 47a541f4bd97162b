namespace Hod.Game.Content;

/// <summary>
/// The two buildings of the build area, raised brick by brick: a coffee shop and a burger bar. Each is
/// a set of pieces (wall bricks laid in a running bond around door and windows, roof tiles and the
/// roof's ornament) sorted into build order, bottom course first and around each course.
/// Template layout: 0 the foundation, 1 the pieces (hidden until built), 2 the build zone with its
/// trigger, 3 the sign, 4 the props, 5 the customers' entry point, 6 (last) the hook point.
/// </summary>
internal static class BuildingTemplates
{
    public const string CoffeePath = "Level/CoffeeBuilding";
    public const string BurgerPath = "Level/BurgerBuilding";

    public const float Course = 0.5f;
    public const float BrickLength = 1f;
    public const float BrickDepth = 0.5f;
    private const float Gap = 0.035f;

    public static void Register()
    {
        Resources.Register(CoffeePath, () => Build(Coffee));
        Resources.Register(BurgerPath, () => Build(Burger));
    }

    /// <summary>An opening in a wall: from..to along the wall, between two course indices (inclusive).</summary>
    internal readonly record struct Opening(float From, float To, int Low, int High);

    internal sealed record Design(
        string Name,
        string Sign,
        float Width,
        float Depth,
        int Courses,
        Color[] Bricks,
        Color Roof,
        Color Trim,
        Opening[] Front,
        Opening[] Sides,
        Action<List<Piece>, Design> Ornament);

    internal readonly record struct Piece(Vector3 Position, Vector3 Size, Color Colour, PrimitiveType Shape = PrimitiveType.Cube, float Yaw = 0f);

    public static readonly Design Coffee = new(
        "CoffeeShop", "COFFEE", 6f, 5f, 8,
        [Color.FromBytes(198, 122, 82), Color.FromBytes(182, 106, 72), Color.FromBytes(212, 140, 98)],
        Color.FromBytes(112, 70, 52), Color.FromBytes(250, 240, 222),
        [new(-1f, 1f, 0, 4), new(-2.4f, -1.6f, 2, 4), new(1.6f, 2.4f, 2, 4)],
        [new(-0.6f, 0.6f, 2, 4)],
        CoffeeOrnament);

    public static readonly Design Burger = new(
        "BurgerBar", "BURGERS", 7f, 5f, 7,
        [Color.FromBytes(226, 78, 58), Color.FromBytes(206, 64, 48), Color.FromBytes(238, 104, 70)],
        Color.FromBytes(255, 196, 48), Color.FromBytes(255, 244, 214),
        [new(-0.9f, 0.9f, 0, 4), new(-3f, -1.7f, 2, 4), new(1.7f, 3f, 2, 4)],
        [new(-1.2f, 0.2f, 2, 4)],
        BurgerOrnament);

    public static GameObject Build(Design d)
    {
        var root = new GameObject(d.Name);
        Building building = root.AddComponent<Building>();
        float halfW = d.Width * 0.5f;
        float halfD = d.Depth * 0.5f;

        // 0: the foundation, with the walls' outline marked, so the player sees what will rise here.
        Transform foundation = LevelKit.Node(root.Transform, "Foundation", Vector3.Zero).Transform;
        LevelKit.Box(foundation, "Slab", new Vector3(0f, 0.04f, 0f), new Vector3(d.Width + 0.5f, 0.08f, d.Depth + 0.5f), Color.FromBytes(206, 210, 220), shadows: false);
        Color outline = Palette.WithAlpha(Color.FromBytes(150, 156, 172), 1f);
        LevelKit.Box(foundation, "OutlineFront", new Vector3(0f, 0.09f, -halfD + BrickDepth * 0.5f), new Vector3(d.Width, 0.02f, BrickDepth), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineBack", new Vector3(0f, 0.09f, halfD - BrickDepth * 0.5f), new Vector3(d.Width, 0.02f, BrickDepth), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineLeft", new Vector3(-halfW + BrickDepth * 0.5f, 0.09f, 0f), new Vector3(BrickDepth, 0.02f, d.Depth), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineRight", new Vector3(halfW - BrickDepth * 0.5f, 0.09f, 0f), new Vector3(BrickDepth, 0.02f, d.Depth), outline, shadows: false);

        // 1: the pieces, in build order.
        Transform bricks = LevelKit.Node(root.Transform, "Bricks", Vector3.Zero).Transform;
        var model = new GameObject("Model");
        foreach (Piece p in Pieces(d))
        {
            GameObject piece = p.Shape == PrimitiveType.Cylinder
                ? LevelKit.Cylinder(model.Transform, "Piece", p.Position, p.Size, p.Colour)
                : LevelKit.Box(model.Transform, "Piece", p.Position, p.Size, p.Colour);
            piece.Transform.LocalRotation = Rotations.Euler(0f, p.Yaw, 0f);
        }
        List<Transform> order = BuildingSorter.Sort(model.Transform);
        for (int i = 0; i < order.Count; i++)
        {
            Transform t = order[i];
            t.GameObject.Name = "Piece" + i;
            t.SetParent(bricks, false);
            t.GameObject.SetActive(false);
        }
        Object.DestroyImmediate(model);

        // 2: the build zone in front of the door.
        GameObject zone = LevelKit.Node(root.Transform, "Zone", new Vector3(0f, 0f, -halfD - 2.3f));
        building.Zone = zone.Transform;
        GameObject trigger = LevelKit.Node(zone.Transform, "BuildTrigger", Vector3.Zero);
        // The player's body reaches about 0.4 past its middle: a trigger that much smaller than the
        // 3-unit marker builds exactly while the figure stands on the square.
        LevelKit.Trigger(trigger, new Vector3(2.3f, 2f, 2.3f), new Vector3(0f, 1f, 0f));
        AreaTrigger area = trigger.AddComponent<AreaTrigger>();
        area.Type = AreaTrigger.TriggerType.Build;
        area.Building = building;
        area.GroundBg = GroundMarker(zone.Transform, Palette.Orange, Color.FromBytes(255, 240, 214), brickIcon: true);

        // 3: the sign beside the zone.
        Transform sign = LevelKit.Node(root.Transform, "Sign", new Vector3(halfW - 0.4f, 0f, -halfD - 1.2f)).Transform;
        sign.GameObject.AddComponent<FaceRoad>();
        LevelKit.Box(sign, "Post", new Vector3(0f, 0.9f, 0f), new Vector3(0.16f, 1.8f, 0.16f), RunwayTemplates.Steel);
        LevelKit.Box(sign, "Board", new Vector3(0f, 2.1f, 0f), new Vector3(2.6f, 0.9f, 0.12f), d.Trim);
        LevelKit.Box(sign, "Edge", new Vector3(0f, 2.1f, 0.02f), new Vector3(2.76f, 1.04f, 0.1f), d.Bricks[1]);
        LevelKit.Label(sign, "Name", new Vector3(0f, 2.12f, -0.14f), d.Sign, 0.62f, d.Bricks[1], Palette.WithAlpha(Palette.Ink, 0.5f));

        // 4: props that stand from the start.
        Transform props = LevelKit.Node(root.Transform, "Props", Vector3.Zero).Transform;
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Cylinder(props, "Pot", new Vector3(s * (halfW + 0.55f), 0.25f, -halfD + 0.4f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromBytes(170, 96, 64));
            LevelKit.Sphere(props, "Shrub", new Vector3(s * (halfW + 0.55f), 0.8f, -halfD + 0.4f), new Vector3(0.9f, 0.8f, 0.9f), Color.FromBytes(76, 176, 92));
        }

        // 5: where customers walk to; 6: where the hook takes hold.
        LevelKit.Node(root.Transform, "Entry", new Vector3(0f, 0f, -halfD - 0.4f));
        LevelKit.Node(root.Transform, "HookPoint", new Vector3(0f, d.Courses * Course + 1.5f, 0f));
        return root;
    }

    /// <summary>A square ground marker that swells while the player stands on it: child of a node laid flat.</summary>
    public static Transform GroundMarker(Transform parent, Color rim, Color face, bool brickIcon)
    {
        Transform bg = LevelKit.Node(parent, "GroundBg", new Vector3(0f, 0.06f, 0f)).Transform;
        bg.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        LevelKit.Box(bg, "Rim", Vector3.Zero, new Vector3(3f, 3f, 0.06f), rim, shadows: false);
        LevelKit.Box(bg, "Face", new Vector3(0f, 0f, -0.02f), new Vector3(2.6f, 2.6f, 0.06f), face, shadows: false);
        if (brickIcon)
        {
            LevelKit.Box(bg, "IconBrick", new Vector3(0f, -0.25f, -0.05f), new Vector3(1.2f, 0.5f, 0.04f), PlayerContent.BrickRed, shadows: false);
            LevelKit.Box(bg, "IconBrickTop", new Vector3(0.3f, 0.35f, -0.05f), new Vector3(1.2f, 0.5f, 0.04f), PlayerContent.BrickRed, shadows: false);
        }
        return bg;
    }

    /// <summary>Every piece of a design, in no particular order (the sorter orders them).</summary>
    internal static List<Piece> Pieces(Design d)
    {
        var list = new List<Piece>(220);
        float halfW = d.Width * 0.5f;
        float halfD = d.Depth * 0.5f;
        for (int k = 0; k < d.Courses; k++)
        {
            float y = Course * (k + 0.5f);
            float bond = k % 2 == 0 ? 0f : BrickLength * 0.5f;
            // Front and back walls run the full width; the side walls fit between them.
            Wall(list, d, k, y, -halfW, halfW, bond, d.Front, (a, len) => new Vector3(a, y, -halfD + BrickDepth * 0.5f), len => new Vector3(len, Course, BrickDepth), 0f);
            Wall(list, d, k, y, -halfW, halfW, bond, [], (a, len) => new Vector3(a, y, halfD - BrickDepth * 0.5f), len => new Vector3(len, Course, BrickDepth), 0f);
            float inner = halfD - BrickDepth;
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (halfW - BrickDepth * 0.5f);
                Opening[] sides = s < 0 ? d.Sides : [];
                Wall(list, d, k, y, -inner, inner, bond + 0.5f, sides, (a, len) => new Vector3(x, y, a), len => new Vector3(BrickDepth, Course, len), 90f);
            }
        }

        // The roof: a slab of tiles over the walls.
        float roofY = d.Courses * Course + 0.1f;
        for (float x = -halfW + 0.5f; x < halfW; x += 1f)
        {
            for (float z = -halfD + 0.5f; z < halfD; z += 1f)
                list.Add(new Piece(new Vector3(x, roofY, z), new Vector3(1f - Gap, 0.2f, 1f - Gap), d.Roof));
        }
        d.Ornament(list, d);
        return list;
    }

    private static void Wall(List<Piece> list, Design d, int course, float y, float from, float to, float bond, Opening[] openings,
        Func<float, float, Vector3> at, Func<float, Vector3> size, float yaw)
    {
        // Joints fall every brick length, shifted by the bond; openings cut the course. A sliver left
        // beside a joint or an opening joins its neighbour, so no brick is too small to read.
        var cuts = new List<float> { from, to };
        for (float j = MathF.Floor((from - bond) / BrickLength) * BrickLength + bond; j < to; j += BrickLength)
        {
            if (j > from)
                cuts.Add(j);
        }
        foreach (Opening o in openings)
        {
            if (course < o.Low || course > o.High)
                continue;
            if (o.From > from && o.From < to)
                cuts.Add(o.From);
            if (o.To > from && o.To < to)
                cuts.Add(o.To);
        }
        cuts.Sort();
        var segments = new List<(float A, float B)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float a = cuts[i], b = cuts[i + 1];
            if (b - a < 0.001f || InOpening(openings, course, (a + b) * 0.5f))
                continue;
            if (segments.Count > 0 && b - a < 0.3f && MathF.Abs(segments[^1].B - a) < 0.001f)
                segments[^1] = (segments[^1].A, b);
            else if (segments.Count > 0 && segments[^1].B - segments[^1].A < 0.3f && MathF.Abs(segments[^1].B - a) < 0.001f)
                segments[^1] = (segments[^1].A, b);
            else
                segments.Add((a, b));
        }
        foreach ((float a, float b) in segments)
        {
            Color c = d.Bricks[Hash(course, a) % d.Bricks.Length];
            Vector3 s = size(b - a - Gap);
            bool along = yaw == 0f;
            list.Add(new Piece(at((a + b) * 0.5f, b - a), new Vector3(s.X - (along ? 0f : Gap), s.Y - Gap, s.Z - (along ? Gap : 0f)), c));
        }
    }

    private static bool InOpening(Opening[] openings, int course, float a)
    {
        foreach (Opening o in openings)
        {
            if (course >= o.Low && course <= o.High && a > o.From && a < o.To)
                return true;
        }
        return false;
    }

    private static int Hash(int course, float a) => (int)((uint)(course * 73856093 ^ (int)MathF.Round(a * 8f) * 19349663) % 9973u);

    private static void CoffeeOrnament(List<Piece> list, Design d)
    {
        float top = d.Courses * Course + 0.2f;
        float halfD = d.Depth * 0.5f;
        // A striped awning over the door and windows.
        for (int i = 0; i < 6; i++)
        {
            Color c = i % 2 == 0 ? Color.FromBytes(46, 170, 110) : Color.FromBytes(250, 246, 236);
            list.Add(new Piece(new Vector3(-2.5f + i, 2.62f, -halfD - 0.35f), new Vector3(1f - Gap, 0.12f, 0.7f), c));
        }
        // A giant cup on the roof: saucer, cup, coffee and handle.
        list.Add(new Piece(new Vector3(0f, top + 0.08f, 0f), new Vector3(2.2f, 0.16f, 2.2f), Color.FromBytes(250, 246, 236), PrimitiveType.Cylinder));
        list.Add(new Piece(new Vector3(0f, top + 0.75f, 0f), new Vector3(1.5f, 1.2f, 1.5f), Color.FromBytes(250, 246, 236), PrimitiveType.Cylinder));
        list.Add(new Piece(new Vector3(0f, top + 1.37f, 0f), new Vector3(1.3f, 0.06f, 1.3f), Color.FromBytes(120, 72, 44), PrimitiveType.Cylinder));
        list.Add(new Piece(new Vector3(0.95f, top + 0.8f, 0f), new Vector3(0.3f, 0.7f, 0.16f), Color.FromBytes(250, 246, 236)));
    }

    private static void BurgerOrnament(List<Piece> list, Design d)
    {
        float top = d.Courses * Course + 0.2f;
        float halfD = d.Depth * 0.5f;
        for (int i = 0; i < 7; i++)
        {
            Color c = i % 2 == 0 ? Color.FromBytes(255, 196, 48) : Color.FromBytes(226, 78, 58);
            list.Add(new Piece(new Vector3(-3f + i, 2.62f, -halfD - 0.35f), new Vector3(1f - Gap, 0.12f, 0.7f), c));
        }
        // A giant burger: bun, patty, cheese, lettuce, bun and its seeds.
        (float h, float dia, Color c)[] layers =
        [
            (0.35f, 2.2f, Color.FromBytes(232, 160, 72)),
            (0.3f, 2.35f, Color.FromBytes(112, 58, 36)),
            (0.1f, 2.45f, Color.FromBytes(255, 206, 52)),
            (0.12f, 2.5f, Color.FromBytes(104, 196, 76)),
            (0.6f, 2.3f, Color.FromBytes(240, 170, 80)),
        ];
        float y = top;
        foreach ((float h, float dia, Color c) in layers)
        {
            list.Add(new Piece(new Vector3(0f, y + h * 0.5f, 0f), new Vector3(dia, h, dia), c, PrimitiveType.Cylinder));
            y += h + 0.02f;
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathF.PI / 180f;
            list.Add(new Piece(new Vector3(0.6f * MathF.Cos(a), y + 0.02f, 0.6f * MathF.Sin(a)), new Vector3(0.18f, 0.06f, 0.1f), Color.FromBytes(255, 244, 214), Yaw: i * 72f));
        }
    }
}
