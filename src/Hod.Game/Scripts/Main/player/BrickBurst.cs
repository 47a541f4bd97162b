namespace Hod.Game;

/// <summary>
/// The breaking effect: its children are brick chips that burst outwards and up, tumble, fall and
/// shrink away within a second. They are drawn only, never simulated.
/// </summary>
public class BrickBurst : MB
{
    public float lifetime = 0.9f;
    public float gravity = 22f;
    public float minSpeed = 4.5f;
    public float maxSpeed = 8.5f;

    private readonly List<Chip> m_Chips = [];
    private float m_Age;

    private struct Chip
    {
        public Transform Tf;
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Scale;
    }

    protected override void Start()
    {
        base.Start();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform t = Transform.GetChild(i);
            float heading = i * (360f / System.Math.Max(1, Transform.ChildCount)) + Rnd.Rng(-20f, 20f);
            Vector3 outward = Ang.V3(1f, heading);
            float v = Rnd.Rng(minSpeed, maxSpeed);
            m_Chips.Add(new Chip
            {
                Tf = t,
                Velocity = outward * v + new Vector3(0f, v * Rnd.Rng(0.6f, 1.1f), 0f),
                Spin = new Vector3(Rnd.Rng(-720f, 720f), Rnd.Rng(-720f, 720f), Rnd.Rng(-720f, 720f)),
                Scale = t.LocalScale,
            });
        }
    }

    protected override void Update()
    {
        base.Update();
        float dt = DT;
        m_Age += dt;
        float shrink = 1f - M.Clamp01((m_Age - lifetime * 0.45f) / (lifetime * 0.55f));
        for (int i = 0; i < m_Chips.Count; i++)
        {
            Chip c = m_Chips[i];
            if (!c.Tf.IsAlive())
                continue;
            c.Velocity.Y -= gravity * dt;
            c.Tf.LocalPosition += c.Velocity * dt;
            c.Tf.LocalRotation = Rotations.Euler(c.Spin * dt) * c.Tf.LocalRotation;
            c.Tf.LocalScale = c.Scale * shrink;
            m_Chips[i] = c;
        }
    }
}
