namespace Hod.Game;

/// <summary>
/// The player character. It owns the two brick stores of the game: the pile of loose bricks on its
/// back, which pickups grow and the body and buildings spend, and the body itself, a fixed set of
/// brick pieces (limbs → groups → pieces) switched on and off to show what is left of it. Obstacles
/// knock pieces off; an obstacle that meets an empty body ends the run.
/// </summary>
public class Player : Character
{
    public const int BASE_CAPACITY = 30;
    public const int CAPACITY_PER_LEVEL = 10;

    public const string FuelTag = "Fuel";
    public const string ObstacleTag = "Obstacle";
    public const string CoinTag = "Coin";
    public const string BrickPath = "Brick";
    public const string DiedTrigger = "Died";

    private const float GateSeconds = 0.5f;
    private const float LossShare = 0.15f;
    private const float PopSeconds = 0.18f;

    private Transform m_Transform = null!;
    public Animator? animator;
    public GameObject? breakingEffectPf;
    public bool isIdleMode;
    [SerializeField] private List<Transform> m_Limbs = [];
    private bool m_InteractWithElement = true;
    private float m_InteractiveTimer;
    [SerializeField] private Transform? m_BrickHolder;
    [SerializeField] private Transform? m_BrickData;
    [SerializeField] private List<Transform> m_BodyBricks = [];
    private GameObject? brickPf;
    private Transform? m_MaxCap;
    public bool isControllerLocked;
    private bool fillLocked;
    private bool m_Died;
    private readonly Dictionary<Transform, Vector3> m_PieceScales = [];

    // The brick flying into the body and the pieces popping back in, stepped by the player itself as
    // the routines they were would be: the first step at once, the next ones after the following
    // frames' updates (two routines and a list were made for every brick).
    private Transform? m_Filling;
    private int m_FillFrame;
    private int m_FillLast;
    private readonly List<Transform> m_Missing = new(8);
    private readonly List<Pop> m_Pops = new(4);

    private struct Pop
    {
        public Transform Piece;
        public Vector3 Size;
        public float T;
        public int Frame;
    }

    // The diagnostic line is rebuilt only when the capacity changes: it is written every frame.
    private string m_CapacityLine = string.Empty;
    private int m_CapacityLineValue = int.MinValue;

    /// <summary>Bricks carried on the back.</summary>
    public int PileCount => m_BrickHolder is null ? 0 : m_BrickHolder.ChildCount;

    /// <summary>How many bricks the slot markers can place: a pile never grows past it.</summary>
    public int SlotCount => m_BrickData is null ? 0 : m_BrickData.ChildCount;

    /// <summary>Body pieces in their fixed order (limb by limb, group by group).</summary>
    public IReadOnlyList<Transform> BodyBricks => m_BodyBricks;

    /// <summary>Body pieces present now.</summary>
    public int BodyCount => CountActive(m_BodyBricks);

    /// <summary>A flying brick is on its way into the body.</summary>
    public bool IsFilling => fillLocked;

    /// <summary>The obstacle gate is open: the next obstacle takes pieces.</summary>
    public bool CanBeHit => m_InteractWithElement;

    public Transform? BrickHolder => m_BrickHolder;

    public Transform? MaxCapMarker => m_MaxCap;

    /// <summary>Scene wiring, what an editor would have saved: the limbs, the pile's parent and its slot markers.</summary>
    internal void SetSceneReferences(List<Transform> limbs, Transform brickHolder, Transform brickData)
    {
        m_Limbs = limbs;
        m_BrickHolder = brickHolder;
        m_BrickData = brickData;
    }

    protected override void Awake()
    {
        base.Awake();
        Initialize();
    }

    protected override void Start()
    {
        base.Start();
        // Two bursts can be in the air at once (a hit every half second, each a second long).
        if (breakingEffectPf is not null)
            ClonePool.For(GameObject).Prewarm(breakingEffectPf, 2, null);
    }

    private void Initialize()
    {
        m_Transform = Transform;
        m_MaxCap = this.Child(1);
        m_MaxCap?.GameObject.SetActive(false);
        isControllerLocked = false;

        foreach (Transform limb in m_Limbs)
        {
            if (limb is null)
                continue;
            for (int g = 0; g < limb.ChildCount; g++)
            {
                Transform group = limb.GetChild(g);
                for (int p = 0; p < group.ChildCount; p++)
                {
                    Transform piece = group.GetChild(p);
                    m_BodyBricks.Add(piece);
                    m_PieceScales[piece] = piece.LocalScale;
                }
            }
        }

        int entries = m_BodyBricks.Count;
        if (Data.Level.I() == 1)
        {
            ExtensionData.Set(Data.BodyProgress, entries);
        }
        else
        {
            // A stored count outside 0..entries (an older body, a damaged store) is read as the
            // nearest sensible body and left as it is in the store.
            int present = System.Math.Clamp(Data.BodyProgress.I(), 0, entries);
            for (int i = 0; i < entries - present; i++)
                m_BodyBricks[i].GameObject.SetActive(false);
        }

        brickPf = Resources.Load<GameObject>(BrickPath);
    }

    /// <summary>Capacity from the stored capacity level (read afresh: the upgrade pad raises it mid-run).</summary>
    public int MaxCapacity()
    {
        // The pad's reading of the stored level: past its top (an edited save) counts as the top.
        return BASE_CAPACITY + CAPACITY_PER_LEVEL * SkillUpgrader.CapacityLevel;
    }

    /// <summary>Stores the pointer position as the drag origin; bindable to a pointer event.</summary>
    public void MouseButtonDown() => mp = MP;

    protected override void Update()
    {
        base.Update();
        if (IsDown)
            mp = MP;
        if (!IsPlaying)
            return;

        if (!m_InteractWithElement)
        {
            m_InteractiveTimer += DT;
            if (m_InteractiveTimer >= GateSeconds)
            {
                m_InteractWithElement = true;
                m_InteractiveTimer = 0f;
            }
        }

        int pile = PileCount;
        A.CM.MoveBack(pile);
        FillBodyBrick();

        int capacity = MaxCapacity();
        if (m_MaxCap is not null && pile < System.Math.Min(capacity, SlotCount))
            m_MaxCap.GameObject.SetActive(false);

        // The capacity line is written when the capacity is first known and when it changes: once a
        // frame it filled the log with the same line (18 MB over a long run) and cost a sixth of a frame.
        if (capacity != m_CapacityLineValue)
        {
            m_CapacityLineValue = capacity;
            m_CapacityLine = "MAX CAPACITY: " + capacity.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Info(m_CapacityLine);
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        OrganizeInventory();
    }

    /// <summary>Slides each carried brick into its slot: across and along at once, the height eased.</summary>
    private void OrganizeInventory()
    {
        if (m_BrickHolder is null || m_BrickData is null || m_BrickHolder.ChildCount == 0)
            return;
        float t = M.Clamp01(Time.DeltaTime * 15f);
        int n = System.Math.Min(m_BrickHolder.ChildCount, m_BrickData.ChildCount);
        for (int i = 0; i < n; i++)
        {
            Transform brick = m_BrickHolder.GetChild(i);
            Transform marker = m_BrickData.GetChild(i);
            Vector3 slot = marker.LocalPosition;
            float y = brick.LocalPosition.Y;
            brick.LocalPosition = new Vector3(slot.X, y + (slot.Y - y) * t, slot.Z);
            brick.LocalRotation = Q.Lerp(brick.LocalRotation, marker.LocalRotation, t);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        GameObject other = collision.GameObject;
        if (other.CompareTag(FuelTag))
        {
            Loosen(other);
            if (other.Rb() is { } body)
            {
                // The bump of the contact would otherwise drift the brick off its slot every step.
                body.V0();
                body.AngularVelocity = Vector3.Zero;
            }
            GainBrick(other.Transform);
        }
        else if (other.CompareTag(ObstacleTag))
        {
            GetComponent<ScoreTally>()?.Hit(other.Transform);
            LoseLimb();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!other.GameObject.CompareTag(CoinTag))
            return;
        GameObject coin = other.Transform.Parent?.GameObject ?? other.GameObject;
        // Two trigger reports of one coin in the same step must not pay twice.
        if (!coin.ActiveSelf)
            return;
        coin.SetActive(false);
        Object.Destroy(coin);
        A.CC.PopNewMoney(1, false);
        Scoring.Add(this, ScoreKind.Coin);
    }

    /// <summary>A brick taken by the player: free of its constraints, weightless, its child's collider off.</summary>
    private static void Loosen(GameObject brick)
    {
        if (brick.Rb() is { } body)
        {
            body.None();
            body.NoG();
        }
        if (brick.Transform.ChildCount > 0 && brick.Transform.GetChild(0).GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
    }

    private void GainBrick(Transform brick)
    {
        if (m_BrickHolder is null)
            return;
        int count = m_BrickHolder.ChildCount;
        int capacity = MaxCapacity();
        if (count >= SlotCount || count >= capacity)
            return;
        SeatVisiblePart(brick);
        Hold(brick);
        brick.SetParent(m_BrickHolder, true);
        Sfx.PlayVaried(Sfx.Pickup, 0.7f);
        Scoring.Add(this, ScoreKind.Brick);
        if (m_BrickHolder.ChildCount == System.Math.Min(capacity, SlotCount))
            m_MaxCap?.GameObject.SetActive(true);
    }

    /// <summary>
    /// A carried brick rides on the back: its body is held, not simulated. A free body under the moving
    /// player was written back from the physics at the pose it had before the player's step, so bricks
    /// jumped a step's length off their slots now and then.
    /// </summary>
    private static void Hold(Transform brick)
    {
        if (brick.GameObject.Rb() is { } body)
        {
            body.V0();
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    /// <summary>
    /// Brings a pickup's seen part (child 0) home to its root without moving it in the world. The level
    /// lifts and shifts that part onto the road (2 up, up to 2 aside); left there, the slot would hold
    /// the root while the brick floated over the head or beside the figure, and so would a building.
    /// </summary>
    private void SeatVisiblePart(Transform brick)
    {
        if (brick.ChildCount == 0 || brickPf is null || brickPf.Transform.ChildCount == 0)
            return;
        Transform part = brick.GetChild(0);
        Vector3 rest = brickPf.Transform.GetChild(0).LocalPosition;
        if (part.LocalPosition == rest)
            return;
        Vector3 seen = part.Position;
        part.LocalPosition = rest;
        brick.Position += seen - part.Position;
    }

    private void FillBodyBrick()
    {
        if (fillLocked || m_BrickHolder is null || m_BrickHolder.ChildCount == 0)
            return;
        if (GetLastActive(m_BodyBricks) == -1)
            return;
        Transform brick = m_BrickHolder.GetChild(0);
        brick.SetParent(null, true);
        fillLocked = true;
        GetInactives(m_BodyBricks, m_Missing);
        m_FillLast = System.Math.Min(m_Missing.Count - 1, 1);
        m_Filling = brick;
        m_FillFrame = Time.FrameCount;
        StepFill();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        int frame = Time.FrameCount;
        for (int i = m_Pops.Count - 1; i >= 0; i--)
        {
            if (m_Pops[i].Frame != frame && !StepPop(i, first: false))
                m_Pops.RemoveAt(i);
        }
        if (m_Filling is not null && m_FillFrame != frame)
            StepFill();
    }

    // A departing player takes its bricks' flights along, as its routines went with it.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!GameObject.ActiveInHierarchy)
        {
            m_Filling = null;
            m_Pops.Clear();
        }
    }

    /// <summary>One step of the brick's flight into the body: down onto the player, shrinking; at the body, it fills the gaps.</summary>
    private void StepFill()
    {
        Transform brick = m_Filling!;
        if (!brick.IsAlive())
        {
            EndFill();
            return;
        }
        Vector3 p = brick.Position;
        Vector3 target = m_Transform.Position;
        if (Vector3.Distance(p, target) <= 0.1f)
        {
            for (int i = 0; i <= m_FillLast; i++)
            {
                m_Missing[i].GameObject.SetActive(true);
                StartPop(m_Missing[i]);
            }
            Object.Destroy(brick.GameObject);
            EndFill();
            return;
        }
        brick.Position = new Vector3(target.X, p.Y + (target.Y - p.Y) * M.Clamp01(DT * 25f), target.Z);
        brick.LocalScale -= brick.LocalScale * M.Clamp01(DT * 15f);
    }

    private void EndFill()
    {
        m_Filling = null;
        m_Missing.Clear();
        fillLocked = false;
    }

    // A restored piece pops back in, so the eye catches where the brick went. Only its look changes.
    private void StartPop(Transform piece)
    {
        if (!m_PieceScales.TryGetValue(piece, out Vector3 size))
            return;
        m_Pops.Add(new Pop { Piece = piece, Size = size, Frame = Time.FrameCount });
        if (!StepPop(m_Pops.Count - 1, first: true))
            m_Pops.RemoveAt(m_Pops.Count - 1);
    }

    /// <summary>One step of a piece's pop; false once it is over.</summary>
    private bool StepPop(int i, bool first)
    {
        Pop pop = m_Pops[i];
        if (!first)
            pop.T += DT;
        m_Pops[i] = pop;
        if (pop.T < PopSeconds)
        {
            if (!pop.Piece.IsAlive())
                return false;
            float u = pop.T / PopSeconds;
            pop.Piece.LocalScale = pop.Size * (0.3f + 0.7f * u + 0.45f * MathF.Sin(u * MathF.PI));
            return true;
        }
        if (pop.Piece.IsAlive())
            pop.Piece.LocalScale = pop.Size;
        return false;
    }

    private void LoseLimb()
    {
        if (CountActive(m_BodyBricks) == 0)
        {
            A.GameOver(true);
            Die();
            return;
        }
        if (!m_InteractWithElement)
            return;
        m_InteractWithElement = false;
        m_InteractiveTimer = 0f;

        // The top k + 1 present pieces go, k a share of the whole body. Counting present pieces from
        // the end (rather than from the first gap) keeps a body that misses its first pieces, as one
        // restored short at a level start does, from shrugging every hit off.
        int k = (int)(m_BodyBricks.Count * LossShare);
        int lost = 0;
        for (int i = m_BodyBricks.Count - 1; i >= 0 && lost <= k; i--)
        {
            if (!IsPresent(m_BodyBricks, i))
                continue;
            m_BodyBricks[i].GameObject.SetActive(false);
            lost++;
        }
        Break();
        Sfx.PlayVaried(Sfx.Hit);
        if (Singleton<CameraController>.Exists)
            A.CM.Shake();
    }

    private void Break()
    {
        if (breakingEffectPf is null)
            return;
        // A crash comes every few seconds on a busy road: the burst is shown again rather than cloned.
        ClonePool.For(GameObject).Show(breakingEffectPf, m_Transform.Position, Quaternion.Identity, null, 1f);
    }

    private void Die()
    {
        if (rb is { } body)
            body.IsKinematic = true;
        animator?.SetTrigger(DiedTrigger);
        // The last crash shows too, though no piece is left to lose: the carrier bursts as it falls.
        if (!m_Died)
            Break();
        m_Died = true;
    }

    /// <summary>
    /// The next brick for a building: the top of the pile (still parented; the caller detaches it),
    /// else a loose brick made from the first present body piece, else none.
    /// </summary>
    public Transform? GetBrick()
    {
        if (m_BrickHolder is not null && m_BrickHolder.ChildCount > 0)
            return m_BrickHolder.GetChild(m_BrickHolder.ChildCount - 1);
        int first = -1;
        for (int i = 0; i < m_BodyBricks.Count; i++)
        {
            if (IsPresent(m_BodyBricks, i))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
            return null;
        m_BodyBricks[first].GameObject.SetActive(false);
        ExtensionData.Set(Data.BodyProgress, CountActive(m_BodyBricks));
        if (brickPf is null)
            return null;
        GameObject clone = Object.Instantiate(brickPf, m_Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Loosen(clone);
        return clone.Transform;
    }

    /// <summary>Fills the pile to its capacity with new bricks, each in its slot, as if picked up (a designer's shortcut).</summary>
    public void FillPile()
    {
        if (m_BrickHolder is null || m_BrickData is null || brickPf is null)
            return;
        int goal = System.Math.Min(MaxCapacity(), SlotCount);
        while (m_BrickHolder.ChildCount < goal)
        {
            Transform slot = m_BrickData.GetChild(m_BrickHolder.ChildCount);
            GameObject brick = Object.Instantiate(brickPf, slot.Position, slot.Rotation);
            Loosen(brick);
            Hold(brick.Transform);
            brick.Transform.SetParent(m_BrickHolder, true);
        }
        if (goal > 0)
            m_MaxCap?.GameObject.SetActive(true);
    }

    /// <summary>Hands the player from runner control to free walking (the build area's entry).</summary>
    public void EnableIdleMode()
    {
        if (GetComponent<RunnerController>() is { } runner)
            runner.Enabled = false;
        if (GetComponent<InputManager>() is { } input)
            input.Enabled = false;
        if (rb is { } body)
        {
            body.V0();
            body.AngularVelocity = Vector3.Zero;
        }
        if (GetComponent<PlayerIdleController>() is { } idle)
            idle.Enabled = true;
        isIdleMode = true;
    }

    private static bool IsPresent(List<Transform> list, int i) => list[i].GameObject.ActiveSelf;

    public static int CountActive(List<Transform> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GameObject.ActiveSelf)
                n++;
        }
        return n;
    }

    public static List<Transform> GetActives(List<Transform> list)
    {
        var result = new List<Transform>(list.Count);
        foreach (Transform t in list)
        {
            if (t.GameObject.ActiveSelf)
                result.Add(t);
        }
        return result;
    }

    public static List<Transform> GetInactives(List<Transform> list)
    {
        var result = new List<Transform>();
        GetInactives(list, result);
        return result;
    }

    /// <summary>The missing pieces, into a list of the caller's (emptied first).</summary>
    public static void GetInactives(List<Transform> list, List<Transform> into)
    {
        into.Clear();
        foreach (Transform t in list)
        {
            if (!t.GameObject.ActiveSelf)
                into.Add(t);
        }
    }

    /// <summary>The entry before the first missing one: 0 when the first is missing, −1 when none is.</summary>
    public static int GetLastActive(List<Transform> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].GameObject.ActiveSelf)
                return i == 0 ? 0 : i - 1;
        }
        return -1;
    }
}
