namespace Hod.Game.Content;

/// <summary>
/// What the level lays on the runway: the brick pickup, the fixed and the moving obstacle and the
/// coin. Each clone's child 0 is the part that is seen and touched; the level builder moves it sideways.
/// The builder stands 2 units below the runway top (less half a brick), so the child's height of 2 that
/// it gives pickups, moving obstacles and coins rests them on the road.
/// </summary>
internal static class RunwayTemplates
{
    public const string FuelPath = "Level/Fuel";
    public const string ObstaclePath = "Level/Obstacle";
    public const string MovingObstaclePath = "Level/MovingObstacle";
    public const string CoinPath = "Level/Coin";
    public const string GlowName = "Glow";

    /// <summary>The builder's height under the road.</summary>
    public const float SpawnerHeight = -2f + 0.075f + 0.01f;

    public static readonly Color BarrierRed = Color.FromBytes(236, 64, 74);
    public static readonly Color BarrierWhite = Color.FromBytes(250, 246, 240);
    public static readonly Color Steel = Color.FromBytes(92, 102, 124);
    public static readonly Color Hazard = Color.FromBytes(255, 196, 40);

    public static void Register()
    {
        Resources.Register(FuelPath, BuildFuel);
        Resources.Register(ObstaclePath, BuildObstacle);
        Resources.Register(MovingObstaclePath, BuildMovingObstacle);
        Resources.Register(CoinPath, BuildCoin);
    }

    /// <summary>A loose brick tagged "Fuel", named so that the builder places it as a pickup.</summary>
    public static GameObject BuildFuel()
    {
        GameObject brick = PlayerContent.BuildBrick();
        brick.Name = "Fuel";
        brick.Tag = Player.FuelTag;
        // A bright disc under the brick, so a pickup reads from far down the road; the level's
        // GlowKeeper puts it out when the brick is taken.
        Transform block = brick.Transform.GetChild(0);
        GameObject glow = LevelKit.Cylinder(block, GlowName, new Vector3(0f, -0.46f, 0f), new Vector3(1.9f, 0.02f, 3.8f), Color.FromBytes(255, 226, 110), shadows: false);
        glow.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        return brick;
    }

    /// <summary>A striped barrier, 2.6 wide: it sits to one side or across the middle.</summary>
    public static GameObject BuildObstacle()
    {
        var root = new GameObject("Obstacle");
        const float h = 1.1f;
        GameObject wall = LevelKit.Node(root.Transform, "Wall", new Vector3(0f, -SpawnerHeight + h * 0.5f, 0f));
        wall.Tag = Player.ObstacleTag;
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.6f, h, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            Color c = i % 2 == 0 ? BarrierRed : BarrierWhite;
            GameObject stripe = LevelKit.Box(wall.Transform, "Stripe" + i, new Vector3(-1.04f + 0.52f * i, 0.12f, 0f), new Vector3(0.52f, 0.56f, 0.36f), c);
            stripe.Transform.LocalRotation = Rotations.Euler(0f, 0f, 0f);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Box(wall.Transform, "Post" + (s < 0 ? "L" : "R"), new Vector3(s * 1.15f, -0.05f, 0f), new Vector3(0.22f, h, 0.5f), Steel);
            LevelKit.Sphere(wall.Transform, "Lamp" + (s < 0 ? "L" : "R"), new Vector3(s * 1.15f, h * 0.5f + 0.08f, 0f), new Vector3(0.24f, 0.24f, 0.24f), Hazard, shadows: false);
        }
        return root;
    }

    /// <summary>A heavy block on rails that slides across the road and back.</summary>
    public static GameObject BuildMovingObstacle()
    {
        var root = new GameObject("MovingObstacle");
        GameObject wall = LevelKit.Node(root.Transform, "Wall", new Vector3(0f, 2f, 0f));
        wall.Tag = Player.ObstacleTag;
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.Size = new Vector3(1.5f, 1.2f, 0.9f);
        wall.AddComponent<Slide>();
        LevelKit.Box(wall.Transform, "Block", new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1.1f, 0.9f), Color.FromBytes(140, 82, 214));
        LevelKit.Box(wall.Transform, "Band", new Vector3(0f, 0.62f, 0f), new Vector3(1.54f, 0.22f, 0.94f), Hazard);
        for (int i = 0; i < 3; i++)
        {
            GameObject spike = LevelKit.Cylinder(wall.Transform, "Spike" + i, new Vector3(-0.45f + 0.45f * i, 1.32f, 0f), new Vector3(0.22f, 0.3f, 0.22f), BarrierWhite);
            spike.Transform.LocalRotation = Rotations.Euler(0f, 45f, 0f);
        }
        // Rails across the road show where the block will go.
        Transform rails = LevelKit.Node(root.Transform, "Rails", new Vector3(0f, -SpawnerHeight - 0.07f, 0f)).Transform;
        for (int s = -1; s <= 1; s += 2)
            LevelKit.Box(rails, "Rail", new Vector3(0f, 0f, s * 0.3f), new Vector3(7.4f, 0.06f, 0.1f), Steel, shadows: false);
        return root;
    }

    /// <summary>A spinning gold coin over a trigger tagged "Coin".</summary>
    public static GameObject BuildCoin()
    {
        var root = new GameObject("Coin");
        GameObject body = LevelKit.Node(root.Transform, "Body", new Vector3(0f, 2f, 0f));
        body.Tag = Player.CoinTag;
        LevelKit.Trigger(body, new Vector3(1f, 1.6f, 1f), new Vector3(0f, 0.8f, 0f));
        Transform spinner = LevelKit.Node(body.Transform, "Spinner", new Vector3(0f, 0.75f, 0f)).Transform;
        spinner.GameObject.AddComponent<Spin>();
        CoinModel.Build(spinner, 0.75f);
        return root;
    }
}

/// <summary>The gold coin: a thick disc with a raised rim and a face mark, standing on edge.</summary>
internal static class CoinModel
{
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color GoldDark = Color.FromBytes(214, 140, 18);
    public static readonly Color GoldLight = Color.FromBytes(255, 232, 120);

    public static Transform Build(Transform parent, float diameter)
    {
        Transform disc = LevelKit.Node(parent, "Disc", Vector3.Zero).Transform;
        disc.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        LevelKit.Cylinder(disc, "Rim", Vector3.Zero, new Vector3(diameter, diameter * 0.16f, diameter), GoldDark);
        LevelKit.Cylinder(disc, "Face", Vector3.Zero, new Vector3(diameter * 0.8f, diameter * 0.2f, diameter * 0.8f), Gold);
        LevelKit.Box(disc, "Mark", Vector3.Zero, new Vector3(diameter * 0.16f, diameter * 0.24f, diameter * 0.46f), GoldLight, shadows: false);
        return disc;
    }
}
