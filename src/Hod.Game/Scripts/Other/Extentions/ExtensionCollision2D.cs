using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// The scene-object shorthands on a 2D contact record, acting on the object it names. Every member is
/// a generated forwarder to the member of the same name and arguments in <see cref="ExtensionSceneObject"/>.
/// </summary>
[GenerateForwarders(typeof(ExtensionSceneObject), nameof(Resolver))]
public static partial class ExtensionCollision2D
{
    private static GameObject Resolver(Collision2D? a) => a is null ? null! : a.GameObject;
}
