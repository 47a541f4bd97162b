using System.Globalization;

namespace Hod.Game;

/// <summary>
/// The game's state machine and the global values of a run. Each level is one run in one scene: the
/// scene starts in <see cref="GameState.Starting"/> with the saved progress loaded, the first press
/// (or the start control, or nothing after a completed level) begins it, and it ends in game over or
/// level completed, which save the results, report the progression and hand over to the screens.
/// The state and the run's values are static so that any component can read them.
/// </summary>
public partial class GameController : Singleton<GameController>
{
    static GameController() => Statics.Register(ResetStatics);

    public static GameState State;
    public static float Score;
    public static float GameTime;
    public static int Level;
    public static int Diamond;
    public static int Coin;
    public static int Kills;
    public static int Life;
    public static int PlayerSkinIdx;
    public static int BuildingProgress;
    public static int BodyProgress;
    public static string PlayerName = string.Empty;
    public static bool IsVibration;
    public static bool NoClickStart;

    /// <summary>Coins are capped here so that a long-running save can never wrap around to a negative purse.</summary>
    public const int MaxCoins = 999_999_999;

    public bool isStartButton;
    public bool isNewBest = true;
    public bool isPauseButton;
    public float gameTime = 120f;
    public float gameOverWaitTime;
    public float levelCompletedWaitTime;
    public bool isLbhBgColConst = true;
    public Color LbhPlayerCol = new(1f, 1f, 1f, 100f / 255f);
    public Color LbhBotCol = new(0f, 0f, 0f, 100f / 255f);
    public bool isLbgNameUseCol = true;
    public Color LbgPlayerCol = new(1f, 1f, 1f, 100f / 255f);
    public Color LbgBotCol = new(0f, 0f, 0f, 0f);
    public int showFollowLive = 3;
    public FollowType followType = FollowType.None;
    public bool isNameUppercase;
    public Color playerCol = Color.FromBytes(244, 67, 54);
    public List<Color> botCols =
    [
        Color.FromBytes(233, 30, 99), Color.FromBytes(156, 39, 176), Color.FromBytes(103, 58, 183),
        Color.FromBytes(63, 81, 181), Color.FromBytes(33, 150, 243), Color.FromBytes(3, 169, 244),
        Color.FromBytes(0, 188, 212), Color.FromBytes(0, 150, 136), Color.FromBytes(76, 175, 80),
        Color.FromBytes(139, 195, 74), Color.FromBytes(205, 220, 57), Color.FromBytes(255, 235, 59),
        Color.FromBytes(255, 193, 7), Color.FromBytes(255, 152, 0), Color.FromBytes(255, 87, 34),
        Color.FromBytes(121, 85, 72), Color.FromBytes(158, 158, 158), Color.FromBytes(96, 125, 139),
    ];
    public string companyName = "Orvandel";
    public string companyWebSite = "orvandel.example";
    public string productName = "Game Name";
    public string version = "1.0";
    public Texture2D? icon;
    public Texture2D? iPhoneLaunchScreen;
    public Texture2D? iPadLaunchScreen;
    public string screenshotName = string.Empty;

    /// <summary>Points per thing done, for the player and the rivals alike.</summary>
    public ScoreRules scoreRules = new();

    /// <summary>The stored best score.</summary>
    public static float Best => Data.Best.F();

    /// <summary>Whether the last run was won, as stored.</summary>
    public static bool IsWin => Data.IsWin.B();

    protected override void Awake() => Application.TargetFrameRate = 120;

    protected override void Start()
    {
        State = GameState.Starting;
        GameTime = gameTime;
        Score = Data.Score.F();
        Coin = System.Math.Clamp(Data.Coin.I(), 0, MaxCoins);
        CoinsHeld = 0;
        Diamond = Data.Diamond.I();
        Level = System.Math.Max(1, Data.Level.I());
        IsVibration = Data.IsVibration.B();
        PlayerSkinIdx = Data.PlayerSkinIdx.I();
        NoClickStart = Data.NoClickStart.B();
        Kills = 0;
        Life = 1;

        CanvasController cc = A.CC;
        cc.HudScore(Score);
        cc.HudBest(Best);
        cc.HudCoin(Coin);
        cc.HudDiamond(Diamond);
        cc.HudKills(Kills);
        cc.HudLife(Life);
        cc.HudLevelBar(Level, 0f, 0f, string.Empty, 1);

        A.LS.LoadLevel();
        LeaderBoardData.SetDatas();

        IPreferenceStore store = Services.Preferences;
        if (store.GetInt("LevelZero", 0) == 0)
        {
            store.SetInt("LevelZero", 1);
            Services.Analytics.Progression(ProgressionStatus.Start, "level_000");
            Services.Analytics.Progression(ProgressionStatus.Complete, "level_000");
        }

        if (NoClickStart)
        {
            // Every level after a completed one starts this way: without the play button the
            // player's record would keep the empty name and its board row would read "1." alone.
            LeaderBoardData.SetPlayerData(GameSettings.CleanText(Data.PlayerName.Str()));
            Play();
        }
    }

    protected override void Update()
    {
        // A press that a screen button took does its button's job only: the settings button on the
        // menu must not also start the run behind the panel.
        if (!IsDown || EventSystem.IsPointerOverUI)
            return;
        if (IsStarting && !isStartButton)
            Play();
        else if (IsPause && !isPauseButton)
            A.CC.Resume(0f);
    }

    /// <summary>Begins the run.</summary>
    public void Play()
    {
        State = GameState.Playing;
        if (A.Player is { } player)
            player.mp = MP;
        A.CC.ShowHud();
        Services.Analytics.Progression(ProgressionStatus.Start, LevelName());
    }

    /// <summary>Ends the run by game over with the current records.</summary>
    public void GameOver(bool isComplete) => GameOver(isComplete, LeaderBoardData.GetDatas());

    /// <summary>Ends the run by game over: saves the best score and shows the game-over or new-best screen after its delay.</summary>
    public void GameOver(bool isComplete, List<LeaderBoardData> datas)
    {
        if (!IsPlaying)
            return;
        Services.Analytics.Progression(ProgressionStatus.Fail, LevelName(), (int)Score);
        LeaderBoardData.RemoveNames();
        State = GameState.GameOver;
        Sfx.Play(Sfx.Fail);
        ExtensionData.Set(Data.IsWin, false);
        ExtensionData.Set(Data.Score, 0f);
        float best = Best;
        if (best < Score)
        {
            ExtensionData.Set(Data.Best, Score);
            if (isNewBest)
                A.CC.NewBest(gameOverWaitTime, Score, Level, datas);
            else
                A.CC.GameOver(gameOverWaitTime, Score, Best, Level, datas, isComplete);
        }
        else
        {
            A.CC.GameOver(gameOverWaitTime, Score, best, Level, datas, isComplete);
        }
    }

    /// <summary>Ends the run with a win: the level rises and is saved; with <paramref name="noClick"/> the next level starts at once.</summary>
    public void LevelCompleted(bool noClick)
    {
        if (!IsPlaying)
            return;
        Services.Analytics.Progression(ProgressionStatus.Complete, LevelName(), (int)Score);
        State = GameState.LevelCompleted;
        ExtensionData.Set(Data.IsWin, true);
        ExtensionData.Set(Data.Score, Score);
        SaveCoins();
        ExtensionData.Set(Data.Level, Level < int.MaxValue ? Level + 1 : Level);
        if (noClick)
        {
            ExtensionData.Set(Data.NoClickStart, true);
            // Everything is saved already; the short celebration only holds the reload back.
            A.CC.Celebrate(Level);
            A.CC.Replay(CanvasController.CelebrationSeconds);
        }
        else
        {
            ExtensionData.Set(Data.NoClickStart, false);
            A.CC.LevelCompleted(levelCompletedWaitTime, Level, null);
        }
    }

    protected override void OnApplicationQuit()
    {
        Time.TimeScale = 1f;
        ExtensionData.Set(Data.Score, 0f);
        ExtensionData.Set(Data.NoClickStart, false);
    }

    /// <summary>
    /// Coins the upgrade pad has taken towards a capacity level not yet bought. They are out of the
    /// purse on screen but still the player's in the save, so that a crash halfway loses none.
    /// </summary>
    public static int CoinsHeld;

    /// <summary>Adds coins to the purse, never past <see cref="MaxCoins"/> nor below zero, without saving or showing them.</summary>
    public static void AddCoins(int amount) => Coin = (int)System.Math.Clamp((long)Coin + amount, 0, MaxCoins);

    /// <summary>
    /// The one way coins change in play: the purse moves by <paramref name="amount"/> (negative pays),
    /// the save follows at once unless told to wait for the level's end, and the HUD's counter shows
    /// the new purse (less the coins still flying to it, which only picture the payment).
    /// </summary>
    public static void CreditCoins(int amount, bool save = true)
    {
        AddCoins(amount);
        if (save)
            SaveCoins();
        if (Singleton<CanvasController>.Exists)
            A.CC.ShowCoins();
    }

    /// <summary>Stores the purse with the coins the pad holds.</summary>
    public static void SaveCoins() => ExtensionData.Set(Data.Coin, (int)System.Math.Min((long)Coin + CoinsHeld, MaxCoins));

    /// <summary>"level_" and the level with at least three digits.</summary>
    public static string LevelName() => "level_" + Level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>
    /// The delayed set of a <see cref="VarTime{T}"/> field: the field is re-stamped now, and after the
    /// delay the value is written only if no later set stamped the field in between.
    /// </summary>
    public void VarTimeSet<T, V>(T obj, string name, V value, float time) where T : class
    {
        if (A.Field(obj, name) is not { } field || field.FieldType != typeof(VarTime<V>))
        {
            Log.Error($"VarTimeSet: {obj.GetType().Name} has no VarTime<{typeof(V).Name}> field '{name}'.");
            return;
        }
        StartCoroutine(VarTimeSetCor(obj, field, value, time));
    }

    private static IEnumerator VarTimeSetCor<V>(object obj, System.Reflection.FieldInfo field, V value, float time)
    {
        object? target = field.IsStatic ? null : obj;
        var current = (VarTime<V>?)field.GetValue(target);
        field.SetValue(target, new VarTime<V>(current is null ? default! : current.value, Time.GameTime));
        yield return new WaitForSeconds(time + 0.001f);
        var stamped = (VarTime<V>?)field.GetValue(target);
        if (stamped is not null && Time.GameTime >= stamped.time + time)
            field.SetValue(target, new VarTime<V>(value, Time.GameTime));
    }

    /// <summary>Puts every static of a run back to its process-start value, as a new launch finds them.</summary>
    private static void ResetStatics()
    {
        State = GameState.Starting;
        Score = 0f;
        GameTime = 0f;
        Level = 0;
        Diamond = 0;
        Coin = 0;
        CoinsHeld = 0;
        Kills = 0;
        Life = 0;
        PlayerSkinIdx = 0;
        BuildingProgress = 0;
        BodyProgress = 0;
        PlayerName = string.Empty;
        IsVibration = false;
        NoClickStart = false;
    }
}
