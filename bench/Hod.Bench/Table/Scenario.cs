using System.Numerics;
using Hod.Engine;
using Hod.Game;
using Hod.Game.Content;
using Object = Hod.Engine.Object;

namespace Hod.Bench.Table;

/// <summary>
/// The run the table measures: "Main" as the game builds it, started, with the pile filled and the
/// player running on. At scale the runway carries ten times the pickups and ten rivals run beside the
/// player. While "Main" has no level of its own, the pickups are laid here, as the level would lay
/// them: stacks straight ahead (the pile fills within a few strides) and a line down the lanes.
/// The town variant is the build area late in a long game: every kind of building kept over earlier
/// levels (the saved progress says so, and the level lays them out as it would), the player walked in
/// with a full pile, the customers of every building coming and going, and the rivals, finished,
/// waiting at the kerbs by the entry.
/// </summary>
internal sealed class Scenario
{
    public const int ScaleFactor = 10;
    public const int ScaledRivals = 10;
    public const int BuildingProgress = 100;

    // How far short of the build area the rivals are put, so that they finish on their next step.
    private const float RivalsShortOfArea = 2f;

    private readonly bool m_Scale;
    private readonly bool m_Town;
    private Scene? m_Scene;
    private Scene? m_Entered;
    private Scene? m_InTown;
    private float m_EndedAt = -1f;

    public Scenario(bool scale, bool town = false)
    {
        m_Scale = scale;
        m_Town = town;
    }

    public bool Scale => m_Scale;

    public bool Town => m_Town;

    /// <summary>True once the player of the running "Main" stands in the build area (always true outside the town variant).</summary>
    public bool Ready => !m_Town || (m_InTown is not null && ReferenceEquals(m_InTown, SceneManager.ActiveScene));

    /// <summary>Pickups on the runway when the scene was laid out (after scaling).</summary>
    public int Pickups { get; private set; }

    public int Rivals { get; private set; }

    /// <summary>Pickups the level laid itself, before scaling.</summary>
    public int LevelPickups { get; private set; }

    /// <summary>True while "Main" had no level content and the pickups were laid by the bench.</summary>
    public bool PlaceholderLevel { get; private set; }

    /// <summary>Registers the game's content, with "Main" built as the game builds it plus the bench's extras.</summary>
    public void Register()
    {
        Runtime.ResetForNextRun();
        GameContent.RegisterAll();
        bool scale = m_Scale;
        bool town = m_Town;
        SceneManager.Register(MainScene.Name, scene =>
        {
            // A full pile: the top capacity the upgrade pad sells.
            ExtensionData.Set(Data.PlayerCapacityLevel, 4);
            if (town)
            {
                // Every plot's building kept: the level raises them all full and running their business.
                ExtensionData.Set(Data.CurrentBuildingIndex, BuildArea.Slots.Length);
                ExtensionData.Set(Data.BuildingProgress, 0);
            }
            else
            {
                // The first building half raised, so its pieces are drawn and the rest can still fly in.
                ExtensionData.Set(Data.BuildingProgress, BuildingProgress);
            }
            MainScene.Build(scene);
            if (scale && GameObject.Find("BotSpawner")?.GetComponent<BotSpawner>() is { } bots)
                bots.n = ScaledRivals;
        });
    }

    /// <summary>Call before every frame: lays out a freshly loaded "Main" and keeps the run going.</summary>
    public void BeforeFrame()
    {
        Scene scene = SceneManager.ActiveScene;
        if (scene.Name != MainScene.Name)
            return;
        if (!ReferenceEquals(scene, m_Scene))
        {
            m_Scene = scene;
            m_EndedAt = -1f;
            return;
        }
        if (Pickups == 0 || m_LaidFor != scene)
            LayOut(scene);
        if (m_Town && !ReferenceEquals(m_InTown, scene))
        {
            if (!ReferenceEquals(m_Entered, scene) && BuildAreaStart.TryApply())
                m_Entered = scene;
            // Until every rival has reached the kerb (they may start a frame or two after the player is in).
            if (ReferenceEquals(m_Entered, scene) && BringRivals())
                m_InTown = scene;
        }
        switch (GameController.State)
        {
            case GameState.Starting:
                A.GC.Play();
                break;
            case GameState.GameOver or GameState.LevelCompleted:
                // As a player would after a short look at the panel: the next run.
                if (m_EndedAt < 0f)
                    m_EndedAt = Time.UnscaledTime;
                else if (Time.UnscaledTime - m_EndedAt > 1.5f)
                {
                    m_EndedAt = float.MaxValue;
                    SceneManager.LoadScene(MainScene.Name);
                }
                break;
        }
    }

    private Scene? m_LaidFor;

    private void LayOut(Scene scene)
    {
        m_LaidFor = scene;
        var fuel = new List<GameObject>();
        if (GameObject.Find("LevelSpawner") is { } spawner)
        {
            Transform t = spawner.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                GameObject go = t.GetChild(i).GameObject;
                if (go.CompareTag(Player.FuelTag))
                    fuel.Add(go);
            }
        }
        PlaceholderLevel = fuel.Count == 0;
        LevelPickups = fuel.Count;
        // Stacks straight ahead fill the pile within a few strides; a placeholder runway gets a line down the lanes too.
        GameObject brick = Resources.Load<GameObject>(Player.BrickPath)!;
        foreach (Vector3 p in PlaceholderPickups(PlaceholderLevel))
        {
            GameObject b = Object.Instantiate(brick, p, Quaternion.Identity);
            b.Tag = Player.FuelTag;
            b.Name = "Pickup";
            fuel.Add(b);
        }
        int baseCount = fuel.Count;
        if (m_Scale)
        {
            // Nine more of each pickup, spread across the lanes beside the original.
            for (int i = 0; i < baseCount; i++)
            {
                GameObject original = fuel[i];
                Vector3 at = original.Transform.Position;
                for (int k = 1; k < ScaleFactor; k++)
                {
                    float x = at.X + k * 0.7f;
                    x = (x + 3.5f) % 7f - 3.5f;
                    GameObject copy = Object.Instantiate(original, new Vector3(x, at.Y, at.Z + k * 0.31f), original.Transform.Rotation, original.Transform.Parent);
                    copy.Name = original.Name;
                    fuel.Add(copy);
                }
            }
        }
        Pickups = fuel.Count;
        Rivals = Object.FindObjectsOfType<Bot>().Length;
    }

    /// <summary>
    /// Puts the racing rivals just short of the build area: they finish there and walk to the kerbs
    /// beside its entry. True once every rival has finished.
    /// </summary>
    private static bool BringRivals()
    {
        if (A.LS.BuildArea is not { } area)
            return false;
        float z = area.Position.Z - RivalsShortOfArea;
        Bot[] bots = Object.FindObjectsOfType<Bot>();
        bool all = bots.Length > 0;
        foreach (Bot bot in bots)
        {
            if (bot.GetComponent<BotRaceController>() is not { IsRacing: true } race)
            {
                all = false;
                continue;
            }
            if (race.IsFinished)
                continue;
            all = false;
            Vector3 p = bot.Transform.Position;
            bot.Transform.Position = new Vector3(p.X, p.Y, z);
        }
        return all;
    }

    /// <summary>Buildings standing full in the build area, and customers walking to them or back.</summary>
    public static (int Buildings, int Customers) TownCount()
    {
        int buildings = 0;
        foreach (Building b in Object.FindObjectsOfType<Building>())
        {
            if (b.IsBuildFinished)
                buildings++;
        }
        return (buildings, Object.FindObjectsOfType<Customer>().Length);
    }

    /// <summary>Five stacks of fifteen straight ahead, then (without a level) twenty-five down the lanes.</summary>
    private static IEnumerable<Vector3> PlaceholderPickups(bool line)
    {
        for (int s = 0; s < 5; s++)
        {
            for (int i = 0; i < 15; i++)
                yield return new Vector3(0f, i * 0.14f, 2.5f + s * 0.9f);
        }
        for (int i = 0; line && i < 25; i++)
            yield return new Vector3((i % 5 - 2) * 1.4f, 0f, 12f + i * 4f);
    }

    /// <summary>Steering for headless runs: a slow weave across the lanes, as a player sweeping for pickups.</summary>
    public static Vector2 Steer(float t, float width, float height) =>
        new(width * (0.5f + 0.3f * MathF.Sin(t * 1.3f)), height * 0.3f);

    public static string Describe(Scenario s)
    {
        string run = $"{s.Pickups} pickups ({s.LevelPickups} laid by the level, the rest stacked ahead by the bench{(s.Scale ? ", all times " + ScaleFactor : "")}), {s.Rivals} rivals{(s.PlaceholderLevel ? ", placeholder runway" : ", level " + GameController.Level)}";
        if (!s.Town)
            return run;
        (int buildings, int customers) = TownCount();
        return $"the build area with {buildings} buildings standing, {customers} customers walking and the rivals at its entry; {run}";
    }
}
