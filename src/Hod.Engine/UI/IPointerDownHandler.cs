using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Called on the widget that the pointer went down on.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
