namespace Hod.Game.Autoplay;

// The build area: walking the player round solid things to a plot, the upgrade pad or the exit.
public sealed partial class AutoplayDriver
{
    // Free walking: the finger rests this far from where it went down, inside the drag radius of 100.
    private const float WalkReach = 60f;
    private const float WalkClearance = 0.7f;
    private const int BodyReserve = 12;
    private const int FinishSpare = 3;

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
}
