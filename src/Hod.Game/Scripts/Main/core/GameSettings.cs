using System.Globalization;
using System.Reflection;

namespace Hod.Game;

/// <summary>
/// The designer tuning panel. Each line edits a static value of <see cref="GameController"/> that
/// mirrors a stored value of the same name; the kind of widget is known by the widget object's name
/// ("ColorPicker", "Dropdown", "InputField", "Slider", "Toggle", "Vector"). Showing reads the statics,
/// saving writes the widgets into the statics and the store, clearing wipes the whole store and puts
/// every line back to its default. While open the game stands still in the settings state.
/// Typed values that are not numbers, or not finite, are not saved: the old value stays and the field
/// is marked until it is edited; numbers outside what the game can use are brought within range.
/// </summary>
public partial class GameSettings : Singleton<GameSettings>
{
    /// <summary>The stored values the panel edits, in order.</summary>
    public List<StoreEntryData> datas = [];

    /// <summary>Lines for fields of the scene's game flow controller that are not stored (tag mode, colours).</summary>
    public List<FieldEntryData> fields = [];

    /// <summary>Optional text that says what the last save or clear did.</summary>
    public Text? status;

    /// <summary>The colour a field takes while its text was refused.</summary>
    public Color markColor = new(1f, 0.62f, 0.62f, 1f);

    /// <summary>Runs after every save and clear, for what shows or keeps the values outside the panel.</summary>
    public readonly UIEvent OnSaved = new();

    private GameObject? panelSettings;
    private GameState tmpState;

    // The fields marked as refused: their colour before the mark and the text that was refused.
    [NonSerialized] private readonly Dictionary<InputField, (Color Original, string Text)> m_Marked = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly List<InputField> m_Edited = [];
    [NonSerialized] private readonly List<string> m_Problems = [];
    [NonSerialized] private readonly List<string> m_ProblemNames = [];
    [NonSerialized] private readonly List<string> m_Clamped = [];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static GameController? s_Defaults;

    public bool IsShown => panelSettings is not null && panelSettings.ActiveSelf;

    /// <summary>The lines refused by the last save (empty when everything was taken).</summary>
    public IReadOnlyList<string> Problems => m_Problems;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            panelSettings = Transform.GetChild(0).GameObject;
            panelSettings.SetActive(false);
        }
    }

    protected override void Start()
    {
        foreach (StoreEntryData line in datas)
        {
            if (line.go is null)
                continue;
            if (StaticOf(line.key) is null)
                Log.Warning($"GameSettings: {line.key} has no value of the same name on GameController and cannot be edited here.");
        }
        foreach (FieldEntryData line in fields)
        {
            if (line.go is null)
                continue;
            if (FieldOf(line.field) is null)
                Log.Warning($"GameSettings: GameController has no field '{line.field}' to edit.");
        }
    }

    // A marked field loses its mark as soon as its text is edited.
    protected override void Update()
    {
        if (m_Marked.Count == 0)
            return;
        m_Edited.Clear();
        foreach ((InputField input, (Color _, string text)) in m_Marked)
        {
            if (!input.IsAlive() || input.Text != text)
                m_Edited.Add(input);
        }
        foreach (InputField input in m_Edited)
            Unmark(input);
    }

    public void Settings()
    {
        if (IsShown)
            Done();
        else
            Show();
    }

    public void Show()
    {
        // Opening twice must not remember the settings state as the one to go back to.
        if (!IsShown)
        {
            Time.TimeScale = 0f;
            panelSettings?.SetActive(true);
            tmpState = GameController.State;
            GameController.State = GameState.Settings;
        }
        // These two statics are never loaded by the scene; show (and later save) what is stored,
        // not a stale 0 that a save would write over the real progress.
        GameController.BuildingProgress = Data.BuildingProgress.I();
        GameController.BodyProgress = Data.BodyProgress.I();
        UnmarkAll();
        SetStatus(string.Empty);
        foreach (StoreEntryData line in datas)
            ShowLine(line);
        foreach (FieldEntryData line in fields)
            ShowField(line);
        Settle();
    }

    // What the widgets held when the panel last showed, saved or cleared; DONE compares against it.
    [NonSerialized] private string m_Settled = string.Empty;
    [NonSerialized] private bool m_DoneWarned;

    private void Settle()
    {
        m_Settled = WidgetState();
        m_DoneWarned = false;
    }

    /// <summary>True when a widget of the panel was changed since it was shown or last saved.</summary>
    public bool HasUnsavedEdits => IsShown && WidgetState() != m_Settled;

    private string WidgetState()
    {
        if (panelSettings is null)
            return string.Empty;
        var sb = new System.Text.StringBuilder();
        foreach (InputField f in panelSettings.GetComponentsInChildren<InputField>(true))
            sb.Append(f.Text).Append('\u0001');
        foreach (Toggle t in panelSettings.GetComponentsInChildren<Toggle>(true))
            sb.Append(t.IsOn ? '1' : '0');
        foreach (Dropdown d in panelSettings.GetComponentsInChildren<Dropdown>(true))
            sb.Append(d.Value.ToString(Inv)).Append(',');
        foreach (Slider sl in panelSettings.GetComponentsInChildren<Slider>(true))
            sb.Append(sl.Value.ToString("R", Inv)).Append(',');
        return sb.ToString();
    }

    public void Done()
    {
        // Closed already: the state it would restore belongs to an earlier opening.
        if (!IsShown)
            return;
        // Typed values that were never saved are not dropped silently: the first DONE says so and
        // stays open; a second one closes without them.
        if (HasUnsavedEdits && !m_DoneWarned)
        {
            m_DoneWarned = true;
            SetStatus("Not saved yet: SAVE keeps your changes, DONE again closes without them.");
            return;
        }
        Time.TimeScale = 1f;
        panelSettings?.SetActive(false);
        if (EventSystem.CurrentSelected is { } selected && selected.IsAlive() && selected.Transform.IsChildOf(Transform))
            EventSystem.SetSelected(null);
        GameController.State = tmpState;
    }

    /// <summary>Writes every line into its static and the store; refused lines keep their old value.</summary>
    public void Save()
    {
        m_Problems.Clear();
        m_ProblemNames.Clear();
        m_Clamped.Clear();
        foreach (StoreEntryData line in datas)
            SaveLine(line);
        foreach (FieldEntryData line in fields)
            SaveField(line);
        // Written now rather than at the end of the frame, so that a crash right after keeps it.
        Services.Preferences.Save();
        if (m_Problems.Count > 0)
            SetStatus("Not saved: " + string.Join(", ", m_ProblemNames) + (m_Problems.Count == 1 ? ". The old value was kept." : ". The old values were kept."));
        else if (m_Clamped.Count > 0)
            SetStatus("Saved. Brought within range: " + string.Join(", ", m_Clamped) + ".");
        else
            SetStatus("Saved.");
        Settle();
        OnSaved.Invoke();
    }

    /// <summary>Wipes the whole store (progress and the first-run flag too) and puts every value back to its default.</summary>
    public void Clear()
    {
        IPreferenceStore store = Services.Preferences;
        store.DeleteAll();
        m_Problems.Clear();
        m_ProblemNames.Clear();
        m_Clamped.Clear();
        UnmarkAll();
        // Every mirrored static follows the wipe, listed or not, so that no old value is written back later.
        foreach (Data key in GameController.Datas.Keys)
        {
            if (StaticOf(key) is FieldInfo f)
                f.SetValue(null, Stored(key));
        }
        foreach (StoreEntryData line in datas)
            ResetLine(line);
        foreach (FieldEntryData line in fields)
            ResetField(line);
        // An empty file on disk now: a kill before the end of the frame still starts from defaults.
        store.Save();
        SetStatus("Cleared: every saved value is back to its default.");
        Settle();
        OnSaved.Invoke();
    }

    // ---- Lines of stored values ----

    private void ShowLine(StoreEntryData line)
    {
        if (line.go is null || StaticOf(line.key) is not FieldInfo f)
            return;
        Put(line.go, f.GetValue(null));
    }

    private void SaveLine(StoreEntryData line)
    {
        if (line.go is null || StaticOf(line.key) is not FieldInfo f)
            return;
        object? old = f.GetValue(null);
        if (old is null)
            return;
        switch (Read(line.go, old.GetType(), old, line.key.ToString()))
        {
            case ReadResult.Got v:
                object value = Limit(line.key, v.Value);
                if (!Equals(value, v.Value))
                    m_Clamped.Add(Shown(line.go, line.key.ToString()));
                f.SetValue(null, value);
                ExtensionData.Set(line.key, value);
                ShowSaved(line.go, value);
                break;
            case ReadResult.Refused:
                m_Problems.Add(line.key.ToString());
                m_ProblemNames.Add(Shown(line.go, line.key.ToString()));
                break;
        }
    }

    private void ResetLine(StoreEntryData line)
    {
        if (line.go is null || StaticOf(line.key) is not FieldInfo f)
            return;
        object value = Stored(line.key);
        Put(line.go, value);
        f.SetValue(null, value);
    }

    // ---- Lines of scene fields ----

    private void ShowField(FieldEntryData line)
    {
        if (line.go is null || FieldOf(line.field) is not FieldInfo f)
            return;
        Put(line.go, f.GetValue(A.GC));
    }

    private void SaveField(FieldEntryData line)
    {
        if (line.go is null || FieldOf(line.field) is not FieldInfo f)
            return;
        GameController gc = A.GC;
        object? old = f.GetValue(gc);
        if (old is null)
            return;
        switch (Read(line.go, old.GetType(), old, line.field))
        {
            case ReadResult.Got v:
                f.SetValue(gc, v.Value);
                ShowSaved(line.go, v.Value);
                break;
            case ReadResult.Refused:
                m_Problems.Add(line.field);
                m_ProblemNames.Add(Shown(line.go, line.field));
                break;
        }
    }

    private void ResetField(FieldEntryData line)
    {
        if (line.go is null || FieldOf(line.field) is not FieldInfo f)
            return;
        // The value a newly built controller starts with.
        s_Defaults ??= new GameController();
        object? value = f.GetValue(s_Defaults);
        if (value is null)
            return;
        f.SetValue(A.GC, value);
        Put(line.go, value);
    }

    // ---- Marks ----

    private void Refuse(InputField input, string what, string text)
    {
        string shown = text.Length > 40 ? text[..40] + "…" : text;
        Log.Warning($"GameSettings: {what}: \"{shown}\" ({text.Length} characters) cannot be used; the old value was kept.");
        Color original = m_Marked.TryGetValue(input, out var mark) ? mark.Original : input.TargetGraphic?.Color ?? Color.White;
        m_Marked[input] = (original, text);
        if (input.TargetGraphic is { } g && g.IsAlive())
            g.Color = markColor;
    }

    /// <summary>True while the input shows that its text was refused.</summary>
    public bool IsMarked(InputField input) => m_Marked.ContainsKey(input);

    private void Unmark(InputField input)
    {
        if (m_Marked.Remove(input, out var mark) && input.IsAlive() && input.TargetGraphic is { } g && g.IsAlive())
            g.Color = mark.Original;
    }

    private void UnmarkAll()
    {
        foreach ((InputField input, (Color original, string _)) in m_Marked)
        {
            if (input.IsAlive() && input.TargetGraphic is { } g && g.IsAlive())
                g.Color = original;
        }
        m_Marked.Clear();
    }

    // The line's own caption (a "Label" text beside the widget) when it has one.
    private static string Shown(GameObject go, string fallback) =>
        go.Transform.Parent?.Find("Label")?.GetComponent<Text>() is { Content.Length: > 0 } label ? label.Content : fallback;

    private void SetStatus(string text)
    {
        if (status is not null && status.IsAlive())
            status.Content = text;
    }
}
