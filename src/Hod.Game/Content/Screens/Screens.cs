namespace Hod.Game.Content;

/// <summary>
/// The main scene's screens on one canvas: menu, HUD, pause, the three result panels, the
/// sell-or-keep choice and the tuning panel's holder, wired into the screen controller.
/// </summary>
public static class Screens
{
    public const string NewMoneyPath = "UI/NewMoney";

    public static void RegisterTemplates() => Resources.Register(NewMoneyPath, BuildNewMoney);

    public static CanvasController Build()
    {
        Canvas canvas = DefaultControls.CreateCanvas("Canvas");
        Transform root = canvas.Transform;
        CanvasController cc = canvas.GameObject.AddComponent<CanvasController>();

        cc.menu = Menu(root);
        Hud(root, cc);
        cc.pause = Pause(root);
        cc.gameOverComplete = GameOverPanel(root, "GameOverComplete");
        cc.gameOverUnCompleted = GameOverPanel(root, "GameOverUnCompleted");
        cc.newBest = NewBestPanel(root);
        cc.levelCompleted = LevelCompletedPanel(root);
        cc.sellOrKeep = SellOrKeep(root);
        cc.sellOrKeep.SetActive(false);
        cc.newMoneyPf = Resources.Load<GameObject>(NewMoneyPath);
        TuningHolder(root);
        return cc;
    }

    private static GameObject Menu(Transform root)
    {
        RectTransform menu = UiKit.Fill("Menu", root);
        Transform m = menu.Transform;

        // The start control: the whole screen behind the menu's widgets, so a tap anywhere plays,
        // while a tap on the name field or the settings button does only that.
        RectTransform start = UiKit.Fill("StartControl", m);
        Image startArea = start.GameObject.AddComponent<Image>();
        startArea.Color = new Color(1f, 1f, 1f, 0f);
        Button startButton = start.GameObject.AddComponent<Button>();
        startButton.TargetGraphic = startArea;
        startButton.Colors = new ColorBlock { NormalColor = Color.White, HighlightedColor = Color.White, PressedColor = Color.White, SelectedColor = Color.White, DisabledColor = Color.White, ColorMultiplier = 1f };
        UiKit.Action(startButton, UIButtonType.Play);
        UiKit.Label(m, "Title", "HOD", 260, Color.White, UiKit.Top, new Vector2(0f, -250f), new Vector2(1000f, 300f), shadow: true);
        UiKit.Label(m, "Subtitle", "RUN · STACK · BUILD", 54, Palette.Yellow, UiKit.Top, new Vector2(0f, -540f), new Vector2(1000f, 80f), shadow: true);

        Image nameCard = UiKit.Panel(m, "NameCard", Palette.WithAlpha(Palette.Navy, 0.82f), UiKit.Bottom, new Vector2(0f, 560f), new Vector2(760f, 230f));
        UiKit.Label(nameCard.Transform, "Caption", "YOUR NAME", 40, Palette.WithAlpha(Color.White, 0.75f), UiKit.Top, new Vector2(0f, -22f), new Vector2(700f, 60f));
        InputField input = DefaultControls.CreateInputField(nameCard.Transform, "Type your name", new Vector2(660f, 110f));
        input.GameObject.Name = "PlayerName";
        RectTransform irt = input.RectTransform;
        irt.AnchorMin = irt.AnchorMax = irt.Pivot = UiKit.Bottom;
        irt.AnchoredPosition = new Vector2(0f, 30f);
        if (input.GetComponent<Image>() is { } field)
        {
            field.Sprite = UiSprites.RoundedSmall;
            field.Type = ImageType.Sliced;
            field.Color = Color.White;
        }
        if (input.TextComponent is { } typed)
        {
            typed.Font = UiKit.Bold;
            typed.FontSize = 52;
            typed.Color = Palette.Ink;
            typed.Alignment = TextAnchor.MiddleCenter;
            typed.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        if (input.Placeholder is Text hint)
        {
            hint.FontSize = 46;
            hint.Alignment = TextAnchor.MiddleCenter;
        }
        input.CharacterLimit = CanvasController.MaxNameLength;

        FormatTxt best = UiKit.Number(m, "Best", "BEST (data)", 52, Color.White, UiKit.Bottom, new Vector2(0f, 840f), new Vector2(800f, 80f));
        best.Data(GameController.Best);
        Text tap = UiKit.Label(m, "TapToPlay", "TAP TO PLAY", 86, Color.White, UiKit.Bottom, new Vector2(0f, 300f), new Vector2(1000f, 120f), shadow: true);
        tap.GameObject.AddComponent<BlinkText>();
        UiKit.Action(UiKit.IconButton(m, "Settings", UiSprites.Gear, Palette.NavyLight, Palette.Navy, UiKit.TopRight, new Vector2(-50f, -60f), 130f),
            UIButtonType.Settings);
        MenuEffects.TutorialHand(m);
        return menu.GameObject;
    }

    private static void Hud(Transform root, CanvasController cc)
    {
        RectTransform hud = UiKit.Fill("Hud", root);
        Transform h = hud.Transform;
        cc.hud = hud.GameObject;

        UiKit.Action(UiKit.IconButton(h, "PauseButton", UiSprites.Pause, Palette.NavyLight, Palette.Navy, UiKit.TopLeft, new Vector2(50f, -60f), 130f),
            UIButtonType.Pause);

        // Coins fly to 100 units in from the top-right corner: the coin icon sits there.
        Image coinPill = UiKit.Panel(h, "CoinCounter", Palette.WithAlpha(Palette.Navy, 0.78f), UiKit.TopRight, new Vector2(-40f, -58f), new Vector2(330f, 104f));
        UiKit.Icon(coinPill.Transform, "CoinIcon", UiSprites.Coin, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(96f, 96f));
        cc.hudCoin = UiKit.Number(coinPill.Transform, "Coins", "(data)", 60, Color.White, new Vector2(0f, 0.5f), new Vector2(28f, 2f),
            new Vector2(200f, 90f), TextAnchor.MiddleLeft);

        cc.hudLevelBar = LevelBar(h);
        RivalBoards.AddHudBoard(h, cc);
    }

    private static LevelBar LevelBar(Transform h)
    {
        RectTransform bar = UiKit.Node("LevelBar", h, UiKit.Top, new Vector2(0f, -190f), new Vector2(560f, 60f));
        LevelBar lb = bar.GameObject.AddComponent<LevelBar>();
        Image bg = UiKit.Panel(bar.Transform, "Background", Palette.WithAlpha(Palette.Navy, 0.7f), UiKit.Center, Vector2.Zero, new Vector2(560f, 44f), small: true);
        Image fill = UiKit.Panel(bar.Transform, "Progress", Palette.Green, UiKit.Center, Vector2.Zero, new Vector2(552f, 36f), small: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Image cur = UiKit.Icon(bar.Transform, "Current", UiSprites.Disc, new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(120f, 120f), Palette.Green);
        Image next = UiKit.Icon(bar.Transform, "Next", UiSprites.Disc, new Vector2(1f, 0.5f), new Vector2(70f, 0f), new Vector2(120f, 120f), Palette.NavyLight);
        lb.bgImg = bg;
        lb.scrImg = fill;
        lb.nxtLvlImg = next;
        lb.curLvlTxt = UiKit.Label(cur.Transform, "Number", "1", 60, Color.White, UiKit.Center, new Vector2(0f, 3f), new Vector2(120f, 100f), shadow: true);
        lb.nxtLvlTxt = UiKit.Label(next.Transform, "Number", "2", 60, Color.White, UiKit.Center, new Vector2(0f, 3f), new Vector2(120f, 100f), shadow: true);
        lb.lvlTxt = UiKit.Label(bar.Transform, "Level", "LEVEL 1", 46, Color.White, UiKit.Bottom, new Vector2(0f, -70f), new Vector2(500f, 60f), shadow: true);
        return lb;
    }

    private static GameObject Pause(Transform root)
    {
        RectTransform screen = UiKit.Fill("Pause", root);
        UiKit.Dim(screen.Transform, "Dim", 0.55f);
        Image card = Card(screen.Transform, "PAUSED", 760f);
        UiKit.Action(UiKit.Button(card.Transform, "Resume", "RESUME", Palette.Green, Palette.GreenDark, UiKit.Center, new Vector2(0f, -10f), new Vector2(520f, 150f)),
            UIButtonType.Resume);
        UiKit.Action(UiKit.Button(card.Transform, "Restart", "RESTART", Palette.Orange, Palette.OrangeDark, UiKit.Center, new Vector2(0f, -200f), new Vector2(520f, 150f)),
            UIButtonType.Replay);
        UiKit.Label(screen.Transform, "Hint", "Tap anywhere to continue", 44, Palette.WithAlpha(Color.White, 0.8f), UiKit.Bottom, new Vector2(0f, 260f), new Vector2(900f, 70f));
        return screen.GameObject;
    }

    private static GameOver GameOverPanel(Transform root, string name)
    {
        RectTransform screen = UiKit.Fill(name, root);
        UiKit.Dim(screen.Transform, "Dim", 0.5f);
        Image card = Card(screen.Transform, "OOPS!", 900f, Palette.Red);
        UiKit.Label(card.Transform, "Reason", "Your brick body fell apart", 46, Palette.WithAlpha(Color.White, 0.8f), UiKit.Top, new Vector2(0f, -200f), new Vector2(720f, 70f));
        GameOver panel = screen.GameObject.AddComponent<GameOver>();
        panel.score = UiKit.Number(card.Transform, "Score", "SCORE (data)", 72, Color.White, UiKit.Center, new Vector2(0f, 90f), new Vector2(720f, 100f));
        panel.best = UiKit.Number(card.Transform, "Best", "BEST (data)", 52, Palette.Yellow, UiKit.Center, new Vector2(0f, -10f), new Vector2(720f, 80f));
        UiKit.Action(UiKit.Button(card.Transform, "TryAgain", "TRY AGAIN", Palette.Orange, Palette.OrangeDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        RivalBoards.AddResultBoard(panel);
        return panel;
    }

    private static NewBest NewBestPanel(Transform root)
    {
        RectTransform screen = UiKit.Fill("NewBest", root);
        UiKit.Dim(screen.Transform, "Dim", 0.5f);
        Image card = Card(screen.Transform, "NEW BEST!", 860f, Palette.Gold);
        UiKit.Icon(card.Transform, "Star", UiSprites.Coin, UiKit.Center, new Vector2(0f, 120f), new Vector2(170f, 170f));
        NewBest panel = screen.GameObject.AddComponent<NewBest>();
        panel.score = UiKit.Number(card.Transform, "Score", "SCORE (data)", 76, Color.White, UiKit.Center, new Vector2(0f, -40f), new Vector2(720f, 100f));
        UiKit.Action(UiKit.Button(card.Transform, "Continue", "CONTINUE", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        return panel;
    }

    private static LevelCompleted LevelCompletedPanel(Transform root)
    {
        RectTransform screen = UiKit.Fill("LevelCompleted", root);
        UiKit.Dim(screen.Transform, "Dim", 0.45f);
        Image card = Card(screen.Transform, "WELL DONE!", 800f, Palette.Green);
        LevelCompleted panel = screen.GameObject.AddComponent<LevelCompleted>();
        panel.level = UiKit.Number(card.Transform, "Level", "LEVEL (data) COMPLETE", 64, Color.White, UiKit.Center, new Vector2(0f, 40f), new Vector2(760f, 100f));
        UiKit.Action(UiKit.Button(card.Transform, "Next", "NEXT LEVEL", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        return panel;
    }

    private static GameObject SellOrKeep(Transform root)
    {
        RectTransform screen = UiKit.Fill("SellOrKeep", root);
        Image card = UiKit.Panel(screen.Transform, "Card", Palette.WithAlpha(Palette.Navy, 0.9f), UiKit.Bottom, new Vector2(0f, 120f), new Vector2(980f, 560f));
        UiKit.Label(card.Transform, "Title", "BUILDING FINISHED!", 70, Palette.Yellow, UiKit.Top, new Vector2(0f, -40f), new Vector2(940f, 100f), shadow: true);
        UiKit.Label(card.Transform, "Question", "Sell it now, or keep it for customers?", 42, Palette.WithAlpha(Color.White, 0.85f), UiKit.Top, new Vector2(0f, -140f),
            new Vector2(940f, 70f));
        Button sell = UiKit.Button(card.Transform, "Sell", "SELL", Palette.Orange, Palette.OrangeDark, new Vector2(0.25f, 0f), new Vector2(0f, 70f), new Vector2(400f, 220f),
            onClick: static () => A.LS.SellBuilding());
        UiKit.Label(sell.Transform.Find("Face")!, "Reward", "+150", 46, Palette.Yellow, UiKit.Bottom, new Vector2(20f, 22f), new Vector2(300f, 60f), shadow: true);
        UiKit.Icon(sell.Transform.Find("Face")!, "Coin", UiSprites.Coin, UiKit.Bottom, new Vector2(-80f, 26f), new Vector2(56f, 56f));
        ShiftLabelUp(sell);
        Button keep = UiKit.Button(card.Transform, "Keep", "KEEP", Palette.Green, Palette.GreenDark, new Vector2(0.75f, 0f), new Vector2(0f, 70f), new Vector2(400f, 220f),
            onClick: static () => A.LS.KeepBuilding());
        UiKit.Label(keep.Transform.Find("Face")!, "Reward", "customers pay", 38, Color.White, UiKit.Bottom, new Vector2(0f, 24f), new Vector2(360f, 60f), shadow: true);
        ShiftLabelUp(keep);
        return screen.GameObject;

        static void ShiftLabelUp(Button b)
        {
            if (b.Transform.Find("Face/Text")?.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2(0f, 36f);
        }
    }

    private static void TuningHolder(Transform root)
    {
        RectTransform holder = UiKit.Fill("GameSettings", root);
        holder.GameObject.AddComponent<GameSettings>();
        RectTransform panel = UiKit.Fill("Panel", holder.Transform);
        // The dim takes presses, so that nothing behind the open panel reacts to them.
        UiKit.Dim(panel.Transform, "Dim", 0.65f).RaycastTarget = true;
        Image card = Card(panel.Transform, "TUNING", 700f);
        UiKit.Action(UiKit.Button(card.Transform, "Done", "DONE", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 60f), TuningContent.ActionSize, 44),
            UIButtonType.Done);
        panel.GameObject.SetActive(false);
    }

    /// <summary>A centred navy card with a title.</summary>
    private static Image Card(Transform parent, string title, float height, Color? titleColor = null)
    {
        Image card = UiKit.Panel(parent, "Card", Palette.WithAlpha(Palette.Navy, 0.94f), UiKit.Center, Vector2.Zero, new Vector2(860f, height));
        UiKit.Label(card.Transform, "Title", title, 110, titleColor ?? Color.White, UiKit.Top, new Vector2(0f, -50f), new Vector2(820f, 150f), shadow: true);
        return card;
    }

    private static GameObject BuildNewMoney()
    {
        var go = new GameObject("NewMoney");
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(90f, 90f);
        Image img = go.AddComponent<Image>();
        img.Sprite = UiSprites.Coin;
        img.RaycastTarget = false;
        return go;
    }
}

/// <summary>Breathes a text's scale gently, to invite a tap.</summary>
public sealed class Pulse : Behaviour
{
    public float Speed = 2.4f;
    public float Amount = 0.06f;

    protected override void Update()
    {
        float s = 1f + MathF.Sin(Time.UnscaledTime * Speed) * Amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
