namespace Hod.Game;

/// <summary>
/// The screen controller: switches between the menu, the HUD, the pause screen and the result panels,
/// fills the HUD, runs the optional countdown, shows each result panel after its delay, reloads the
/// scene for the next run, keeps the player's name, shows the sell-or-keep choice and flies coins to
/// the coin counter. Every widget is optional: what the scene does not assign is skipped.
/// </summary>
public class CanvasController : Singleton<CanvasController>
{
    /// <summary>
    /// Names are stored and typed up to this length: a name that still reads whole in the field, on the
    /// board and over the figure. Longer text (a paste, an edited save) is cut.
    /// </summary>
    public const int MaxNameLength = 16;

    public GameObject? menu;
    public GameObject? hud;
    public GameOver? gameOverComplete;
    public GameOver? gameOverUnCompleted;
    public NewBest? newBest;
    public LevelCompleted? levelCompleted;
    public GameObject? pause;
    public HudTime? hudTime;
    public FormatTxt? hudKills;
    public FormatTxt? hudScore;
    public FormatTxt? hudBest;
    public FormatTxt? hudDiamond;
    public FormatTxt? hudCoin;
    public FormatTxt? hudLife;
    public LevelBar? hudLevelBar;
    public LeaderBoard? hudLeaderBoard;

    /// <summary>The HUD's panels that the rivals' tags must not be drawn over.</summary>
    public readonly List<RectTransform> tagBlockers = [];
    private GameState tmpGs;
    private InputField? playerNameInp;
    private float time;
    public GameObject? sellOrKeep;
    public GameObject? newMoneyPf;

    /// <summary>The banner shown while the next level waits to load after the exit; it may be absent.</summary>
    public GameObject? celebration;
    public Text? celebrationLevel;
    public Text? celebrationCoins;

    /// <summary>How long the exit's celebration holds the reload back.</summary>
    public const float CelebrationSeconds = 1.4f;

    // Scene start runs in Awake so that a run started at once (no press) finds the screens set up.
    protected override void Awake()
    {
        menu?.SetActive(true);
        hud?.SetActive(false);
        gameOverComplete?.GameObject.SetActive(false);
        gameOverUnCompleted?.GameObject.SetActive(false);
        newBest?.GameObject.SetActive(false);
        levelCompleted?.GameObject.SetActive(false);
        pause?.SetActive(false);
        celebration?.SetActive(false);

        GameObject? nameObject = GameObject.Find("PlayerName");
        if (nameObject is null)
            return;
        playerNameInp = nameObject.GetComponent<InputField>();
        if (playerNameInp is null)
            return;
        // Cleaned as the field cleans typing: an edited save's control characters never reach the screen.
        GameController.PlayerName = GameSettings.CleanText(Data.PlayerName.Str());
        playerNameInp.CharacterLimit = MaxNameLength;
        playerNameInp.SetTextWithoutNotify(GameController.PlayerName);
    }

    private readonly List<LeaderBoardData> m_BoardRecords = [];

    protected override void Update()
    {
        EscapeKey();
        if (!IsPlaying)
            return;
        if (hudLeaderBoard is not null)
            HudLeaderBoard(LeaderBoardData.GetDatas(m_BoardRecords));
        if (hudTime is not null)
        {
            time += DT;
            float remaining = GameController.GameTime - time;
            if (remaining > 0f)
            {
                HudTime(remaining);
            }
            else
            {
                HudTime(0f);
                A.GC.GameOver(true, LeaderBoardData.GetDatas());
            }
        }
    }

    // Desktop habit: Esc pauses the run and Esc again resumes it. A field being typed in keeps its
    // Escape (it cancels the edit), and the menu and the tuning panel (which has its own) ignore it here.
    private static void EscapeKey()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || EventSystem.CurrentSelected is InputField)
            return;
        if (IsPlaying)
            A.CC.Pause(0f);
        else if (IsPause)
            A.CC.Resume(0f);
    }

    public void HudScore(float score) => hudScore?.Data(score);
    public void HudBest(float best) => hudBest?.Data(best);
    public void HudCoin(int coin) => hudCoin?.Data(coin);
    public void HudDiamond(int diamond) => hudDiamond?.Data(diamond);
    public void HudKills(int kills) => hudKills?.Data(kills);
    public void HudLife(int life) => hudLife?.Data(life);
    public void HudTime(float t) => hudTime?.Data(t);

    public void HudLevelBar(int level, float progressScore, float progressBest, string progressText, int stage) =>
        hudLevelBar?.Data(level, progressScore, progressBest, progressText, stage);

    public void HudLeaderBoard(List<LeaderBoardData> datas) => hudLeaderBoard?.Data(datas);

    public void ShowHud()
    {
        menu?.SetActive(false);
        hud?.SetActive(true);
    }

    public void GameOver(float time, float score, float best, int level, List<LeaderBoardData> datas, bool isComplete) =>
        StartCoroutine(GameOverCor(time, score, best, level, datas, isComplete));

    public void NewBest(float time, float score, int level, List<LeaderBoardData> datas) =>
        StartCoroutine(NewBestCor(time, score, level, datas));

    public void LevelCompleted(float time, int level, List<LeaderBoardData>? datas) =>
        StartCoroutine(LevelCompletedCor(time, level, datas));

    public void Pause(float time) => StartCoroutine(PauseCor(time));

    public void Resume(float time) => StartCoroutine(ResumeCor(time));

    public void Replay(float time) => StartCoroutine(ReplayCor(time));

    /// <summary>The start control: stores the typed name, gives the player its record and starts the run.</summary>
    public void Play()
    {
        if (playerNameInp is not null)
            GameController.PlayerName = playerNameInp.Text;
        GameController.PlayerName = GameSettings.CleanText(GameController.PlayerName);
        ExtensionData.Set(Data.PlayerName, GameController.PlayerName);
        LeaderBoardData.SetPlayerData(GameController.PlayerName);
        A.GC.Play();
    }

    /// <summary>The payoff of walking into the exit: a banner with the level and the purse, a fanfare and a burst of bricks at the player.</summary>
    public void Celebrate(int level)
    {
        Sfx.Play(Sfx.BuildingFinished);
        if (celebration is not null)
        {
            celebration.SetActive(true);
            if (celebrationLevel is not null)
                celebrationLevel.Content = "LEVEL " + ExtensionTypeCast.Num(level) + " COMPLETE!";
            if (celebrationCoins is not null)
                celebrationCoins.Content = ExtensionTypeCast.Num(GameController.Coin);
        }
        if (A.Player is { } player && player.breakingEffectPf is { } burst)
        {
            for (int i = 0; i < 3; i++)
                Object.Destroy(Object.Instantiate(burst, player.Transform.Position + new Vector3(0f, 1.5f + i * 0.6f, 0f), Quaternion.Identity), CelebrationSeconds + 0.5f);
        }
    }

    public void EnableSellOrKeep() => sellOrKeep?.SetActive(true);

    /// <summary>Hides the sell-or-keep choice and gives the player its controls back.</summary>
    public void DisableSellOrKeep()
    {
        sellOrKeep?.SetActive(false);
        if (Singleton<CameraController>.Exists)
            CameraController.Instance.Frame(null);
        if (A.Player is { } player)
            player.isControllerLocked = false;
    }

    // Coins credited already but still flying to the counter: the counter counts up as each lands.
    private int m_CoinsInFlight;

    /// <summary>Shows the purse on the HUD's counter, less the coins that are still on their way to it.</summary>
    public void ShowCoins() => HudCoin(System.Math.Max(0, GameController.Coin - m_CoinsInFlight));

    /// <summary>
    /// Awards coins with the coin pop: they are credited (and, with <paramref name="instantSave"/>,
    /// saved) at once; the coins flying to the counter and its count-up only picture the payment.
    /// </summary>
    public void PopNewMoney(int count, bool instantSave)
    {
        count = System.Math.Max(count, 1);
        bool flies = newMoneyPf is not null && hud is not null;
        if (flies)
            m_CoinsInFlight += count;
        GameController.CreditCoins(count, instantSave);
        if (!flies)
            return;
        if (count < 2)
        {
            Pop(new Vector2(Rnd.Rng(-100f, 100f), Rnd.Rng(100f, 150f)));
            return;
        }
        for (int i = 0; i < count; i++)
            Pop(new Vector2(Rnd.Rng(-150f, 150f), Rnd.Rng(-150f, 150f)));
    }

    // The flying coins are shown again from a pool (see ClonePool) and stepped here: a sale sends 150
    // at once, and a clone and a routine for every coin taken on the runway made garbage mid-run.
    private readonly List<FlyingCoin> m_Flying = [];

    private enum CoinLeg { Jump, Hold, Home }

    private struct FlyingCoin
    {
        public RectTransform Rect;
        public Vector2 Destination;
        public CoinLeg Leg;
        public float Held;
        public int Frame;
    }

    private void Pop(Vector2 jumpPos)
    {
        RectTransform? rect = ClonePool.For(GameObject).Take(newMoneyPf!, hud!.Transform)?.GetComponent<RectTransform>();
        if (rect is null)
        {
            Landed();
            return;
        }
        m_Flying.Add(new FlyingCoin { Rect = rect, Destination = jumpPos, Frame = Time.FrameCount });
        // The first step at once, as a routine's would be.
        int last = m_Flying.Count - 1;
        FlyingCoin coin = m_Flying[last];
        bool on = StepCoin(ref coin);
        m_Flying[last] = coin;
        if (!on)
            m_Flying.RemoveAt(last);
    }

    private void Landed()
    {
        m_CoinsInFlight = System.Math.Max(0, m_CoinsInFlight - 1);
        ShowCoins();
    }

    // After the updates, where the routines stepped their coins.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        int frame = Time.FrameCount;
        for (int i = m_Flying.Count - 1; i >= 0; i--)
        {
            FlyingCoin coin = m_Flying[i];
            if (coin.Frame == frame)
                continue;
            bool on = StepCoin(ref coin);
            m_Flying[i] = coin;
            if (!on)
                m_Flying.RemoveAt(i);
        }
    }

    /// <summary>
    /// One frame of a coin's flight: it eases out to its jump point, holds there a fifth of a second, then
    /// eases to the counter in the top right corner, lands and counts. False once it has landed.
    /// </summary>
    private bool StepCoin(ref FlyingCoin coin)
    {
        RectTransform rect = coin.Rect;
        if (coin.Leg == CoinLeg.Jump)
        {
            if (rect.IsAlive() && Vector2.Distance(rect.AnchoredPosition, coin.Destination) > 0.1f)
            {
                rect.AnchoredPosition += (coin.Destination - rect.AnchoredPosition) * M.Clamp01(DT * 10f);
                return true;
            }
            coin.Leg = CoinLeg.Hold;
            coin.Held = DT;
            if (coin.Held < 0.2f)
                return true;
        }
        else if (coin.Leg == CoinLeg.Hold)
        {
            coin.Held += DT;
            if (coin.Held < 0.2f)
                return true;
        }
        if (coin.Leg == CoinLeg.Hold)
        {
            Vector2 size = GetComponent<RectTransform>() is { } own ? own.Rect.Size : new Vector2(1080f, 1920f);
            coin.Destination = new Vector2(size.X * 0.5f - 100f, size.Y * 0.5f - 100f);
            coin.Leg = CoinLeg.Home;
        }
        if (rect.IsAlive() && Vector2.Distance(rect.AnchoredPosition, coin.Destination) >= 0.1f)
        {
            rect.AnchoredPosition += (coin.Destination - rect.AnchoredPosition) * M.Clamp01(DT * 10f);
            return true;
        }
        if (rect.IsAlive())
        {
            rect.AnchoredPosition = coin.Destination;
            if (newMoneyPf is not null)
                ClonePool.For(GameObject).Release(newMoneyPf, rect.GameObject);
            else
                Object.Destroy(rect.GameObject);
        }
        Landed();
        Sfx.PlayVaried(Sfx.Coin, 0.5f, 0.04f);
        return false;
    }

    private IEnumerator GameOverCor(float time, float score, float best, int level, List<LeaderBoardData> datas, bool isComplete)
    {
        yield return new WaitForSeconds(time);
        GameOver? panel = isComplete ? gameOverComplete : gameOverUnCompleted;
        if (panel is null)
            yield break;
        hud?.SetActive(false);
        panel.GameObject.SetActive(true);
        panel.Data(score, best, level, datas);
    }

    private IEnumerator NewBestCor(float time, float score, int level, List<LeaderBoardData> datas)
    {
        yield return new WaitForSeconds(time);
        if (newBest is null)
            yield break;
        hud?.SetActive(false);
        newBest.GameObject.SetActive(true);
        Sfx.Play(Sfx.NewBest);
        newBest.Data(score, level, datas);
    }

    private IEnumerator LevelCompletedCor(float time, int level, List<LeaderBoardData>? datas)
    {
        yield return new WaitForSeconds(time);
        if (levelCompleted is null)
            yield break;
        hud?.SetActive(false);
        levelCompleted.GameObject.SetActive(true);
        levelCompleted.Data(level, datas);
    }

    /// <summary>A press on the pause screen's backdrop: it resumes unless only the resume control may.</summary>
    public void ResumeByPress()
    {
        if (IsPause && !A.GC.isPauseButton)
            Resume(0f);
    }

    private IEnumerator PauseCor(float time)
    {
        yield return new WaitForSeconds(time);
        // Pausing while paused (or over the tuning panel) would remember the pause as the state to
        // go back to, and resuming would then leave the run stuck in it.
        if (pause is null || IsPause || IsSettings)
            yield break;
        pause.SetActive(true);
        Time.TimeScale = 0f;
        tmpGs = GameController.State;
        GameController.State = GameState.Pause;
    }

    private IEnumerator ResumeCor(float time)
    {
        yield return new WaitForSeconds(time);
        // A second resume (the button and a press in one go) must not restore the state twice.
        if (pause is null || !IsPause)
            yield break;
        pause.SetActive(false);
        Time.TimeScale = 1f;
        GameController.State = tmpGs;
    }

    private static IEnumerator ReplayCor(float time)
    {
        yield return new WaitForSeconds(time);
        Time.TimeScale = 1f;
        SceneManager.LoadScene("Main");
    }
}
