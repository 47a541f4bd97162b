/*
 * Checks the methods generated for a vector inside a nested object, and the forwarders that let a
 * handle be used in place of the object it resolves to. Both the resulting vector and the exact
 * list of generated names are compared, so an extra or missing overload fails too.
 */
using Hod.Generators;

namespace Hod.Game.Tests.Tools;

public sealed class Sled
{
    public Runner Runner = new();
}

public sealed class Runner
{
    public Vector2 Offset;
}

public sealed class SledHandle
{
    public Sled Target = new();
}

/// <summary>A two-component family reached through a field path, with its own receiver name.</summary>
[GenerateVectorShorthands(typeof(Sled), "Off", "Runner.Offset", "X", "Y", Receiver = "s")]
public static partial class SledOps
{
}

[GenerateForwarders(typeof(SledOps), nameof(Resolve))]
public static partial class SledHandleOps
{
    private static Sled Resolve(SledHandle h) => h.Target;

    /// <summary>Written by hand: the generated forwarder of this one is left out.</summary>
    public static void OffDx(this SledHandle h, float x) => h.Target.Runner.Offset.X -= x;
}

public sealed class VectorShorthandTests
{
    [Fact]
    public void AFamilyOverAFieldPathAndItsForwarders()
    {
        // Set to (1, 2), Y set to 5, then (1, 1) added, then 10 added to X: (12, 6).
        var sled = new Sled();
        sled.Off(1, 2);
        sled.OffY(5);
        sled.OffD(new Vector2(1, 1));
        sled.OffDx(10);
        Assert.Equal(new Vector2(12, 6), sled.Off());
        Assert.Equal(
            ["Off", "Off", "Off", "OffD", "OffD", "OffDx", "OffDy", "OffX", "OffY"],
            typeof(SledOps).GetMethods().Where(m => m.IsStatic && m.DeclaringType == typeof(SledOps)).Select(m => m.Name).Order());

        var handle = new SledHandle();
        handle.OffX(3);
        handle.OffDy(4);
        // The handwritten method subtracts where a generated one would add, so X ends at 3 - 1 =
        // 2, not 4.
        handle.OffDx(1);
        Assert.Equal(new Vector2(2, 4), handle.Off());
    }
}
