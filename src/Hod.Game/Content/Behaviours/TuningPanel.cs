namespace Hod.Game.Content;

/// <summary>
/// Lays the tuning panel's lines out to fit the window: one column, or two when that lets the card
/// be larger, scaled down as far as needed. Keys: Tab and Shift+Tab move between the text fields,
/// Escape closes an open list, then the colour popup, then the panel.
/// </summary>
public sealed class TuningPanel : MB
{
    public GameSettings? settings;
    public RectTransform? panel;
    public RectTransform? card;
    public RectTransform? title;
    public RectTransform? status;
    public List<RectTransform> actions = [];
    public GameObject? popup;
    public List<RectTransform> lines = [];

    public float lineWidth = 900f;
    public float lineHeight = 96f;
    public float columnGap = 48f;
    public float padding = 40f;
    public float top = 150f;
    public float bottom = 250f;
    public float margin = 24f;

    [NonSerialized] private Vector2 m_LaidOutFor = new(-1f, -1f);
    [NonSerialized] private int m_LaidOutLines = -1;
    [NonSerialized] private bool m_HadSelection;
    [NonSerialized] private bool m_WasOpen;
    [NonSerialized] private readonly List<InputField> m_Inputs = [];

    public int Columns { get; private set; } = 1;

    public float Scale { get; private set; } = 1f;

    protected override void Update()
    {
        bool open = panel is not null && panel.GameObject.ActiveInHierarchy;
        // Each opening starts on the lines, not on a colour popup left open last time.
        if (open && !m_WasOpen && popup is not null)
            popup.SetActive(false);
        m_WasOpen = open;
        if (!open)
            return;
        Layout();
        Keys();
    }

    protected override void LateUpdate() => m_HadSelection = EventSystem.CurrentSelected is InputField;

    /// <summary>Places the lines for the current window; does nothing while the size is unchanged.</summary>
    public void Layout()
    {
        if (panel is null || card is null)
            return;
        Vector2 size = panel.Rect.Size;
        if (size == m_LaidOutFor && lines.Count == m_LaidOutLines)
            return;
        m_LaidOutFor = size;
        m_LaidOutLines = lines.Count;
        Vector2 avail = new(MathF.Max(1f, size.X - 2f * margin), MathF.Max(1f, size.Y - 2f * margin));

        int n = System.Math.Max(1, lines.Count);
        int bestColumns = 1;
        float bestScale = 0f;
        Vector2 bestCard = Vector2.One;
        for (int c = 1; c <= 2; c++)
        {
            int rows = (n + c - 1) / c;
            Vector2 cardSize = new(2f * padding + c * lineWidth + (c - 1) * columnGap, top + rows * lineHeight + bottom);
            float scale = MathF.Min(1f, MathF.Min(avail.X / cardSize.X, avail.Y / cardSize.Y));
            // A second column only when it really gives bigger text.
            if (scale > bestScale * 1.05f)
            {
                bestScale = scale;
                bestColumns = c;
                bestCard = cardSize;
            }
        }
        Columns = bestColumns;
        Scale = bestScale;
        card.AnchorMin = card.AnchorMax = card.Pivot = UiKit.Center;
        card.AnchoredPosition = Vector2.Zero;
        card.SizeDelta = bestCard;
        card.Transform.LocalScale = new Vector3(bestScale, bestScale, 1f);

        int rowsUsed = (n + bestColumns - 1) / bestColumns;
        for (int i = 0; i < lines.Count; i++)
        {
            RectTransform rt = lines[i];
            int col = i / rowsUsed, row = i % rowsUsed;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = UiKit.TopLeft;
            rt.SizeDelta = new Vector2(lineWidth, lineHeight);
            rt.AnchoredPosition = new Vector2(padding + col * (lineWidth + columnGap), -(top + row * lineHeight));
        }
        if (title is not null)
            Place(title, UiKit.Top, new Vector2(0f, -24f), new Vector2(bestCard.X - 2f * padding, 110f));
        if (status is not null)
            Place(status, UiKit.Bottom, new Vector2(0f, 176f), new Vector2(bestCard.X - 2f * padding, 56f));
        // The action buttons in one row along the bottom, centred.
        float total = 0f;
        foreach (RectTransform b in actions)
            total += b.SizeDelta.X;
        float gap = 20f;
        float x = -(total + gap * System.Math.Max(0, actions.Count - 1)) * 0.5f;
        foreach (RectTransform b in actions)
        {
            Place(b, UiKit.Bottom, new Vector2(x + b.SizeDelta.X * 0.5f, 56f), b.SizeDelta);
            x += b.SizeDelta.X + gap;
        }
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    private void Keys()
    {
        if (Input.GetKeyDown(KeyCode.Tab) && (popup is null || !popup.ActiveSelf))
            NextField(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
        // An Escape that ended a field's edit this frame was the field's.
        if (!Input.GetKeyDown(KeyCode.Escape) || m_HadSelection)
            return;
        foreach (RectTransform line in lines)
        {
            if (line.GetComponentInChildren<Dropdown>() is { IsExpanded: true } open)
            {
                open.Hide();
                return;
            }
        }
        if (popup is not null && popup.ActiveSelf)
            popup.SetActive(false);
        else
            settings?.Done();
    }

    /// <summary>Gives the keyboard to the next (or previous) text field of the lines, round the end.</summary>
    public void NextField(int step)
    {
        m_Inputs.Clear();
        foreach (RectTransform line in lines)
        {
            foreach (InputField f in line.GetComponentsInChildren<InputField>())
            {
                if (f.Interactable && f.IsActiveAndEnabled)
                    m_Inputs.Add(f);
            }
        }
        if (m_Inputs.Count == 0)
            return;
        int at = EventSystem.CurrentSelected is InputField current ? m_Inputs.IndexOf(current) : -1;
        int next = at < 0 ? (step > 0 ? 0 : m_Inputs.Count - 1) : ((at + step) % m_Inputs.Count + m_Inputs.Count) % m_Inputs.Count;
        m_Inputs[next].ActivateInputField();
    }
}
