using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A button: <see cref="OnClick"/> runs when a press is released over it, or, with
/// <see cref="ClickOnPress"/>, the moment the press goes down on it.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UIEvent OnClick = new();

    public bool ClickOnPress;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (ClickOnPress && Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!ClickOnPress && Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }
}
