namespace Hod.Game.Content;

/// <summary>F3 shows or hides the frame counter; the choice holds until the game quits, over scene reloads.</summary>
public sealed class FpsToggle : MB
{
    static FpsToggle() => Statics.Register(Reset);

    public GameObject? counter;

    /// <summary>Whether the scene starts with the counter shown.</summary>
    public bool showAtStart;

    private static bool? s_Shown;

    private static void Reset() => s_Shown = null;

    protected override void Start() => counter?.SetActive(s_Shown ?? showAtStart);

    protected override void Update()
    {
        if (counter is null || !Input.GetKeyDown(KeyCode.F3))
            return;
        bool on = !counter.ActiveSelf;
        counter.SetActive(on);
        s_Shown = on;
    }
}
