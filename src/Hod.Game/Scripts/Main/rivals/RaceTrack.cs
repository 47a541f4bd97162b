namespace Hod.Game;

/// <summary>
/// What the level laid on the runway, as the racers and the score tallies see it: the obstacles
/// and the pickups (bricks and coins) in runway order, and where the runway ends. It sits on the
/// level builder and reads its layout once, the first time it is asked during a run.
/// </summary>
public sealed class RaceTrack : MB
{
    /// <summary>An obstacle's wall: the part that is touched; its width is read from its box.</summary>
    public readonly record struct Obstacle(Transform Wall, float HalfWidth, float HalfDepth, float CentreX, float Z)
    {
        /// <summary>The wall's centre across the runway now (moving blocks slide).</summary>
        public float X => Wall.IsAlive() ? Wall.Position.X + CentreX : float.NaN;
    }

    /// <summary>A brick or a coin as the level laid it: the root on the runway and its visible part.</summary>
    public readonly record struct Pickup(Transform Root, Transform Body, bool IsCoin);

    private readonly List<Obstacle> m_Obstacles = [];
    private readonly List<Pickup> m_Pickups = [];
    private bool m_Read;

    /// <summary>The obstacles, nearest the start first.</summary>
    public IReadOnlyList<Obstacle> Obstacles
    {
        get
        {
            Read();
            return m_Obstacles;
        }
    }

    /// <summary>The pickups, nearest the start first; taken ones stay listed (<see cref="Available"/> tells).</summary>
    public IReadOnlyList<Pickup> Pickups
    {
        get
        {
            Read();
            return m_Pickups;
        }
    }

    /// <summary>The depth at which the runway meets the build area.</summary>
    public float EndZ => A.LS.BuildArea is { } area ? area.Position.Z : tf.Position.Z + A.LS.SpawnDis;

    /// <summary>The track of this scene's level, or null when the scene has no runway.</summary>
    public static RaceTrack? Current
    {
        get
        {
            if (!Singleton<LevelSpawner>.Exists || A.LS.Runway is null)
                return null;
            return A.LS.GetComponent<RaceTrack>() ?? A.LS.GameObject.AddComponent<RaceTrack>();
        }
    }

    /// <summary>A pickup still lies on the runway: neither stacked on the player nor taken by a rival.</summary>
    public bool Available(in Pickup p) => p.Root.IsAlive() && p.Root.GameObject.ActiveSelf && p.Root.Parent == tf;

    /// <summary>The first index whose depth is at least <paramref name="z"/> in a list kept in runway order.</summary>
    public static int FirstAtOrAfter<T>(IReadOnlyList<T> list, float z, Func<T, float> depth)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (depth(list[mid]) < z)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }

    private void Read()
    {
        if (m_Read)
            return;
        m_Read = true;
        for (int i = 0; i < tf.ChildCount; i++)
        {
            Transform item = tf.GetChild(i);
            if (item.ChildCount == 0)
                continue;
            Transform body = item.GetChild(0);
            if (item.CompareTag(Player.FuelTag))
            {
                m_Pickups.Add(new Pickup(item, body, false));
            }
            else if (body.CompareTag(Player.CoinTag))
            {
                m_Pickups.Add(new Pickup(item, body, true));
            }
            else if (body.CompareTag(Player.ObstacleTag))
            {
                BoxCollider? box = body.GetComponent<BoxCollider>();
                Vector3 scale = body.LossyScale;
                float halfWidth = box is null ? 0.5f : box.Size.X * 0.5f * MathF.Abs(scale.X);
                float halfDepth = box is null ? 0.5f : box.Size.Z * 0.5f * MathF.Abs(scale.Z);
                float centreX = box is null ? 0f : box.Center.X * scale.X;
                m_Obstacles.Add(new Obstacle(body, halfWidth, halfDepth, centreX, body.Position.Z + (box?.Center.Z ?? 0f) * scale.Z));
            }
        }
        m_Obstacles.Sort((a, b) => a.Z.CompareTo(b.Z));
        m_Pickups.Sort((a, b) => a.Body.Position.Z.CompareTo(b.Body.Position.Z));
    }
}
