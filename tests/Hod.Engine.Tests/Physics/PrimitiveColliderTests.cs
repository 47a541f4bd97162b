/*
 * Checks the colliders that come with built-in primitives, first by their dimensions and then by
 * dropping bodies on a plane. The drop tests step long enough for the bodies to land, then compare
 * the height of their centres with the half size of the shape.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class PrimitiveColliderTests
{
    [Fact]
    public void EachPrimitiveGetsItsCollider()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });

        BoxCollider cube = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<BoxCollider>()!;
        SphereCollider sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<SphereCollider>()!;
        CapsuleCollider capsule = GameObject.CreatePrimitive(PrimitiveType.Capsule).GetComponent<CapsuleCollider>()!;
        // A cylinder is given a capsule collider, with the same height and radius as the capsule
        // primitive.
        CapsuleCollider cylinder = GameObject.CreatePrimitive(PrimitiveType.Cylinder).GetComponent<CapsuleCollider>()!;
        BoxCollider plane = GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<BoxCollider>()!;
        GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);

        Assert.Equal(Vector3.One, cube.Size);
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal((2f, 0.5f, 1), (capsule.Height, capsule.Radius, capsule.Direction));
        Assert.Equal((2f, 0.5f), (cylinder.Height, cylinder.Radius));
        // The plane's top face lies in the plane.
        Assert.Equal(0f, plane.Bounds.Max.Y, 5);
        Assert.Equal(10f, plane.Bounds.Size.X, 5);
        // A quad comes without a collider, and creating it must not log a warning either.
        Assert.Null(quad.GetComponent<Collider>());
        Assert.DoesNotContain(h.Logs, l => l.Kind == LogKind.Warning);
    }

    [Fact]
    public void ABallDroppedOnAPlaneRestsOnItsSurface()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            GameObject.CreatePrimitive(PrimitiveType.Plane);
            GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<Rigidbody>();
            GameObject pill = GameObject.CreatePrimitive(PrimitiveType.Capsule);
            pill.Transform.Position = new Vector3(2, 3, 0);
            // Frozen rotation keeps the capsule upright, so it rests at half its height, 2 / 2 =
            // 1; lying on its side it would rest at its radius, 0.5.
            pill.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        }, Make.OneStepPerFrame);
        // 150 steps of 0.02 are 3 seconds, while the fall of 2.5 units takes about 0.7.
        h.Step(150);

        Assert.InRange(GameObject.Find("Sphere")!.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(GameObject.Find("Capsule")!.Transform.Position.Y, 0.97f, 1.01f);
    }

    [Fact]
    public void ASmallFastBallDoesNotPassThroughAPlane()
    {
        // A 0.2 ball falling from 40 units moves about 0.55 a step when it reaches the plane.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            GameObject.CreatePrimitive(PrimitiveType.Plane);
            GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.Transform.Position = new Vector3(0, 40, 0);
            // The scale shrinks the radius from 0.5 to 0.1. The ball is then 0.2 across and moves
            // further than that in one step, so it could be above the plane in one step and below
            // it in the next.
            ball.Transform.LocalScale = new Vector3(0.2f);
            ball.AddComponent<Rigidbody>();
        }, Make.OneStepPerFrame);
        // The fall takes about 2.9 seconds, or 143 steps; the rest let the ball settle at its
        // radius, 0.1.
        h.Step(200);

        Assert.InRange(GameObject.Find("Sphere")!.Transform.Position.Y, 0.05f, 0.15f);
    }
}
