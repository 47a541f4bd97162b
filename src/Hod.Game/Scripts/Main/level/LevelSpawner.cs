namespace Hod.Game;

/// <summary>
/// Lays out one level when the scene starts: pickups, obstacles and coin rows along the runway, the
/// runway stretched to the level's length, the build area at its end with its building slots filled
/// from the saved progress. Also carries out the sell-or-keep answer for a finished building.
/// </summary>
public class LevelSpawner : Singleton<LevelSpawner>
{
    public List<Level> levels = [];
    public GameObject? obstaclePf;
    public GameObject? movingObstaclePf;
    public GameObject? fuelPf;
    public GameObject? moneyPf;
    public Building? coffeeBuildingPf;
    public Building? burgerBuildingPf;

    /// <summary>The buildings whose plots open after the first two are kept, in order: slot n holds the n-th kind.</summary>
    public List<Building> laterBuildingPfs = [];
    [SerializeField] private Transform? m_Runway;
    [SerializeField] private Transform? m_BuildArea;
    public List<Building> buildings = [];
    private float spawnDis = 25f;

    public Transform? Runway
    {
        get => m_Runway;
        set => m_Runway = value;
    }

    public Transform? BuildArea
    {
        get => m_BuildArea;
        set => m_BuildArea = value;
    }

    /// <summary>The level's length once it is laid out.</summary>
    public float SpawnDis => spawnDis;

    /// <summary>Lays out the level (once per scene start).</summary>
    public void LoadLevel()
    {
        spawnDis = 25f;
        if (levels.Count > 0)
        {
            Level level = levels[GetLevelIdx()];
            foreach (SpawnableData item in level.spawnables)
            {
                if (item.type == SpawnableType.money)
                {
                    int n = Rnd.Rng(5, 9);
                    for (int i = 0; i < n; i++)
                    {
                        SpawnObj(SpawnableType.money, spawnDis);
                        spawnDis += item.nextDistance;
                    }
                    spawnDis += 10f;
                }
                else
                {
                    SpawnObj(item.type, spawnDis);
                    spawnDis += item.nextDistance;
                }
            }
        }
        if (m_Runway is not null)
        {
            Vector3 s = m_Runway.LocalScale;
            m_Runway.LocalScale = new Vector3(s.X, s.Y, spawnDis);
        }
        if (m_BuildArea is null)
            return;
        Vector3 p = m_BuildArea.LocalPosition;
        m_BuildArea.LocalPosition = new Vector3(p.X, p.Y, spawnDis);

        // Slot n holds the n-th kind: the ones kept so far stand full and run their business, the next
        // one is under construction, and the plots after it stay closed.
        int k = Data.CurrentBuildingIndex.I();
        BuildingSlot? first = Slot(0);
        if (coffeeBuildingPf is not null)
            first?.Initialize(coffeeBuildingPf, k > 0);
        for (int i = 1; Slot(i) is { } slot; i++)
        {
            if (i > k || KindPf(i) is not { } pf)
                slot.GameObject.SetActive(false);
            else
                slot.Initialize(pf, i < k);
        }
    }

    /// <summary>Lays out the level and deals the records again; nothing in the game calls it.</summary>
    public void Init()
    {
        LoadLevel();
        LeaderBoardData.SetDatas();
    }

    /// <summary>Sells the finished building: it is lifted away, its price flies in as coins, and the same building starts again next level.</summary>
    public void SellBuilding()
    {
        int k = Data.CurrentBuildingIndex.I();
        Building? building = SlotBuilding(k);
        int price = building is not null ? building.sellPrice : 150;
        building?.PullUp();
        ExtensionData.Set(Data.BuildingProgress, 0);
        A.CC.DisableSellOrKeep();
        A.CC.PopNewMoney(price, true);
    }

    /// <summary>Keeps the finished building: it starts drawing customers and the next plot opens.</summary>
    public void KeepBuilding()
    {
        int k = Data.CurrentBuildingIndex.I() + 1;
        ExtensionData.Set(Data.CurrentBuildingIndex, k);
        ExtensionData.Set(Data.BuildingProgress, 0);
        A.CC.DisableSellOrKeep();
        if (Slot(k) is { } next && KindPf(k) is { } pf)
        {
            next.GameObject.SetActive(true);
            if (next.Transform.ChildCount == 0)
                next.Initialize(pf, false);
        }
        if (SlotBuilding(k - 1) is { } kept)
            kept.isRunningBusiness = true;
    }

    /// <summary>What selling the building under construction brings.</summary>
    public int SellPrice() => SlotBuilding(Data.CurrentBuildingIndex.I()) is { } b ? b.sellPrice : 150;

    /// <summary>How many kinds of building the town has.</summary>
    public int KindCount => (coffeeBuildingPf is null ? 0 : 1) + (burgerBuildingPf is null ? 0 : 1 + laterBuildingPfs.Count);

    /// <summary>The template of the n-th kind (0 the coffee shop, 1 the burger bar, then the later ones), or null.</summary>
    public Building? KindPf(int index) => index switch
    {
        0 => coffeeBuildingPf,
        1 => burgerBuildingPf,
        _ when index >= 2 && index - 2 < laterBuildingPfs.Count => laterBuildingPfs[index - 2],
        _ => null,
    };

    public Transform? GetBuildArea() => m_BuildArea;

    /// <summary>Levels past the authored ones pick a random other level after a win and replay after a loss.</summary>
    private int GetLevelIdx()
    {
        int level = System.Math.Max(1, GameController.Level);
        int n = levels.Count;
        if (level <= n)
            return level - 1;
        int r = Data.LevelIdx.I();
        if (r < 0 || r >= n || Data.IsWin.B())
        {
            int avoid = r >= 0 && r < n ? r : n - 1;
            r = n < 2 ? 0 : Rnd.Idx(n, avoid);
            ExtensionData.Set(Data.LevelIdx, r);
        }
        return r;
    }

    private void SpawnObj(SpawnableType type, float dis)
    {
        if (!(dis > 0f))
            return;
        GameObject? template = type switch
        {
            SpawnableType.movingObstacle => movingObstaclePf,
            SpawnableType.defaultObstacle => obstaclePf,
            SpawnableType.fuel => fuelPf,
            _ => moneyPf,
        };
        if (template is null)
            return;
        GameObject clone = Object.Instantiate(template, Transform);
        clone.Transform.LocalRotation = Quaternion.Identity;
        clone.Transform.LocalPosition = new Vector3(0f, 0f, dis);
        if (clone.Transform.ChildCount == 0)
            return;
        Transform child = clone.Transform.GetChild(0);
        if (template.Name == "Fuel")
        {
            float x = Rnd.Bool ? 0f : Rnd.Bool ? -2f : 2f;
            child.LocalPosition = new Vector3(x, 2f, 0f);
        }
        else if (type == SpawnableType.defaultObstacle)
        {
            Vector3 p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X + Rnd.Rng(-2f, 2f), p.Y, p.Z);
        }
        else
        {
            child.LocalPosition = new Vector3(Rnd.Bool ? -1.5f : 1.5f, 2f, 0f);
        }
    }

    private BuildingSlot? Slot(int index)
    {
        if (m_BuildArea is null || m_BuildArea.ChildCount <= 4)
            return null;
        Transform slots = m_BuildArea.GetChild(4);
        return index < slots.ChildCount ? slots.GetChild(index).GetComponent<BuildingSlot>() : null;
    }

    private Building? SlotBuilding(int index)
    {
        BuildingSlot? slot = Slot(index);
        return slot is not null && slot.Transform.ChildCount > 0 ? slot.Transform.GetChild(0).GetComponent<Building>() : null;
    }
}
