namespace Hod.Engine;

/// <summary>
/// Axes along which physics may not move or turn a rigid body, combined by OR. The values are fixed:
/// content and saved settings store them as numbers.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next fixed step; mass matters.</summary>
    Force = 0,

    /// <summary>An acceleration acting over the next fixed step; mass does not matter.</summary>
    Acceleration = 5,

    /// <summary>An instant kick (momentum); mass matters.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange = 2,
}
