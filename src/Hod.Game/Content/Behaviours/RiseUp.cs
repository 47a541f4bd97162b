namespace Hod.Game.Content;

/// <summary>Floats a pop-up upwards, slowing as it goes, for its short life.</summary>
public sealed class RiseUp : Behaviour
{
    public float Speed = 2.2f;
    public float Slowing = 2.5f;

    private float m_Age;

    // A pop shown again starts its rise again.
    protected override void OnEnable() => m_Age = 0f;

    protected override void Update()
    {
        m_Age += Time.DeltaTime;
        float v = Speed * MathF.Exp(-Slowing * m_Age);
        Transform.Position += new Vector3(0f, v * Time.DeltaTime, 0f);
    }
}
