namespace Hod.Game.Content;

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
