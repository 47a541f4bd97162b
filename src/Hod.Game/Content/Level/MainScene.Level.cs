namespace Hod.Game.Content;

public static partial class MainScene
{
    /// <summary>The runway's half width, with a little kerb beyond the lanes the runner may use.</summary>
    public const float RunwayHalfWidth = RoadDressing.RoadHalfWidth;

    private static void BuildLevel(MainSceneContext ctx)
    {
        var spawnerGo = new GameObject("LevelSpawner");
        spawnerGo.Transform.Position = new Vector3(0f, RunwayTemplates.SpawnerHeight, 0f);
        LevelSpawner spawner = spawnerGo.AddComponent<LevelSpawner>();
        spawnerGo.AddComponent<GlowKeeper>();
        spawner.levels = Levels.All();
        spawner.fuelPf = Resources.Load<GameObject>(RunwayTemplates.FuelPath);
        spawner.obstaclePf = Resources.Load<GameObject>(RunwayTemplates.ObstaclePath);
        spawner.movingObstaclePf = Resources.Load<GameObject>(RunwayTemplates.MovingObstaclePath);
        spawner.moneyPf = Resources.Load<GameObject>(RunwayTemplates.CoinPath);
        spawner.coffeeBuildingPf = Resources.Load<Building>(BuildingTemplates.CoffeePath);
        spawner.burgerBuildingPf = Resources.Load<Building>(BuildingTemplates.BurgerPath);
        spawner.laterBuildingPfs = BuildingTemplates.LoadLater();
        spawner.Runway = BuildRunway();
        spawner.BuildArea = BuildArea.Build();
        ctx.LevelSpawner = spawner;
        var scenery = new GameObject("Scenery");
        scenery.AddComponent<RoadDressing>();
        scenery.AddComponent<RunProgress>();
    }

    /// <summary>
    /// The runway: its pieces span depth 0 to 1 inside it, so that the level builder's depth scale makes
    /// it exactly the level's length. A start apron behind it does not stretch.
    /// </summary>
    private static Transform BuildRunway()
    {
        var runway = new GameObject("Runway");
        Color road = Color.FromBytes(150, 156, 178);
        GameObject surface = LevelKit.Box(runway.Transform, "Road", new Vector3(0f, -0.25f, 0.5f), new Vector3(RunwayHalfWidth * 2f, 0.5f, 1f), road, shadows: false);
        surface.AddComponent<BoxCollider>();
        for (int s = -1; s <= 1; s += 2)
        {
            LevelKit.Box(runway.Transform, "Rail", new Vector3(s * (RunwayHalfWidth + 0.12f), 0.08f, 0.5f), new Vector3(0.24f, 0.26f, 1f), Palette.Orange, shadows: false);
            LevelKit.Box(runway.Transform, "RailShade", new Vector3(s * (RunwayHalfWidth + 0.12f), -0.12f, 0.5f), new Vector3(0.28f, 0.2f, 1f), Palette.OrangeDark, shadows: false);
        }
        GameObject apron = LevelKit.Box(null, "Apron", new Vector3(0f, -0.25f, -7f), new Vector3(RunwayHalfWidth * 2f + 0.5f, 0.5f, 14f), road, shadows: false);
        apron.AddComponent<BoxCollider>();
        // The road stays where the level builder stretches it: its pieces are drawn merged with the scenery.
        StaticBatch.Combine(runway);
        StaticBatch.Combine(apron);
        return runway.Transform;
    }
}
