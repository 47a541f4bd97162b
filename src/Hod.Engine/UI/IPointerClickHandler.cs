using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>Called when the pointer is released over the widget it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
