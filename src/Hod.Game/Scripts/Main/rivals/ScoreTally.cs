namespace Hod.Game;

/// <summary>
/// Sits on a competitor: counts the obstacles it passes without touching them (each is worth points
/// once), and gathers points that come in close together into one "+n" over the figure, so that a
/// building taking fifty bricks a second shows one rising number rather than a cloud of them.
/// </summary>
public sealed class ScoreTally : MB
{
    /// <summary>How far past an obstacle's back face a competitor must be for it to count as passed.</summary>
    public const float PassMargin = 0.5f;

    private readonly HashSet<Transform> m_Hit = [];
    private Character? m_Character;
    private int m_NextObstacle;
    private int m_Pending;
    private float m_Gathering;

    /// <summary>Obstacles passed clean in this run.</summary>
    public int Passed { get; private set; }

    /// <summary>Obstacles touched in this run.</summary>
    public int Touched => m_Hit.Count;

    /// <summary>Points waiting for their "+n".</summary>
    public int Pending => m_Pending;

    protected override void Awake()
    {
        base.Awake();
        m_Character = GetComponent<Character>();
    }

    protected override void Start()
    {
        base.Start();
        // Sized for the whole runway once: a knock mid-run grew the set.
        if (RaceTrack.Current is { } track)
            m_Hit.EnsureCapacity(track.Obstacles.Count);
        // As many "+n" as a competitor can have in the air at once wait hidden from the start (see
        // ClonePool): a new one at most every popGather seconds, each shown for popTime.
        if (Singleton<GameController>.Exists && Resources.Load<GameObject>(Character.AddScorePath) is { } template)
        {
            ClonePool pool = ClonePool.For(A.GC.GameObject);
            ScoreRules rules = A.GC.scoreRules;
            int aloft = rules.popGather > 0f ? System.Math.Clamp((int)MathF.Floor(rules.popTime / rules.popGather) + 1, 2, 8) : 2;
            pool.Prewarm(template, pool.IdleCount(template) + aloft, A.GC.Transform);
            ScorePops.Prepare();
        }
    }

    /// <summary>The competitor touched this obstacle's wall: passing it earns nothing.</summary>
    public void Hit(Transform wall) => m_Hit.Add(wall);

    /// <summary>Adds points to the next "+n".</summary>
    public void Gather(int points)
    {
        if (m_Pending == 0)
            m_Gathering = 0f;
        m_Pending += points;
    }

    protected override void Update()
    {
        if (m_Pending > 0)
        {
            m_Gathering += DT;
            if (m_Gathering >= A.GC.scoreRules.popGather || !IsPlaying)
                Flush();
        }
        if (!IsPlaying || RaceTrack.Current is not { } track)
            return;
        IReadOnlyList<RaceTrack.Obstacle> obstacles = track.Obstacles;
        float z = tf.Position.Z;
        while (m_NextObstacle < obstacles.Count && obstacles[m_NextObstacle].Z + obstacles[m_NextObstacle].HalfDepth + PassMargin < z)
        {
            if (!m_Hit.Contains(obstacles[m_NextObstacle].Wall))
            {
                Passed++;
                Scoring.Add(m_Character, ScoreKind.ObstaclePassed);
            }
            m_NextObstacle++;
        }
    }

    private void Flush()
    {
        int points = m_Pending;
        m_Pending = 0;
        if (m_Character.IsAlive())
            m_Character!.AddScore(Vector3.Zero, points, A.GC.scoreRules.popTime);
    }
}
