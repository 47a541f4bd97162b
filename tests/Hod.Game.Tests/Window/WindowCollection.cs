namespace Hod.Game.Tests.Window;

/// <summary>The window tests of this assembly share the process's one window (see <see cref="WindowFixture"/>).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
