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

/// <summary>Fills the HUD's level bar as the runner goes down the runway (full at the build area).</summary>
public sealed class RunProgress : MB
{
    private float m_Shown = -1f;

    protected override void Update()
    {
        if (!IsPlaying || A.Player is not { } player)
            return;
        float length = A.LS.SpawnDis;
        float f = length > 0f ? System.Math.Clamp(player.Transform.Position.Z / length, 0f, 1f) : 0f;
        // The bar redraws its texts: only when the fill has visibly moved.
        if (MathF.Abs(f - m_Shown) < 0.005f)
            return;
        m_Shown = f;
        A.CC.HudLevelBar(GameController.Level, f, f, string.Empty, 1);
    }
}

/// <summary>
/// Puts out the glow under each pickup the level laid once its brick has left the runway (taken into a
/// pile). One keeper looks after all of them, rather than a behaviour a brick.
/// </summary>
public sealed class GlowKeeper : MB
{
    private readonly List<(Transform Brick, GameObject Glow)> m_Lit = [];

    protected override void Start()
    {
        Transform runway = Transform;
        for (int i = 0; i < runway.ChildCount; i++)
        {
            Transform item = runway.GetChild(i);
            if (item.ChildCount > 0 && item.GetChild(0).Find(RunwayTemplates.GlowName) is { } glow)
                m_Lit.Add((item, glow.GameObject));
        }
    }

    protected override void Update()
    {
        Transform runway = Transform;
        for (int i = m_Lit.Count - 1; i >= 0; i--)
        {
            (Transform brick, GameObject glow) = m_Lit[i];
            if (brick.IsAlive() && brick.Parent == runway)
                continue;
            if (glow.IsAlive())
                glow.SetActive(false);
            m_Lit[i] = m_Lit[^1];
            m_Lit.RemoveAt(m_Lit.Count - 1);
        }
        if (m_Lit.Count == 0)
            Enabled = false;
    }
}
