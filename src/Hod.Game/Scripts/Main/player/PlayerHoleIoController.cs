namespace Hod.Game;

/// <summary>
/// A drag controller where the drag's length sets the speed: a short drag creeps, a drag of the
/// joystick radius or more walks at full speed; lifting the finger stops at once.
/// </summary>
public class PlayerHoleIoController : DragController
{
    public float speed = 10f;
    public float radius = 100f;
    public bool isPlaying;
    private float dis;

    public float Dis => dis;

    protected override void Update()
    {
        base.Update();
        if (!Follows(isPlaying))
            return;
        Rigidbody? body = rb;
        if (IsClick)
        {
            Vector3 pointer = MP;
            dis = PlayerDrag.FollowOrigin(ref mp, pointer, radius);
            Transform.Rotation = PlayerDrag.Turn(PlayerDrag.Heading(mp, pointer));
            if (body is not null)
                body.Velocity = Transform.Forward * (M.Clamp01(dis / radius) * speed);
        }
        if (IsUp)
            body?.V0();
    }
}
