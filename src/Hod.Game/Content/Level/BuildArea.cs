namespace Hod.Game.Content;

/// <summary>
/// The build area at the runway's end. Child layout (the level builder and the buildings rely on it):
/// 0 the plaza floor, 1 the Enter trigger, 2 the entry wall (off until the player has entered), 3 the
/// Exit trigger with its gate, 4 the building slots (slot n holds the n-th kind of building, in rows
/// of two along the middle path), 5 the upgrade pad, 6 the customers' spawn point (by the way in),
/// 7 the dressing (pond, lamps, trees, benches), 8 the hedges round the plaza.
/// </summary>
internal static class BuildArea
{
    public const float HalfWidth = 13f;
    public const float Length = 62f;
    public const float ExitDepth = 59f;

    /// <summary>Depths of the rows of plots along the middle path; the first row holds the first two buildings.</summary>
    public static readonly float[] Rows = [13f, 25f, 37f, 49f];

    /// <summary>Where the pond stands on the middle path, between the first two rows.</summary>
    public const float PondDepth = 19f;

    /// <summary>
    /// Where the exit gate stands for a town with <paramref name="kept"/> buildings kept: just past the
    /// last row that is open, so a young town is crossed as quickly as ever and the street lengthens as
    /// the town grows.
    /// </summary>
    public static float ExitDepthFor(int kept)
    {
        int row = System.Math.Clamp(kept, 0, Slots.Length - 1) / 2;
        return row <= 1 ? 31f : row == 2 ? 43f : ExitDepth;
    }

    public static readonly Color Paving = Color.FromBytes(236, 226, 206);
    public static readonly Color PavingDark = Color.FromBytes(214, 200, 176);
    public static readonly Color Hedge = Color.FromBytes(70, 168, 90);

    /// <summary>Slot places, row by row: left then right, each facing the middle path.</summary>
    public static readonly (Vector3 Position, float Yaw)[] Slots = SlotPlaces();

    private static (Vector3, float)[] SlotPlaces()
    {
        var places = new (Vector3, float)[Rows.Length * 2];
        for (int r = 0; r < Rows.Length; r++)
        {
            places[r * 2] = (new Vector3(-8.5f, 0f, Rows[r]), -90f);
            places[r * 2 + 1] = (new Vector3(8.5f, 0f, Rows[r]), 90f);
        }
        return places;
    }

    public static Transform Build()
    {
        var area = new GameObject("BuildArea");
        Transform t = area.Transform;

        // 0: the plaza, with a darker path down its middle.
        GameObject plaza = LevelKit.Node(t, "Plaza", Vector3.Zero);
        GameObject floor = LevelKit.Box(plaza.Transform, "Floor", new Vector3(0f, -0.25f, Length * 0.5f), new Vector3(HalfWidth * 2f, 0.5f, Length), Paving, shadows: false);
        floor.AddComponent<BoxCollider>();
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = PavingLook.Material(new Vector2(HalfWidth, Length * 0.5f));
        LevelKit.Box(plaza.Transform, "Path", new Vector3(0f, 0.005f, Length * 0.5f), new Vector3(4.4f, 0.01f, Length), PavingDark, shadows: false);

        // 1: Enter, across the whole width just past the runway's end.
        GameObject enter = LevelKit.Node(t, "Enter", new Vector3(0f, 0f, 1.5f));
        LevelKit.Trigger(enter, new Vector3(HalfWidth * 2f, 3f, 1f), new Vector3(0f, 1.5f, 0f));
        AreaTrigger enterTrigger = enter.AddComponent<AreaTrigger>();
        enterTrigger.Type = AreaTrigger.TriggerType.Enter;

        // 2: the entry wall, a hedge that closes the way back.
        // It fills the gap that the plaza's own hedges leave for the runway (8).
        GameObject wall = LevelKit.Node(t, "EntryWall", new Vector3(0f, 0f, -0.4f));
        BoxCollider wallBox = wall.AddComponent<BoxCollider>();
        wallBox.Size = new Vector3(EntryGap * 2f + 0.4f, 3f, 0.6f);
        wallBox.Center = new Vector3(0f, 1.5f, 0f);
        LevelKit.Box(wall.Transform, "Hedge", new Vector3(0f, 0.45f, 0f), new Vector3(EntryGap * 2f + 0.4f, 0.9f, 0.7f), Hedge);
        for (int i = 0; i < 5; i++)
            LevelKit.Sphere(wall.Transform, "Bush", new Vector3(-3.6f + 1.8f * i, 0.95f, 0f), new Vector3(1.1f, 0.7f, 0.8f), Color.FromBytes(90, 186, 100));
        wall.SetActive(false);
        enterTrigger.EntryWall = wall.Transform;

        // 3: Exit, a gate at the far end.
        GameObject exit = LevelKit.Node(t, "Exit", new Vector3(0f, 0f, ExitDepth));
        LevelKit.Trigger(exit, new Vector3(5f, 3f, 1.2f), new Vector3(0f, 1.5f, 0f));
        exit.AddComponent<AreaTrigger>().Type = AreaTrigger.TriggerType.Exit;
        Gate(exit.Transform);

        // 4: the slots.
        GameObject slots = LevelKit.Node(t, "Slots", Vector3.Zero);
        for (int i = 0; i < Slots.Length; i++)
        {
            GameObject slot = LevelKit.Node(slots.Transform, "Slot" + i, Slots[i].Position);
            slot.Transform.LocalRotation = Rotations.Euler(0f, Slots[i].Yaw, 0f);
            slot.AddComponent<BuildingSlot>();
        }

        // 5: the upgrade pad, to the right of the way in.
        UpgradePad(t, new Vector3(5.6f, 0f, 5.5f));

        // 6: where customers come from: the way in, so that they cross the plaza in view of the player.
        LevelKit.Node(t, "CustomerSpawn", new Vector3(0f, 0f, 3.5f));

        // 7: dressing.
        Dressing(t);

        // 8: the plaza closed on every side, and the net under it.
        Enclose(t);
        area.AddComponent<TownGate>();

        // What never moves is drawn merged: the plaza, its hedges and dressing, the gate (moved only as
        // the town grows) and the entry wall. Slots, pad and counters change as the game goes.
        int[] fixedParts = [0, 2, 3, 7, 8];
        foreach (int child in fixedParts)
            StaticBatch.Combine(t.GetChild(child).GameObject);
        return t;
    }

    /// <summary>Half the width of the way in that the plaza's hedges leave open for the runway (the entry wall closes it).</summary>
    public const float EntryGap = 4.6f;

    /// <summary>
    /// Hedges along every edge of the plaza's floor, as wide and long as the floor is (a larger floor
    /// is closed as well), with colliders the size of what is drawn. The near edge leaves the runway's
    /// way in, which the entry wall closes once the player is in. A guard puts a player that still
    /// ends up off the floor back on it.
    /// </summary>
    public static void Enclose(Transform area)
    {
        Transform floor = area.GetChild(0).Find("Floor")!;
        Vector3 size = floor.LocalScale, centre = floor.LocalPosition;
        float xMin = centre.X - size.X * 0.5f, xMax = centre.X + size.X * 0.5f;
        float zMin = centre.Z - size.Z * 0.5f, zMax = centre.Z + size.Z * 0.5f;
        Transform edges = LevelKit.Node(area, "Edges", Vector3.Zero).Transform;
        const float thick = 0.7f, high = 1f;
        float length = zMax - zMin, width = xMax - xMin;
        HedgeBox(edges, "Left", new Vector3(xMin + thick * 0.5f, 0f, (zMin + zMax) * 0.5f), new Vector3(thick, high, length));
        HedgeBox(edges, "Right", new Vector3(xMax - thick * 0.5f, 0f, (zMin + zMax) * 0.5f), new Vector3(thick, high, length));
        HedgeBox(edges, "Far", new Vector3((xMin + xMax) * 0.5f, 0f, zMax - thick * 0.5f), new Vector3(width, high, thick));
        float nearLeft = -EntryGap - xMin, nearRight = xMax - EntryGap;
        if (nearLeft > 0f)
            HedgeBox(edges, "NearLeft", new Vector3(xMin + nearLeft * 0.5f, 0f, -0.4f), new Vector3(nearLeft, high, thick));
        if (nearRight > 0f)
            HedgeBox(edges, "NearRight", new Vector3(xMax - nearRight * 0.5f, 0f, -0.4f), new Vector3(nearRight, high, thick));

        PlazaGuard guard = area.GameObject.AddComponent<PlazaGuard>();
        guard.Min = new Vector3(xMin + thick, 0f, zMin);
        guard.Max = new Vector3(xMax - thick, 0f, zMax - thick);
    }

    private static void HedgeBox(Transform parent, string name, Vector3 footCentre, Vector3 size)
    {
        GameObject hedge = LevelKit.Box(parent, name, footCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, Hedge);
        hedge.AddComponent<BoxCollider>();
    }

    private static void Gate(Transform exit)
    {
        Color pillar = Color.FromBytes(255, 250, 240);
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Box(exit, "Pillar", new Vector3(s * 2.7f, 1.6f, 0f), new Vector3(0.6f, 3.2f, 0.6f), pillar);
            LevelKit.Sphere(exit, "Knob", new Vector3(s * 2.7f, 3.45f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Palette.Yellow);
        }
        LevelKit.Box(exit, "Beam", new Vector3(0f, 3.5f, 0f), new Vector3(6f, 0.8f, 0.5f), Palette.Green);
        LevelKit.Label(exit, "Text", new Vector3(0f, 3.52f, -0.3f), "NEXT LEVEL", 0.5f, Color.White, Palette.GreenDark);
        LevelKit.Box(exit, "Carpet", new Vector3(0f, 0.02f, -1.5f), new Vector3(4.2f, 0.03f, 4.5f), Color.FromBytes(120, 220, 150), shadows: false);
        for (int i = 0; i < 3; i++)
        {
            GameObject chevron = LevelKit.Box(exit, "Arrow", new Vector3(0f, 0.05f, -2.8f + i * 1.1f), new Vector3(1.4f, 0.03f, 0.3f), Color.White, shadows: false);
            chevron.Transform.LocalRotation = Rotations.Euler(0f, 0f, 0f);
        }
    }

    private static void UpgradePad(Transform area, Vector3 at)
    {
        GameObject pad = LevelKit.Node(area, "UpgradePad", at);
        LevelKit.Trigger(pad, new Vector3(3f, 2f, 3f), new Vector3(0f, 1f, 0f));
        SkillUpgrader upgrader = pad.AddComponent<SkillUpgrader>();
        Transform marker = BuildingTemplates.GroundMarker(pad.Transform, Palette.Blue, Color.FromBytes(220, 238, 255), brickIcon: false);
        marker.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // The marker is 3 units across before its swell; the pad's own plate is half that at 1.5.
        foreach (Transform child in marker.GetComponentsInChildren<Transform>())
        {
            if (child != marker)
                child.LocalScale = new Vector3(child.LocalScale.X * 0.5f, child.LocalScale.Y * 0.5f, child.LocalScale.Z);
        }
        upgrader.groundBgTf = marker;
        // An arrow up on the plate and the capacity on a stand.
        LevelKit.Box(pad.Transform, "ArrowStem", new Vector3(0f, 0.1f, -0.2f), new Vector3(0.4f, 0.04f, 1f), Palette.BlueDark, shadows: false);
        GameObject head = LevelKit.Box(pad.Transform, "ArrowHead", new Vector3(0f, 0.1f, 0.45f), new Vector3(0.8f, 0.04f, 0.8f), Palette.BlueDark, shadows: false);
        head.Transform.LocalRotation = Rotations.Euler(0f, 45f, 0f);
        // The stand beside the pad, clear of the counter that floats over it.
        Transform stand = LevelKit.Node(pad.Transform, "Stand", new Vector3(2.6f, 0f, 0.4f)).Transform;
        LevelKit.Box(stand, "Post", new Vector3(0f, 0.7f, 0f), new Vector3(0.16f, 1.4f, 0.16f), RunwayTemplates.Steel);
        LevelKit.Box(stand, "Board", new Vector3(0f, 1.75f, 0f), new Vector3(2.2f, 1.1f, 0.14f), Palette.Blue);
        LevelKit.Label(stand, "Title", new Vector3(0f, 2.05f, -0.12f), "CAPACITY", 0.28f, Color.White, Palette.BlueDark);
        upgrader.value = LevelKit.Label(stand, "Value", new Vector3(0f, 1.6f, -0.12f), "40", 0.5f, Palette.Yellow, Palette.BlueDark);
        upgrader.hint = LevelKit.Label(stand, "Hint", new Vector3(0f, 0.95f, -0.12f), string.Empty, 0.22f, Color.FromBytes(255, 120, 110), Palette.Ink);
        if (Resources.Load<GameObject>(Building.ItemCounterPath) is { } counterPf)
        {
            GameObject counter = Object.Instantiate(counterPf, pad.Transform);
            counter.Transform.LocalPosition = Vector3.Zero;
            upgrader.counter = counter.GetComponent<ItemCounter>();
            // The price is in coins: a coin beside the number.
            if (counter.Transform.Find("Bubble") is { } bubble)
            {
                GameObject coin = LevelKit.Cylinder(bubble, "Coin", new Vector3(-0.48f, 0f, -0.02f), new Vector3(0.42f, 0.04f, 0.42f), Palette.Gold, shadows: false);
                coin.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
                if (bubble.Find("Number") is { } number)
                    number.LocalPosition = new Vector3(0.17f, 0f, 0f);
            }
        }
    }

    private static void Dressing(Transform area)
    {
        Transform dressing = LevelKit.Node(area, "Dressing", Vector3.Zero).Transform;
        // A round pond with a fountain in the middle of the plaza's far half.
        Transform pond = LevelKit.Node(dressing, "Pond", new Vector3(0f, 0f, PondDepth)).Transform;
        LevelKit.Cylinder(pond, "Rim", new Vector3(0f, 0.2f, 0f), new Vector3(4.4f, 0.4f, 4.4f), Color.FromBytes(200, 204, 214));
        GameObject water = LevelKit.Cylinder(pond, "Water", new Vector3(0f, 0.36f, 0f), new Vector3(3.8f, 0.1f, 3.8f), Color.White, shadows: false);
        water.GetComponent<MeshRenderer>()!.SharedMaterial = WaterLook.Material(new Vector2(2f, 2f));
        water.AddComponent<Water>();
        LevelKit.Cylinder(pond, "Column", new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1f, 0.4f), Color.FromBytes(220, 224, 232));
        LevelKit.Sphere(pond, "Spout", new Vector3(0f, 1.45f, 0f), new Vector3(0.7f, 0.5f, 0.7f), Color.FromBytes(150, 210, 250), shadows: false);
        LevelKit.Trigger(pond.GameObject, new Vector3(4.4f, 1f, 4.4f), new Vector3(0f, 0.5f, 0f)).IsTrigger = false;

        // Lamps along the path between the rows (clear of the pond, the build zones and the places where
        // the exit gate stands), and trees along the sides and in the corners.
        foreach (float z in new[] { 7f, 22f, 34f, 46f, 55f })
        {
            for (int s = -1; s <= 1; s += 2)
            {
                Transform lamp = LevelKit.Node(dressing, "Lamp", new Vector3(s * 2.6f, 0f, z)).Transform;
                LevelKit.Box(lamp, "Pole", new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f), AreaTemplates.Ink);
                LevelKit.Sphere(lamp, "Light", new Vector3(0f, 2.35f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.FromBytes(255, 240, 190), shadows: false);
            }
        }
        var trees = new List<(float x, float z)> { (-11.5f, 3f), (11.5f, 3f), (-7f, ExitDepth), (7f, ExitDepth), (-11.5f, Length - 1f), (11.5f, Length - 1f) };
        for (int r = 0; r + 1 < Rows.Length; r++)
        {
            trees.Add((-11.5f, (Rows[r] + Rows[r + 1]) * 0.5f));
            trees.Add((11.5f, (Rows[r] + Rows[r + 1]) * 0.5f));
        }
        foreach ((float x, float z) in trees)
            Tree(dressing, new Vector3(x, 0f, z));
        // Benches by the pond.
        for (int s = -1; s <= 1; s += 2)
        {
            Transform bench = LevelKit.Node(dressing, "Bench", new Vector3(s * 3.4f, 0f, PondDepth)).Transform;
            LevelKit.Box(bench, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.1f, 1.8f), Color.FromBytes(176, 112, 70));
            LevelKit.Box(bench, "Back", new Vector3(s * 0.28f, 0.75f, 0f), new Vector3(0.1f, 0.5f, 1.8f), Color.FromBytes(176, 112, 70));
            LevelKit.Box(bench, "Legs", new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 1.5f), AreaTemplates.Ink);
        }
    }

    public static void Tree(Transform parent, Vector3 at)
    {
        Transform tree = LevelKit.Node(parent, "Tree", at).Transform;
        LevelKit.Cylinder(tree, "Trunk", new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 1.4f, 0.35f), Color.FromBytes(140, 92, 60));
        LevelKit.Sphere(tree, "Crown", new Vector3(0f, 2.1f, 0f), new Vector3(2f, 1.9f, 2f), Color.FromBytes(74, 180, 96));
        LevelKit.Sphere(tree, "Top", new Vector3(0.25f, 2.9f, 0.1f), new Vector3(1.2f, 1.1f, 1.2f), Color.FromBytes(100, 200, 110));
    }
}

/// <summary>The water's look: a light blue with soft ripples in a tiled texture that the water scrolls.</summary>
internal static class WaterLook
{
    static WaterLook() => Statics.Register(Reset);

    private static Texture2D? s_Texture;

    public static Texture2D Texture()
    {
        if (s_Texture.IsAlive())
            return s_Texture!;
        const int size = 64;
        Color deep = Color.FromBytes(64, 168, 232);
        Color light = Color.FromBytes(150, 214, 250);
        s_Texture = PictureKit.Paint(size, size, (x, y) =>
        {
            // Periodic in both directions, so the tiles meet without a seam.
            float u = x * MathF.PI * 2f / size, v = y * MathF.PI * 2f / size;
            float w = 0.5f + 0.25f * MathF.Sin(u * 2f + MathF.Sin(v * 3f)) + 0.25f * MathF.Sin(v * 2f + MathF.Cos(u) * 1.5f);
            return Color.Lerp(deep, light, MathF.Pow(System.Math.Clamp(w, 0f, 1f), 3f));
        }, "Water", TextureWrapMode.Repeat);
        return s_Texture;
    }

    public static Material Material(Vector2 tiling)
    {
        var m = new Material(Shader.Standard) { Name = "Water", Color = Color.White, MainTexture = Texture() };
        m.SetTextureScale(Hod.Engine.Material.MainTextureProperty, tiling);
        return m;
    }

    private static void Reset() => s_Texture = null;
}

/// <summary>Square paving stones with light joints, tiled over the plaza.</summary>
internal static class PavingLook
{
    static PavingLook() => Statics.Register(Reset);

    private static Texture2D? s_Texture;

    public static Material Material(Vector2 tiling)
    {
        if (!s_Texture.IsAlive())
        {
            const int size = 32;
            Color stone = Color.FromBytes(242, 232, 212), stone2 = Color.FromBytes(234, 222, 200), joint = Color.FromBytes(214, 200, 178);
            s_Texture = PictureKit.Paint(size, size, (fx, fy) =>
            {
                int x = (int)fx, y = (int)fy;
                bool edge = x < 2 || y < 2;
                bool other = (x < size / 2) != (y < size / 2);
                bool inner = x % 16 < 1 || y % 16 < 1;
                return edge ? joint : inner ? Color.Lerp(joint, stone, 0.5f) : other ? stone2 : stone;
            }, "Paving", TextureWrapMode.Repeat);
        }
        // Darkened: the plaza faces the sun square on, and pale stone would wash out to white.
        var m = new Material(Shader.Standard) { Name = "Paving", Color = Color.FromBytes(196, 192, 186), MainTexture = s_Texture };
        m.SetTextureScale(Hod.Engine.Material.MainTextureProperty, tiling);
        return m;
    }

    private static void Reset() => s_Texture = null;
}
