namespace Hod.Game;

/// <summary>Blinks the boot scene's loading text: invisible at 0, 2, 4 … s, fully visible at 1, 3 … s.</summary>
public class LoadingScreen : Behaviour
{
    private Text? loadingText;

    protected override void Awake() => loadingText = GetComponentInChildren<Text>(includeInactive: true);

    protected override void Update()
    {
        if (loadingText is null)
            return;
        float g = Time.GameTime;
        Color c = loadingText.Color;
        c.A = 1f - MathF.Abs(g % 2f - 1f);
        loadingText.Color = c;
    }
}
