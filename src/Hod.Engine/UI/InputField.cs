using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A one-line text input. A press selects it; typed characters go in at the caret (up to
/// <see cref="CharacterLimit"/>, 0 for no limit), Backspace and Delete remove, the arrows, Home and End
/// move the caret. Return submits (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>); a press
/// elsewhere ends the edit (<see cref="OnEndEdit"/>); Escape puts back the text the edit began with.
/// The <see cref="TextComponent"/> shows the text and the <see cref="Placeholder"/> shows while it is empty.
/// With <see cref="SelectAllOnFocus"/>, a press that starts an edit selects the whole text, so that
/// typing replaces it; a key that moves the caret drops the selection.
/// </summary>
public sealed class InputField : Selectable
{
    [SerializeField] private string m_Text = string.Empty;
    [SerializeField] private int m_CharacterLimit;

    public Text? TextComponent;
    public Graphic? Placeholder;
    public InputContentType ContentType = InputContentType.Standard;
    public bool ReadOnly;
    public Color CaretColor = new(0.2f, 0.2f, 0.2f, 1f);
    public bool SelectAllOnFocus;
    public Color SelectionColor = new(0.25f, 0.5f, 1f, 0.35f);

    public readonly UIEvent<string> OnValueChanged = new();
    public readonly UIEvent<string> OnEndEdit = new();
    public readonly UIEvent<string> OnSubmit = new();

    [NonSerialized] private int m_Caret;
    [NonSerialized] private string m_TextAtStart = string.Empty;
    [NonSerialized] private bool m_AllSelected;

    /// <summary>True while the whole text is selected (the next typing replaces it).</summary>
    public bool IsAllSelected => m_AllSelected && IsSelected && m_Text.Length > 0;

    public string Text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public int CharacterLimit
    {
        get => m_CharacterLimit;
        set
        {
            m_CharacterLimit = System.Math.Max(0, value);
            SetText(m_Text, true);
        }
    }

    /// <summary>True while the input is being edited.</summary>
    public bool IsFocused => IsSelected;

    /// <summary>Where typed characters go, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => System.Math.Clamp(m_Caret, 0, m_Text.Length);
        set => m_Caret = System.Math.Clamp(value, 0, m_Text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing, the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsSelected)
            Select();
    }

    /// <summary>Ends editing (with <see cref="OnEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (IsSelected)
            UISystem.Instance.SetSelected(null);
    }

    public override void Select()
    {
        if (!Interactable || IsSelected)
            return;
        m_TextAtStart = m_Text;
        m_Caret = m_Text.Length;
        m_AllSelected = SelectAllOnFocus;
        base.Select();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        bool starts = !IsSelected;
        Select();
        if (starts && SelectAllOnFocus)
            return;
        m_AllSelected = false;
        m_Caret = CaretFromPointer(eventData.Position);
    }

    internal override void OnDeselect() => OnEndEdit.Invoke(m_Text);

    /// <summary>Applies this frame's typed characters and editing keys; called while the input is selected.</summary>
    internal void ProcessKeyboard()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetText(m_TextAtStart, true);
            UISystem.Instance.SetSelected(null);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            OnSubmit.Invoke(m_Text);
            UISystem.Instance.SetSelected(null);
            return;
        }
        int caret = CaretPosition;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Home) || Input.GetKeyDown(KeyCode.End))
            m_AllSelected = false;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
            caret = StepBack(m_Text, caret);
        if (Input.GetKeyDown(KeyCode.RightArrow))
            caret = StepForward(m_Text, caret);
        if (Input.GetKeyDown(KeyCode.Home))
            caret = 0;
        if (Input.GetKeyDown(KeyCode.End))
            caret = m_Text.Length;
        m_Caret = caret;
        if (ReadOnly)
            return;

        string text = m_Text;
        string typed = Input.InputString;
        if (m_AllSelected && (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete) || HasPrintable(typed)))
        {
            // The selection goes as a whole; the key that removed it removes nothing more.
            m_AllSelected = false;
            if (text.Length > 0)
            {
                text = string.Empty;
                caret = 0;
                typed = typed.Replace("\b", string.Empty, StringComparison.Ordinal);
                SetText(text, true);
                text = m_Text;
                if (typed.Length == 0)
                {
                    m_Caret = 0;
                    return;
                }
            }
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && caret > 0)
        {
            int from = StepBack(text, caret);
            text = text.Remove(from, caret - from);
            caret = from;
        }
        if (Input.GetKeyDown(KeyCode.Delete) && caret < text.Length)
            text = text.Remove(caret, StepForward(text, caret) - caret);

        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (caret > 0)
                {
                    int from = StepBack(text, caret);
                    text = text.Remove(from, caret - from);
                    caret = from;
                }
                continue;
            }
            if (c is '\n' or '\r')
                continue;
            if (char.IsControl(c))
                continue;
            string piece = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? typed.Substring(i++, 2) : c.ToString();
            if (char.IsSurrogate(piece[0]) && piece.Length == 1)
                continue;
            if (m_CharacterLimit > 0 && text.Length + piece.Length > m_CharacterLimit)
                continue;
            if (!Accepts(text, caret, piece[0]))
                continue;
            text = text.Insert(caret, piece);
            caret += piece.Length;
        }
        if (!ReferenceEquals(text, m_Text))
            SetText(text, true);
        m_Caret = System.Math.Clamp(caret, 0, m_Text.Length);
    }

    private static bool HasPrintable(string typed)
    {
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
                return true;
        }
        return false;
    }

    private bool Accepts(string text, int caret, char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')) ||
                                          (c is '.' or ',' && !text.Contains('.') && !text.Contains(',')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    private void SetText(string? value, bool notify)
    {
        string v = value ?? string.Empty;
        if (m_CharacterLimit > 0 && v.Length > m_CharacterLimit)
        {
            int cut = m_CharacterLimit;
            if (char.IsLowSurrogate(v[cut]) && cut > 0)
                cut--;
            v = v[..cut];
        }
        if (v == m_Text)
            return;
        m_Text = v;
        m_Caret = System.Math.Clamp(m_Caret, 0, v.Length);
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    /// <summary>Shows the text in the text widget and the placeholder while empty.</summary>
    internal void UpdateVisuals()
    {
        if (TextComponent.IsAlive())
        {
            TextComponent!.SupportRichText = false;
            if (TextComponent.Content != m_Text)
                TextComponent.Content = m_Text;
        }
        if (Placeholder.IsAlive())
            Placeholder!.ToggleAlpha = m_Text.Length == 0 ? 1f : 0f;
    }

    /// <summary>The caret's place in the text widget's local space: bottom and top of the line.</summary>
    internal (Vector2 Bottom, Vector2 Top)? CaretLocal() => CaretLocalAt(CaretPosition);

    /// <summary>The selected text's box in the text widget's local space, while the whole text is selected.</summary>
    internal (Vector2 Min, Vector2 Max)? SelectionLocal()
    {
        if (!IsAllSelected || CaretLocalAt(0) is not (Vector2 b0, Vector2 t0) || CaretLocalAt(m_Text.Length) is not (Vector2 b1, Vector2 t1))
            return null;
        return (Vector2.Min(Vector2.Min(b0, t0), Vector2.Min(b1, t1)), Vector2.Max(Vector2.Max(b0, t0), Vector2.Max(b1, t1)));
    }

    private (Vector2 Bottom, Vector2 Top)? CaretLocalAt(int caret)
    {
        if (!TextComponent.IsAlive())
            return null;
        Text t = TextComponent!;
        TextLayout full = t.Layout();
        float size = t.FontSize;
        float lineHeight = size * t.Font.Face.LineHeight;
        caret = System.Math.Clamp(caret, 0, m_Text.Length);
        var prefix = new TextLayout();
        prefix.Build(m_Text.AsSpan(0, caret), t.Font.Face, size, Color.White, new TextSettings { LineSpacing = 1f });
        Vector2 start;
        if (full.Glyphs.Count > 0)
        {
            start = new Vector2(full.Glyphs[0].X, full.Glyphs[0].Y);
        }
        else
        {
            Vector2 box = t.RectTransform.Rect.Size;
            int h = (int)t.Alignment % 3, v = (int)t.Alignment / 3;
            start = new Vector2(h == 0 ? 0f : h == 1 ? box.X * 0.5f : box.X, v == 0 ? 0f : v == 1 ? (box.Y - lineHeight) * 0.5f : box.Y - lineHeight);
        }
        float x = start.X + prefix.Width;
        Matrix3x2 m = t.LayoutToLocal();
        return (Vector2.Transform(new Vector2(x, start.Y + lineHeight), m), Vector2.Transform(new Vector2(x, start.Y), m));
    }

    private int CaretFromPointer(Vector2 screen)
    {
        if (!TextComponent.IsAlive() || m_Text.Length == 0)
            return m_Text.Length;
        Text t = TextComponent!;
        Vector2 local = LocalPoint(t.RectTransform, screen);
        Matrix3x2.Invert(t.LayoutToLocal(), out Matrix3x2 toLayout);
        Vector2 lp = Vector2.Transform(local, toLayout);
        TextLayout layout = t.Layout();
        // Glyphs follow the characters one to one while markup is off, except for skipped controls.
        int best = m_Text.Length;
        int glyph = 0;
        for (int i = 0; i < m_Text.Length && glyph < layout.Glyphs.Count; i++)
        {
            if (char.IsLowSurrogate(m_Text[i]) || (char.IsControl(m_Text[i]) && m_Text[i] != '\t'))
                continue;
            LaidGlyph g = layout.Glyphs[glyph++];
            if (lp.X < g.X + g.Advance * 0.5f)
            {
                best = i;
                break;
            }
        }
        return best;
    }

    private static int StepBack(string s, int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;

    private static int StepForward(string s, int i) => i >= s.Length ? s.Length : i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;
}
