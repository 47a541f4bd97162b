using System.Numerics;

namespace Hod.Engine;

/// <summary>A check box: a press flips <see cref="IsOn"/>; the <see cref="Graphic"/> (check mark) shows while on.</summary>
public sealed class Toggle : Selectable
{
    [SerializeField] private bool m_IsOn = true;

    /// <summary>The check mark, hidden while off.</summary>
    public Graphic? Graphic;

    public readonly UIEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value)
                return;
            m_IsOn = value;
            UpdateVisuals();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        m_IsOn = value;
        UpdateVisuals();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !IsOn;
    }

    internal void UpdateVisuals()
    {
        if (Graphic.IsAlive())
            Graphic!.ToggleAlpha = m_IsOn ? 1f : 0f;
    }
}
