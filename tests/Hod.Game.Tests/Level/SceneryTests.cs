/*
 * Checks level scenery on small hand-made objects: the order in which a building's pieces are
 * sorted, the two house rows along a street, and a cylinder's geometry against a cone's. The tests
 * share no state. The sorter works on bare transforms, while the other two start a harness first
 * and dispose of it at the end.
 */
namespace Hod.Game.Tests.Level;

public sealed class SceneryTests
{
    [Fact]
    public void BuildingPiecesAreOrderedBottomLayerFirstAndByDescendingAngleWithinALayer()
    {
        var model = new GameObject("Model").Transform;
        (string Name, Vector3 At)[] pieces =
        [
            ("high", new Vector3(1, 0.5f, 0)), ("east", new Vector3(1, 0, 0)), ("north", new Vector3(0, 0.05f, 1)),
            ("west", new Vector3(-1, 0, 0)), ("south", new Vector3(0, 0, -1)),
        ];
        // The pieces are added out of order, so the child order cannot produce the expected result
        // by itself.
        foreach ((string name, Vector3 at) in pieces)
        {
            var p = new GameObject(name).Transform;
            p.SetParent(model, false);
            p.LocalPosition = at;
        }
        // Seen from above, the angles are west 180°, north 90°, east 0° and south −90°. North sits
        // 0.05 higher yet still counts as the bottom layer; only the piece at 0.5 starts a new
        // one.
        Assert.Equal(["west", "north", "east", "south", "high"], BuildingSorter.Sort(model).Select(t => t.Name));
    }

    [Fact]
    public void HouseRowsRunEdgeToEdgeUntilTheyPassTheirLength()
    {
        var options = new HarnessOptions
        {
            FreshResources = true,
            BeforeStart = static () => Resources.Register("Shop/Deep40", () =>
            {
                var house = new GameObject("Deep40");
                house.AddComponent<BoxCollider>().Size = new Vector3(10, 8, 40);
                return house;
            }),
        };
        using GameHarness h = GameHarness.StartWith(_ => new GameObject("Street").AddComponent<ForwardHouseSpawner>(), options);
        h.Step();
        ForwardHouseSpawner street = h.Find<ForwardHouseSpawner>()!;
        // A row stops once it has passed its length: three houses 40 deep give 120 on each side.
        // The centres lie half a depth in, so the first is at z = 20 and the third at 80 + 20 =
        // 100.
        Assert.Equal((120f, 120f), (street.LeftLen, street.RightLen));
        Transform[] houses = [.. Enumerable.Range(0, street.Transform.ChildCount).Select(street.Transform.GetChild)];
        Assert.Equal(6, houses.Length);
        Assert.Equal(new Vector3(-20, 0, 20), houses[0].Position);
        Assert.Equal(new Vector3(20, 0, 100), houses[5].Position);
    }

    [Fact]
    public void ACylinderIsAConeWithEqualRadii()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        PrimitiveShape a = new GameObject("a").AddComponent<PrimitiveShape>();
        a.type = PrimitiveShapeType.Cylinder;
        a.Rebuild();
        PrimitiveShape b = new GameObject("b").AddComponent<PrimitiveShape>();
        b.type = PrimitiveShapeType.Cone;
        // The other settings stay at their defaults, so the exact match below holds only while
        // those agree with a radius of 0.5.
        b.coneRadius2 = 0.5f;
        b.Rebuild();
        Assert.Equal(a.mesh!.Vertices.ToArray(), b.mesh!.Vertices.ToArray());
        Assert.Equal(a.mesh.Triangles.ToArray(), b.mesh.Triangles.ToArray());
    }
}
