namespace Hod.Game.Content;

/// <summary>Shrinks its object to nothing over its last moments, so a pop-up does not blink out.</summary>
public sealed class FadeOut : Behaviour
{
    public float Life = 2f;
    public float Shrink = 0.5f;

    private float m_Age;
    [SerializeField] private Vector3 m_Scale = new(float.NaN);

    // A pop-up shown again starts its life again, at its full size.
    protected override void OnEnable()
    {
        m_Age = 0f;
        if (!float.IsNaN(m_Scale.X))
            Transform.LocalScale = m_Scale;
    }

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
