using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// The scene-object shorthands on a contact report, acting on the other side's object. Every member is
/// a generated forwarder to the member of the same name and arguments in <see cref="ExtensionSceneObject"/>.
/// </summary>
[GenerateForwarders(typeof(ExtensionSceneObject), nameof(Resolver))]
public static partial class ExtensionCollision
{
    private static GameObject Resolver(Collision? a) => a is null ? null! : a.GameObject;
}
