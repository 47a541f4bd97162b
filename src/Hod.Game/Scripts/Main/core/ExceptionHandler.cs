namespace Hod.Game;

/// <summary>
/// The diagnostic overlay: the last error or exception of the running game, in the top-left corner,
/// fading out over <see cref="time"/> seconds of game time.
/// </summary>
public class ExceptionHandler : MB
{
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public Color foregroundColor = new(1f, 0f, 0f, 1f);
    public Color backgroundColor = new(1f, 1f, 1f, 1f);
    public int fontSize = 30;
    public float time = 3f;

    private float dt;
    private float t;
    private string error = string.Empty;
    private readonly GuiStyle style = new() { WordWrap = true };
    private Color m_Background;

    /// <summary>What the overlay shows now (the last error), and how visible it is.</summary>
    public string Message => error;

    public float Visibility => t;

    protected override void Awake() => dt = time;

    protected override void OnEnable()
    {
        Log.MessageReceived += OnLog;
        // The save file's trouble is found before any scene exists: shown once, by the first overlay.
        if (Runtime.PreferenceFile?.TakeLoadNotice() is string notice)
            OnLog(notice, string.Empty, LogKind.Error);
    }

    protected override void OnDisable() => Log.MessageReceived -= OnLog;

    protected override void Update()
    {
        dt = System.Math.Max(0f, System.Math.Min(dt + DT, time));
        t = time > 0f ? curve.Evaluate(dt / time) : 0f;
        Color fg = foregroundColor;
        fg.A *= t;
        Color bg = backgroundColor;
        bg.A *= t;
        style.Normal.TextColor = fg;
        m_Background = bg;
        style.FontSize = fontSize;
    }

    protected override void OnGUI()
    {
        // Faded out, it draws nothing: laying out a stack trace every frame for that cost a headless run dearly.
        if (error.Length == 0 || t <= 0f)
            return;
        try
        {
            float height = System.Math.Min(style.CalcHeight(new GuiContent(error), Screen.Width), Screen.Height);
            if (m_Background.A > 0f)
                Gui.DrawRect(new Rect(0f, 0f, Screen.Width, height), m_Background);
            Gui.Label(new Rect(0f, 0f, Screen.Width, Screen.Height), error, style);
        }
        catch (Exception ex)
        {
            // The overlay must never add errors of its own to the ones it shows.
            Console.Error.WriteLine($"The diagnostic overlay could not draw: {ex.Message}");
        }
    }

    private void OnLog(string message, string stackTrace, LogKind kind)
    {
        if (Application.IsEditor || kind is not (LogKind.Error or LogKind.Exception))
            return;
        error = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}\n{2}", kind, message, stackTrace);
        dt = 0f;
    }
}
