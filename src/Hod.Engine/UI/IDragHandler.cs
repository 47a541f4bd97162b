using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Called each frame the pointer moves while it holds a press on the widget.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
