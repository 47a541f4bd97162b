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
        canvas.GameObject.AddComponent<CanvasFit>();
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
        KeyFocus(canvas.GameObject, cc);
        return cc;
    }

    /// <summary>The keyboard and gamepad on the screens, with the ring that marks the focused button.</summary>
    private static void KeyFocus(GameObject canvas, CanvasController cc)
    {
        KeyControls keys = canvas.AddComponent<KeyControls>();
        keys.controller = cc;
        Image ring = UiKit.Panel(canvas.Transform, "KeyFocus", Palette.Yellow, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        keys.focusRing = ring.RectTransform;
    }

    private static GameObject Menu(Transform root)
    {
        RectTransform menu = UiKit.Fill("Menu", root);
        Transform m = menu.Transform;

        // The start control: the whole screen behind the menu's widgets, so a press anywhere plays the
        // moment it goes down, while a press on the name field or the settings button does only that.
        UiKit.Action(UiKit.PressArea(m, "StartControl"), UIButtonType.Play);
        // Title and best score at the top, the name and the call to play at the bottom: the player and
        // the rivals at the start line stay in view between them.
        UiKit.Label(m, "Title", "HOD", UiKit.DisplaySize, Color.White, UiKit.Top, new Vector2(0f, -230f), new Vector2(1000f, 280f), shadow: true);
        UiKit.Label(m, "Subtitle", "RUN · STACK · BUILD", UiKit.BodySize, Palette.Yellow, UiKit.Top, new Vector2(0f, -500f), new Vector2(1000f, 80f), shadow: true);

        Image nameCard = UiKit.Panel(m, "NameCard", Palette.WithAlpha(Palette.Navy, 0.82f), UiKit.Bottom, new Vector2(0f, 70f), new Vector2(720f, 210f));
        UiKit.Label(nameCard.Transform, "Caption", "YOUR NAME", UiKit.CaptionSize - 4, Palette.WithAlpha(Color.White, 0.75f), UiKit.Top, new Vector2(0f, -16f), new Vector2(680f, 56f));
        InputField input = DefaultControls.CreateInputField(nameCard.Transform, "Type your name", new Vector2(640f, 104f));
        input.GameObject.Name = "PlayerName";
        RectTransform irt = input.RectTransform;
        irt.AnchorMin = irt.AnchorMax = irt.Pivot = UiKit.Bottom;
        irt.AnchoredPosition = new Vector2(0f, 26f);
        UiKit.FieldBox(input);
        if (input.TextComponent is { } typed)
            UiKit.FieldText(typed, 52, TextAnchor.MiddleCenter);
        if (input.Placeholder is Text hint)
        {
            hint.FontSize = 46;
            hint.Alignment = TextAnchor.MiddleCenter;
        }
        input.CharacterLimit = CanvasController.MaxNameLength;
        // A tap selects the name for retyping; a long name shrinks to stay inside the field, and the
        // count beside the caption shows how much room is left.
        input.SelectAllOnFocus = true;
        Text count = UiKit.Label(nameCard.Transform, "Count", "0/" + CanvasController.MaxNameLength, UiKit.CaptionSize - 8, Palette.WithAlpha(Color.White, 0.75f),
            UiKit.TopRight, new Vector2(-40f, -18f), new Vector2(160f, 52f), TextAnchor.MiddleRight);
        NameFieldFit fit = input.GameObject.AddComponent<NameFieldFit>();
        fit.count = count;

        Image bestPill = UiKit.Panel(m, "BestPill", Palette.WithAlpha(Palette.Navy, 0.7f), UiKit.Top, new Vector2(0f, -600f), new Vector2(420f, 84f), small: true);
        UiKit.Icon(bestPill.Transform, "Trophy", UiSprites.Trophy, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f), Palette.Gold);
        FormatTxt best = UiKit.Number(bestPill.Transform, "Best", "BEST (data)", UiKit.CaptionSize + 4, Color.White, UiKit.Center, new Vector2(30f, 2f), new Vector2(340f, 80f));
        best.Data(GameController.Best);
        // On a dark pill, so that it stands out from the grey road, breathing rather than fading.
        Image tapPill = UiKit.Panel(m, "TapPill", Palette.WithAlpha(Palette.Navy, 0.85f), UiKit.Bottom, new Vector2(0f, 300f), new Vector2(640f, 120f));
        UiKit.Label(tapPill.Transform, "TapToPlay", "TAP TO PLAY", UiKit.HeadingSize + 8, Color.White, UiKit.Center, new Vector2(0f, -6f), new Vector2(640f, 110f), shadow: true);
        tapPill.GameObject.AddComponent<Pulse>();
        UiKit.Action(UiKit.IconButton(m, "Settings", UiSprites.Gear, Palette.NavyLight, Palette.Navy, UiKit.TopRight, new Vector2(-UiKit.Margin, -UiKit.Margin - 12f), 130f),
            UIButtonType.Settings);
        TutorialHand hand = MenuEffects.TutorialHand(m);
        // A landscape window is short: the call to play moves beside the name card and the hand to
        // its other side, off the figure and the title.
        Landscape wide = menu.GameObject.AddComponent<Landscape>();
        wide.Add(tapPill.RectTransform, new Vector2(760f, 115f));
        wide.Add(hand.GetComponent<RectTransform>()!, new Vector2(-800f, 140f));
        return menu.GameObject;
    }

    private static void Hud(Transform root, CanvasController cc)
    {
        RectTransform hud = UiKit.Fill("Hud", root);
        Transform h = hud.Transform;
        cc.hud = hud.GameObject;

        Button pause = UiKit.IconButton(h, "PauseButton", UiSprites.Pause, Palette.NavyLight, Palette.Navy, UiKit.TopLeft, new Vector2(UiKit.Margin, -UiKit.Margin - 12f), 130f);
        UiKit.Action(pause, UIButtonType.Pause);

        // Coins fly to 100 units in from the top-right corner: the coin icon sits there.
        Image coinPill = UiKit.Panel(h, "CoinCounter", Palette.WithAlpha(Palette.Navy, 0.78f), UiKit.TopRight, new Vector2(-40f, -58f), new Vector2(330f, 104f));
        UiKit.Icon(coinPill.Transform, "CoinIcon", UiSprites.Coin, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(96f, 96f));
        // The count stands right beside the coin, so that a growing number grows away from it.
        cc.hudCoin = UiKit.Number(coinPill.Transform, "Coins", "(data)", UiKit.BodySize + 8, Color.White, new Vector2(1f, 0.5f), new Vector2(-132f, 2f),
            new Vector2(180f, 90f), TextAnchor.MiddleRight);

        // The run's score at the top in the middle, between the pause button and the coins.
        Image scorePill = UiKit.Panel(h, "ScoreCounter", Palette.WithAlpha(Palette.Navy, 0.78f), UiKit.Top, new Vector2(0f, -58f), new Vector2(320f, 104f));
        UiKit.Icon(scorePill.Transform, "StarIcon", UiSprites.Star, new Vector2(0f, 0.5f), new Vector2(16f, 2f), new Vector2(76f, 76f), Palette.Gold);
        cc.hudScore = UiKit.Number(scorePill.Transform, "Score", "(data)", UiKit.BodySize + 8, Color.White, UiKit.Center, new Vector2(38f, 2f),
            new Vector2(220f, 90f));
        cc.hudScore.txt?.GameObject.AddComponent<NumberPop>();

        cc.hudLevelBar = LevelBar(h);
        Celebration(h, cc);
        RivalBoards.AddHudBoard(h, cc);
        // The rivals' tags follow them up the screen; over these panels they would hide the numbers.
        cc.tagBlockers.Add(pause.RectTransform);
        cc.tagBlockers.Add(coinPill.RectTransform);
        cc.tagBlockers.Add(scorePill.RectTransform);
        cc.tagBlockers.Add(cc.hudLevelBar.GetComponent<RectTransform>()!);
        if (cc.hudLeaderBoard is not null)
            cc.tagBlockers.Add(cc.hudLeaderBoard.GetComponent<RectTransform>()!);
        DragRing.Build(h);
        BuildAreaRoom room = hud.GameObject.AddComponent<BuildAreaRoom>();
        room.hidden.Add(cc.hudLevelBar.GameObject);
        if (cc.hudLeaderBoard is not null)
            room.hidden.Add(cc.hudLeaderBoard.GameObject);
    }

    // The exit's payoff: a banner over the middle of the HUD with the level done and the purse.
    private static void Celebration(Transform h, CanvasController cc)
    {
        RectTransform holder = UiKit.Fill("Celebration", h);
        Image card = UiKit.Panel(holder.Transform, "Card", Palette.WithAlpha(Palette.Navy, 0.9f), UiKit.Center, new Vector2(0f, 260f), new Vector2(900f, 330f));
        holder.GameObject.AddComponent<EaseIn>().Target = card.RectTransform;
        cc.celebrationLevel = UiKit.Label(card.Transform, "Level", "LEVEL 1 COMPLETE!", UiKit.HeadingSize, Palette.Yellow, UiKit.Top, new Vector2(0f, -40f), new Vector2(860f, 120f), shadow: true);
        UiKit.Icon(card.Transform, "Coin", UiSprites.Coin, UiKit.Center, new Vector2(-120f, -60f), new Vector2(110f, 110f));
        cc.celebrationCoins = UiKit.Label(card.Transform, "Coins", "0", UiKit.HeadingSize, Color.White, UiKit.Center, new Vector2(100f, -56f), new Vector2(300f, 110f),
            TextAnchor.MiddleLeft, shadow: true);
        cc.celebration = holder.GameObject;
        holder.GameObject.SetActive(false);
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
        // The backdrop takes every press that misses the card's buttons, so nothing under the pause
        // screen (the HUD's pause button above all) can be pressed; a press on it resumes.
        UiKit.PressArea(screen.Transform, "Backdrop", static () => A.CC.ResumeByPress());
        Image dim = UiKit.Dim(screen.Transform, "Dim", 0.55f);
        Image card = Card(screen.Transform, "PAUSED", 700f, dim: dim);
        UiKit.Action(UiKit.Button(card.Transform, "Resume", "RESUME", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(520f, 140f)),
            UIButtonType.Resume);
        UiKit.Action(UiKit.Button(card.Transform, "Restart", "RESTART", Palette.Orange, Palette.OrangeDark, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(520f, 140f)),
            UIButtonType.Replay);
        SoundSwitch(card.Transform, "Music", "MUSIC", true, -140f);
        SoundSwitch(card.Transform, "Sound", "SOUND", false, 140f);
        UiKit.Label(screen.Transform, "Hint", "Tap anywhere to continue", UiKit.CaptionSize + 4, Palette.WithAlpha(Color.White, 0.8f), UiKit.Bottom, new Vector2(0f, 120f), new Vector2(900f, 70f));
        return screen.GameObject;
    }

    /// <summary>A small button of the pause card that switches the music or all sound, and shows which.</summary>
    private static void SoundSwitch(Transform card, string name, string title, bool music, float x)
    {
        Button b = UiKit.Button(card, name, title + " ON", Palette.Blue, Palette.BlueDark, UiKit.Bottom, new Vector2(x, 425f), new Vector2(250f, 96f), fontSize: 40);
        UiKit.Action(b, music ? UIButtonType.Music : UIButtonType.Sound);
        SwitchLabel label = b.GameObject.AddComponent<SwitchLabel>();
        label.label = b.Transform.Find("Face/Text")?.GetComponent<Text>();
        label.title = title;
        label.music = music;
    }

    private static GameOver GameOverPanel(Transform root, string name)
    {
        RectTransform screen = UiKit.Fill(name, root);
        Image dim = UiKit.Dim(screen.Transform, "Dim", 0.5f);
        Image card = Card(screen.Transform, "OOPS!", 760f, Palette.Red, dim);
        UiKit.Label(card.Transform, "Reason", "Your brick body fell apart", UiKit.CaptionSize + 4, Palette.WithAlpha(Color.White, 0.8f), UiKit.Top, new Vector2(0f, -176f), new Vector2(720f, 64f));
        GameOver panel = screen.GameObject.AddComponent<GameOver>();
        panel.score = UiKit.Number(card.Transform, "Score", "SCORE (data)", UiKit.HeadingSize + 8, Color.White, UiKit.Center, new Vector2(0f, 70f), new Vector2(760f, 110f));
        panel.best = UiKit.Number(card.Transform, "Best", "BEST (data)", UiKit.BodySize, Palette.Yellow, UiKit.Center, new Vector2(0f, -30f), new Vector2(720f, 80f));
        UiKit.Action(UiKit.Button(card.Transform, "TryAgain", "TRY AGAIN", Palette.Orange, Palette.OrangeDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        RivalBoards.AddResultBoard(panel);
        return panel;
    }

    private static NewBest NewBestPanel(Transform root)
    {
        RectTransform screen = UiKit.Fill("NewBest", root);
        Image dim = UiKit.Dim(screen.Transform, "Dim", 0.5f);
        Image card = Card(screen.Transform, "NEW BEST!", 860f, Palette.Gold, dim);
        UiKit.Icon(card.Transform, "Glow", UiSprites.Disc, UiKit.Center, new Vector2(0f, 110f), new Vector2(250f, 250f), Palette.WithAlpha(Palette.Gold, 0.25f));
        UiKit.Icon(card.Transform, "Trophy", UiSprites.Trophy, UiKit.Center, new Vector2(0f, 110f), new Vector2(190f, 190f), Palette.Gold);
        NewBest panel = screen.GameObject.AddComponent<NewBest>();
        panel.score = UiKit.Number(card.Transform, "Score", "(data)", UiKit.TitleSize + 16, Color.White, UiKit.Center, new Vector2(0f, -90f), new Vector2(720f, 140f));
        UiKit.Action(UiKit.Button(card.Transform, "Continue", "CONTINUE", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        return panel;
    }

    private static LevelCompleted LevelCompletedPanel(Transform root)
    {
        RectTransform screen = UiKit.Fill("LevelCompleted", root);
        Image dim = UiKit.Dim(screen.Transform, "Dim", 0.45f);
        Image card = Card(screen.Transform, "WELL DONE!", 800f, Palette.Green, dim);
        UiKit.Icon(card.Transform, "Check", UiSprites.Check, UiKit.Center, new Vector2(0f, 90f), new Vector2(170f, 170f), Palette.Green);
        LevelCompleted panel = screen.GameObject.AddComponent<LevelCompleted>();
        panel.level = UiKit.Number(card.Transform, "Level", "LEVEL (data) COMPLETE", UiKit.BodySize + 8, Color.White, UiKit.Center, new Vector2(0f, -70f), new Vector2(780f, 100f));
        UiKit.Action(UiKit.Button(card.Transform, "Next", "NEXT LEVEL", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(560f, 160f)),
            UIButtonType.Replay);
        return panel;
    }

    private static GameObject SellOrKeep(Transform root)
    {
        RectTransform screen = UiKit.Fill("SellOrKeep", root);
        Image card = UiKit.Panel(screen.Transform, "Card", Palette.WithAlpha(Palette.Navy, 0.92f), UiKit.Bottom, new Vector2(0f, 80f), new Vector2(980f, 560f));
        screen.GameObject.AddComponent<EaseIn>().Target = card.RectTransform;
        UiKit.Label(card.Transform, "Title", "BUILDING FINISHED!", UiKit.HeadingSize, Palette.Yellow, UiKit.Top, new Vector2(0f, -40f), new Vector2(940f, 100f), shadow: true);
        UiKit.Label(card.Transform, "Question", "Sell it now, or keep it for customers?", UiKit.CaptionSize + 2, Palette.WithAlpha(Color.White, 0.85f), UiKit.Top, new Vector2(0f, -140f),
            new Vector2(940f, 70f));
        // Both from the card's middle: a widget's pivot follows its anchor, so anchors at a quarter and
        // three quarters would pull the two buttons over each other.
        Button sell = UiKit.Button(card.Transform, "Sell", "SELL", Palette.Orange, Palette.OrangeDark, new Vector2(0.5f, 0f), new Vector2(-225f, 70f), new Vector2(400f, 220f),
            onClick: static () => A.LS.SellBuilding());
        Text reward = UiKit.Label(sell.Transform.Find("Face")!, "Reward", "+150", 46, Palette.Yellow, UiKit.Bottom, new Vector2(20f, 22f), new Vector2(300f, 60f), shadow: true);
        reward.GameObject.AddComponent<SellPriceLabel>().label = reward;
        UiKit.Icon(sell.Transform.Find("Face")!, "Coin", UiSprites.Coin, UiKit.Bottom, new Vector2(-80f, 26f), new Vector2(56f, 56f));
        ShiftLabelUp(sell);
        Button keep = UiKit.Button(card.Transform, "Keep", "KEEP", Palette.Green, Palette.GreenDark, new Vector2(0.5f, 0f), new Vector2(225f, 70f), new Vector2(400f, 220f),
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
        Image dim = UiKit.Dim(panel.Transform, "Dim", 0.65f);
        dim.RaycastTarget = true;
        // The designers' panel opens at once: its lines are meant to be tapped straight away.
        Image card = Card(panel.Transform, "TUNING", 700f, ease: false);
        UiKit.Action(UiKit.Button(card.Transform, "Done", "DONE", Palette.Green, Palette.GreenDark, UiKit.Bottom, new Vector2(0f, 60f), TuningContent.ActionSize, 44),
            UIButtonType.Done);
        panel.GameObject.SetActive(false);
    }

    /// <summary>A centred navy card with a title and a coloured band behind it; it eases in, with its backdrop, each time it is shown.</summary>
    private static Image Card(Transform parent, string title, float height, Color? titleColor = null, Image? dim = null, bool ease = true)
    {
        Image card = UiKit.Panel(parent, "Card", Palette.WithAlpha(Palette.Navy, 0.95f), UiKit.Center, Vector2.Zero, new Vector2(860f, height));
        Image band = UiKit.Panel(card.Transform, "Band", Palette.WithAlpha(titleColor ?? Palette.NavyLight, 0.22f), UiKit.Top, new Vector2(0f, -22f), new Vector2(816f, 150f));
        band.GetComponent<Shadow>()!.Enabled = false;
        UiKit.Label(card.Transform, "Title", title, UiKit.TitleSize, titleColor ?? Color.White, UiKit.Top, new Vector2(0f, -22f), new Vector2(820f, 150f), shadow: true);
        if (ease)
        {
            EaseIn easeIn = parent.GameObject.AddComponent<EaseIn>();
            easeIn.Target = card.RectTransform;
            easeIn.Backdrop = dim;
        }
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
