namespace Hod.Game.Content;

/// <summary>
/// The build area's templates in the resource folder: the floating counter, the customer, the crane
/// hook that lifts a sold building away, the coin pop-up a customer pays with, the coin that flies
/// into the upgrade pad, and the "Shop" houses that line the road.
/// </summary>
internal static class AreaTemplates
{
    public static readonly Color Ink = Color.FromBytes(36, 40, 56);

    public static void Register()
    {
        Resources.Register(Building.ItemCounterPath, BuildItemCounter);
        Resources.Register(Building.CustomerPath, BuildCustomer);
        Resources.Register(Building.HookPath, BuildHook);
        Resources.Register(Customer.MoneyPopUpPath, BuildMoneyPopUp);
        Resources.Register(SkillUpgrader.MoneyStaticPath, BuildMoneyStatic);
        for (int i = 0; i < Houses.Length; i++)
        {
            int index = i;
            Resources.Register(ForwardHouseSpawner.ShopFolder + "/House" + (i + 1), () => BuildHouse(Houses[index], index));
        }
    }

    /// <summary>The counter: a bubble with a number, 2 units over the zone it counts for.</summary>
    public static GameObject BuildItemCounter()
    {
        var root = new GameObject("ItemCounter");
        ItemCounter counter = root.AddComponent<ItemCounter>();
        GameObject bubble = LevelKit.Node(root.Transform, "Bubble", new Vector3(0f, 2.6f, 0f));
        LevelKit.Box(bubble.Transform, "Back", new Vector3(0f, 0f, 0.06f), new Vector3(1.5f, 0.78f, 0.05f), Color.White, shadows: false);
        LevelKit.Box(bubble.Transform, "Rim", new Vector3(0f, 0f, 0.09f), new Vector3(1.62f, 0.9f, 0.04f), Palette.OrangeDark, shadows: false);
        LevelKit.Box(bubble.Transform, "Tail", new Vector3(0f, -0.5f, 0.08f), new Vector3(0.22f, 0.22f, 0.04f), Palette.OrangeDark, shadows: false).Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
        GameObject text = LevelKit.Node(bubble.Transform, "Number", new Vector3(0f, 0f, 0f));
        WorldText number = text.AddComponent<WorldText>();
        number.Size = 0.5f;
        number.Color = Ink;
        number.FaceCamera = false;
        number.Text = "0";
        counter.NumberText = number;
        return root;
    }

    /// <summary>A small walking figure in a bright shirt, with the Customer component.</summary>
    public static GameObject BuildCustomer()
    {
        var root = new GameObject("Customer");
        root.AddComponent<Customer>();
        Transform body = LevelKit.Node(root.Transform, "Body", Vector3.Zero).Transform;
        // A little larger than life beside the buildings, so that customers read from the camera's height.
        body.LocalScale = new Vector3(1.35f, 1.35f, 1.35f);
        Bob bob = body.GameObject.AddComponent<Bob>();
        bob.Height = 0.06f;
        Color shirt = Color.FromBytes(72, 154, 255);
        Color skin = Color.FromBytes(255, 206, 160);
        Color trousers = Color.FromBytes(52, 60, 92);
        for (int s = -1; s <= 1; s += 2)
        {
            Transform hip = LevelKit.Node(body, s < 0 ? "LegL" : "LegR", new Vector3(s * 0.14f, 0.62f, 0f)).Transform;
            LevelKit.Box(hip, "Leg", new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.6f, 0.2f), trousers);
            Swing swing = hip.GameObject.AddComponent<Swing>();
            swing.Offset = s < 0 ? 0f : MathF.PI;
            Transform shoulder = LevelKit.Node(body, s < 0 ? "ArmL" : "ArmR", new Vector3(s * 0.33f, 1.15f, 0f)).Transform;
            LevelKit.Box(shoulder, "Arm", new Vector3(0f, -0.25f, 0f), new Vector3(0.13f, 0.5f, 0.15f), shirt);
            Swing arm = shoulder.GameObject.AddComponent<Swing>();
            arm.Offset = s < 0 ? MathF.PI : 0f;
            arm.Degrees = 25f;
        }
        LevelKit.Box(body, "Torso", new Vector3(0f, 0.92f, 0f), new Vector3(0.52f, 0.6f, 0.3f), shirt);
        LevelKit.Sphere(body, "Head", new Vector3(0f, 1.42f, 0f), new Vector3(0.38f, 0.4f, 0.38f), skin);
        LevelKit.Box(body, "Cap", new Vector3(0f, 1.6f, 0.04f), new Vector3(0.36f, 0.1f, 0.42f), Palette.Orange);
        return root;
    }

    /// <summary>The crane hook: a cable from the sky, a spreader bar and four slings.</summary>
    public static GameObject BuildHook()
    {
        var root = new GameObject("Hook");
        Color steel = Color.FromBytes(70, 78, 96);
        LevelKit.Box(root.Transform, "Cable", new Vector3(0f, 16f, 0f), new Vector3(0.1f, 30f, 0.1f), steel, shadows: false);
        LevelKit.Box(root.Transform, "Block", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.8f, 0.4f), Palette.Yellow);
        LevelKit.Box(root.Transform, "Bar", new Vector3(0f, 0.7f, 0f), new Vector3(4.5f, 0.2f, 0.3f), Palette.Yellow);
        for (int s = -1; s <= 1; s += 2)
        {
            GameObject sling = LevelKit.Box(root.Transform, "Sling", new Vector3(s * 2.1f, -0.3f, 0f), new Vector3(0.06f, 2.2f, 0.06f), steel, shadows: false);
            sling.Transform.LocalRotation = Rotations.Euler(0f, 0f, s * 8f);
        }
        return root;
    }

    /// <summary>The coin a customer pays with: it rises, spins and shrinks away.</summary>
    public static GameObject BuildMoneyPopUp()
    {
        var root = new GameObject("3DMoneyPopUp");
        root.AddComponent<RiseUp>().Speed = 3f;
        root.AddComponent<FadeOut>().Life = 2f;
        Transform spinner = LevelKit.Node(root.Transform, "Spinner", new Vector3(0f, 1.8f, 0f)).Transform;
        spinner.GameObject.AddComponent<Spin>().DegreesPerSecond = 360f;
        CoinModel.Build(spinner, 0.7f);
        LevelKit.Label(root.Transform, "Plus", new Vector3(0f, 2.6f, 0f), "+1", 0.5f, Palette.Yellow, Palette.OrangeDark, flat: false);
        return root;
    }

    /// <summary>The coin that flies from the player into the upgrade pad.</summary>
    public static GameObject BuildMoneyStatic()
    {
        var root = new GameObject("3DMoneyStatic");
        CoinModel.Build(root.Transform, 0.7f);
        return root;
    }

    internal readonly record struct House(float Width, float Depth, float Height, Color Wall, Color Roof, Color Trim);

    internal static readonly House[] Houses =
    [
        new(5f, 6f, 4.2f, Color.FromBytes(255, 214, 170), Color.FromBytes(226, 96, 72), Color.White),
        new(4f, 5f, 6.5f, Color.FromBytes(170, 214, 255), Color.FromBytes(60, 96, 170), Color.White),
        new(6f, 7f, 3.6f, Color.FromBytes(200, 236, 180), Color.FromBytes(70, 150, 96), Color.FromBytes(255, 250, 236)),
        new(4.5f, 4.5f, 5.2f, Color.FromBytes(255, 190, 210), Color.FromBytes(190, 72, 120), Color.White),
        new(5.5f, 5f, 4.8f, Color.FromBytes(250, 236, 170), Color.FromBytes(214, 140, 40), Color.White),
    ];

    /// <summary>
    /// A shop house of the road: its box collider gives the size the house spawner needs (and is off,
    /// so the houses cost the physics nothing); its front, with door, windows and awning, faces +x.
    /// </summary>
    public static GameObject BuildHouse(House h, int variant)
    {
        var root = new GameObject("House" + (variant + 1));
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(h.Width, h.Height, h.Depth);
        box.Center = new Vector3(0f, h.Height * 0.5f, 0f);
        box.Enabled = false;
        float hw = h.Width * 0.5f - 0.15f;
        float hd = h.Depth * 0.5f - 0.15f;
        LevelKit.Box(root.Transform, "Walls", new Vector3(0f, h.Height * 0.5f, 0f), new Vector3(hw * 2f, h.Height, hd * 2f), h.Wall);
        LevelKit.Box(root.Transform, "Roof", new Vector3(0f, h.Height + 0.18f, 0f), new Vector3(hw * 2f + 0.4f, 0.36f, hd * 2f + 0.4f), h.Roof);
        if (variant % 2 == 0)
        {
            GameObject ridge = LevelKit.Box(root.Transform, "Ridge", new Vector3(0f, h.Height + 0.9f, 0f), new Vector3(hw * 1.4f, hw * 1.4f, hd * 2f + 0.2f), h.Roof);
            ridge.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
            ridge.Transform.LocalScale = new Vector3(hw * 1.1f, hw * 1.1f, hd * 2f + 0.2f);
        }
        float front = hw + 0.02f;
        LevelKit.Box(root.Transform, "Door", new Vector3(front, 0.8f, 0f), new Vector3(0.08f, 1.6f, 1.1f), Color.FromBytes(120, 78, 56), shadows: false);
        LevelKit.Box(root.Transform, "Awning", new Vector3(front + 0.35f, 2.05f, 0f), new Vector3(0.8f, 0.12f, hd * 1.6f), h.Roof);
        Color glass = Color.FromBytes(120, 190, 240);
        int floors = System.Math.Max(1, (int)((h.Height - 1.2f) / 1.6f));
        for (int f = 0; f < floors; f++)
        {
            float y = 2.8f + f * 1.6f;
            if (y > h.Height - 0.6f)
                break;
            for (int s = -1; s <= 1; s += 2)
            {
                LevelKit.Box(root.Transform, "Window", new Vector3(front, y, s * hd * 0.5f), new Vector3(0.08f, 0.8f, 0.8f), h.Trim, shadows: false);
                LevelKit.Box(root.Transform, "Glass", new Vector3(front + 0.02f, y, s * hd * 0.5f), new Vector3(0.06f, 0.62f, 0.62f), glass, shadows: false);
            }
        }
        // Houses stand where the row puts them: drawn merged with the rest of the street.
        StaticBatch.Combine(root);
        return root;
    }
}
