namespace Hod.Game;

/// <summary>
/// The road path generator: a road of tiles on an integer grid, each continuing to its left, ahead or
/// to its right, on its level or one level down or up, laid by a randomised depth-first search with
/// backtracking that refuses a tile running into the road already laid (with the two tiles that would
/// follow it). Draws come from <see cref="Rnd"/>, so a seed repeats a road.
/// </summary>
public static partial class A
{
    /// <summary>The longest road the generator lays: beyond it a request is refused rather than filling memory.</summary>
    public const int RoadMaxTiles = 100_000;

    // Search steps allowed per tile of the random run, plus a fixed allowance, before the search gives
    // up. A run needs about 1.1 steps per tile: dead ends are rare and short with the look-ahead.
    internal static int s_RoadStepsPerTile = 64;
    internal static int s_RoadStepsBase = 4096;

    // Offsets in the tile's own frame (x right, y up, z ahead), by RoadDir value.
    private static readonly Vector3[] s_RoadOffsets =
    [
        new(-1f, -1f, 0f), new(0f, -1f, 1f), new(1f, -1f, 0f),
        new(-1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f),
        new(-1f, 1f, 0f), new(0f, 1f, 1f), new(1f, 1f, 0f),
    ];

    /// <summary>
    /// A road of <paramref name="n"/> tiles: <paramref name="staF"/> straight tiles from (0, 0, 0) along +z,
    /// a random run, then <paramref name="endF"/> straight tiles. No tile runs into another, the straight
    /// end included. When no such road can be found (n ≤ 0, more than <see cref="RoadMaxTiles"/>, the
    /// straight parts longer than n, or a search that runs out of steps) the list is empty and a
    /// warning says why.
    /// </summary>
    public static List<RoadData> RoadCreateDatas(int n, int staF, int endF)
    {
        var datas = new List<RoadData>();
        if (n <= 0 || n > RoadMaxTiles || staF < 0 || endF < 0 || (long)staF + endF > n)
        {
            Log.Warning($"A.RoadCreateDatas: no road found: {n} tiles with {staF} straight at the start and {endF} at the end " +
                        $"cannot be laid (1 to {RoadMaxTiles} tiles, the straight parts within them).");
            return datas;
        }
        datas.Capacity = n;
        RoadDir lastDir = RoadDir.F;
        Vector3Int prv = new(0, 0, -2), cur = new(0, 0, -1);
        RoadAddDatas(RoadDir.F, prv, cur, RoadStraight(staF), datas, ref lastDir, ref prv, ref cur);

        bool isDone = false;
        RoadDir[] tail = RoadStraight(endF);
        RoadCreateData(RoadDir.F, RoadDir.F, RoadDatasPos(datas, datas.Count - 2), RoadDatasPos(datas, datas.Count - 1),
            0, n - staF - endF, datas, ref isDone, tail);
        if (!isDone)
        {
            Log.Warning($"A.RoadCreateDatas: no road found: the search for {n - staF - endF} free tiles gave up.");
            datas.Clear();
            return datas;
        }

        lastDir = datas.Count > 0 ? datas[^1].dir : RoadDir.F;
        RoadAddDatas(lastDir, RoadDatasPos(datas, datas.Count - 2), RoadDatasPos(datas, datas.Count - 1), tail, datas,
            ref lastDir, ref prv, ref cur);
        return datas;
    }

    /// <summary>The road that a list of exit directions describes: one tile per direction, the first at (0, 0, 0) facing +z.</summary>
    public static List<RoadData> RoadDirs2Datas(IReadOnlyList<RoadDir>? dirs)
    {
        var datas = new List<RoadData>(dirs?.Count ?? 0);
        if (dirs is null)
            return datas;
        RoadDir lastDir = RoadDir.F;
        Vector3Int prv = default, cur = default;
        RoadAddDatas(RoadDir.F, new Vector3Int(0, 0, -2), new Vector3Int(0, 0, -1), dirs, datas, ref lastDir, ref prv, ref cur);
        return datas;
    }

    /// <summary>The cell that follows the tile at <paramref name="prvPos"/> (entered from <paramref name="prvPrvPos"/>) when it leaves by <paramref name="prvDir"/>.</summary>
    private static Vector3Int RoadCurPos(RoadDir prvDir, Vector3Int prvPrvPos, Vector3Int prvPos)
    {
        Quaternion heading = RoadCurRot(prvPrvPos, prvPos);
        Vector3 p = new Vector3(prvPos.X, prvPos.Y, prvPos.Z) + Vector3.Transform(s_RoadOffsets[(int)prvDir], heading);
        return new Vector3Int((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
    }

    /// <summary>The heading of a tile at <paramref name="curPos"/> entered from <paramref name="prvPos"/>: level, along the step between them.</summary>
    private static Quaternion RoadCurRot(Vector3Int prvPos, Vector3Int curPos) =>
        Q.LookRot(new Vector3(curPos.X - prvPos.X, 0f, curPos.Z - prvPos.Z));

    /// <summary>The cell of tile i; the cells before the first tile are (0, 0, i).</summary>
    private static Vector3Int RoadDatasPos(List<RoadData> datas, int i) => i < 0 ? new Vector3Int(0, 0, i) : datas[i].pos;

    /// <summary>
    /// The search: lays the tile that follows (<paramref name="prvPrvPos"/>, <paramref name="prvPos"/>) by
    /// <paramref name="prvDir"/> and leaves by <paramref name="curDir"/>, then tries the nine ways on in a
    /// shuffled order, backing out of dead ends, until <paramref name="len"/> − <paramref name="iLen"/>
    /// tiles are laid and the <paramref name="tail"/> of straight tiles after them is free. Depth-first
    /// with backtracking, on a stack of its own rather than the thread's, and within a step budget; on
    /// failure the road is as it was and <paramref name="isDone"/> stays false.
    /// </summary>
    private static void RoadCreateData(RoadDir prvDir, RoadDir curDir, Vector3Int prvPrvPos, Vector3Int prvPos, int iLen, int len,
        List<RoadData> datas, ref bool isDone, RoadDir[]? tail = null)
    {
        if (isDone)
            return;
        tail ??= [];
        int baseCount = datas.Count;
        var laid = new Dictionary<Vector3Int, RoadDir>(Math.Max(0, len - iLen) + baseCount);
        foreach (RoadData d in datas)
            laid[d.pos] = d.dir;
        var orders = new List<List<RoadDir>>();
        var tried = new List<int>();
        long steps = (long)s_RoadStepsPerTile * Math.Max(0, len - iLen) + s_RoadStepsBase;

        // One step of the search; true when it laid a tile, whose ways on are then tried in turn.
        bool Step(RoadDir pDir, RoadDir cDir, Vector3Int pp, Vector3Int p, int at, ref bool done)
        {
            steps--;
            if (at >= len)
            {
                done = !RoadIsOverlap(pDir, pp, p, tail, laid);
                return false;
            }
            Vector3Int cur = RoadCurPos(pDir, pp, p);
            ReadOnlySpan<RoadDir> ahead = [cDir, RoadDir.F, RoadDir.F];
            if (RoadIsOverlap(pDir, pp, p, ahead, laid))
                return false;
            datas.Add(new RoadData(cDir, cur, RoadCurRot(p, cur)));
            laid[cur] = cDir;
            int depth = datas.Count - baseCount - 1;
            if (orders.Count <= depth)
            {
                orders.Add(new List<RoadDir>(9));
                tried.Add(0);
            }
            List<RoadDir> order = orders[depth];
            order.Clear();
            for (int k = 0; k < 9; k++)
                order.Add((RoadDir)k);
            Shuffle(ref order);
            tried[depth] = 0;
            return true;
        }

        Step(prvDir, curDir, prvPrvPos, prvPos, iLen, ref isDone);
        while (!isDone && datas.Count > baseCount && steps > 0)
        {
            int depth = datas.Count - baseCount - 1;
            if (tried[depth] < 9)
            {
                RoadDir way = orders[depth][tried[depth]++];
                RoadData tile = datas[^1];
                Step(tile.dir, way, RoadDatasPos(datas, datas.Count - 2), tile.pos, iLen + depth + 1, ref isDone);
            }
            else
            {
                laid.Remove(datas[^1].pos);
                datas.RemoveAt(datas.Count - 1);
            }
        }
        if (!isDone && datas.Count > baseCount)
            datas.RemoveRange(baseCount, datas.Count - baseCount);
    }

    /// <summary>
    /// Whether the chain of tiles that follows (<paramref name="prvPrvPos"/>, <paramref name="prvPos"/>) by
    /// <paramref name="prvDir"/> and then leaves by each of <paramref name="dirs"/> in turn would run into a
    /// tile laid: the same cell, or a cell one level above or below where one of the two climbs or
    /// drops into the other's space. <paramref name="datas"/> maps each laid cell to its exit direction.
    /// </summary>
    private static bool RoadIsOverlap(RoadDir prvDir, Vector3Int prvPrvPos, Vector3Int prvPos, ReadOnlySpan<RoadDir> dirs,
        Dictionary<Vector3Int, RoadDir> datas)
    {
        Vector3Int pp = prvPrvPos, p = prvPos;
        RoadDir way = prvDir;
        Vector3Int up = Vector3Int.Up;
        for (int j = 0; j < dirs.Length; j++)
        {
            Vector3Int pj = RoadCurPos(way, pp, p);
            RoadDir cj = dirs[j];
            if (datas.ContainsKey(pj))
                return true;
            bool hit = RoadLevel(cj) switch
            {
                1 => datas.ContainsKey(pj + up) || (datas.TryGetValue(pj + up * 2, out RoadDir d2) && RoadLevel(d2) == -1),
                -1 => datas.ContainsKey(pj - up) || (datas.TryGetValue(pj - up * 2, out RoadDir d2) && RoadLevel(d2) == 1),
                _ => (datas.TryGetValue(pj + up, out RoadDir a) && RoadLevel(a) == -1) ||
                     (datas.TryGetValue(pj - up, out RoadDir b) && RoadLevel(b) == 1),
            };
            if (hit)
                return true;
            pp = p;
            p = pj;
            way = cj;
        }
        return false;
    }

    /// <summary>
    /// Appends one tile per direction, chained from the tile at <paramref name="prvPos"/> (entered from
    /// <paramref name="prvPrvPos"/>, leaving by <paramref name="prvDir"/>), each leaving by its direction;
    /// leaves the last tile's direction, its predecessor's cell and its cell in the reference arguments
    /// (the given tile's, when there are no directions).
    /// </summary>
    private static void RoadAddDatas(RoadDir prvDir, Vector3Int prvPrvPos, Vector3Int prvPos, IReadOnlyList<RoadDir> dirs,
        List<RoadData> datas, ref RoadDir refCurDir, ref Vector3Int refPrvPos, ref Vector3Int refCurPos)
    {
        RoadDir way = prvDir;
        Vector3Int pp = prvPrvPos, p = prvPos;
        for (int k = 0; k < dirs.Count; k++)
        {
            Vector3Int cur = RoadCurPos(way, pp, p);
            datas.Add(new RoadData(dirs[k], cur, RoadCurRot(p, cur)));
            pp = p;
            p = cur;
            way = dirs[k];
        }
        refCurDir = way;
        refPrvPos = pp;
        refCurPos = p;
    }

    private static RoadDir[] RoadStraight(int count)
    {
        var dirs = new RoadDir[Math.Max(0, count)];
        Array.Fill(dirs, RoadDir.F);
        return dirs;
    }

    /// <summary>−1 for the ways down, 0 for the level ones, 1 for the ways up.</summary>
    private static int RoadLevel(RoadDir dir) => (int)dir / 3 - 1;
}
