namespace Hod.Game.Content;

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
