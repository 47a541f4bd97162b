using Hod.Game.Content;

namespace Hod.Game.Tests.PlayerMotion;

/// <summary>What a runway fixture starts from: the stored progress and the things laid on the strip.</summary>
internal sealed class RunwaySetup
{
    public int Level { get; init; } = 1;
    public int? BodyProgress { get; init; }
    public int CapacityLevel { get; init; } = 1;
    public bool Screens { get; init; }
    public bool Camera { get; init; } = true;
    public List<Vector3> Pickups { get; } = [];
    public List<Vector3> Obstacles { get; } = [];
    public List<Vector3> Coins { get; } = [];
    /// <summary>More content, given the player.</summary>
    public Action<Hod.Game.Player>? Extra { get; init; }
}

/// <summary>
/// A short runway of the tests' own: the game flow controller, light, the real player and camera rig
/// on a plain strip, and pickups, obstacles and coins where a test puts them. It does not depend on
/// the level content of "Main".
/// </summary>
internal static class Runway
{
    public static GameHarness Start(RunwaySetup setup, HarnessOptions? options = null)
    {
        options ??= GameRun.Options();
        return GameHarness.StartWith(scene => Build(setup), options);
    }

    public static void Build(RunwaySetup setup)
    {
        ExtensionData.Set(Data.Level, setup.Level);
        ExtensionData.Set(Data.PlayerCapacityLevel, setup.CapacityLevel);
        if (setup.BodyProgress is int stored)
            ExtensionData.Set(Data.BodyProgress, stored);

        var gc = new GameObject("GameController");
        GameController controller = gc.AddComponent<GameController>();
        controller.isStartButton = true;
        controller.gameOverWaitTime = 0.6f;
        WorldSetup.BuildLight();
        Player player = PlayerContent.SpawnPlayer(Vector3.Zero);
        if (setup.Camera)
            MainScene.BuildRig(MainScene.CameraOffset, player.Transform);
        PlaceholderRunway.Build();
        foreach (Vector3 p in setup.Pickups)
            Pickup(p);
        foreach (Vector3 p in setup.Obstacles)
            Obstacle(p);
        foreach (Vector3 p in setup.Coins)
            Coin(p);
        if (setup.Screens)
            Content.Screens.Build();
        setup.Extra?.Invoke(player);
    }

    /// <summary>A brick pickup, as the level lays them: the "Brick" template tagged "Fuel".</summary>
    public static GameObject Pickup(Vector3 position)
    {
        GameObject brick = Object.Instantiate(Resources.Load<GameObject>(Player.BrickPath)!, position, Quaternion.Identity);
        brick.Tag = Player.FuelTag;
        brick.Name = "Pickup";
        return brick;
    }

    /// <summary>A low barrier across part of the strip.</summary>
    public static GameObject Obstacle(Vector3 position, float width = 1.6f)
    {
        var wall = new GameObject("Obstacle") { Tag = Player.ObstacleTag };
        wall.Transform.Position = position + new Vector3(0f, 0.45f, 0f);
        wall.Transform.LocalScale = new Vector3(width, 0.9f, 0.3f);
        wall.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var mat = new Material(Shader.Standard) { Color = Color.FromBytes(230, 60, 70) };
        wall.AddComponent<MeshRenderer>().SharedMaterial = mat;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    /// <summary>A coin: a drawn disc whose child is the trigger tagged "Coin".</summary>
    public static GameObject Coin(Vector3 position)
    {
        var coin = new GameObject("Coin");
        coin.Transform.Position = position + new Vector3(0f, 1f, 0f);
        GameObject disc = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        Object.DestroyImmediate(disc.GetComponent<Collider>()!);
        disc.Transform.SetParent(coin.Transform, false);
        disc.Transform.LocalScale = new Vector3(0.6f, 0.05f, 0.6f);
        disc.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        disc.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Standard) { Color = Color.FromBytes(245, 183, 42) };
        var trigger = new GameObject("Trigger") { Tag = Player.CoinTag };
        trigger.Transform.SetParent(coin.Transform, false);
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.8f, 0.8f, 0.4f);
        return coin;
    }

    /// <summary>Pickups in a line down the middle of the strip.</summary>
    public static IEnumerable<Vector3> Line(int count, float fromZ, float spacing, float x = 0f)
    {
        for (int i = 0; i < count; i++)
            yield return new Vector3(x, 0f, fromZ + i * spacing);
    }

    public static Hod.Game.Player ThePlayer(this GameHarness h) => h.Find<Hod.Game.Player>()!;

    /// <summary>Begins the run as the start control would (after the scene's first frame, which starts it).</summary>
    public static void Play(this GameHarness h)
    {
        h.Step();
        A.GC.Play();
        h.Step();
    }
}

/// <summary>A plain runway strip and grass for the runway tests' own scenes.</summary>
internal static class PlaceholderRunway
{
    public const float Length = 400f;

    public static void Build()
    {
        var strip = new GameObject("Runway");
        strip.Transform.Position = new Vector3(0f, -0.25f, Length * 0.5f - 10f);
        strip.Transform.LocalScale = new Vector3(InputManager.LevelWidth + 1f, 0.5f, Length);
        strip.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        strip.AddComponent<MeshRenderer>().SharedMaterial = LevelKit.Material(Palette.Road);
        strip.AddComponent<BoxCollider>();
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Box(strip.Transform, "Edge", new Vector3(s * 0.5f, 0.55f, 0f), new Vector3(0.03f, 0.2f, 1f), Color.FromBytes(255, 138, 43));
        }
        LevelKit.Box(null, "Grass", new Vector3(0f, -0.6f, Length * 0.5f - 10f), new Vector3(200f, 0.5f, Length + 80f), Palette.Grass, shadows: false);
    }
}
