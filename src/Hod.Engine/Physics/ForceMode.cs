namespace Hod.Engine;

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
