// raylib allows one window per process: the window tests run one at a time in one collection.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Hod.Window.Tests;

/// <summary>The tests that share the process's one window (see <see cref="WindowFixture"/>).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
