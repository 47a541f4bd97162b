namespace Hod.Game;

/// <summary>
/// Constraint and gravity shorthands on a rigid body. <see cref="Constraints"/> shares its name with
/// the body's own property, which hides it in member syntax: call it as
/// <c>ExtensionRigidbody.Constraints(rb, …)</c> or use <c>RbConstraints</c> on the body's object.
/// </summary>
public static class ExtensionRigidbody
{
    /// <summary>Sets the constraints to the freeze bits whose flag is true (2, 4, 8 positions; 16, 32, 64 rotations).</summary>
    public static void Constraints(this Rigidbody rb, bool isFrzPosX, bool isFrzPosY, bool isFrzPosZ, bool isFrzRotX, bool isFrzRotY, bool isFrzRotZ)
    {
        RigidbodyConstraints c = RigidbodyConstraints.None;
        if (isFrzPosX)
            c |= RigidbodyConstraints.FreezePositionX;
        if (isFrzPosY)
            c |= RigidbodyConstraints.FreezePositionY;
        if (isFrzPosZ)
            c |= RigidbodyConstraints.FreezePositionZ;
        if (isFrzRotX)
            c |= RigidbodyConstraints.FreezeRotationX;
        if (isFrzRotY)
            c |= RigidbodyConstraints.FreezeRotationY;
        if (isFrzRotZ)
            c |= RigidbodyConstraints.FreezeRotationZ;
        rb.Constraints = c;
    }

    /// <summary>Constraints 126: nothing moves or turns.</summary>
    public static void FreezeAll(this Rigidbody rb) => rb.Constraints = RigidbodyConstraints.FreezeAll;

    /// <summary>Constraints 14: no moving.</summary>
    public static void FreezePos(this Rigidbody rb) => rb.Constraints = RigidbodyConstraints.FreezePosition;

    /// <summary>Constraints 112: no turning.</summary>
    public static void FreezeRot(this Rigidbody rb) => rb.Constraints = RigidbodyConstraints.FreezeRotation;

    /// <summary>Constraints 0: free.</summary>
    public static void None(this Rigidbody rb) => rb.Constraints = RigidbodyConstraints.None;

    /// <summary>Stops the body: velocity zero.</summary>
    public static void V0(this Rigidbody rb) => rb.Velocity = Vector3.Zero;

    public static void UseG(this Rigidbody rb, bool useGravity) => rb.UseGravity = useGravity;

    public static void NoG(this Rigidbody rb) => rb.UseGravity = false;
}
