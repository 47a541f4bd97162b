namespace Hod.Engine;

/// <summary>A body that physics moves. Filled in by the physics layer.</summary>
public sealed class Rigidbody : Behaviour
{
}
