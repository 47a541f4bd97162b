namespace Hod.Game;

/// <summary>
/// The floating joystick shared by the drag controllers. Screen and world are tied the same way in
/// all of them: a heading of 0° faces world +z (up the screen), 90° faces +x (right).
/// </summary>
public static class PlayerDrag
{
    /// <summary>Squared drag length below which a held finger counts as resting (1e-5 squared).</summary>
    public const float RestSquared = 9.9999994e-11f;

    /// <summary>The compass heading of a drag from <paramref name="origin"/> to <paramref name="pointer"/>, in [0°, 360°).</summary>
    public static float Heading(Vector3 origin, Vector3 pointer) => Ang.LookForward(origin, pointer, true) % 360f;

    /// <summary>
    /// Drags the origin behind the finger: when the finger is farther than <paramref name="radius"/>,
    /// the origin moves to the point on the line towards it at that distance from the finger.
    /// Returns the drag length before the move.
    /// </summary>
    public static float FollowOrigin(ref Vector3 origin, Vector3 pointer, float radius)
    {
        float d = Vector3.Distance(pointer, origin);
        if (d > radius && d > 0f)
            origin = pointer + (origin - pointer) / d * radius;
        return d;
    }

    /// <summary>A turn of <paramref name="heading"/> degrees about the vertical axis.</summary>
    public static Quaternion Turn(float heading) => Rotations.Euler(0f, heading, 0f);

    /// <summary>Holds a dragged body in its plane: no gravity, no vertical motion, no turning by physics.</summary>
    public static void Pin(Rigidbody? body)
    {
        if (body is null)
            return;
        body.NoG();
        ExtensionRigidbody.Constraints(body, isFrzPosX: false, isFrzPosY: true, isFrzPosZ: false, isFrzRotX: true, isFrzRotY: true, isFrzRotZ: true);
    }
}
