namespace Hod.Game.Content;

/// <summary>Slides its object to and fro along x between two bounds, starting where it was put.</summary>
public sealed class Slide : Behaviour
{
    public float Range = 2.6f;
    public float Speed = 2.2f;

    [SerializeField] private float m_Phase = float.NaN;

    protected override void Update()
    {
        Vector3 p = Transform.LocalPosition;
        if (float.IsNaN(m_Phase))
            m_Phase = MathF.Asin(System.Math.Clamp(p.X / Range, -1f, 1f));
        m_Phase += Time.DeltaTime * Speed / Range;
        Transform.LocalPosition = new Vector3(Range * MathF.Sin(m_Phase), p.Y, p.Z);
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 180f;

    [SerializeField] private float m_Angle;

    protected override void Update()
    {
        m_Angle = (m_Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, m_Angle, 0f);
    }
}

/// <summary>Bobs its object up and down, a walk or a float.</summary>
public sealed class Bob : Behaviour
{
    public float Height = 0.08f;
    public float Rate = 14f;

    [SerializeField] private float m_BaseY = float.NaN;
    private float m_Time;

    protected override void Update()
    {
        Vector3 p = Transform.LocalPosition;
        if (float.IsNaN(m_BaseY))
            m_BaseY = p.Y;
        m_Time += Time.DeltaTime;
        Transform.LocalPosition = new Vector3(p.X, m_BaseY + Height * MathF.Abs(MathF.Sin(m_Time * Rate)), p.Z);
    }
}

/// <summary>Swings its object about its local x axis, the legs and arms of a walker.</summary>
public sealed class Swing : Behaviour
{
    public float Degrees = 30f;
    public float Rate = 14f;
    public float Offset;

    private float m_Time;

    protected override void Update()
    {
        m_Time += Time.DeltaTime;
        Transform.LocalRotation = Rotations.Euler(Degrees * MathF.Sin(m_Time * Rate + Offset), 0f, 0f);
    }
}

/// <summary>Shrinks its object to nothing over its last moments, so a pop-up does not blink out.</summary>
public sealed class FadeOut : Behaviour
{
    public float Life = 2f;
    public float Shrink = 0.5f;

    private float m_Age;
    [SerializeField] private Vector3 m_Scale = new(float.NaN);

    protected override void Update()
    {
        if (float.IsNaN(m_Scale.X))
            m_Scale = Transform.LocalScale;
        m_Age += Time.DeltaTime;
        float left = Life - m_Age;
        if (left < Shrink)
            Transform.LocalScale = m_Scale * MathF.Max(left / Shrink, 0f);
    }
}

/// <summary>Turns its object to face back down the road, whichever way its parent stands.</summary>
public sealed class FaceRoad : Behaviour
{
    protected override void Start() => Transform.Rotation = Quaternion.Identity;
}
