using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// The scene-object shorthands on any component, acting on the component's object. Every member is a
/// generated forwarder to the member of the same name and arguments in <see cref="ExtensionSceneObject"/>.
/// </summary>
[GenerateForwarders(typeof(ExtensionSceneObject), nameof(Resolver))]
public static partial class ExtensionComponent
{
    // A missing component passes on as a missing object, so that Enabled() says false.
    private static GameObject Resolver(Component? a) => a is null ? null! : a.GameObject;
}
