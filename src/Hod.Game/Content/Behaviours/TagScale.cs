namespace Hod.Game.Content;

/// <summary>
/// Keeps the tag text and the edge arrows to the size they have on a phone held upright: they are
/// sized from the screen width, which on a landscape window made names twice as tall.
/// </summary>
public sealed class TagScale : Behaviour
{
    /// <summary>The share of the width that the tag text and the arrows take.</summary>
    public const float Share = 0.06f;

    /// <summary>The width tag sizes are taken from: the screen's, at most that of an upright phone of the screen's height.</summary>
    public static float Width => System.Math.Min(Screen.Width, 0.75f * Screen.Height);

    /// <summary>The same for the icons, never below a small phone's.</summary>
    public static float Side => System.Math.Max(Width, 400f);

    protected override void LateUpdate()
    {
        if (GetComponent<HWPManager>() is not { } manager)
            return;
        float unit = Share * Width;
        int size = M.RoundInt(unit);
        if (manager.TextStyle.FontSize > size)
        {
            manager.TextStyle.FontSize = size;
            manager.TextStyle.ContentOffset = new Vector2(0f, -1.6f * unit);
        }
        foreach (HWPInfo info in manager.Huds)
        {
            if (info is not null && info.arrow.size > unit)
                info.arrow.size = unit;
        }
    }
}
