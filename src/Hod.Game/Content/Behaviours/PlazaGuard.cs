namespace Hod.Game.Content;

/// <summary>
/// The net under the build area: a walking player that ends up below the plaza's floor or outside
/// its edges (pushed through a hedge, say) is put back on the floor at once, at the nearest point
/// inside, instead of falling for ever. Bounds are in the area's own space.
/// </summary>
public sealed class PlazaGuard : MB
{
    /// <summary>The floor's inner corners (y is the floor's top).</summary>
    public Vector3 Min;
    public Vector3 Max;

    private const float Slack = 0.5f;

    protected override void FixedUpdate()
    {
        if (A.Player is not { isIdleMode: true } player || !player.IsAlive())
            return;
        Vector3 local = Transform.InverseTransformPoint(player.Transform.Position);
        bool below = local.Y < Min.Y - 1f;
        bool outside = local.X < Min.X - Slack || local.X > Max.X + Slack || local.Z < Min.Z - Slack || local.Z > Max.Z + Slack;
        if (!below && !outside)
            return;
        var back = new Vector3(System.Math.Clamp(local.X, Min.X + Slack, Max.X - Slack), Min.Y,
            System.Math.Clamp(local.Z, Min.Z + 1f, Max.Z - Slack));
        player.Transform.Position = Transform.TransformPoint(back);
        if (player.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
