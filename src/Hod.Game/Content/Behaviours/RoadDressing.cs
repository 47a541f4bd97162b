namespace Hod.Game.Content;

/// <summary>
/// The scenery that depends on the level's length, laid once the level builder has measured it: lane
/// marks, canals and banks beside the road, shop houses along it, and the island behind the build area.
/// </summary>
public sealed class RoadDressing : MB
{
    public const float RoadHalfWidth = 4f;
    public const float HouseRoadWidth = 14f;
    public const float BankStart = 6f;

    protected override void Start()
    {
        float length = A.LS.SpawnDis;
        LaneMarks(length);
        Banks(length);
        Houses(length);
        // All of it stays put once laid: drawn merged, a chunk of the street at a time.
        StaticBatch.Combine(GameObject);
    }

    private void LaneMarks(float length)
    {
        var marks = new List<Matrix4x4>();
        for (float z = 2f; z < length - 2f; z += 5f)
        {
            for (int s = -1; s <= 1; s += 2)
                marks.Add(MeshMerge.Box(new Vector3(s * 1.05f, 0.006f, z), new Vector3(0.16f, 0.01f, 2.2f)));
        }
        if (marks.Count == 0)
            return;
        GameObject go = LevelKit.Node(Transform, "LaneMarks", Vector3.Zero);
        go.AddComponent<MeshFilter>().SharedMesh = MeshMerge.Repeat(PrimitiveMeshes.Get(PrimitiveType.Cube), marks, "LaneMarks");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = LevelKit.Material(Color.FromBytes(246, 248, 252));
        r.CastShadows = false;
    }

    private void Banks(float length)
    {
        const float back = 40f;
        Color grass = Color.FromBytes(128, 208, 104);
        for (int s = -1; s <= 1; s += 2)
        {
            float width = back - BankStart;
            LevelKit.Box(Transform, "Bank", new Vector3(s * (BankStart + width * 0.5f), -0.3f, (length - 30f) * 0.5f), new Vector3(width, 0.5f, length + 30f), grass, shadows: false);
            LevelKit.Box(Transform, "Kerb", new Vector3(s * (BankStart + 0.1f), -0.02f, (length - 30f) * 0.5f), new Vector3(0.2f, 0.1f, length + 30f), Color.FromBytes(236, 236, 230), shadows: false);
        }
        LevelKit.Box(Transform, "Island", new Vector3(0f, -0.3f, length + 30f), new Vector3(back * 2f, 0.5f, 60f), grass, shadows: false);
        GameObject water = LevelKit.Box(Transform, "Water", new Vector3(0f, -0.45f, length * 0.5f + 20f), new Vector3(200f, 0.1f, length + 200f), Color.White, shadows: false);
        float tiles = (length + 200f) / 12f;
        water.GetComponent<MeshRenderer>()!.SharedMaterial = WaterLook.Material(new Vector2(200f / 12f, tiles));
        water.AddComponent<Water>();
    }

    private void Houses(float length)
    {
        // Rows of a hundred units each, as many as fit before the build area; trees fill the rest.
        float start = -20f;
        for (; start + ForwardHouseSpawner.RowLength + 8f <= length; start += ForwardHouseSpawner.RowLength)
        {
            var rowGo = new GameObject("Houses");
            rowGo.Transform.SetParent(Transform, false);
            ForwardHouseSpawner row = rowGo.AddComponent<ForwardHouseSpawner>();
            row.roadWidth = HouseRoadWidth;
            row.startZ = start;
        }
        for (float z = start + 3f; z < length - 2f; z += 6f)
        {
            for (int s = -1; s <= 1; s += 2)
                BuildArea.Tree(Transform, new Vector3(s * (HouseRoadWidth * 0.5f + 2f), -0.05f, z));
        }
    }
}
