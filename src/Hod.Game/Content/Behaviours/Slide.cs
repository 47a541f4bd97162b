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
