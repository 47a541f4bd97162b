using System.Numerics;

namespace Hod.Engine;

/// <summary>What the screen UI did with the pointer.</summary>
public static class EventSystem
{
    /// <summary>True when this frame's press went to a screen widget (it still reaches the game as a press).</summary>
    public static bool IsPointerOverUI => UISystem.Instance.PressTakenByUI;

    /// <summary>True when a widget that takes presses lies under the screen point (pixels, origin bottom left).</summary>
    public static bool IsOverUI(Vector2 screenPoint) => UISystem.Instance.HitTest(screenPoint) is not null;

    /// <summary>The topmost widget that takes presses at the screen point, if any.</summary>
    public static Graphic? HitTest(Vector2 screenPoint) => UISystem.Instance.HitTest(screenPoint);

    /// <summary>The visible, enabled controls of the last layout, in drawing order.</summary>
    public static IReadOnlyList<Selectable> Selectables => UISystem.Instance.Selectables;

    /// <summary>The widget that has the keyboard, if any.</summary>
    public static Selectable? CurrentSelected => UISystem.Instance.Selected;

    /// <summary>Gives a widget the keyboard, or takes it away with null.</summary>
    public static void SetSelected(Selectable? selectable) => UISystem.Instance.SetSelected(selectable);
}
