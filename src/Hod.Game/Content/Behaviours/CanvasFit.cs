namespace Hod.Game.Content;

/// <summary>
/// Keeps the screens' canvas at least 1080 units wide and at least <see cref="MinHeight"/> units
/// tall at any window shape: a phone in portrait gets the 1080-wide layout it was drawn for, a
/// landscape window gets a wider canvas with the same layout centred instead of one squeezed into
/// a strip too short for it.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    public const float MinWidth = 1080f;
    public const float MinHeight = 1400f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas)
            return;
        canvas.ReferenceResolution = new Vector2(MinWidth, MinHeight);
        // 0 follows the width, 1 the height: whichever gives the smaller scale, so both minimums hold.
        float byWidth = Screen.Width / MinWidth, byHeight = Screen.Height / MinHeight;
        canvas.MatchWidthOrHeight = byWidth <= byHeight ? 0f : 1f;
    }
}
