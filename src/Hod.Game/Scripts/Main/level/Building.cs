namespace Hod.Game;

/// <summary>
/// One building that the player builds brick by brick: its pieces (child 1, in build order) appear as
/// bricks fly in; a finished building raises the sell-or-keep choice, and a kept one sends a customer
/// every 5 seconds.
/// </summary>
public class Building : MB
{
    public const string ItemCounterPath = "ItemCounter";
    public const string CustomerPath = "Customer";
    public const string HookPath = "Hook";

    private int m_BrickIndex;
    private Transform? m_Bricks;
    [SerializeField] private Transform? m_Zone;
    private Transform? m_HookPoint;
    private bool isBuildFinished;
    public bool isRunningBusiness;
    private ItemCounter? counter;
    private float customerSpawnTimer;
    private Customer? customerPf;

    /// <summary>What each customer of this business pays.</summary>
    public int coinsPerCustomer = 1;

    /// <summary>What selling this building brings.</summary>
    public int sellPrice = 150;

    public Transform? Zone
    {
        get => m_Zone;
        set => m_Zone = value;
    }

    public int BrickIndex => m_BrickIndex;
    public bool IsBuildFinished => isBuildFinished;
    public ItemCounter? Counter => counter;

    /// <summary>The number of brick pieces (a template, not yet initialised, counts its child 1 too).</summary>
    public int Pieces => (m_Bricks ?? (Transform.ChildCount > 1 ? Transform.GetChild(1) : null))?.ChildCount ?? 0;

    public void Initialize(bool isFull)
    {
        m_Bricks = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        m_HookPoint = Transform.ChildCount > 0 ? Transform.GetChild(Transform.ChildCount - 1) : null;
        if (Resources.Load<ItemCounter>(ItemCounterPath) is { } counterPf)
        {
            Vector3 at = m_Zone is not null ? m_Zone.Position : Transform.Position;
            counter = Object.Instantiate(counterPf, at, Quaternion.Identity);
        }
        int progress = isFull ? Pieces - 1 : Data.BuildingProgress.I();
        RestoreProgress(progress, isFull);
        isRunningBusiness = isFull;
    }

    /// <summary>Sends one brick from the player into the next piece.</summary>
    public void Build()
    {
        if (isBuildFinished || m_Bricks is null)
            return;
        int pieces = Pieces;
        if (m_BrickIndex > pieces - 1)
        {
            OnBuildFinish(false);
            return;
        }
        Transform? brick = A.Player?.GetBrick();
        if (brick is null)
            return;
        brick.SetParent(null, true);
        StartCoroutine(FlyCor(brick, m_Bricks.GetChild(m_BrickIndex)));
        ExtensionData.Set(Data.BuildingProgress, m_BrickIndex);
        counter?.Data(pieces - 1 - m_BrickIndex, false);
        m_BrickIndex++;
    }

    /// <summary>Marks the building finished; a building finished now (not restored as full) asks sell or keep and locks the player.</summary>
    public void OnBuildFinish(bool onStart)
    {
        isBuildFinished = true;
        m_Zone?.GameObject.SetActive(false);
        if (onStart)
            return;
        Sfx.Play(Sfx.BuildingFinished);
        Scoring.Add(A.Player, ScoreKind.BuildingFinished);
        A.CC.EnableSellOrKeep();
        if (Singleton<CameraController>.Exists)
            CameraController.Instance.Frame(Transform.Position);
        if (A.Player is { } player)
        {
            player.isControllerLocked = true;
            // Locked controllers no longer brake: without this the player slid on under the question.
            if (player.GetComponent<Rigidbody>() is { } body)
                body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Lifts the building away on a hook and destroys it.</summary>
    public void PullUp()
    {
        if (Resources.Load<GameObject>(HookPath) is not { } hookPf)
        {
            Object.Destroy(GameObject);
            return;
        }
        Vector3 at = m_HookPoint is not null ? m_HookPoint.Position : Transform.Position;
        GameObject hook = Object.Instantiate(hookPf, at, Quaternion.Identity);
        Transform.SetParent(hook.Transform, true);
        StartCoroutine(LiftCor(hook));
    }

    protected override void Update()
    {
        if (!isRunningBusiness)
            return;
        customerSpawnTimer += DT;
        if (customerSpawnTimer <= 5f)
            return;
        customerSpawnTimer = 0f;
        customerPf ??= Resources.Load<Customer>(CustomerPath);
        Transform? area = A.LS.GetBuildArea();
        if (customerPf is null || area is null || area.ChildCount <= 6)
            return;
        Customer customer = Object.Instantiate(customerPf, area.GetChild(6).Position, Quaternion.Identity);
        Vector3 entry = Transform.ChildCount > 5 ? Transform.GetChild(5).Position : Transform.Position;
        customer.Initialize(entry, coinsPerCustomer);
    }

    private void RestoreProgress(int progress, bool isFull)
    {
        int pieces = Pieces;
        // A building still to be answered stops one piece short: restored finished, it would ask
        // nothing, never be sold or kept, and stand unanswered in every level after (quitting between
        // the last brick and the answer, or an edited save past the building, did that).
        int top = isFull ? pieces - 1 : pieces - 2;
        progress = System.Math.Clamp(progress, 0, System.Math.Max(top, 0));
        if (progress > 0 && m_Bricks is not null)
        {
            for (int i = 0; i <= progress; i++)
                m_Bricks.GetChild(i).GameObject.SetActive(true);
            m_BrickIndex = progress;
        }
        counter?.Data(pieces - 1 - m_BrickIndex, false);
        if (pieces > 0 && m_BrickIndex >= pieces - 1)
            OnBuildFinish(true);
    }

    private IEnumerator FlyCor(Transform brick, Transform target)
    {
        while (brick.IsAlive() && Vector3.Distance(brick.Position, target.Position) > 0.1f)
        {
            float f = M.Clamp01(DT * 15f);
            brick.Position += (target.Position - brick.Position) * f;
            brick.Rotation = Quaternion.Normalize(Quaternion.Lerp(brick.Rotation, target.Rotation, f));
            yield return null;
        }
        if (brick.IsAlive())
            Object.Destroy(brick.GameObject);
        if (!target.IsAlive())
            yield break;
        target.GameObject.SetActive(true);
        Sfx.PlayVaried(Sfx.BrickPlaced, 0.5f);
        Scoring.Add(A.Player, ScoreKind.BrickSet);
        // A small bounce as the piece sets, so the building visibly takes each brick.
        Vector3 size = target.LocalScale;
        for (float t = 0f; t < BounceTime && target.IsAlive(); t += DT)
        {
            float k = t / BounceTime;
            target.LocalScale = size * (1f + 0.22f * MathF.Sin(k * MathF.PI) * (1f - k));
            yield return null;
        }
        if (target.IsAlive())
            target.LocalScale = size;
    }

    private const float BounceTime = 0.14f;

    private static IEnumerator LiftCor(GameObject hook)
    {
        float t = 0f;
        while (t < 2f && hook.IsAlive())
        {
            hook.Transform.Position += new Vector3(0f, DT * 10f, 0f);
            yield return null;
            t += DT;
        }
        if (hook.IsAlive())
            Object.Destroy(hook);
    }
}
