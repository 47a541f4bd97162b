namespace Hod.Game.Content;

/// <summary>
/// The buildings of the build area, raised brick by brick, in the order the town opens them: a coffee
/// shop, a burger bar, a flower shop, an ice-cream parlour, a bakery, a pizzeria, a cinema and a hotel.
/// Each is a set of pieces (wall bricks laid in a running bond around door and windows, roof tiles and
/// the roof's ornament) sorted into build order, bottom course first and around each course. Later
/// buildings are larger, sell for more and send customers who pay more.
/// Template layout: 0 the foundation, 1 the pieces (hidden until built), 2 the build zone with its
/// trigger, 3 the sign, 4 the props, 5 the customers' entry point, 6 (last) the hook point.
/// </summary>
internal static class BuildingTemplates
{
    public const string CoffeePath = "Level/CoffeeBuilding";
    public const string BurgerPath = "Level/BurgerBuilding";

    private const float Gap = 0.035f;

    public static void Register()
    {
        foreach (Design d in Town)
            Resources.Register(PathOf(d), () => Build(d));
    }

    /// <summary>The resource path of a design's template.</summary>
    public static string PathOf(Design d) => "Level/" + d.Name;

    /// <summary>The templates after the first two, in the order their plots open.</summary>
    public static List<Building> LoadLater()
    {
        var list = new List<Building>();
        for (int i = 2; i < Town.Length; i++)
        {
            if (Resources.Load<Building>(PathOf(Town[i])) is { } b)
                list.Add(b);
        }
        return list;
    }

    /// <summary>An opening in a wall: from..to along the wall, between two course indices (inclusive).</summary>
    internal readonly record struct Opening(float From, float To, int Low, int High);

    /// <summary>
    /// One kind of building. <paramref name="Brick"/> is the brick's length (a course is half of it, and
    /// so is the wall's thickness); <paramref name="Tile"/> the roof tile's rough size; <paramref name="Coins"/>
    /// what each customer pays; <paramref name="Price"/> what selling it brings.
    /// </summary>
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
        Action<List<Piece>, Design> Ornament,
        float Brick = 1f,
        float Tile = 1f,
        int Coins = 1,
        int Price = 150)
    {
        public float Course => Brick * 0.5f;

        public float Thickness => Brick * 0.5f;

        public float Top => Courses * Course + 0.2f;
    }

    internal readonly record struct Piece(Vector3 Position, Vector3 Size, Color Colour, PrimitiveType Shape = PrimitiveType.Cube, float Yaw = 0f);

    // The coffee shop is built of big bricks, so that a newcomer finishes it on the first level or two.
    public static readonly Design Coffee = new(
        "CoffeeBuilding", "COFFEE", 4.5f, 4.5f, 3,
        [Color.FromBytes(198, 122, 82), Color.FromBytes(182, 106, 72), Color.FromBytes(212, 140, 98)],
        Color.FromBytes(112, 70, 52), Color.FromBytes(250, 240, 222),
        [new(-0.75f, 0.75f, 0, 1)],
        [new(-0.75f, 0.75f, 1, 1)],
        CoffeeOrnament, Brick: 1.5f, Tile: 2f);

    public static readonly Design Burger = new(
        "BurgerBuilding", "BURGERS", 6f, 4f, 5,
        [Color.FromBytes(226, 78, 58), Color.FromBytes(206, 64, 48), Color.FromBytes(238, 104, 70)],
        Color.FromBytes(255, 196, 48), Color.FromBytes(255, 244, 214),
        [new(-0.9f, 0.9f, 0, 3), new(-2.6f, -1.6f, 2, 3), new(1.6f, 2.6f, 2, 3)],
        [new(-0.6f, 0.6f, 2, 3)],
        BurgerOrnament, Tile: 2f);

    public static readonly Design Flowers = new(
        "FlowerBuilding", "FLOWERS", 6f, 4f, 6,
        [Color.FromBytes(236, 150, 190), Color.FromBytes(222, 128, 176), Color.FromBytes(246, 178, 206)],
        Color.FromBytes(86, 170, 96), Color.FromBytes(255, 246, 250),
        [new(-0.9f, 0.9f, 0, 4), new(-2.6f, -1.5f, 2, 4), new(1.5f, 2.6f, 2, 4)],
        [new(-0.7f, 0.7f, 2, 4)],
        FlowerOrnament, Tile: 1.5f, Coins: 2, Price: 200);

    public static readonly Design IceCream = new(
        "IceCreamBuilding", "ICE CREAM", 7f, 5f, 7,
        [Color.FromBytes(150, 226, 206), Color.FromBytes(128, 212, 190), Color.FromBytes(250, 250, 244)],
        Color.FromBytes(244, 120, 160), Color.FromBytes(255, 250, 240),
        [new(-0.9f, 0.9f, 0, 4), new(-3f, -1.6f, 2, 5), new(1.6f, 3f, 2, 5)],
        [new(-0.7f, 0.7f, 2, 5)],
        IceCreamOrnament, Tile: 1.5f, Coins: 2, Price: 250);

    public static readonly Design Bakery = new(
        "BakeryBuilding", "BAKERY", 7f, 6f, 8,
        [Color.FromBytes(246, 216, 150), Color.FromBytes(232, 198, 128), Color.FromBytes(252, 230, 176)],
        Color.FromBytes(150, 88, 56), Color.FromBytes(255, 248, 232),
        [new(-0.9f, 0.9f, 0, 4), new(-3f, -1.6f, 2, 5), new(1.6f, 3f, 2, 5)],
        [new(-1.6f, -0.4f, 2, 5), new(0.4f, 1.6f, 2, 5)],
        BakeryOrnament, Tile: 1.5f, Coins: 3, Price: 300);

    public static readonly Design Pizza = new(
        "PizzaBuilding", "PIZZA", 8f, 6f, 9,
        [Color.FromBytes(214, 132, 86), Color.FromBytes(196, 114, 72), Color.FromBytes(228, 152, 102)],
        Color.FromBytes(56, 150, 84), Color.FromBytes(255, 246, 230),
        [new(-1f, 1f, 0, 4), new(-3.4f, -1.8f, 2, 5), new(1.8f, 3.4f, 2, 5)],
        [new(-1.6f, -0.4f, 2, 5), new(0.4f, 1.6f, 2, 5)],
        PizzaOrnament, Tile: 1.5f, Coins: 3, Price: 350);

    public static readonly Design Cinema = new(
        "CinemaBuilding", "CINEMA", 9f, 6f, 10,
        [Color.FromBytes(124, 92, 176), Color.FromBytes(108, 78, 160), Color.FromBytes(140, 110, 190)],
        Color.FromBytes(60, 48, 92), Color.FromBytes(255, 226, 110),
        [new(-1.4f, 1.4f, 0, 4), new(-3.8f, -2.4f, 7, 8), new(-0.7f, 0.7f, 7, 8), new(2.4f, 3.8f, 7, 8)],
        [new(-0.7f, 0.7f, 7, 8)],
        CinemaOrnament, Tile: 1.5f, Coins: 4, Price: 400);

    public static readonly Design Hotel = new(
        "HotelBuilding", "HOTEL", 9f, 7f, 12,
        [Color.FromBytes(120, 160, 214), Color.FromBytes(104, 144, 200), Color.FromBytes(140, 178, 226)],
        Color.FromBytes(70, 84, 120), Color.FromBytes(250, 250, 255),
        [new(-1f, 1f, 0, 4), new(-3.6f, -2.4f, 2, 4), new(2.4f, 3.6f, 2, 4),
         new(-3.6f, -2.4f, 7, 8), new(-0.6f, 0.6f, 7, 8), new(2.4f, 3.6f, 7, 8),
         new(-3.6f, -2.4f, 10, 11), new(-0.6f, 0.6f, 10, 11), new(2.4f, 3.6f, 10, 11)],
        [new(-1.8f, -0.6f, 3, 4), new(0.6f, 1.8f, 3, 4), new(-1.8f, -0.6f, 7, 8), new(0.6f, 1.8f, 7, 8), new(-1.8f, -0.6f, 10, 11), new(0.6f, 1.8f, 10, 11)],
        HotelOrnament, Tile: 1.5f, Coins: 5, Price: 500);

    /// <summary>Every kind of building, in the order the plots open.</summary>
    public static readonly Design[] Town = [Coffee, Burger, Flowers, IceCream, Bakery, Pizza, Cinema, Hotel];

    public static GameObject Build(Design d)
    {
        var root = new GameObject(d.Name);
        Building building = root.AddComponent<Building>();
        building.coinsPerCustomer = d.Coins;
        building.sellPrice = d.Price;
        float halfW = d.Width * 0.5f;
        float halfD = d.Depth * 0.5f;
        float thick = d.Thickness;

        // 0: the foundation, with the walls' outline marked, so the player sees what will rise here.
        Transform foundation = LevelKit.Node(root.Transform, "Foundation", Vector3.Zero).Transform;
        LevelKit.Box(foundation, "Slab", new Vector3(0f, 0.04f, 0f), new Vector3(d.Width + 0.5f, 0.08f, d.Depth + 0.5f), Color.FromBytes(206, 210, 220), shadows: false);
        Color outline = Color.FromBytes(150, 156, 172);
        LevelKit.Box(foundation, "OutlineFront", new Vector3(0f, 0.09f, -halfD + thick * 0.5f), new Vector3(d.Width, 0.02f, thick), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineBack", new Vector3(0f, 0.09f, halfD - thick * 0.5f), new Vector3(d.Width, 0.02f, thick), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineLeft", new Vector3(-halfW + thick * 0.5f, 0.09f, 0f), new Vector3(thick, 0.02f, d.Depth), outline, shadows: false);
        LevelKit.Box(foundation, "OutlineRight", new Vector3(halfW - thick * 0.5f, 0.09f, 0f), new Vector3(thick, 0.02f, d.Depth), outline, shadows: false);

        // 1: the pieces, in build order.
        Transform bricks = LevelKit.Node(root.Transform, "Bricks", Vector3.Zero).Transform;
        var model = new GameObject("Model");
        foreach (Piece p in Pieces(d))
        {
            GameObject piece = p.Shape switch
            {
                PrimitiveType.Cylinder => LevelKit.Cylinder(model.Transform, "Piece", p.Position, p.Size, p.Colour),
                PrimitiveType.Sphere => LevelKit.Sphere(model.Transform, "Piece", p.Position, p.Size, p.Colour),
                _ => LevelKit.Box(model.Transform, "Piece", p.Position, p.Size, p.Colour),
            };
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

        // 3: the sign beside the zone; a long name gets a wider board.
        float board = MathF.Max(2.6f, 0.42f * d.Sign.Length + 0.6f);
        Transform sign = LevelKit.Node(root.Transform, "Sign", new Vector3(halfW - 0.4f, 0f, -halfD - 1.2f)).Transform;
        sign.GameObject.AddComponent<FaceRoad>();
        LevelKit.Box(sign, "Post", new Vector3(0f, 0.9f, 0f), new Vector3(0.16f, 1.8f, 0.16f), RunwayTemplates.Steel);
        LevelKit.Box(sign, "Board", new Vector3(0f, 2.1f, 0f), new Vector3(board, 0.9f, 0.12f), d.Trim);
        LevelKit.Box(sign, "Edge", new Vector3(0f, 2.1f, 0.02f), new Vector3(board + 0.16f, 1.04f, 0.1f), d.Bricks[1]);
        float letters = d.Sign.Length > 6 ? 0.5f : 0.62f;
        LevelKit.Label(sign, "Name", new Vector3(0f, 2.12f, -0.14f), d.Sign, letters, d.Bricks[1], Palette.WithAlpha(Palette.Ink, 0.5f));

        // 4: props that stand from the start.
        Transform props = LevelKit.Node(root.Transform, "Props", Vector3.Zero).Transform;
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Cylinder(props, "Pot", new Vector3(s * (halfW + 0.55f), 0.25f, -halfD + 0.4f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromBytes(170, 96, 64));
            LevelKit.Sphere(props, "Shrub", new Vector3(s * (halfW + 0.55f), 0.8f, -halfD + 0.4f), new Vector3(0.9f, 0.8f, 0.9f), Color.FromBytes(76, 176, 92));
        }

        // 5: where customers walk to; 6: where the hook takes hold.
        LevelKit.Node(root.Transform, "Entry", new Vector3(0f, 0f, -halfD - 0.4f));
        LevelKit.Node(root.Transform, "HookPoint", new Vector3(0f, d.Courses * d.Course + 1.5f, 0f));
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
        var list = new List<Piece>(400);
        float halfW = d.Width * 0.5f;
        float halfD = d.Depth * 0.5f;
        float course = d.Course, thick = d.Thickness;
        for (int k = 0; k < d.Courses; k++)
        {
            float y = course * (k + 0.5f);
            float bond = k % 2 == 0 ? 0f : d.Brick * 0.5f;
            // Front and back walls run the full width; the side walls fit between them.
            Wall(list, d, k, -halfW, halfW, bond, d.Front, a => new Vector3(a, y, -halfD + thick * 0.5f), len => new Vector3(len, course, thick), true);
            Wall(list, d, k, -halfW, halfW, bond, [], a => new Vector3(a, y, halfD - thick * 0.5f), len => new Vector3(len, course, thick), true);
            float inner = halfD - thick;
            for (int s = -1; s <= 1; s += 2)
            {
                float x = s * (halfW - thick * 0.5f);
                Opening[] sides = s < 0 ? d.Sides : [];
                Wall(list, d, k, -inner, inner, bond + d.Brick * 0.5f, sides, a => new Vector3(x, y, a), len => new Vector3(thick, course, len), false);
            }
        }

        // The roof: a slab of tiles over the walls, as many across as the tile's size allows.
        float roofY = d.Courses * course + 0.1f;
        int nx = System.Math.Max(1, (int)MathF.Round(d.Width / d.Tile));
        int nz = System.Math.Max(1, (int)MathF.Round(d.Depth / d.Tile));
        float tx = d.Width / nx, tz = d.Depth / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
                list.Add(new Piece(new Vector3(-halfW + tx * (i + 0.5f), roofY, -halfD + tz * (j + 0.5f)), new Vector3(tx - Gap, 0.2f, tz - Gap), d.Roof));
        }
        d.Ornament(list, d);
        return list;
    }

    /// <summary>
    /// Sorts a course's few cuts in place. The framework's sort of a list of floats cost 2-3 ms at its
    /// first use, in the build of the first level, for a course of a few dozen cuts, already nearly in order.
    /// </summary>
    private static void SortSmall(List<float> values)
    {
        for (int i = 1; i < values.Count; i++)
        {
            float v = values[i];
            int j = i - 1;
            for (; j >= 0 && values[j] > v; j--)
                values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    private static void Wall(List<Piece> list, Design d, int course, float from, float to, float bond, Opening[] openings,
        Func<float, Vector3> at, Func<float, Vector3> size, bool along)
    {
        // Joints fall every brick length, shifted by the bond; openings cut the course. A sliver left
        // beside a joint or an opening joins its neighbour, so no brick is too small to read.
        float brick = d.Brick, sliver = 0.3f * brick;
        var cuts = new List<float> { from, to };
        for (float j = MathF.Floor((from - bond) / brick) * brick + bond; j < to; j += brick)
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
        SortSmall(cuts);
        var segments = new List<(float A, float B)>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float a = cuts[i], b = cuts[i + 1];
            if (b - a < 0.001f || InOpening(openings, course, (a + b) * 0.5f))
                continue;
            if (segments.Count > 0 && b - a < sliver && MathF.Abs(segments[^1].B - a) < 0.001f)
                segments[^1] = (segments[^1].A, b);
            else if (segments.Count > 0 && segments[^1].B - segments[^1].A < sliver && MathF.Abs(segments[^1].B - a) < 0.001f)
                segments[^1] = (segments[^1].A, b);
            else
                segments.Add((a, b));
        }
        foreach ((float a, float b) in segments)
        {
            Color c = d.Bricks[Hash(course, a) % d.Bricks.Length];
            Vector3 s = size(b - a - Gap);
            list.Add(new Piece(at((a + b) * 0.5f), new Vector3(s.X - (along ? 0f : Gap), s.Y - Gap, s.Z - (along ? Gap : 0f)), c));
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

    // ---- Ornaments: what makes each kind read from afar ------------------------------------------

    /// <summary>A striped awning along the front, just over the door.</summary>
    private static void Awning(List<Piece> list, Design d, float from, float to, Color a, Color b)
    {
        float y = (d.Front[0].High + 1) * d.Course + 0.1f;
        float z = -d.Depth * 0.5f - 0.35f;
        int n = System.Math.Max(1, (int)MathF.Round(to - from));
        float w = (to - from) / n;
        for (int i = 0; i < n; i++)
            list.Add(new Piece(new Vector3(from + w * (i + 0.5f), y, z), new Vector3(w - Gap, 0.12f, 0.7f), i % 2 == 0 ? a : b));
    }

    private static void Disc(List<Piece> list, float y, float diameter, float height, Color c, float x = 0f, float z = 0f) =>
        list.Add(new Piece(new Vector3(x, y + height * 0.5f, z), new Vector3(diameter, height, diameter), c, PrimitiveType.Cylinder));

    private static void Ball(List<Piece> list, Vector3 at, float diameter, Color c) =>
        list.Add(new Piece(at, new Vector3(diameter, diameter, diameter), c, PrimitiveType.Sphere));

    private static readonly Color Cream = Color.FromBytes(250, 246, 236);

    private static void CoffeeOrnament(List<Piece> list, Design d)
    {
        float top = d.Top;
        Awning(list, d, -1.5f, 1.5f, Color.FromBytes(46, 170, 110), Cream);
        // A giant cup on the roof: saucer, cup, coffee and handle.
        Disc(list, top, 2.2f, 0.16f, Cream);
        Disc(list, top + 0.15f, 1.5f, 1.2f, Cream);
        Disc(list, top + 1.34f, 1.3f, 0.06f, Color.FromBytes(120, 72, 44));
        list.Add(new Piece(new Vector3(0.95f, top + 0.8f, 0f), new Vector3(0.3f, 0.7f, 0.16f), Cream));
    }

    private static void BurgerOrnament(List<Piece> list, Design d)
    {
        Awning(list, d, -3f, 3f, Color.FromBytes(255, 196, 48), Color.FromBytes(226, 78, 58));
        // A giant burger: bun, patty, cheese, lettuce, bun and its seeds.
        (float h, float dia, Color c)[] layers =
        [
            (0.35f, 2.2f, Color.FromBytes(232, 160, 72)),
            (0.3f, 2.35f, Color.FromBytes(112, 58, 36)),
            (0.1f, 2.45f, Color.FromBytes(255, 206, 52)),
            (0.12f, 2.5f, Color.FromBytes(104, 196, 76)),
            (0.6f, 2.3f, Color.FromBytes(240, 170, 80)),
        ];
        float y = d.Top;
        foreach ((float h, float dia, Color c) in layers)
        {
            Disc(list, y, dia, h, c);
            y += h + 0.02f;
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathF.PI / 180f;
            list.Add(new Piece(new Vector3(0.6f * MathF.Cos(a), y + 0.02f, 0.6f * MathF.Sin(a)), new Vector3(0.18f, 0.06f, 0.1f), Color.FromBytes(255, 244, 214), Yaw: i * 72f));
        }
    }

    private static void FlowerOrnament(List<Piece> list, Design d)
    {
        float top = d.Top;
        float front = -d.Depth * 0.5f - 0.3f;
        // Flower boxes under the front windows.
        foreach (float x in new[] { -2.05f, 2.05f })
        {
            list.Add(new Piece(new Vector3(x, 2 * d.Course - 0.1f, front), new Vector3(1.2f, 0.25f, 0.4f), Color.FromBytes(150, 96, 60)));
            for (int i = -1; i <= 1; i++)
                Ball(list, new Vector3(x + i * 0.35f, 2 * d.Course + 0.12f, front), 0.32f, i == 0 ? Color.FromBytes(255, 220, 60) : Color.FromBytes(240, 80, 120));
        }
        // A giant daisy on the roof: stem, leaves, petals round a yellow heart.
        Disc(list, top, 0.25f, 1.4f, Color.FromBytes(70, 160, 80));
        list.Add(new Piece(new Vector3(0.35f, top + 0.6f, 0f), new Vector3(0.6f, 0.1f, 0.3f), Color.FromBytes(90, 190, 96), Yaw: 20f));
        list.Add(new Piece(new Vector3(-0.35f, top + 0.9f, 0f), new Vector3(0.6f, 0.1f, 0.3f), Color.FromBytes(90, 190, 96), Yaw: -20f));
        float heart = top + 1.7f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f;
            Ball(list, new Vector3(0.55f * MathF.Cos(a), heart, 0.55f * MathF.Sin(a)), 0.6f, Color.White);
        }
        Ball(list, new Vector3(0f, heart, 0f), 0.7f, Color.FromBytes(255, 204, 40));
    }

    private static void IceCreamOrnament(List<Piece> list, Design d)
    {
        Awning(list, d, -3.5f, 3.5f, Color.FromBytes(244, 120, 160), Color.White);
        // A giant cone: wafer rings narrowing downwards, then three scoops.
        float y = d.Top;
        for (int i = 0; i < 5; i++)
        {
            float dia = 0.35f + 0.28f * i;
            Disc(list, y, dia, 0.36f, i % 2 == 0 ? Color.FromBytes(226, 170, 96) : Color.FromBytes(206, 148, 76));
            y += 0.38f;
        }
        Ball(list, new Vector3(0f, y + 0.3f, 0f), 1.5f, Color.FromBytes(250, 190, 210));
        Ball(list, new Vector3(0f, y + 1.15f, 0f), 1.25f, Color.FromBytes(160, 230, 200));
        Ball(list, new Vector3(0f, y + 1.85f, 0f), 1f, Color.FromBytes(250, 240, 220));
        Ball(list, new Vector3(0f, y + 2.45f, 0f), 0.35f, Color.FromBytes(220, 40, 60));
    }

    private static void BakeryOrnament(List<Piece> list, Design d)
    {
        Awning(list, d, -3.5f, 3.5f, Color.FromBytes(150, 88, 56), Color.FromBytes(255, 236, 190));
        // A tiered cake with a cherry, and a chimney for the oven.
        float y = d.Top;
        (float dia, float h, Color c)[] tiers =
        [
            (2.6f, 0.6f, Color.FromBytes(255, 236, 214)),
            (2.65f, 0.1f, Color.FromBytes(240, 120, 150)),
            (1.9f, 0.55f, Color.FromBytes(255, 236, 214)),
            (1.95f, 0.1f, Color.FromBytes(240, 120, 150)),
            (1.2f, 0.5f, Color.FromBytes(255, 236, 214)),
        ];
        foreach ((float dia, float h, Color c) in tiers)
        {
            Disc(list, y, dia, h, c);
            y += h;
        }
        Ball(list, new Vector3(0f, y + 0.2f, 0f), 0.4f, Color.FromBytes(210, 30, 50));
        list.Add(new Piece(new Vector3(d.Width * 0.5f - 0.8f, d.Top + 0.6f, d.Depth * 0.5f - 0.8f), new Vector3(0.7f, 1.2f, 0.7f), Color.FromBytes(150, 88, 56)));
    }

    private static void PizzaOrnament(List<Piece> list, Design d)
    {
        Awning(list, d, -4f, 4f, Color.FromBytes(56, 150, 84), Color.FromBytes(226, 62, 52));
        // A giant pizza on a stand: crust, sauce, cheese, and the toppings.
        float y = d.Top;
        Disc(list, y, 0.3f, 0.6f, RunwayTemplates.Steel);
        y += 0.6f;
        Disc(list, y, 3f, 0.14f, Color.FromBytes(222, 164, 90));
        Disc(list, y + 0.14f, 2.7f, 0.05f, Color.FromBytes(210, 60, 40));
        Disc(list, y + 0.19f, 2.55f, 0.05f, Color.FromBytes(255, 214, 90));
        for (int i = 0; i < 7; i++)
        {
            float a = i * (360f / 7f) * MathF.PI / 180f;
            float r = i == 6 ? 0f : 0.8f;
            Disc(list, y + 0.24f, 0.42f, 0.05f, Color.FromBytes(180, 40, 36), r * MathF.Cos(a), r * MathF.Sin(a));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90f + 45f) * MathF.PI / 180f;
            list.Add(new Piece(new Vector3(0.5f * MathF.Cos(a), y + 0.28f, 0.5f * MathF.Sin(a)), new Vector3(0.3f, 0.05f, 0.12f), Color.FromBytes(70, 150, 60), Yaw: i * 90f + 45f));
        }
    }

    private static void CinemaOrnament(List<Piece> list, Design d)
    {
        float front = -d.Depth * 0.5f - 0.45f;
        float y = (d.Front[0].High + 1) * d.Course + 0.4f;
        // The marquee over the doors, framed in light bulbs.
        list.Add(new Piece(new Vector3(0f, y, front), new Vector3(6f, 0.7f, 0.9f), Color.FromBytes(250, 250, 255)));
        list.Add(new Piece(new Vector3(0f, y, front - 0.46f), new Vector3(5.4f, 0.4f, 0.05f), Color.FromBytes(220, 40, 60)));
        for (int i = 0; i < 9; i++)
            Ball(list, new Vector3(-2.8f + i * 0.7f, y + 0.42f, front), 0.2f, Color.FromBytes(255, 226, 110));
        // Two film reels on the roof.
        float top = d.Top;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 1.5f;
            Disc(list, top, 0.3f, 0.8f, Color.FromBytes(60, 48, 92), x);
            Disc(list, top + 0.8f, 1.8f, 0.25f, Color.FromBytes(70, 70, 80), x);
            Disc(list, top + 1.05f, 0.5f, 0.1f, Color.FromBytes(255, 226, 110), x);
        }
        list.Add(new Piece(new Vector3(0f, top + 0.95f, 0f), new Vector3(3f, 0.05f, 0.3f), Color.FromBytes(40, 40, 48)));
    }

    private static void HotelOrnament(List<Piece> list, Design d)
    {
        float front = -d.Depth * 0.5f - 0.45f;
        // A canopy over the door on two posts, and balconies under the upper windows.
        float y = (d.Front[0].High + 1) * d.Course + 0.1f;
        list.Add(new Piece(new Vector3(0f, y, front - 0.3f), new Vector3(3f, 0.15f, 1.5f), Color.FromBytes(200, 40, 60)));
        for (int s = -1; s <= 1; s += 2)
            list.Add(new Piece(new Vector3(s * 1.3f, y * 0.5f, front - 0.9f), new Vector3(0.12f, y, 0.12f), Color.FromBytes(230, 196, 90)));
        foreach (int low in new[] { 7, 10 })
        {
            foreach (float x in new[] { -3f, 0f, 3f })
                list.Add(new Piece(new Vector3(x, low * d.Course - 0.05f, front + 0.1f), new Vector3(1.6f, 0.1f, 0.7f), Color.FromBytes(250, 250, 255)));
        }
        // A tall sign frame on the roof with a star on top.
        float top = d.Top;
        for (int s = -1; s <= 1; s += 2)
            list.Add(new Piece(new Vector3(s * 1.6f, top + 0.5f, 0f), new Vector3(0.16f, 1f, 0.16f), RunwayTemplates.Steel));
        list.Add(new Piece(new Vector3(0f, top + 1.4f, 0f), new Vector3(3.8f, 1f, 0.2f), Color.FromBytes(200, 40, 60)));
        list.Add(new Piece(new Vector3(0f, top + 1.4f, -0.12f), new Vector3(3.4f, 0.7f, 0.05f), Color.FromBytes(255, 226, 110)));
        Ball(list, new Vector3(0f, top + 2.2f, 0f), 0.5f, Color.FromBytes(255, 226, 110));
    }
}
