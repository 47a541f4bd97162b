/*
 * Steers the runner by dragging the pointer sideways, one decision a tick. Steer first puts the
 * finger down, and on later ticks asks ChooseLane for a lane and turns the gap between it and the
 * runner's target into a drag. ChooseLane has GatherItems refill the shared item list, then scores
 * a row of lanes by what the runner would meet on the way to each.
 */
namespace Hod.Game.Autoplay;

// The runway: steering the runner towards the best lane among the walls, bricks and coins ahead.
public sealed partial class AutoplayDriver
{
    // Runner steering: horizontal drag over the screen width moves the target by this many units
    // (the level's width at the input manager's sensitivity).
    private const float UnitsPerScreenWidth = InputManager.LevelWidth * InputManager.DefaultSensitivity;
    private const float LaneLimit = 3.25f;
    private const float LookAhead = 24f;
    private const float PlayerHalfWidth = 0.75f;

    private readonly List<Item> m_Items = [];

    private enum ItemKind
    {
        Wall,
        Brick,
        Coin,
    }

    /// <summary>
    /// World bounds on the ground; the X pair is already widened by the margin GatherItems adds.
    /// </summary>
    private readonly record struct Item(ItemKind Kind, float XMin, float XMax, float ZMin, float ZMax);

    private void Steer(Player player)
    {
        RunnerController? runner = player.GetComponent<RunnerController>();
        // Releasing clears Held, so the finger is pressed afresh once control returns, though the
        // mode still says Steering.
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
        // The drag starts from where the finger is now: a gap of a tenth of UnitsPerScreenWidth
        // moves it a tenth of the screen.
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
            // Leaving the current target costs 0.3 a unit and being off centre only 0.05, so an
            // empty runway gives no reason to drift back to the middle.
            float score = -0.05f * MathF.Abs(x) - 0.3f * MathF.Abs(x - runner.TargetPosition);
            foreach (Item item in m_Items)
            {
                // An item alongside gives 0 here and so no reach: it scores the same for each lane
                // and can't sway the choice.
                float dz = MathF.Max(item.ZMin - p.Z, 0f);
                // Where the runner will be across when it reaches the item, heading for this lane.
                float reach = lateral * dz / speed;
                // The reach comes to half of dz: for an item 4 units ahead and a lane 3 across,
                // the runner counts as only 2 across on arrival.
                float at = p.X + System.Math.Clamp(x - p.X, -reach, reach);
                // The weight is 1 at the runner and 0.25 at 20 units, where a wall still costs 250
                // against the 12 a wanted brick brings at most.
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
            // Without a collider the item counts as a unit cube round its position.
            Bounds b = body.GetComponent<Collider>() is { } c ? c.Bounds : new Bounds(body.Position, Vector3.One);
            if (b.Max.Z < z - 0.5f || b.Min.Z > z + LookAhead)
                continue;
            // The wider margin makes lanes that pass close by count as hits too.
            float pad = clone.Name.StartsWith("Moving", StringComparison.Ordinal) ? 0.75f : 0.1f;
            m_Items.Add(new Item(kind, b.Min.X - pad, b.Max.X + pad, b.Min.Z, b.Max.Z));
        }
    }
}
