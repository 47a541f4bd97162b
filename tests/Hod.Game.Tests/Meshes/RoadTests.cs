using System.Diagnostics;

namespace Hod.Game.Tests.Meshes;

/// <summary>Every test seeds the engine's generator, so a road repeats; the seed is dropped afterwards.</summary>
public sealed class RoadTests : IDisposable
{
    public RoadTests() => RandomSource.Seed(11);

    public void Dispose() => RandomSource.Unseed();

    private const int Seeds = 25;

    private static Vector3 Forward(RoadData d) => Vector3.Transform(Vector3.UnitZ, d.rot);

    [Fact]
    public void AnAllStraightRoadRunsAlongZFromTheOrigin()
    {
        List<RoadData> road = A.RoadCreateDatas(5, 5, 0);
        Assert.Equal(Enumerable.Range(0, 5).Select(z => new Vector3Int(0, 0, z)), road.Select(d => d.pos));
        Assert.All(road, d => Assert.Equal(RoadDir.F, d.dir));
        Assert.All(road, d => Assert.True(Vector3.Distance(Vector3.UnitZ, Forward(d)) < 1e-5f));
    }

    [Theory]
    [InlineData(RoadDir.LD, -1, -1, 0)]
    [InlineData(RoadDir.FD, 0, -1, 1)]
    [InlineData(RoadDir.RD, 1, -1, 0)]
    [InlineData(RoadDir.L, -1, 0, 0)]
    [InlineData(RoadDir.F, 0, 0, 1)]
    [InlineData(RoadDir.R, 1, 0, 0)]
    [InlineData(RoadDir.LU, -1, 1, 0)]
    [InlineData(RoadDir.FU, 0, 1, 1)]      // one level higher and one cell ahead
    [InlineData(RoadDir.RU, 1, 1, 0)]
    public void EachExitDirectionPlacesTheNextTileByItsOffset(RoadDir dir, int x, int y, int z)
    {
        List<RoadData> road = A.RoadDirs2Datas([dir, RoadDir.F, RoadDir.F]);
        Assert.Equal(Vector3Int.Zero, road[0].pos);
        Assert.Equal(new Vector3Int(x, y, z), road[1].pos);
        // The next tile faces along the level part of the step, and a straight tile keeps that heading.
        Vector3 heading = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.True(Vector3.Distance(heading, Forward(road[1])) < 1e-5f, $"{dir}: faces {Forward(road[1])}");
        Assert.Equal(road[1].pos + new Vector3Int(x, 0, z), road[2].pos);
    }

    [Fact]
    public void TurnsAreInTheTilesOwnFrame()
    {
        // Right then right again: +x, then −z; the third tile faces −z.
        List<RoadData> road = A.RoadDirs2Datas([RoadDir.R, RoadDir.R, RoadDir.F, RoadDir.F]);
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(1, 0, -1), new(1, 0, -2)], road.Select(d => d.pos));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Forward(road[2])) < 1e-5f);
        Assert.Empty(A.RoadDirs2Datas([]));
        Assert.Empty(A.RoadDirs2Datas(null));
    }

    /// <summary>
    /// The space a tile takes: its cell, and the cell above when it climbs (its ramp rises into it) or
    /// the cell below when it drops. Two tiles run into each other when their spaces meet.
    /// </summary>
    private static Vector3Int[] Space(RoadData d) => ((int)d.dir / 3) switch
    {
        0 => [d.pos, d.pos - Vector3Int.Up],
        2 => [d.pos, d.pos + Vector3Int.Up],
        _ => [d.pos],
    };

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(30, 3, 2)]
    [InlineData(120, 5, 5)]
    [InlineData(400, 0, 10)]     // a long straight end: it must be free too
    public void SeededRoadsHaveExactlyNTilesThatNeverRunIntoEachOther(int n, int staF, int endF)
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            RandomSource.Seed(seed);
            List<RoadData> road = A.RoadCreateDatas(n, staF, endF);
            Assert.Equal(n, road.Count);
            for (int i = 0; i < staF; i++)
                Assert.Equal(new Vector3Int(0, 0, i), road[i].pos);
            Assert.All(road.Skip(n - endF), d => Assert.Equal(RoadDir.F, d.dir));
            AssertEachTileFollowsByItsExit(road, seed);
            var taken = new Dictionary<Vector3Int, int>();
            for (int i = 0; i < n; i++)
            {
                foreach (Vector3Int cell in Space(road[i]))
                {
                    if (!taken.TryAdd(cell, i))
                        Assert.Fail($"seed {seed}: tile {i} {road[i]} runs into tile {taken[cell]} {road[taken[cell]]} at {cell}");
                }
            }
        }
    }

    /// <summary>
    /// Walks the road on the grid with a heading of its own: a tile leaves to its left, ahead or right
    /// (and a level down, level or up) by its direction, and the next tile faces along the level part of
    /// that step. Every tile must stand and face where that walk says.
    /// </summary>
    private static void AssertEachTileFollowsByItsExit(List<RoadData> road, int seed)
    {
        Vector3Int pos = Vector3Int.Zero;
        (int x, int z) heading = (0, 1);
        for (int i = 0; i < road.Count; i++)
        {
            Assert.True(road[i].pos == pos, $"seed {seed}: tile {i} at {road[i].pos}, the walk says {pos}");
            Vector3 facing = Forward(road[i]);
            Assert.True(Vector3.Distance(new Vector3(heading.x, 0f, heading.z), facing) < 1e-4f, $"seed {seed}: tile {i} faces {facing}");
            int side = (int)road[i].dir % 3 - 1, rise = (int)road[i].dir / 3 - 1;
            heading = side switch
            {
                -1 => (-heading.z, heading.x),
                1 => (heading.z, -heading.x),
                _ => heading,
            };
            pos = new Vector3Int(pos.X + heading.x, pos.Y + rise, pos.Z + heading.z);
        }
    }

    [Fact]
    public void ASeedRepeatsARoadAndAnotherSeedGivesAnotherOne()
    {
        static string Road(int seed)
        {
            RandomSource.Seed(seed);
            return string.Join(";", A.RoadCreateDatas(60, 2, 2).Select(d => $"{d.pos}{d.dir}"));
        }
        Assert.Equal(Road(5), Road(5));
        Assert.NotEqual(Road(5), Road(6));
    }

    [Fact]
    public void AVeryLongRoadIsLaidWithoutDependingOnTheThreadsStack()
    {
        // Far deeper than a recursive search could go on a small stack.
        List<RoadData>? road = null;
        var thread = new Thread(() => road = A.RoadCreateDatas(50_000, 1, 1), 256 * 1024);
        thread.Start();
        thread.Join();
        Assert.Equal(50_000, road!.Count);
        Assert.Equal(road.Count, road.Select(d => d.pos).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-5, 0, 0)]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(A.RoadMaxTiles + 1, 0, 0)]
    [InlineData(5, 3, 3)]                 // the straight parts do not fit
    [InlineData(5, -1, 0)]
    [InlineData(5, 0, -1)]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    public void AnImpossibleRequestEndsAtOnceWithNoRoadAndAWarning(int n, int staF, int endF)
    {
        using var log = new LogCapture();
        var clock = Stopwatch.StartNew();
        List<RoadData> road = A.RoadCreateDatas(n, staF, endF);
        Assert.Empty(road);
        Assert.True(log.Has(LogKind.Warning, "no road found"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "a refusal must not search");
    }

    [Fact]
    public void ASearchThatRunsOutOfStepsGivesUpWithNoRoadAndAWarning()
    {
        (int perTile, int fixedSteps) = (A.s_RoadStepsPerTile, A.s_RoadStepsBase);
        try
        {
            A.s_RoadStepsPerTile = 0;
            A.s_RoadStepsBase = 10;
            using var log = new LogCapture();
            Assert.Empty(A.RoadCreateDatas(50, 2, 2));
            Assert.True(log.Has(LogKind.Warning, "gave up"));
        }
        finally
        {
            (A.s_RoadStepsPerTile, A.s_RoadStepsBase) = (perTile, fixedSteps);
        }
        Assert.Equal(50, A.RoadCreateDatas(50, 2, 2).Count);
    }
}
