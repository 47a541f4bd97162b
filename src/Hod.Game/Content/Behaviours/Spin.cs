/*
 * Accumulates an angle each frame and overwrites the local rotation with it.
 */
namespace Hod.Game.Content;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 180f;

    [SerializeField] private float m_Angle;

    protected override void Update()
    {
        // Wraps at a full turn: 350 plus 20 gives 10.
        m_Angle = (m_Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, m_Angle, 0f);
    }
}
