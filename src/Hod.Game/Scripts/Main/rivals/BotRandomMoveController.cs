namespace Hod.Game;

/// <summary>Wanders a bot: every few seconds a new heading, turned toward smoothly, at a steady speed on the ground plane.</summary>
public class BotRandomMoveController : MB
{
    /// <summary>Speed, world units per second.</summary>
    public float velocity = 10f;

    /// <summary>The fraction of the remaining turn closed per second.</summary>
    public float rotSpeed = 5f;
    public float minTime = 1.5f;
    public float maxTime = 3f;

    private float curAngle;
    private float angle;
    private float t;
    private float dt;

    /// <summary>The current heading, degrees about the vertical axis.</summary>
    internal float CurrentAngle => curAngle;

    /// <summary>The heading being turned toward, degrees.</summary>
    internal float TargetAngle => angle;

    protected override void Start()
    {
        if (rb is not { } body)
            return;
        body.NoG();
        ExtensionRigidbody.Constraints(body, isFrzPosX: false, isFrzPosY: true, isFrzPosZ: false, isFrzRotX: true, isFrzRotY: true, isFrzRotZ: true);
    }

    protected override void Update()
    {
        Rigidbody? body = rb;
        if (!IsPlaying)
        {
            body?.V0();
            return;
        }
        dt += DT;
        if (dt > t)
        {
            dt = 0f;
            t = Rnd.Rng(minTime, maxTime);
            angle = Rnd.Ang;
        }
        // Plain numbers, not angles: a turn from 10 to 350 degrees sweeps back through 180.
        curAngle = M.Lerp(curAngle, angle, DT * rotSpeed);
        tf.EulerAngles = new Vector3(0f, curAngle, 0f);
        if (body is not null)
            body.Velocity = tf.Forward * velocity;
    }

    /// <summary>Starts turning toward a heading now, as if the wander had drawn it.</summary>
    internal void SetHeading(float current, float target, float period)
    {
        curAngle = current;
        angle = target;
        t = period;
        dt = 0f;
    }
}
