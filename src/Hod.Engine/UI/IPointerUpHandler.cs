using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Called on the widget that got the press when the pointer is released, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
