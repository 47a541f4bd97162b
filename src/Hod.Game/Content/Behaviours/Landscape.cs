/*
 * Compares the window's shape with the last one applied and, only when it changes, repositions the
 * widgets registered through Add.
 */
namespace Hod.Game.Content;

/// <summary>Moves widgets to other places while the window is wider than tall, and back.</summary>
public sealed class Landscape : Behaviour
{
    [NonSerialized] private readonly List<(RectTransform Widget, Vector2 Tall, Vector2 Wide)> m_Places = [];
    /// <summary>
    /// -1 matches neither shape, so the first LateUpdate places the widgets.
    /// </summary>
    [NonSerialized] private int m_Wide = -1;

    /// <summary>
    /// The position at this call becomes the tall place; a widget added after a pass waits for the
    /// next change of shape.
    /// </summary>
    public void Add(RectTransform widget, Vector2 wide) => m_Places.Add((widget, widget.AnchoredPosition, wide));

    protected override void LateUpdate()
    {
        // A square window counts as tall.
        int wide = Screen.Width > Screen.Height ? 1 : 0;
        if (wide == m_Wide)
            return;
        m_Wide = wide;
        foreach ((RectTransform widget, Vector2 tall, Vector2 w) in m_Places)
        {
            if (widget.IsAlive())
                widget.AnchoredPosition = wide == 1 ? w : tall;
        }
    }
}
