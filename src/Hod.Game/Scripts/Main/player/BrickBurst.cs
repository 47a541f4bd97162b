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
    private bool m_Launched;
    private bool m_Again;

    private struct Chip
    {
        public Transform Tf;
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Scale;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    // The chips are listed when the clone is made (a pool makes its clones at a level's start), not
    // when it first bursts: the list grew then, in the frame of the crash.
    protected override void Awake()
    {
        base.Awake();
        m_Chips.Capacity = Transform.ChildCount;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform t = Transform.GetChild(i);
            m_Chips.Add(new Chip { Tf = t, Scale = t.LocalScale, Position = t.LocalPosition, Rotation = t.LocalRotation });
        }
    }

    protected override void Start()
    {
        base.Start();
        Launch();
        m_Launched = true;
    }

    // Shown again (see ClonePool): the chips gather and burst once more, from the next frame.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_Launched)
            m_Again = true;
    }

    private void Launch()
    {
        int n = m_Chips.Count;
        for (int i = 0; i < n; i++)
        {
            Chip c = m_Chips[i];
            float heading = i * (360f / System.Math.Max(1, n)) + Rnd.Rng(-20f, 20f);
            Vector3 outward = Ang.V3(1f, heading);
            float v = Rnd.Rng(minSpeed, maxSpeed);
            c.Velocity = outward * v + new Vector3(0f, v * Rnd.Rng(0.6f, 1.1f), 0f);
            c.Spin = new Vector3(Rnd.Rng(-720f, 720f), Rnd.Rng(-720f, 720f), Rnd.Rng(-720f, 720f));
            m_Chips[i] = c;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (m_Again)
        {
            m_Again = false;
            m_Age = 0f;
            foreach (Chip c in m_Chips)
            {
                if (c.Tf.IsAlive())
                    c.Tf.SetLocalPositionAndRotation(c.Position, c.Rotation);
            }
            Launch();
        }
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
