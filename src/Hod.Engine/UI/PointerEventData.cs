using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>The pointer as a widget sees it during a press.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The object that got the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
}
