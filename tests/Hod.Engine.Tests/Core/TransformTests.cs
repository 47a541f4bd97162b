/*
 * Checks transform arithmetic against hand-worked poses in a left-handed space where yaw +90 turns
 * +z to +x. Objects are made directly, with no harness or frames, so each value must be right as
 * soon as it is read. The tests cover Euler conversion, parent chains, reparenting, movement
 * helpers, path lookup and refused input, mostly comparing through Near's small tolerance.
 */
namespace Hod.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance with a strict limit. A NaN anywhere makes the comparison false, so it
    /// fails the test instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, float, float, float> EulerCases => new()
    {
        // Euler angles in, the forward direction they give (left-handed: yaw +90 faces +x).
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },
        { 0, -90, 0, -1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { -90, 0, 0, 0, 1, 0 },
        { 90, 0, 0, 0, -1, 0 },
        { 0, 0, 90, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesTurnForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("t");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 359, 1)]
    [InlineData(45, 0, 0)]
    public void EulerAnglesRoundTripInTheZXYOrder(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // z first, then x, then y: the same rotation built step by step.
        Quaternion stepwise = Rotations.AngleAxis(y, Vector3.UnitY) * Rotations.AngleAxis(x, Vector3.UnitX) * Rotations.AngleAxis(z, Vector3.UnitZ);
        Assert.True(Rotations.Angle(q, stepwise) < 0.01f);
        Vector3 back = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.01f, $"{back}");
        // The angles themselves must come back too, not just an equal rotation: 359 has to return
        // as 359 and not as -1. The cases keep x below 90, away from the pole where yaw and roll
        // merge.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void WorldValuesFollowTheParentChainAndStayCorrectAfterChanges()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: local (0,0,1) doubles to (0,0,2), the yaw of 90
        // turns it to (2,0,0), and the parent's (10,0,0) makes (12,0,0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));

        parent.Position = Vector3.Zero;
        // Only the parent moved, so the child's world position has to be worked out afresh.
        Near(new Vector3(2, 0, 0), child.Position);
        child.Position = new Vector3(0, 0, 4);
        // The way back undoes the yaw, (0,0,4) to (-4,0,0), then halves it for the parent's scale
        // of 2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalValues()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 1, 1);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 1, 1);

        a.SetParent(parent, true);
        b.SetParent(parent, false);

        Near(new Vector3(1, 1, 1), a.Position);
        Near(new Vector3(1, 1, 1), b.LocalPosition);
        // With its local values kept, b moves in the world: (1,1,1) turns to (1,1,-1) and lands at
        // (1,6,-1).
        Near(parent.TransformPoint(new Vector3(1, 1, 1)), b.Position);
        Assert.Equal(2, parent.ChildCount);
        // Moving a from index 0 to the end shifts b down to 0.
        a.SetAsLastSibling();
        Assert.Same(a, parent.GetChild(1));
        Assert.Equal(0, b.GetSiblingIndex());
    }

    [Fact]
    public void LookAtRotateAroundAndTranslateWorkInTheWorldAxes()
    {
        var t = new GameObject("t").Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, t.Right);

        t.Rotation = Quaternion.Identity;
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(0, 0, 2), t.Position);
        // Turns the object as well as moving it: (0,0,2) swings to (2,0,0) and forward becomes +x.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(2, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
        // Self space follows the object's own forward, now +x, so x grows from 2 to 3.
        t.Translate(new Vector3(0, 0, 1), Space.Self);
        Near(new Vector3(3, 0, 0), t.Position);
    }

    [Fact]
    public void FindWalksNamePathsAndRefusesCycles()
    {
        var root = new GameObject("root").Transform;
        var arm = new GameObject("Arm").Transform;
        var hand = new GameObject("Hand").Transform;
        arm.SetParent(root);
        hand.SetParent(arm);

        Assert.Same(hand, root.Find("Arm/Hand"));
        Assert.Null(root.Find("Arm/Foot"));
        // Putting the root under its own grandchild would close a loop, so the call changes
        // nothing and the root stays without a parent.
        root.SetParent(hand);
        Assert.Null(root.Parent);
    }

    [Fact]
    public void NonFiniteValuesAreRefusedInsteadOfSpreading()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // One bad component rejects the whole vector; y and z keep 2 and 3 and do not become 0.
        t.Position = new Vector3(float.NaN, 0, 0);
        t.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        // Zero is finite but has no inverse, and a plain division by it would give infinity or NaN
        // below.
        t.LocalScale = Vector3.Zero;
        Assert.True(float.IsFinite(t.InverseTransformPoint(Vector3.One).X));
    }
}
