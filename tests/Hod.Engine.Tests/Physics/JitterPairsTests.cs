namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class JitterPairsTests : IDisposable
{
    public JitterPairsTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    // False once a version of the library keeps the table under another name: every step would walk
    // its 16 384 slots again.
    [Fact]
    public void TheTableIsReachedAndMadeSmallOnce()
    {
        using var world = new Jitter2.World();
        var pairs = new JitterPairs(world);
        Assert.True(pairs.Slots > JitterPairs.LeastSlots);
        Assert.True(pairs.Trim());
        Assert.Equal(JitterPairs.LeastSlots, pairs.Slots);
        Assert.False(pairs.Trim());
    }

    // On Jitter2's workers the pairs are added to the table side by side, and it grows under their lock.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PairsStillMeetWhileTheTableGrowsAndShrinksAgain(bool workers)
    {
        const int crowd = 200;
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Lone", new Vector3(0, 0.6f, 0)).Body();
        }, Make.OneStepPerFrame);
        PhysicsWorld.Instance.MultiThreadOverride = workers;
        h.Step(5);
        Jitter2.World world = PhysicsWorld.Instance.JitterWorld!;
        Assert.Equal(JitterPairs.LeastSlots, world.DynamicTree.HashSetInfo.TotalSize);

        // More pairs than the small table holds at half full, all formed in one step: Jitter2 grows
        // the table in the middle of its broad phase.
        var crowdBoxes = new List<GameObject>();
        for (int i = 0; i < crowd; i++)
            crowdBoxes.Add(Make.Box("Crowd" + i, new Vector3(-15 + (i % 20) * 1.5f, 0.25f, -12 + (i / 20) * 1.5f), new Vector3(0.5f, 0.5f, 0.5f)));
        foreach (GameObject go in crowdBoxes)
            go.Body();
        h.Step(5);
        Assert.Equal(workers, PhysicsWorld.Instance.SteppedOnWorkers);
        for (int i = 0; i < crowd; i++)
            Assert.Equal("CollisionEnter", ContactLog.Kinds("Crowd" + i, "Floor").FirstOrDefault());
        (int slots, int held) = world.DynamicTree.HashSetInfo;
        Assert.True(held > crowd, $"{held} pairs");
        Assert.InRange(slots, held * 2, held * 32);

        // They leave: the table goes back to its least size, and a pair formed after that still meets.
        foreach (GameObject go in crowdBoxes)
            GameObject.Destroy(go);
        h.Step(3);
        Assert.Equal(JitterPairs.LeastSlots, world.DynamicTree.HashSetInfo.TotalSize);
        Make.Box("Late", new Vector3(3, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f)).Body();
        h.Step(3);
        Assert.Equal(["CollisionEnter", "CollisionStay", "CollisionStay"], ContactLog.Kinds("Late", "Floor").Take(3));
        Assert.Equal(0, h.ExceptionCount);
    }
}
