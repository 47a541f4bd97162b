namespace Hod.Game;

/// <summary>
/// The build area's trigger volumes: Enter closes the way back and switches the player to free
/// walking; Build feeds bricks into its building while the player stands inside; Exit completes the level.
/// </summary>
public class AreaTrigger : MB
{
    public enum TriggerType
    {
        Exit = 0,
        Enter = 1,
        Build = 2,
    }

    [SerializeField] private TriggerType m_TriggerType;
    [SerializeField] private Transform? m_EntryWall;
    [SerializeField] private Building? m_Building;
    [SerializeField] private float m_BuildRate = 0.02f;
    private float m_BuildTimer;
    private bool m_PlayerIn;
    [SerializeField] private Transform? m_GroundBg;

    public TriggerType Type
    {
        get => m_TriggerType;
        set => m_TriggerType = value;
    }

    public Transform? EntryWall
    {
        get => m_EntryWall;
        set => m_EntryWall = value;
    }

    public Building? Building
    {
        get => m_Building;
        set => m_Building = value;
    }

    public Transform? GroundBg
    {
        get => m_GroundBg;
        set => m_GroundBg = value;
    }

    public bool PlayerIn => m_PlayerIn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        switch (m_TriggerType)
        {
            case TriggerType.Exit:
                // Played before the scene goes: the sound outlives it.
                if (GameController.State == GameState.Playing)
                    Sfx.Play(Sfx.LevelCompleted, 0.8f);
                A.GC.LevelCompleted(true);
                break;
            case TriggerType.Enter:
                m_EntryWall?.GameObject.SetActive(true);
                A.Player?.EnableIdleMode();
                break;
            case TriggerType.Build:
                // Stepping on the square answers at once; the stream then keeps its rate.
                m_PlayerIn = true;
                m_BuildTimer = 0f;
                m_Building?.Build();
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_TriggerType != TriggerType.Build || !other.CompareTag("Player"))
            return;
        m_PlayerIn = true;
        m_BuildTimer += DT;
        if (m_BuildTimer < m_BuildRate)
            return;
        m_BuildTimer = 0f;
        m_Building?.Build();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (m_TriggerType == TriggerType.Build && other.CompareTag("Player"))
            m_PlayerIn = false;
    }

    protected override void Update()
    {
        if (m_TriggerType != TriggerType.Build || m_GroundBg is null)
            return;
        Vector3 goal = m_PlayerIn ? new Vector3(1.2f, 1.2f, 1f) : Vector3.One;
        m_GroundBg.LocalScale += (goal - m_GroundBg.LocalScale) * M.Clamp01(DT * 4f);
    }
}
