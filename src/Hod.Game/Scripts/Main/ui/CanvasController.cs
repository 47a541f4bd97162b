namespace Hod.Game;

/// <summary>
/// The screen controller: switches between the menu, the HUD, the pause screen and the result panels,
/// fills the HUD, runs the optional countdown, shows each result panel after its delay, reloads the
/// scene for the next run, keeps the player's name, shows the sell-or-keep choice and flies coins to
/// the coin counter. Every widget is optional: what the scene does not assign is skipped.
/// </summary>
public class CanvasController : Singleton<CanvasController>
{
    /// <summary>Names are stored up to this length; longer typing is cut, so a pasted essay cannot bloat the save.</summary>
    public const int MaxNameLength = 64;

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
    private GameState tmpGs;
    private InputField? playerNameInp;
    private float time;
    public GameObject? sellOrKeep;
    public GameObject? newMoneyPf;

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

        GameObject? nameObject = GameObject.Find("PlayerName");
        if (nameObject is null)
            return;
        playerNameInp = nameObject.GetComponent<InputField>();
        if (playerNameInp is null)
            return;
        GameController.PlayerName = Clip(Data.PlayerName.Str());
        playerNameInp.CharacterLimit = MaxNameLength;
        playerNameInp.SetTextWithoutNotify(GameController.PlayerName);
    }

    private readonly List<LeaderBoardData> m_BoardRecords = [];

    protected override void Update()
    {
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
        GameController.PlayerName = Clip(GameController.PlayerName);
        ExtensionData.Set(Data.PlayerName, GameController.PlayerName);
        LeaderBoardData.SetPlayerData(GameController.PlayerName);
        A.GC.Play();
    }

    public void EnableSellOrKeep() => sellOrKeep?.SetActive(true);

    /// <summary>Hides the sell-or-keep choice and gives the player its controls back.</summary>
    public void DisableSellOrKeep()
    {
        sellOrKeep?.SetActive(false);
        if (A.Player is { } player)
            player.isControllerLocked = false;
    }

    /// <summary>Pops coins on the HUD; each one that reaches the coin counter adds a coin.</summary>
    public void PopNewMoney(int count, bool instantSave)
    {
        if (newMoneyPf is null || hud is null)
        {
            // Without the flying coins the coins still count.
            GameController.AddCoins(System.Math.Max(count, 1));
            HudCoin(GameController.Coin);
            if (instantSave)
                ExtensionData.Set(Data.Coin, GameController.Coin);
            return;
        }
        if (count < 2)
        {
            Pop(new Vector2(Rnd.Rng(-100f, 100f), Rnd.Rng(100f, 150f)), instantSave);
            return;
        }
        for (int i = 0; i < count; i++)
            Pop(new Vector2(Rnd.Rng(-150f, 150f), Rnd.Rng(-150f, 150f)), instantSave);
    }

    private void Pop(Vector2 jumpPos, bool instantSave)
    {
        GameObject coin = Object.Instantiate(newMoneyPf!, hud!.Transform);
        RectTransform? rect = coin.GetComponent<RectTransform>();
        if (rect is null)
            return;
        StartCoroutine(PopNewMoneyCor(rect, jumpPos, instantSave));
    }

    private IEnumerator PopNewMoneyCor(RectTransform moneyRect, Vector2 jumpPos, bool instantSave)
    {
        Vector2 destination = jumpPos;
        while (moneyRect.IsAlive() && Vector2.Distance(moneyRect.AnchoredPosition, destination) > 0.1f)
        {
            moneyRect.AnchoredPosition += (destination - moneyRect.AnchoredPosition) * M.Clamp01(DT * 10f);
            yield return null;
        }
        float held = DT;
        while (held < 0.2f)
        {
            yield return null;
            held += DT;
        }
        Vector2 size = GetComponent<RectTransform>() is { } own ? own.Rect.Size : new Vector2(1080f, 1920f);
        destination = new Vector2(size.X * 0.5f - 100f, size.Y * 0.5f - 100f);
        while (moneyRect.IsAlive() && Vector2.Distance(moneyRect.AnchoredPosition, destination) >= 0.1f)
        {
            moneyRect.AnchoredPosition += (destination - moneyRect.AnchoredPosition) * M.Clamp01(DT * 10f);
            yield return null;
        }
        if (moneyRect.IsAlive())
        {
            moneyRect.AnchoredPosition = destination;
            Object.Destroy(moneyRect.GameObject);
        }
        GameController.AddCoins(1);
        HudCoin(GameController.Coin);
        Sfx.PlayVaried(Sfx.Coin, 0.5f, 0.04f);
        if (instantSave)
            ExtensionData.Set(Data.Coin, GameController.Coin);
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

    private IEnumerator PauseCor(float time)
    {
        yield return new WaitForSeconds(time);
        if (pause is null)
            yield break;
        pause.SetActive(true);
        Time.TimeScale = 0f;
        tmpGs = GameController.State;
        GameController.State = GameState.Pause;
    }

    private IEnumerator ResumeCor(float time)
    {
        yield return new WaitForSeconds(time);
        if (pause is null)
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

    private static string Clip(string? name)
    {
        name ??= string.Empty;
        if (name.Length <= MaxNameLength)
            return name;
        // Do not cut a surrogate pair in half.
        int n = char.IsHighSurrogate(name[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return name[..n];
    }
}
