using System.Numerics;

namespace Hod.Engine;

/// <summary>The tints a selectable widget gives its target graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

/// <summary>
/// A widget the player can press: buttons, toggles, sliders, inputs and drop-downs. While
/// <see cref="Interactable"/> it tints its <see cref="TargetGraphic"/> by state (normal, under the
/// mouse, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] private bool m_Interactable = true;

    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Whether keys and a gamepad may move the focus onto it (off for areas that only catch stray presses).</summary>
    public bool Navigable = true;

    [NonSerialized] internal bool IsPressed;
    [NonSerialized] internal bool IsHovered;

    public bool Interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    /// <summary>True while the pointer holds a press on this widget.</summary>
    public bool IsPointerDown => IsPressed;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True while this widget has the keyboard (an input being edited).</summary>
    public bool IsSelected => UISystem.Instance.Selected == this;

    /// <summary>Makes this the selected widget.</summary>
    public virtual void Select() => UISystem.Instance.SetSelected(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Called when another widget takes the selection.</summary>
    internal virtual void OnDeselect()
    {
    }

    /// <summary>The tint for the current state.</summary>
    internal void ApplyTint()
    {
        if (!TargetGraphic.IsAlive())
            return;
        Color c = !m_Interactable ? Colors.DisabledColor
            : IsPressed ? Colors.PressedColor
            : IsSelected ? Colors.SelectedColor
            : IsHovered ? Colors.HighlightedColor
            : Colors.NormalColor;
        TargetGraphic!.Tint = c * (Colors.ColorMultiplier > 0f ? Colors.ColorMultiplier : 1f);
    }

    /// <summary>The pointer's position in a widget's local space, relative to its pivot.</summary>
    internal static Vector2 LocalPoint(RectTransform rt, Vector2 screen)
    {
        Vector3 p = rt.Transform.InverseTransformPoint(new Vector3(screen, rt.Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnCloned(Component original, CloneMap map) => UIEventCopier.Copy(original, this, map);
}

/// <summary>Copies the listeners of every event field of a widget to its copy.</summary>
internal static class UIEventCopier
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> s_Fields = new();

    public static void Copy(Component from, Component to, CloneMap map)
    {
        System.Reflection.FieldInfo[] fields = s_Fields.GetOrAdd(from.GetType(), static t =>
        {
            var list = new List<System.Reflection.FieldInfo>();
            for (Type? c = t; c is not null && c != typeof(Component); c = c.BaseType)
            {
                foreach (System.Reflection.FieldInfo f in c.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                                       System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (typeof(UIEventBase).IsAssignableFrom(f.FieldType))
                        list.Add(f);
                }
            }
            return list.ToArray();
        });
        foreach (System.Reflection.FieldInfo f in fields)
        {
            if (f.GetValue(from) is UIEventBase src && f.GetValue(to) is UIEventBase dst)
                dst.CopyListenersFrom(src, map);
        }
    }
}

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

public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A slider between <see cref="MinValue"/> and <see cref="MaxValue"/>: pressing or dragging sets the
/// value from the pointer's place along it. It stretches <see cref="FillRect"/> to the value and moves
/// <see cref="HandleRect"/> there.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float m_MinValue;
    [SerializeField] private float m_MaxValue = 1f;
    [SerializeField] private float m_Value;
    [SerializeField] private bool m_WholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public readonly UIEvent<float> OnValueChanged = new();

    public float MinValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            Set(m_Value, true);
        }
    }

    public float MaxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, true);
        }
    }

    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            Set(m_Value, true);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(m_MaxValue - m_MinValue) < 1e-12f ? 0f : (m_Value - m_MinValue) / (m_MaxValue - m_MinValue);
        set => Value = m_MinValue + (m_MaxValue - m_MinValue) * System.Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform area = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                             ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                             ?? RectTransform;
        Rect r = area.Rect;
        Vector2 p = LocalPoint(area, screen);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal
            ? (r.Width > 0f ? (p.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0f ? (p.Y - r.YMin) / r.Height : 0f);
        t = System.Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        float v = float.IsFinite(value) ? System.Math.Clamp(value, lo, hi) : m_Value;
        if (m_WholeNumbers)
            v = MathF.Round(v);
        bool changed = v != m_Value;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    internal void UpdateVisuals()
    {
        float t = System.Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (FillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed)
                Set(ref min, axis, 1f - t);
            else
                Set(ref max, axis, t);
            if (FillRect!.AnchorMin != min)
                FillRect.AnchorMin = min;
            if (FillRect.AnchorMax != max)
                FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            if (HandleRect!.AnchorMin != min)
                HandleRect.AnchorMin = min;
            if (HandleRect.AnchorMax != max)
                HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
