using System.Globalization;

namespace Hod.Game.Autoplay;

/// <summary>
/// Plays the game as a person with a mouse would: it looks at the scene to decide, and acts only
/// through the pointer of a <see cref="PointerScript"/> that the platform reports as its own. Call
/// <see cref="Tick"/> once between frames; it first takes note of what the last frame did, then sets
/// the pointer for the next one.
/// </summary>
/// <remarks>
/// Sell or keep: the driver keeps two and sells the third (keep, keep, sell, ...) over one launch, so
/// that a long run sees both answers and the town's plots keep opening.
/// </remarks>
public sealed partial class AutoplayDriver
{
    // A person's pace: a moment to look at a screen before tapping it, and a beat between taps.
    private const float LookTime = 0.35f;
    private const float TapGap = 0.6f;

    // A scene that lasts this long without an end is given up by the pause screen's restart.
    private const float GiveUpSeconds = 240f;

    private readonly PointerScript m_Pointer;
    private readonly AutoplayStyle m_Style;
    private readonly List<AreaTrigger> m_Triggers = [];
    private readonly List<SkillUpgrader> m_Pads = [];
    private readonly List<Button> m_Buttons = [];
    private readonly List<Collider> m_Solids = [];

    private GameController? m_Scene;
    private float m_SceneSince;
    private GameState m_LastState = GameState.Starting;
    private bool m_Tapping;
    private float m_NextTapAt;
    private Vector2 m_PressOrigin;
    private Mode m_Mode;
    private string? m_Answered;
    private bool m_PadDone;
    private bool m_StartNoted;
    private int m_PadStartLevel;
    private Vector3 m_StuckCheckPos;
    private float m_StuckCheckAt;
    private float m_DetourUntil;
    private Vector2 m_Detour;
    private Vector2 m_LastCommand;
    private Vector2 m_PrevCommand;
    private float m_WalkTurn;
    private Vector2 m_WalkTurnVector = Vector2.UnitX;

    public AutoplayDriver(PointerScript pointer, AutoplayStyle style = AutoplayStyle.Play)
    {
        m_Pointer = pointer;
        m_Style = style;
    }

    public AutoplayStyle Style => m_Style;

    public int LevelsCompleted { get; private set; }

    public int GameOvers { get; private set; }

    public int BuildingsSold { get; private set; }

    public int BuildingsKept { get; private set; }

    /// <summary>Scenes the driver gave up on with the pause screen's restart.</summary>
    public int Restarts { get; private set; }

    /// <summary>Coins the game held at the last tick.</summary>
    public int Coins { get; private set; }

    /// <summary>
    /// Takes the purse once the last scene has gone: the upgrade pad hands back a part payment as it
    /// goes, so the coins saved at the end can be more than at the last tick.
    /// </summary>
    public void SettleCoins() => Coins = GameController.Coin;

    /// <summary>The saved capacity level at the last tick.</summary>
    public int CapacityLevel { get; private set; }

    /// <summary>The level being played at the last tick.</summary>
    public int Level { get; private set; }

    public int Ticks { get; private set; }

    private enum Mode
    {
        None,
        Steering,
        Walking,
    }

    /// <summary>Notes what the last frame did, then sets the pointer for the next frame.</summary>
    public void Tick()
    {
        Ticks++;
        Observe();
        if (m_Tapping)
        {
            // The press of a tap went out last frame; lift it now.
            m_Pointer.Release();
            m_Tapping = false;
            return;
        }
        Decide();
    }

    /// <summary>The one-line account of the run, without the parts only the host knows (frames, time).</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{LevelsCompleted} levels completed, {GameOvers} game overs, {Coins} coins, {BuildingsSold} buildings sold, {BuildingsKept} kept, capacity level {CapacityLevel}");

    /// <summary>Takes note of what the last frame did (levels, game overs, coins) without touching the pointer.</summary>
    public void Observe()
    {
        GameController? gc = Object.FindObjectOfType<GameController>();
        if (gc is null)
            return;
        if (!ReferenceEquals(gc, m_Scene))
        {
            m_Scene = gc;
            m_SceneSince = Time.UnscaledTime;
            m_Mode = Mode.None;
            m_Answered = null;
            m_PadDone = false;
            m_StartNoted = false;
            m_DetourUntil = 0f;
            m_NextTapAt = Time.UnscaledTime + LookTime;
            m_Pointer.Release();
        }
        GameState state = GameController.State;
        if (state != m_LastState)
        {
            if (state == GameState.Playing && !m_StartNoted)
            {
                m_StartNoted = true;
                // What this scene read from the store: a second launch must show what the first saved.
                Log.Info($"Autoplay: level {GameController.Level} starts with {GameController.Coin} coins, capacity level {Data.PlayerCapacityLevel.I()}, " +
                         $"building {Data.CurrentBuildingIndex.I()} at {Data.BuildingProgress.I()} bricks.");
            }
            else if (state == GameState.LevelCompleted)
            {
                LevelsCompleted++;
                Log.Info($"Autoplay: level {GameController.Level} completed with {GameController.Coin} coins, capacity level {Data.PlayerCapacityLevel.I()}.");
            }
            else if (state == GameState.GameOver)
            {
                GameOvers++;
                Log.Info($"Autoplay: game over on level {GameController.Level}.");
            }
            m_LastState = state;
        }
        Coins = GameController.Coin;
        CapacityLevel = Data.PlayerCapacityLevel.I();
        Level = GameController.Level;
    }

    private void Decide()
    {
        CanvasController? cc = Object.FindObjectOfType<CanvasController>();
        if (m_Scene is null || cc is null)
        {
            m_Pointer.Release();
            return;
        }
        float now = Time.UnscaledTime;
        switch (GameController.State)
        {
            case GameState.Starting:
                // The start control covers the menu's empty middle.
                if (cc.menu is { ActiveInHierarchy: true } && now >= m_NextTapAt)
                    Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
                break;
            case GameState.Playing:
                if (now - m_SceneSince > GiveUpSeconds)
                    GiveUp(cc);
                else if (cc.sellOrKeep is { ActiveInHierarchy: true } panel)
                {
                    // A player reads the question first (and a demo shows it).
                    if (m_PanelSeenAt < 0f)
                        m_PanelSeenAt = now;
                    if (now - m_PanelSeenAt >= PanelReadSeconds)
                        AnswerSellOrKeep(panel);
                }
                else if (A.Player is { } player && player.IsAlive())
                {
                    m_PanelSeenAt = -1f;
                    Play(player, now);
                }
                break;
            case GameState.GameOver:
            case GameState.LevelCompleted:
                TapResultPanel(cc);
                break;
            case GameState.Pause:
                // Paused by the person watching the demo (Esc): wait until they go on. A pause of the
                // driver's own (giving up) goes on to the restart button.
                if (m_Giving)
                    TapButton(cc.pause, "Restart");
                else
                    m_Pointer.Release();
                break;
            default:
                m_Pointer.Release();
                break;
        }
    }

    private void Play(Player player, float now)
    {
        m_Giving = false;
        if (player.isIdleMode)
        {
            Walk(player, now);
            return;
        }
        Steer(player);
    }
}
