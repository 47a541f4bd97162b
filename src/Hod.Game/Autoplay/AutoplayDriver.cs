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
public sealed class AutoplayDriver
{
    // A person's pace: a moment to look at a screen before tapping it, and a beat between taps.
    private const float LookTime = 0.35f;
    private const float TapGap = 0.6f;

    // Runner steering: horizontal drag over the screen width moves the target by this many units
    // (the level's width at the input manager's sensitivity).
    private const float UnitsPerScreenWidth = InputManager.LevelWidth * InputManager.DefaultSensitivity;
    private const float LaneLimit = 3.25f;
    private const float LookAhead = 24f;
    private const float PlayerHalfWidth = 0.75f;

    // Free walking: the finger rests this far from where it went down, inside the drag radius of 100.
    private const float WalkReach = 60f;
    private const float WalkClearance = 0.7f;
    private const int BodyReserve = 12;
    private const int FinishSpare = 3;

    // A scene that lasts this long without an end is given up by the pause screen's restart.
    private const float GiveUpSeconds = 240f;

    private readonly PointerScript m_Pointer;
    private readonly AutoplayStyle m_Style;
    private readonly List<AreaTrigger> m_Triggers = [];
    private readonly List<SkillUpgrader> m_Pads = [];
    private readonly List<Button> m_Buttons = [];
    private readonly List<Item> m_Items = [];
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

    private enum ItemKind
    {
        Wall,
        Brick,
        Coin,
    }

    private readonly record struct Item(ItemKind Kind, float XMin, float XMax, float ZMin, float ZMax);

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

    private bool m_Giving;

    private void GiveUp(CanvasController cc)
    {
        if (!m_Giving)
        {
            Log.Warning($"Autoplay: level {GameController.Level} has lasted {GiveUpSeconds:0} s; restarting it from the pause screen.");
            Restarts++;
            m_Giving = true;
        }
        m_Pointer.Release();
        if (cc.hud is { ActiveInHierarchy: true })
            TapButton(cc.hud, "PauseButton");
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

    // ---- The runway ------------------------------------------------------------------------

    private void Steer(Player player)
    {
        RunnerController? runner = player.GetComponent<RunnerController>();
        if (runner is null || player.isControllerLocked)
        {
            m_Pointer.Release();
            return;
        }
        float width = System.Math.Max(1, Screen.Width);
        Vector2 home = new(width * 0.5f, Screen.Height * 0.4f);
        if (m_Mode != Mode.Steering || !m_Pointer.Held)
        {
            m_Mode = Mode.Steering;
            m_Pointer.Press(home);
            return;
        }
        float goal = ChooseLane(player, runner);
        float delta = goal - runner.TargetPosition;
        if (MathF.Abs(delta) < 0.02f)
            return;
        float x = m_Pointer.Position.X + delta / UnitsPerScreenWidth * width;
        if (x < width * 0.05f || x > width * 0.95f)
        {
            // Out of room on the screen: lift the finger; it goes down again in the middle.
            m_Pointer.Release();
            m_Mode = Mode.None;
            return;
        }
        m_Pointer.MoveTo(new Vector2(x, m_Pointer.Position.Y));
    }

    private float ChooseLane(Player player, RunnerController runner)
    {
        Vector3 p = player.Transform.Position;
        GatherItems(p.Z);
        float speed = MathF.Max(runner.Speed, 1f);
        float lateral = speed * 0.5f;
        bool reckless = m_Style == AutoplayStyle.Reckless;
        bool wantBricks = player.PileCount < player.MaxCapacity() || player.BodyCount < player.SlotCount;
        float best = runner.TargetPosition, bestScore = float.NegativeInfinity;
        for (float x = -LaneLimit; x <= LaneLimit + 1e-3f; x += 0.25f)
        {
            float score = -0.05f * MathF.Abs(x) - 0.3f * MathF.Abs(x - runner.TargetPosition);
            foreach (Item item in m_Items)
            {
                float dz = MathF.Max(item.ZMin - p.Z, 0f);
                // Where the runner will be across when it reaches the item, heading for this lane.
                float reach = lateral * dz / speed;
                float at = p.X + System.Math.Clamp(x - p.X, -reach, reach);
                float near = 1f / (1f + 0.15f * dz);
                bool overlaps = at + PlayerHalfWidth > item.XMin && at - PlayerHalfWidth < item.XMax;
                if (!overlaps)
                    continue;
                score += item.Kind switch
                {
                    ItemKind.Wall => reckless ? 60f * near : -1000f * near,
                    ItemKind.Brick => reckless ? -20f * near : wantBricks ? 12f * near : 1f * near,
                    _ => reckless ? 0f : 5f * near,
                };
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }
        return best;
    }

    private void GatherItems(float z)
    {
        m_Items.Clear();
        LevelSpawner? spawner = Object.FindObjectOfType<LevelSpawner>();
        if (spawner is null)
            return;
        Transform root = spawner.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform clone = root.GetChild(i);
            if (!clone.GameObject.ActiveInHierarchy || clone.ChildCount == 0)
                continue;
            Transform body = clone.GetChild(0);
            if (!body.GameObject.ActiveInHierarchy)
                continue;
            ItemKind kind;
            if (body.GameObject.CompareTag(Player.ObstacleTag))
                kind = ItemKind.Wall;
            else if (clone.GameObject.CompareTag(Player.FuelTag) || body.GameObject.CompareTag(Player.FuelTag))
                kind = ItemKind.Brick;
            else if (body.GameObject.CompareTag(Player.CoinTag))
                kind = ItemKind.Coin;
            else
                continue;
            Bounds b = body.GetComponent<Collider>() is { } c ? c.Bounds : new Bounds(body.Position, Vector3.One);
            if (b.Max.Z < z - 0.5f || b.Min.Z > z + LookAhead)
                continue;
            float pad = clone.Name.StartsWith("Moving", StringComparison.Ordinal) ? 0.75f : 0.1f;
            m_Items.Add(new Item(kind, b.Min.X - pad, b.Max.X + pad, b.Min.Z, b.Max.Z));
        }
    }

    // ---- The build area --------------------------------------------------------------------

    private void Walk(Player player, float now)
    {
        if (player.isControllerLocked)
        {
            m_Pointer.Release();
            m_Mode = Mode.None;
            return;
        }
        Vector3 p = player.Transform.Position;
        Vector3? target = ChooseWalkTarget(player, p);
        if (target is not Vector3 goal)
        {
            m_Pointer.Release();
            return;
        }
        Vector2 at = new(p.X, p.Z);
        Vector2 dir = new(goal.X - p.X, goal.Z - p.Z);
        if (dir.LengthSquared() >= 0.25f)
            dir = Route(at, new Vector2(goal.X, goal.Z)) - at;
        if (dir.LengthSquared() < 0.25f)
        {
            // Standing where it should: the finger comes off, the player stops.
            m_Pointer.Release();
            m_Mode = Mode.None;
            return;
        }
        dir = Vector2.Normalize(dir);
        UpdateStuck(p, now);
        if (now < m_DetourUntil)
            dir = m_Detour;

        if (m_Mode != Mode.Walking || !m_Pointer.Held)
        {
            m_Mode = Mode.Walking;
            m_PressOrigin = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
            m_Pointer.Press(m_PressOrigin);
            m_LastCommand = Vector2.Zero;
            return;
        }
        LearnWalkTurn(player);
        // A drag on the screen walks the player in a direction turned by however the game maps the
        // screen onto the ground: the driver learns that turn by watching where it walks.
        Vector2 screen = Turn(dir, -m_WalkTurn);
        m_Pointer.MoveTo(m_PressOrigin + screen * WalkReach);
        m_PrevCommand = m_LastCommand;
        m_LastCommand = screen;
    }

    private void LearnWalkTurn(Player player)
    {
        // The walking controller's own velocity is the direction the last drag asked for, whatever
        // the player bumped into since.
        if (m_LastCommand == Vector2.Zero || player.GetComponent<PlayerIdleController>() is not { } idle)
            return;
        Vector3 v = idle.LastVelocity;
        if (v.X * v.X + v.Z * v.Z < 1f || Vector2.Dot(m_LastCommand, m_PrevCommand) < 0.995f)
            return;
        float turn = MathF.Atan2(v.Z, v.X) - MathF.Atan2(m_LastCommand.Y, m_LastCommand.X);
        Vector2 measured = new(MathF.Cos(turn), MathF.Sin(turn));
        m_WalkTurnVector = Vector2.Normalize(m_WalkTurnVector * 0.8f + measured * 0.2f + new Vector2(1e-6f, 0f));
        m_WalkTurn = MathF.Atan2(m_WalkTurnVector.Y, m_WalkTurnVector.X);
    }

    private static Vector2 Turn(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // Solid things of the build area (the pond, buildings) lie across straight lines: walk round
    // the nearest one in the way by the corner that makes the shorter walk.
    private Vector2 Route(Vector2 from, Vector2 to)
    {
        m_Solids.Clear();
        if (Object.FindObjectOfType<LevelSpawner>()?.GetBuildArea() is { } area)
            area.GameObject.GetComponentsInChildren(m_Solids);
        float nearest = float.MaxValue;
        (Vector2 Min, Vector2 Max)? block = null;
        foreach (Collider c in m_Solids)
        {
            // The pad takes coins from anyone who crosses it: walk round it unless paying is the errand.
            bool coinPad = c.IsTrigger && c.GetComponent<SkillUpgrader>() is not null;
            if ((c.IsTrigger && !coinPad) || !c.Enabled)
                continue;
            Bounds b = c.Bounds;
            if (b.Max.Y < 0.3f || b.Size.X > 20f)
                continue;
            Vector2 min = new Vector2(b.Min.X, b.Min.Z) - new Vector2(WalkClearance), max = new Vector2(b.Max.X, b.Max.Z) + new Vector2(WalkClearance);
            if (Inside(from, min, max) || Inside(to, min, max))
                continue;
            if (SegmentHits(from, to, min, max, out float t) && t < nearest)
            {
                nearest = t;
                block = (min, max);
            }
        }
        if (block is not { } box)
            return to;
        Vector2 pad = new(0.3f);
        Vector2[] corners = [box.Min - pad, new(box.Max.X + pad.X, box.Min.Y - pad.Y), box.Max + pad, new(box.Min.X - pad.X, box.Max.Y + pad.Y)];
        Vector2 best = to;
        float bestLength = float.MaxValue;
        foreach (Vector2 c in corners)
        {
            // A corner already reached is no way on; one from which the box still blocks the goal
            // is only a first step round it.
            if (Vector2.DistanceSquared(from, c) < 0.6f * 0.6f || SegmentHits(from, c, box.Min, box.Max, out _))
                continue;
            float length = Vector2.Distance(from, c) + Vector2.Distance(c, to) + (SegmentHits(c, to, box.Min, box.Max, out _) ? 50f : 0f);
            if (length < bestLength)
            {
                bestLength = length;
                best = c;
            }
        }
        return best;
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;

    // Slab test of the segment a→b against a box; t is where along the segment it enters.
    private static bool SegmentHits(Vector2 a, Vector2 b, Vector2 min, Vector2 max, out float t)
    {
        Vector2 d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? a.X : a.Y, v = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o <= lo || o >= hi)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1)
            {
                t = 0f;
                return false;
            }
        }
        t = t0;
        return true;
    }

    private void UpdateStuck(Vector3 p, float now)
    {
        if (now < m_StuckCheckAt)
            return;
        bool moving = m_Mode == Mode.Walking && m_Pointer.Held;
        if (moving && now >= m_DetourUntil && Vector3.DistanceSquared(p, m_StuckCheckPos) < 0.25f * 0.25f)
        {
            // Against something: step sideways for a moment, alternating sides, then aim again.
            float side = (Ticks / 97) % 2 == 0 ? 1f : -1f;
            m_Detour = new Vector2(side, -0.3f);
            m_Detour = Vector2.Normalize(m_Detour);
            m_DetourUntil = now + 0.6f;
        }
        m_StuckCheckPos = p;
        m_StuckCheckAt = now + 1f;
    }

    private Vector3? ChooseWalkTarget(Player player, Vector3 p)
    {
        m_Triggers.Clear();
        Object.FindObjectsOfType(m_Triggers);
        AreaTrigger? exit = null;
        AreaTrigger? build = null;
        float buildDis = float.MaxValue;
        bool reckless = m_Style == AutoplayStyle.Reckless;
        // A careful player keeps a few body pieces for the next runway's walls.
        // A reckless one spends its whole body on buildings and meets the next wall with nothing left.
        bool canBuild = player.PileCount > 0 || player.BodyCount > (reckless ? 0 : BodyReserve);
        foreach (AreaTrigger t in m_Triggers)
        {
            if (t.Type == AreaTrigger.TriggerType.Exit)
            {
                exit = t;
            }
            else if (t.Type == AreaTrigger.TriggerType.Build && t.Building is { } b && b.IsAlive() && !b.IsBuildFinished)
            {
                float d = Vector3.DistanceSquared(Centre(t), p);
                if (d < buildDis)
                {
                    buildDis = d;
                    build = t;
                }
            }
        }
        // ... unless the reserve finishes the building and leaves a few pieces over: the finished
        // building answers sooner, and the runway gives the body back.
        int left = build?.Building is { } near ? near.Pieces - near.BrickIndex : int.MaxValue;
        if (!reckless && left <= player.BodyCount - FinishSpare)
            canBuild = true;
        if (build is not null && (canBuild || (build.PlayerIn && player.PileCount > 0)))
            return Centre(build);

        if (!reckless && !m_PadDone && Pad(out SkillUpgrader? pad))
        {
            int level = Data.PlayerCapacityLevel.I();
            if (Vector3.DistanceSquared(Centre(pad), p) > 1f)
            {
                m_PadStartLevel = level;
                return Centre(pad);
            }
            // On the pad: stay while it takes coins, leave once a level is bought or the coins run out.
            if (level > m_PadStartLevel || GameController.Coin <= 0)
                m_PadDone = true;
            else
                return Centre(pad);
        }
        return exit is not null ? Centre(exit) : null;
    }

    private bool Pad(out SkillUpgrader pad)
    {
        m_Pads.Clear();
        Object.FindObjectsOfType(m_Pads);
        foreach (SkillUpgrader s in m_Pads)
        {
            if (SkillUpgrader.CapacityLevel >= SkillUpgrader.TopLevel || s.GetComponent<Collider>() is not { Enabled: true })
                continue;
            if (GameController.Coin >= s.Price - s.CurrentlyPaid)
            {
                pad = s;
                return true;
            }
        }
        pad = null!;
        return false;
    }

    private static Vector3 Centre(Component c) => c.GetComponent<Collider>() is { } col ? col.Bounds.Center : c.Transform.Position;

    // ---- Screens ---------------------------------------------------------------------------

    private const float PanelReadSeconds = 0.8f;
    private float m_PanelSeenAt = -1f;

    private void AnswerSellOrKeep(GameObject panel)
    {
        if (m_Pointer.Held)
        {
            m_Pointer.Release();
            m_Mode = Mode.None;
            return;
        }
        string answer = (BuildingsKept + BuildingsSold) % 3 == 2 ? "Sell" : "Keep";
        if (m_Answered is not null)
            answer = m_Answered;
        if (TapButton(panel, answer) && m_Answered is null)
        {
            m_Answered = answer;
            if (answer == "Keep")
                BuildingsKept++;
            else
                BuildingsSold++;
            Log.Info($"Autoplay: {(answer == "Keep" ? "kept" : "sold")} the building on level {GameController.Level}.");
        }
    }

    private void TapResultPanel(CanvasController cc)
    {
        m_Mode = Mode.None;
        foreach (Component? panel in new Component?[] { cc.gameOverComplete, cc.gameOverUnCompleted, cc.newBest, cc.levelCompleted })
        {
            if (panel is null || !panel.IsAlive() || !panel.GameObject.ActiveInHierarchy)
                continue;
            if (TapButton(panel.GameObject, null))
                Log.Info($"Autoplay: replay from the {panel.GameObject.Name} panel.");
            return;
        }
        m_Pointer.Release();
    }

    /// <summary>Taps the named button (or the first one) under a panel once it is shown and a beat has passed.</summary>
    private bool TapButton(GameObject? panel, string? name)
    {
        if (panel is null || !panel.ActiveInHierarchy)
            return false;
        float now = Time.UnscaledTime;
        if (now < m_NextTapAt)
            return false;
        m_Buttons.Clear();
        panel.GetComponentsInChildren(m_Buttons);
        foreach (Button b in m_Buttons)
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || (name is not null && b.GameObject.Name != name))
                continue;
            if (b.GetComponent<RectTransform>() is not { } rt)
                continue;
            Tap(rt.GetScreenRect().Center);
            return true;
        }
        return false;
    }

    private void Tap(Vector2 at)
    {
        if (m_Pointer.Held)
        {
            m_Pointer.Release();
            return;
        }
        m_Pointer.Press(at);
        m_Tapping = true;
        m_NextTapAt = Time.UnscaledTime + TapGap;
    }
}
