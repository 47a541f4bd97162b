namespace Hod.Game;

/// <summary>
/// The scene's single tag manager: keeps the registered entries and, in the immediate-mode pass,
/// draws an on-screen tag (icon, name, distance) over each competitor in front of the player and,
/// while few competitors are left, a pointer at the screen edge toward each one out of view. What
/// is drawn depends on the tag mode of the game flow controller.
/// </summary>
public class HWPManager : MB
{
    static HWPManager() => Statics.Register(ResetStatics);

    private static HWPManager? _instance;

    // The shared placeholder that measures labels without allocating one per call.

    // Labels already laid out in this pass: a later label that would cover one moves aside.
    private readonly List<Rect> m_Placed = [];

    public List<HWPInfo> Huds = [];

    /// <summary>The player: distances and the in-front test are measured from it.</summary>
    public Transform? LocalPlayer;

    /// <summary>Distance of the arrow from the pointer's pivot, pixels.</summary>
    public float offScreenArrowDis;

    /// <summary>Distance of the rotated name from the pivot, pixels.</summary>
    public float offScreenNameDis = 100f;

    /// <summary>Border inside which the tag of an entry without arrow stays, pixels.</summary>
    public float clampBorder = 12f;
    public bool useGizmos = true;

    /// <summary>Icon scale of on-screen tags whose size rule is <see cref="HWPType.None"/>.</summary>
    public float IconSize = 50f;

    /// <summary>Side of the pointer's icon, pixels.</summary>
    public float OffScreenIconSize = 25f;
    public Vector2 m_ReferenceResolution = new(800f, 600f);

    /// <summary>0 scales pointer rectangles by width, 1 by height, between blends.</summary>
    public float m_MatchWidthOrHeight;

    /// <summary>Takes the current screen size as the reference every frame (a scale of 1).</summary>
    public bool AutoScale = true;

    /// <summary>Font, size and offset of all tag text.</summary>
    public GuiStyle TextStyle = new() { Alignment = TextAnchor.UpperCenter, RichText = true };

    /// <summary>Whether labels get a soft dark copy behind them, so that coloured names read on any background.</summary>
    public bool textShadow = true;

    /// <summary>Where the pass draws; a recorder in tests.</summary>
    internal IHWPPainter Painter { get; set; } = GuiPainter.Shared;

    /// <summary>The scene's manager (looked up again when the cached one is gone); null when there is none.</summary>
    public static HWPManager? instance
    {
        get
        {
            if (!_instance.IsAlive())
                _instance = FindObjectOfType<HWPManager>();
            return _instance;
        }
    }

    public void CreateHud(HWPInfo info) => Huds.Add(info);

    /// <summary>Removes the entry at an index; an index outside the list changes nothing.</summary>
    public void RemoveHud(int i)
    {
        if (i >= 0 && i < Huds.Count)
            Huds.RemoveAt(i);
    }

    public void RemoveHud(HWPInfo hud)
    {
        if (!Huds.Remove(hud))
            Log.Info("Huds list don't contain this hud!");
    }

    public void HideStateHud(int i, bool hide)
    {
        if (i >= 0 && i < Huds.Count && Huds[i] is { } info)
            info.Hide = hide;
    }

    public void HideStateHud(HWPInfo hud, bool hide)
    {
        if (!Huds.Contains(hud))
            return;
        foreach (HWPInfo info in Huds)
        {
            if (ReferenceEquals(info, hud))
                info.Hide = hide;
        }
    }

    private static void ResetStatics() => _instance = null;

    protected override void Update()
    {
        if (AutoScale)
            m_ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    protected override void OnGUI() => DrawPass();

    /// <summary>Distance from the player to an entry's tag point; an entry that is missing or whose anchor is gone is dropped and gives 0.</summary>
    private float GetHudDistance(int i)
    {
        if (i < 0 || i >= Huds.Count)
            return 0f;
        HWPInfo? info = Huds[i];
        if (info is null || !info.m_Target.IsAlive() || !LocalPlayer.IsAlive())
        {
            if (info is null || !info.m_Target.IsAlive())
                Huds.RemoveAt(i);
            return 0f;
        }
        return Vector3.Distance(LocalPlayer!.Position, info.m_Target!.Position + info.Offset);
    }

    /// <summary>One drawing pass over every entry.</summary>
    internal void DrawPass()
    {
        Camera? cam = HWPUtility.mCamera;
        if (cam is null || !LocalPlayer.IsAlive())
            return;
        FollowType mode = A.FollowType;
        if (mode == FollowType.None)
            return;
        m_Placed.Clear();
        m_PlayerRect = FigureRect(cam, LocalPlayer!);
        GatherBlocked();
        for (int i = 0; i < Huds.Count; i++)
        {
            HWPInfo? info = Huds[i];
            if (info is null)
            {
                Huds.RemoveAt(i);
                continue;
            }
            if (info.Hide)
                continue;
            if (info.HideOnCloseDistance > 0f && GetHudDistance(i) < info.HideOnCloseDistance)
                continue;
            if (info.HideOnLargeDistance > 0f && (GetHudDistance(i) > info.HideOnLargeDistance || !IsAt(i, info)))
                continue;
            // A step that dropped the entry leaves the one that moved into its place for the next pass.
            if (!IsAt(i, info) || !OnScreenTag(i, info, cam, mode))
                continue;
            OffScreenPointer(i, info, cam, mode);
        }
    }

    private bool IsAt(int i, HWPInfo info) => i < Huds.Count && ReferenceEquals(Huds[i], info);

    private static Character? Owner(HWPInfo info) => info.character.IsAlive() ? info.character : null;

    /// <summary>Draws the entry's tag over its anchor when the mode and the anchor allow it; false when the entry was dropped.</summary>
    private bool OnScreenTag(int i, HWPInfo info, Camera cam, FollowType mode)
    {
        Transform? anchor = info.m_Target;
        if (!anchor.IsAlive())
        {
            Huds.RemoveAt(i);
            return false;
        }
        Character? owner = Owner(info);
        bool shown = owner is null
            ? HWPUtility.isOnScreen(HWPUtility.ScreenPosition(anchor!), anchor!) && IsPlaying
            : owner.data is { isLive: true } && mode is FollowType.Hud or FollowType.HudPointer or FollowType.HudPointerOff;
        if (!shown)
            return true;

        Transform player = LocalPlayer!;
        Vector3 point = anchor!.Position + info.Offset;
        if (Vector3.Dot(player.Forward, point - player.Position) <= 0f)
            return true;
        Vector3 viewport = cam.WorldToViewportPoint(point);
        // A point behind the camera projects mirrored; it has no place on the screen.
        if (viewport.Z <= 0f)
            return true;
        float width = Screen.Width, height = Screen.Height;
        float x = viewport.X * width;
        float y = (1f - viewport.Y) * height;
        if (!info.arrow.ShowArrow)
        {
            x = M.Clamp(x, clampBorder, width - clampBorder);
            y = M.Clamp(y, clampBorder, height - clampBorder);
        }

        float distance = Vector3.Distance(player.Position, point);
        (float w, float h) = IconSizeAt(info, distance);
        // A pin whose point is on a panel is left out with its name; one that only touches a panel's edge stays.
        if (BlockedAt(new Vector2(x, y)))
            return true;
        if (info.isPalpitin)
            Palpating(info);
        Gui.Color = info.color;
        Painter.Texture(new Rect(x - w * 0.5f, y - h * 0.5f, w, h), info.m_Icon);

        info.tagLabel ??= new HWPLabelCache();
        ReadOnlySpan<char> label = info.tagLabel.Get(info.text, distance, info.ShowDistance, pointer: false);
        if (label.Length == 0)
            return true;
        Vector2 size = Measure(label);
        Rect placed = Place(new Rect(x - size.X * 0.5f + 10f, y - size.Y * 0.5f - (h * 0.5f + 5f), size.X, size.Y), up: true);
        // The text is drawn at the style's offset from its place.
        Vector2 offset = TextStyle.ContentOffset;
        if (!Blocked(new Rect(placed.X + offset.X, placed.Y + offset.Y, placed.Width, placed.Height)))
            DrawLabel(placed, label);
        return true;
    }

    // The HUD's panels this pass, on the screen with the origin at the top left.
    private readonly List<Rect> m_Blocked = new(8);
    private CanvasController? m_Canvas;

    private void GatherBlocked()
    {
        m_Blocked.Clear();
        if (!m_Canvas.IsAlive())
            m_Canvas = FindObjectOfType<CanvasController>();
        if (m_Canvas is null)
            return;
        float height = Screen.Height;
        foreach (RectTransform rt in m_Canvas.tagBlockers)
        {
            if (!rt.IsAlive() || !rt.GameObject.ActiveInHierarchy)
                continue;
            // The widget's box has its origin at the bottom left; the tags are placed from the top left.
            Rect box = rt.GetScreenRect();
            m_Blocked.Add(new Rect(box.X, height - box.YMax, box.Width, box.Height));
        }
    }

    private bool BlockedAt(Vector2 point)
    {
        foreach (Rect b in m_Blocked)
        {
            if (b.Contains(point))
                return true;
        }
        return false;
    }

    /// <summary>True when a tag's piece (screen pixels, origin top left) would fall on one of the HUD's panels.</summary>
    private bool Blocked(Rect r)
    {
        foreach (Rect b in m_Blocked)
        {
            if (b.Overlaps(r))
                return true;
        }
        return false;
    }

    /// <summary>The icon's width and height at a distance, by the entry's size rule, at most its largest size.</summary>
    internal (float Width, float Height) IconSizeAt(HWPInfo info, float distance)
    {
        float d = distance > info.m_MaxSize ? 50f : distance;
        float f = info.m_TypeHud switch
        {
            HWPType.Decreasing => (d + 50f) / 25f * 0.9f + 0.1f,
            HWPType.Increasing => (50f - d) / 25f * 0.9f + 0.1f,
            _ => IconSize,
        };
        Texture2D? icon = info.m_Icon;
        if (!icon.IsAlive())
            return (0f, 0f);
        return (MathF.Min(f * icon!.Width, info.m_MaxSize), MathF.Min(f * icon.Height, info.m_MaxSize));
    }

    /// <summary>Draws the entry's pointer at the screen edge when its anchor is out of view and the mode allows pointers.</summary>
    private void OffScreenPointer(int i, HWPInfo info, Camera cam, FollowType mode)
    {
        Transform? anchor = info.m_Target;
        if (!anchor.IsAlive())
        {
            Huds.RemoveAt(i);
            return;
        }
        Character? owner = Owner(info);
        bool shown = owner is null
            ? info.arrow.ArrowIcon.IsAlive() && info.arrow.ShowArrow && IsPlaying
            : owner.data is { isLive: true } && GameController.Kills + A.GC.showFollowLive >= A.Characters.Count &&
              mode != FollowType.Follow && mode != FollowType.Hud;
        if (!shown)
            return;
        if (HWPUtility.isOnScreen(HWPUtility.ScreenPosition(anchor!), anchor!))
        {
            Gui.Color = Color.White;
            return;
        }

        Transform camTf = cam.Transform;
        Vector3 d = camTf.InverseTransformDirection(anchor!.Position - camTf.Position);
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        var dir = new Vector2(d.X, d.Y);
        // Straight behind (or on) the camera there is no screen direction: keep the last one, so the
        // pointer does not jump, or point down ("behind you") when there is none yet.
        if (dir.LengthSquared() < 1e-8f)
            dir = info.lastPointerDir.LengthSquared() > 0f ? info.lastPointerDir : new Vector2(0f, -1f);
        else
            info.lastPointerDir = dir;

        float pw = cam.PixelWidth, ph = cam.PixelHeight;
        float aspect = cam.Aspect;
        float px = (dir.X / 5f * 20f / aspect + 0.5f) * pw;
        float py = (1f - (dir.Y / 5f * 20f + 0.5f)) * ph;

        Gui.Color = info.color;
        if (info.isPalpitin)
            Palpating(info);

        float angle = HWPUtility.GetRotation((int)(pw / 2f), (int)(ph / 2f), px, py);
        Vector2 pivot = HWPUtility.GetPivot(px, py, info.arrow.size);
        var toward = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));

        Vector2 arrowAt = pivot - toward * offScreenArrowDis;
        Matrix4x4 saved = Gui.Matrix;
        Gui.RotateAroundPivot(angle - 90f, arrowAt);
        float s = info.arrow.size;
        Painter.Texture(new Rect(arrowAt.X - s * 0.5f, arrowAt.Y - s * 0.5f, s, s), info.arrow.ArrowIcon);
        Gui.Matrix = saved;

        float width = Screen.Width, height = Screen.Height;
        float icon = OffScreenIconSize;
        var iconRect = new Rect(M.Clamp(pivot.X, 20f, width - icon - 20f), M.Clamp(pivot.Y, 20f, height - icon - 20f), icon, icon);
        Painter.Texture(HWPUtility.ScalerRect(iconRect), info.m_Icon);

        if (mode is not (FollowType.FollowPointerOff or FollowType.HudPointerOff))
        {
            if (info.ShowDistance)
            {
                float distance = Vector3.Distance(LocalPlayer!.Position, anchor.Position);
                info.pointerLabel ??= new HWPLabelCache();
                ReadOnlySpan<char> label = info.pointerLabel.Get(info.text, distance, true, pointer: true);
                Vector2 size = Measure(label);
                // Beside its own pointer, clear of the pointer's icon and inside the screen: with the
                // whole width as the margin a wide label on a narrow screen was pushed to the middle,
                // onto the labels of the other pointers.
                float cx = M.Clamp(pivot.X, size.X * 0.5f + icon + 30f, width - icon - 10f - size.X * 0.5f);
                float cy = M.Clamp(pivot.Y, size.Y * 0.5f + icon + 35f, height - size.Y * 0.5f - icon - 20f);
                // The label stays by its pointer at the edge: where it would cover another label or
                // the player's figure, the pointer shows alone rather than a label pushed over the road.
                var rect = new Rect(cx - size.X * 0.5f, cy - size.Y * 0.5f, size.X, size.Y);
                if (TryPlace(rect))
                    DrawLabel(HWPUtility.ScalerRect(rect), label);
            }
            else if (!string.IsNullOrEmpty(info.text))
            {
                info.pointerLabel ??= new HWPLabelCache();
                ReadOnlySpan<char> label = info.pointerLabel.Get(info.text, 0f, false, pointer: true);
                Vector2 nameAt = pivot - toward * offScreenNameDis;
                Gui.RotateAroundPivot(angle - 90f, nameAt);
                Vector2 size = Measure(label);
                DrawLabel(HWPUtility.ScalerRect(new Rect(nameAt.X - size.X * 0.5f, nameAt.Y - size.Y * 0.5f, size.X, size.Y)), label);
                Gui.Matrix = saved;
            }
        }
        Gui.Color = Color.White;
    }

    /// <summary>Swings the entry's alpha between 0 and 1 at half a unit per second.</summary>
    internal static void Palpating(HWPInfo info)
    {
        float a = info.color.A;
        float step = 0.5f * Time.DeltaTime;
        if (a <= 0f)
        {
            info.tip = false;
            a += step;
        }
        else if (a >= 1f)
        {
            info.tip = true;
            a -= step;
        }
        else
        {
            a += info.tip ? -step : step;
        }
        info.color.A = a;
    }

    /// <summary>
    /// Moves a label up (or down) past the labels already laid out in this pass that it would cover,
    /// so that rivals close together, or all behind the player, keep readable names; records it.
    /// </summary>
    internal Rect Place(Rect rect, bool up)
    {
        const float gap = 2f;
        for (int tries = 0; tries < 16; tries++)
        {
            int hit = -1;
            for (int k = 0; k < m_Placed.Count && hit < 0; k++)
            {
                if (m_Placed[k].Overlaps(rect))
                    hit = k;
            }
            if (hit < 0)
                break;
            Rect other = m_Placed[hit];
            rect.Y = up ? other.Y - rect.Height - gap : other.Y + other.Height + gap;
        }
        m_Placed.Add(rect);
        return rect;
    }

    // The player's figure on the screen this pass, in the labels' units (before the screen scale).
    private Rect m_PlayerRect;

    /// <summary>Records a label's place when it covers neither a label laid out before it nor the player's figure.</summary>
    internal bool TryPlace(Rect rect)
    {
        if (m_PlayerRect.Width > 0f && m_PlayerRect.Overlaps(rect))
            return false;
        foreach (Rect other in m_Placed)
        {
            if (other.Overlaps(rect))
                return false;
        }
        m_Placed.Add(rect);
        return true;
    }

    /// <summary>Where the player's figure (with a full pile on its back) lies on the screen, in the labels' units.</summary>
    private static Rect FigureRect(Camera cam, Transform player)
    {
        Vector3 feet = cam.WorldToViewportPoint(player.Position);
        Vector3 head = cam.WorldToViewportPoint(player.Position + new Vector3(0f, 3.2f, 0f));
        if (feet.Z <= 0f || head.Z <= 0f)
            return default;
        float s = HWPUtility.RetineAspect;
        if (!(s > 0f))
            s = 1f;
        float width = Screen.Width, height = Screen.Height;
        float top = (1f - head.Y) * height, bottom = (1f - feet.Y) * height;
        float tall = System.Math.Max(1f, bottom - top);
        float wide = tall * 0.9f;
        float x = feet.X * width;
        return new Rect((x - wide * 0.5f) / s, top / s, wide / s, tall / s);
    }

    private Vector2 Measure(ReadOnlySpan<char> label) => TextStyle.CalcSize(label);

    private void DrawLabel(Rect rect, ReadOnlySpan<char> label)
    {
        if (textShadow)
        {
            Color tint = Gui.Color;
            Gui.Color = new Color(0f, 0f, 0f, tint.A * 0.55f);
            float o = MathF.Max(1f, TextStyle.FontSize / 16f);
            Painter.Label(new Rect(rect.X + o, rect.Y + o, rect.Width, rect.Height), label, TextStyle);
            Gui.Color = tint;
        }
        Painter.Label(rect, label, TextStyle);
    }
}
