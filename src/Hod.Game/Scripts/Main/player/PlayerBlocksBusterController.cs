namespace Hod.Game;

/// <summary>A drag controller where the body follows the finger's movement one to one, scaled to the world.</summary>
public class PlayerBlocksBusterController : DragController
{
    /// <summary>Kept for scenes that set it; the body follows the finger, not a speed.</summary>
    public float speed = 10f;
    public float posScl = 0.02f;
    public bool isPlaying;
    private Vector3 pos;

    protected override void Update()
    {
        base.Update();
        if (!Follows(isPlaying))
            return;
        Rigidbody? body = rb;
        if (IsClick)
        {
            Vector3 pointer = MP;
            pos = Transform.Position + new Vector3((pointer.X - mp.X) * posScl, 0f, (pointer.Y - mp.Y) * posScl);
            if (body is not null)
                body.MovePosition(pos);
            else
                Transform.Position = pos;
            mp = pointer;
        }
        if (IsUp)
            body?.V0();
    }
}
