/*
 * Keeps the options, the chosen index and the scroll window of the open list, while
 * UISystem.OpenDropdown records which drop-down is open. A click toggles between Show and Hide;
 * while the list is open, ItemAt, Scroll and Choose find, move and pick rows. Row geometry is not
 * cached: VisibleRows, OpensUpwards and ItemScreenRect work it out from the current screen
 * rectangle on each call. Assigned values go through Set, which clamps them, updates the caption
 * and raises the event only on a real change.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A drop-down list. A press opens the list of <see cref="Options"/> below it (above when there is
/// no room), one row per option as tall as the drop-down; a press on a row chooses it
/// (<see cref="OnValueChanged"/>) and a press elsewhere closes the list. <see cref="CaptionText"/>
/// shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>One entry of the list.</summary>
    [Serializable]
    public sealed class OptionData
    {
        public string Text = string.Empty;
        public Sprite? Image;

        public OptionData()
        {
        }

        public OptionData(string text)
        {
            Text = text ?? string.Empty;
        }
    }

    [SerializeField] private List<OptionData> m_Options = [];
    [SerializeField] private int m_Value;

    public Text? CaptionText;
    public Image? CaptionImage;
    public Color ListBackgroundColor = new(1f, 1f, 1f, 1f);
    public Color ItemHighlightColor = new(0.78f, 0.86f, 1f, 1f);
    public Color ItemTextColor = new(0.15f, 0.15f, 0.15f, 1f);

    public readonly UIEvent<int> OnValueChanged = new();

    [NonSerialized] private bool m_Expanded;
    /// <summary>
    /// Index of the option in the first visible row; Show sets it afresh at each opening.
    /// </summary>
    [NonSerialized] private int m_FirstRow;

    public List<OptionData> Options
    {
        // Hands out the live list. Edits made directly to it do not update the caption until
        // RefreshShownValue runs.
        get => m_Options;
        set
        {
            m_Options = value ?? [];
            RefreshShownValue();
        }
    }

    /// <summary>The chosen option's index, kept within the options.</summary>
    public int Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public bool IsExpanded => m_Expanded;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(List<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (string o in options)
            m_Options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        m_Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        // Resets the index to 0 directly, without going through Set, so OnValueChanged does not
        // run.
        m_Options.Clear();
        m_Value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // An index outside the list gives a blank caption rather than an exception.
        OptionData? o = m_Value >= 0 && m_Value < m_Options.Count ? m_Options[m_Value] : null;
        if (CaptionText.IsAlive())
            CaptionText!.Content = o?.Text ?? string.Empty;
        if (CaptionImage.IsAlive())
        {
            CaptionImage!.Sprite = o?.Image;
            // Turns the image off when the option has no sprite, so no empty picture is drawn.
            CaptionImage.Enabled = o?.Image is not null;
        }
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!Interactable || m_Options.Count == 0)
            return;
        m_Expanded = true;
        int visible = VisibleRows();
        // Centres the chosen row where possible without scrolling past either end. With 20 options
        // and 6 visible rows, value 10 starts at row 7, while value 19 would start at 16 and is
        // clamped to 14.
        m_FirstRow = System.Math.Clamp(m_Value - visible / 2, 0, System.Math.Max(0, m_Options.Count - visible));
        UISystem.Instance.OpenDropdown = this;
    }

    public void Hide()
    {
        m_Expanded = false;
        // Clears the shared slot only if this drop-down holds it, so hiding a closed one does not
        // disturb another's open list.
        if (UISystem.Instance.OpenDropdown == this)
            UISystem.Instance.OpenDropdown = null;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        if (m_Expanded)
            Hide();
        else
            Show();
    }

    /// <summary>The screen rectangle (pixels, origin bottom left) of option <paramref name="index"/> in the open list; empty when it is not shown.</summary>
    public Rect ItemScreenRect(int index)
    {
        if (!m_Expanded || index < m_FirstRow || index >= m_FirstRow + VisibleRows() || index >= m_Options.Count)
            return default;
        Rect own = RectTransform.GetScreenRect();
        float h = MathF.Max(1f, own.Height);
        int row = index - m_FirstRow;
        // Rows run away from the drop-down in either direction, so the first one is always
        // nearest. With a height of 90 and a bottom edge at 500, downward rows start at 410, then
        // 320; upward rows start at 590, then 680.
        return OpensUpwards()
            ? new Rect(own.X, own.YMax + row * h, own.Width, h)
            : new Rect(own.X, own.YMin - (row + 1) * h, own.Width, h);
    }

    /// <summary>The option under a screen point in the open list, or −1.</summary>
    internal int ItemAt(Vector2 screen)
    {
        int end = System.Math.Min(m_Options.Count, m_FirstRow + VisibleRows());
        for (int i = m_FirstRow; i < end; i++)
        {
            if (ItemScreenRect(i).Contains(screen))
                return i;
        }
        return -1;
    }

    /// <summary>The open list's screen rectangle.</summary>
    internal Rect ListScreenRect()
    {
        int end = System.Math.Min(m_Options.Count, m_FirstRow + VisibleRows()) - 1;
        if (end < m_FirstRow)
            return default;
        Rect a = ItemScreenRect(m_FirstRow), b = ItemScreenRect(end);
        // Takes the extremes of both end rows, since the first row is the top one when opening
        // down and the bottom one when opening up.
        return Rect.MinMaxRect(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
    }

    internal int FirstRow => m_FirstRow;

    internal int VisibleRowCount => System.Math.Min(VisibleRows(), m_Options.Count - m_FirstRow);

    internal void Scroll(float rows)
    {
        int max = System.Math.Max(0, m_Options.Count - VisibleRows());
        // Positive rows move towards earlier options: 2 from first row 7 gives 5. Round sends
        // halves to the even number, so 0.5 moves nothing.
        m_FirstRow = System.Math.Clamp(m_FirstRow - (int)MathF.Round(rows), 0, max);
    }

    internal void Choose(int index)
    {
        // Closes the list before assigning, so OnValueChanged handlers already see it closed and
        // may open it again.
        Hide();
        Value = index;
    }

    private int VisibleRows()
    {
        Rect own = RectTransform.GetScreenRect();
        float h = MathF.Max(1f, own.Height);
        float space = MathF.Max(own.YMin, Screen.Height - own.YMax);
        // Uses the roomier side, but at least one row. On a 1920-high screen, a drop-down spanning
        // 500 to 590 has 1330 above, so 14 rows of 90 fit.
        return System.Math.Max(1, System.Math.Min(m_Options.Count, (int)(space / h)));
    }

    private bool OpensUpwards()
    {
        Rect own = RectTransform.GetScreenRect();
        float needed = MathF.Min(m_Options.Count, VisibleRows()) * MathF.Max(1f, own.Height);
        // Opens up only if the rows do not fit below and there is more room above. In that example
        // 14 rows need 1260, more than the 500 below, so it opens up; 4 rows need 360 and open
        // down.
        return own.YMin < needed && Screen.Height - own.YMax > own.YMin;
    }

    private void Set(int value, bool notify)
    {
        int v = m_Options.Count == 0 ? 0 : System.Math.Clamp(value, 0, m_Options.Count - 1);
        bool changed = v != m_Value;
        // The index and caption are updated before the event, so handlers read the new state. With
        // 5 options, a value of 7 becomes 4.
        m_Value = v;
        RefreshShownValue();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    /// <summary>
    /// Releases UISystem's reference to this drop-down when it stops being live.
    /// </summary>
    internal override void OnLeftLive() => Hide();
}
