namespace Hod.Game;

/// <summary>
/// A drag controller that drives the body to a goal point: the drag, scaled to the world, moves the
/// goal from where the body stood at the press; the body walks there, slowing as it arrives.
/// </summary>
public class PlayerCollectCubesController : DragController
{
    public float speed = 10f;
    public float posScl = 0.02f;
    public float disTh = 10f;
    public bool isPlaying;
    private float dis;
    private Vector3 staPos;
    private Vector3 pos;

    /// <summary>Where the body is heading.</summary>
    public Vector3 Goal => pos;

    protected override void Update()
    {
        base.Update();
        if (!Follows(isPlaying))
            return;
        Rigidbody? body = rb;
        if (IsDown)
            staPos = Transform.Position;
        if (IsClick)
        {
            Vector3 pointer = MP;
            pos = staPos + new Vector3((pointer.X - mp.X) * posScl, 0f, (pointer.Y - mp.Y) * posScl);
        }

        // The body is held at its height, so the goal is met in the ground plane.
        Vector3 here = Transform.Position;
        Vector3 flat = new(pos.X - here.X, 0f, pos.Z - here.Z);
        dis = flat.Length();
        if (dis < 0.1f)
        {
            Transform.Position = new Vector3(pos.X, here.Y, pos.Z);
            body?.V0();
        }
        else
        {
            Transform.Rotation = Rotations.LookRotation(flat);
            if (body is not null)
                body.Velocity = Transform.Forward * (M.Clamp01(dis / disTh) * speed);
        }
    }
}
