namespace Hod.Game;

/// <summary>
/// Races a bot down the runway against the player: near the player's speed with a pace and surges of
/// its own, swerving round obstacles (not always in time), steering for bricks and coins and scoring
/// them by the player's rules. Ahead of the runner it leaves them lying (the road is the player's to
/// gather); behind it, it takes them. A loose pull toward a spot of its own near the player keeps
/// the field together, so the nearest rivals stay on screen or just off it. At the runway's end it
/// does not follow the player into the build area: it steps to the kerb beside the entry and waits.
/// In a scene without a runway it leaves the bot to its wander controller.
/// </summary>
public class BotRaceController : MB
{
    /// <summary>The player's running speed when there is no runner to ask, units per second.</summary>
    public float playerSpeed = 10f;

    /// <summary>The range of a bot's own pace, as a share of the player's speed.</summary>
    public float minPace = 0.93f;
    public float maxPace = 1.05f;

    /// <summary>How much the pace swells and ebbs over a surge, as a share of the player's speed.</summary>
    public float surge = 0.07f;

    /// <summary>Where a bot likes to be, in units ahead of the player (behind when negative); a new spot is drawn every few seconds.</summary>
    public float minGap = -6f;
    public float maxGap = 12f;

    /// <summary>How hard the pull toward that spot is: share of speed per unit of distance, and its cap.</summary>
    public float pull = 0.035f;
    public float maxPull = 0.3f;

    /// <summary>The chance of seeing an obstacle in time to swerve round it.</summary>
    public float dodgeChance = 0.8f;

    /// <summary>The chance of steering for a pickup ahead when the way is clear.</summary>
    public float greed = 0.6f;

    /// <summary>How far ahead a bot looks, units.</summary>
    public float lookAhead = 11f;

    /// <summary>Sideways speed, units per second, and how far from the middle a bot may run.</summary>
    public float sideSpeed = 4.5f;
    public float maxX = 3f;

    /// <summary>How long a knock slows a bot, seconds, and its speed at the worst of it (share of its pace).</summary>
    public float stumbleTime = 1.1f;
    public float stumbleSpeed = 0.2f;

    // How wide a bot steers round things, and how wide it is when it touches them (its torso, not its swinging hands).
    private const float Reach = 0.45f;
    private const float KnockReach = 0.35f;
    private const float PickupReachX = 0.8f;
    private const float PickupReachZ = 0.7f;
    private const float FinishBack = 1.4f;
    private const float FinishRow = 1.2f;
    private const float FinishSide = 3.05f;
    private const float ThinkSeconds = 0.4f;

    private RaceTrack? m_Track;
    private ScoreTally? m_Tally;
    private Character? m_Character;
    private Transform? m_Figure;
    private float m_Pace;
    private float m_SurgePhase;
    private float m_SurgeRate;
    private float m_Gap;
    private float m_GapTimer;
    private float m_TargetX;
    private float m_Think;
    private float m_Stumble;
    private float m_Speed;
    private float m_Stride;
    private Transform? m_Decided;
    private bool m_Dodging;
    private bool m_Finished;
    private Vector3 m_FinishSpot;
    private readonly HashSet<Transform> m_HitWalls = [];
    private readonly HashSet<Transform> m_Counted = [];
    // Bricks being swallowed: each flies into the bot and shrinks for a quarter of a second.
    private readonly List<Swallow> m_Swallowed = new(8);

    private struct Swallow
    {
        public Transform Brick;
        public float Age;
    }

    /// <summary>This bot races (the scene has a runway); false when it was left to wander.</summary>
    public bool IsRacing { get; private set; }

    /// <summary>It has reached the runway's end and stands beside the build area.</summary>
    public bool IsFinished => m_Finished;

    /// <summary>Its forward speed now, units per second.</summary>
    public float Speed => m_Speed;

    protected override void Start()
    {
        m_Track = RaceTrack.Current;
        if (m_Track is null)
        {
            Enabled = false;
            return;
        }
        IsRacing = true;
        // Sized for the whole runway once, rather than regrown as the race goes on.
        m_Counted.EnsureCapacity(m_Track.Pickups.Count);
        m_HitWalls.EnsureCapacity(m_Track.Obstacles.Count);
        m_Tally = GetComponent<ScoreTally>();
        m_Character = GetComponent<Character>();
        m_Figure = tf.Find("Figure");
        // The race moves the bot itself: the wander stops, and the body neither pushes nor is pushed
        // (it would shove the player and snag on every brick).
        if (GetComponent<BotRandomMoveController>() is { } wander)
            wander.Enabled = false;
        if (rb is { } body)
        {
            body.V0();
            body.IsKinematic = true;
        }
        foreach (Collider c in GetComponents<Collider>())
            c.Enabled = false;

        m_Pace = Rnd.Rng(minPace, maxPace);
        m_SurgePhase = Rnd.Rng(0f, MathF.Tau);
        m_SurgeRate = MathF.Tau / Rnd.Rng(6f, 12f);
        m_Gap = Rnd.Rng(minGap, maxGap);
        m_GapTimer = Rnd.Rng(5f, 9f);
        m_TargetX = tf.Position.X;
    }

    protected override void Update()
    {
        if (m_Swallowed.Count > 0)
            Swallowing();
        if (!IsPlaying || m_Track is null)
            return;
        float dt = DT;
        if (dt <= 0f)
            return;
        if (m_Finished)
        {
            WalkToFinish(dt);
            return;
        }

        Vector3 at = tf.Position;
        Steer(at.Z, dt);
        m_Speed = ForwardSpeed(at.Z, dt);
        float z = at.Z + m_Speed * dt;
        float x = at.X + System.Math.Clamp(m_TargetX - at.X, -sideSpeed * dt, sideSpeed * dt);
        Face(new Vector3(x - at.X, 0f, z - at.Z), dt);
        tf.Position = new Vector3(x, at.Y, z);
        Bob(dt);

        TakePickups(x, z);
        Knocks(x, z);

        float endZ = m_Track.EndZ;
        if (z >= endZ - FinishBack)
            Finish(endZ);
    }

    private float ForwardSpeed(float z, float dt)
    {
        float reference = playerSpeed;
        float pullShare = 0f;
        if (A.Player is { } player && !player.isIdleMode)
        {
            if (player.GetComponent<RunnerController>() is { Enabled: true } runner && runner.TargetSpeed > 0f)
                reference = runner.TargetSpeed;
            m_GapTimer -= dt;
            if (m_GapTimer <= 0f)
            {
                m_GapTimer = Rnd.Rng(5f, 9f);
                m_Gap = Rnd.Rng(minGap, maxGap);
            }
            float gap = z - player.Transform.Position.Z;
            pullShare = System.Math.Clamp((m_Gap - gap) * pull, -maxPull, maxPull);
        }
        m_SurgePhase += m_SurgeRate * dt;
        float share = m_Pace + surge * MathF.Sin(m_SurgePhase) + pullShare;
        if (m_Stumble > 0f)
        {
            m_Stumble = MathF.Max(0f, m_Stumble - dt);
            share *= stumbleSpeed + (1f - stumbleSpeed) * (1f - m_Stumble / stumbleTime);
        }
        return MathF.Max(0f, reference * share);
    }

    /// <summary>Chooses where across the runway to run: round the next obstacle in the way, else toward a pickup.</summary>
    private void Steer(float z, float dt)
    {
        IReadOnlyList<RaceTrack.Obstacle> obstacles = m_Track!.Obstacles;
        float low = -maxX, high = maxX;
        for (int i = RaceTrack.FirstAtOrAfter(obstacles, z - 1.5f, static o => o.Z); i < obstacles.Count && obstacles[i].Z <= z + lookAhead; i++)
        {
            RaceTrack.Obstacle o = obstacles[i];
            float ox = o.X;
            if (float.IsNaN(ox))
                continue;
            float x = tf.Position.X;
            if (MathF.Abs(o.Z - z) <= o.HalfDepth + Reach + 0.2f && MathF.Abs(ox - x) >= o.HalfWidth + KnockReach)
            {
                // Beside an obstacle and clear of it: a swerve for the next one must not cut into it.
                float clear = o.HalfWidth + KnockReach + 0.05f;
                if (ox <= x)
                    low = MathF.Max(low, ox + clear);
                else
                    high = MathF.Min(high, ox - clear);
                continue;
            }
            if (o.Z + o.HalfDepth + KnockReach < z || MathF.Abs(ox - m_TargetX) >= o.HalfWidth + Reach + 0.15f)
                continue;
            if (!ReferenceEquals(m_Decided, o.Wall))
            {
                m_Decided = o.Wall;
                m_Dodging = Rnd.P(dodgeChance);
            }
            if (m_Dodging)
                m_TargetX = System.Math.Clamp(FreeLane(o, ox, tf.Position.X), low, MathF.Max(low, high));
            return;
        }

        m_Think -= dt;
        if (m_Think > 0f)
            return;
        m_Think = ThinkSeconds;
        if (!Rnd.P(greed))
            return;
        IReadOnlyList<RaceTrack.Pickup> pickups = m_Track.Pickups;
        float speed = MathF.Max(m_Speed, 1f);
        for (int i = RaceTrack.FirstAtOrAfter(pickups, z + 1.5f, static p => p.Body.IsAlive() ? p.Body.Position.Z : float.MaxValue); i < pickups.Count; i++)
        {
            RaceTrack.Pickup p = pickups[i];
            if (!m_Track.Available(p))
                continue;
            Vector3 pos = p.Body.Position;
            if (pos.Z > z + lookAhead)
                break;
            // Only what can be reached in time, and not twice.
            if (MathF.Abs(pos.X - tf.Position.X) > sideSpeed * (pos.Z - z) / speed + 0.3f || m_Counted.Contains(p.Root))
                continue;
            m_TargetX = System.Math.Clamp(pos.X, -maxX, maxX);
            return;
        }
    }

    /// <summary>
    /// What a rival may take off the runway: what the runner has left behind, and everything once it
    /// is in the build area. The runway's bricks and coins are laid for the player's building and
    /// purse: a field of rivals sweeping the road ahead of it halved the bricks it brought to the
    /// build area and took nearly all its coins.
    /// </summary>
    private static bool Claimable(Vector3 pos)
    {
        if (A.Player is not { } player || player.isIdleMode)
            return true;
        return pos.Z < player.Transform.Position.Z - 1f;
    }

    private float FreeLane(in RaceTrack.Obstacle o, float ox, float from)
    {
        float clear = o.HalfWidth + Reach + 0.25f;
        float left = ox - clear, right = ox + clear;
        bool leftOk = left >= -maxX, rightOk = right <= maxX;
        if (leftOk && rightOk)
            return MathF.Abs(from - left) <= MathF.Abs(from - right) ? left : right;
        return leftOk ? left : rightOk ? right : from;
    }

    private void TakePickups(float x, float z)
    {
        IReadOnlyList<RaceTrack.Pickup> pickups = m_Track!.Pickups;
        for (int i = RaceTrack.FirstAtOrAfter(pickups, z - PickupReachZ - 0.5f, static p => p.Body.IsAlive() ? p.Body.Position.Z : float.MaxValue); i < pickups.Count; i++)
        {
            RaceTrack.Pickup p = pickups[i];
            if (!p.Body.IsAlive())
                continue;
            Vector3 pos = p.Body.Position;
            if (pos.Z > z + PickupReachZ)
                break;
            if (!m_Track.Available(p) || MathF.Abs(pos.X - x) > PickupReachX || MathF.Abs(pos.Z - z) > PickupReachZ)
                continue;
            if (!Claimable(pos))
            {
                // Ahead of the runner a rival scores what it runs over and leaves it lying.
                if (m_Counted.Add(p.Root))
                    Scoring.Add(m_Character, p.IsCoin ? ScoreKind.Coin : ScoreKind.Brick);
                continue;
            }
            if (p.IsCoin)
            {
                p.Root.GameObject.SetActive(false);
                Object.Destroy(p.Root.GameObject);
                Scoring.Add(m_Character, ScoreKind.Coin);
            }
            else
            {
                // Off the runway at once: the player can no longer touch it, and its glow goes out.
                if (p.Body.GetComponent<BoxCollider>() is { } box)
                    box.Enabled = false;
                p.Root.SetParent(null, true);
                m_Swallowed.Add(new Swallow { Brick = p.Root });
                SwallowStep(m_Swallowed.Count - 1);
                Scoring.Add(m_Character, ScoreKind.Brick);
            }
        }
    }

    private void Knocks(float x, float z)
    {
        IReadOnlyList<RaceTrack.Obstacle> obstacles = m_Track!.Obstacles;
        for (int i = RaceTrack.FirstAtOrAfter(obstacles, z - 2f, static o => o.Z); i < obstacles.Count && obstacles[i].Z <= z + 2f; i++)
        {
            RaceTrack.Obstacle o = obstacles[i];
            float ox = o.X;
            if (float.IsNaN(ox) || MathF.Abs(o.Z - z) > o.HalfDepth + KnockReach || MathF.Abs(ox - x) > o.HalfWidth + KnockReach)
                continue;
            // One knock per obstacle: a bot stumbling through a wall is not knocked again by it.
            if (!m_HitWalls.Add(o.Wall))
                continue;
            m_Tally?.Hit(o.Wall);
            m_Stumble = stumbleTime;
        }
    }

    private void Finish(float endZ)
    {
        m_Finished = true;
        m_Speed = 0f;
        // The finishers line up on both kerbs, one row behind the other, facing the build area.
        int order = 0;
        foreach (Character c in A.Characters)
        {
            if (c != m_Character && c.IsAlive() && c.GetComponent<BotRaceController>() is { IsFinished: true })
                order++;
        }
        float side = order % 2 == 0 ? -1f : 1f;
        m_FinishSpot = new Vector3(side * FinishSide, tf.Position.Y, endZ - FinishBack - FinishRow * (order / 2));
    }

    private void WalkToFinish(float dt)
    {
        Vector3 at = tf.Position;
        Vector3 to = m_FinishSpot - at;
        to.Y = 0f;
        float d = to.Length();
        if (d > 0.05f)
        {
            float step = MathF.Min(d, 4f * dt);
            tf.Position = at + to / d * step;
            Face(to, dt);
            Bob(dt);
        }
        else
        {
            Face(new Vector3(-MathF.Sign(m_FinishSpot.X) * 0.6f, 0f, 1f), dt);
            if (m_Figure is not null)
                m_Figure.LocalPosition = Vector3.Zero;
        }
    }

    private void Face(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-8f)
            return;
        float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
        Quaternion goal = Rotations.Euler(0f, yaw, 0f);
        tf.Rotation = Quaternion.Normalize(Quaternion.Slerp(tf.Rotation, goal, M.Clamp01(dt * 10f)));
    }

    // A little hop in the stride, so a bot reads as running rather than gliding.
    private void Bob(float dt)
    {
        if (m_Figure is null)
            return;
        m_Stride += dt * 11f;
        m_Figure.LocalPosition = new Vector3(0f, 0.09f * MathF.Abs(MathF.Sin(m_Stride)), 0f);
    }

    private void Swallowing()
    {
        for (int i = m_Swallowed.Count - 1; i >= 0; i--)
            SwallowStep(i);
    }

    // One frame of a brick flying into the bot; gone once a quarter of a second has passed.
    private void SwallowStep(int i)
    {
        Swallow s = m_Swallowed[i];
        if (!s.Brick.IsAlive() || s.Age >= 0.25f)
        {
            if (s.Brick.IsAlive())
                Object.Destroy(s.Brick.GameObject);
            m_Swallowed.RemoveAt(i);
            return;
        }
        Vector3 goal = tf.Position + new Vector3(0f, 1.2f, 0f);
        s.Brick.Position += (goal - s.Brick.Position) * M.Clamp01(DT * 18f);
        s.Brick.LocalScale *= 1f - M.Clamp01(DT * 8f);
        s.Age += DT;
        m_Swallowed[i] = s;
    }
}
