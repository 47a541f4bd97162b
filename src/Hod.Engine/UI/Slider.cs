/*
 * Keeps one number within a range and mirrors it in the anchors of a fill and a handle. Presses
 * and drags are turned by SetFromPointer into a 0 to 1 fraction, which NormalizedValue maps onto
 * the range. The property setters and SetValueWithoutNotify all end in the private Set, which
 * clamps, stores, redraws and then notifies. UpdateVisuals also runs from UISystem before each
 * draw, so directly assigned fields such as Direction show up without a setter.
 */
using System.Numerics;

namespace Hod.Engine;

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
            // Runs the current value through the new range: with a value of 3, raising the minimum
            // from 0 to 5 stores 5 and notifies listeners.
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
        // An empty range reads as 0 instead of dividing by zero.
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
        // The fraction is measured along the handle's parent, else the fill's parent, else the
        // slider itself, because the anchors set in UpdateVisuals are fractions of that parent.
        RectTransform area = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                             ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                             ?? RectTransform;
        Rect r = area.Rect;
        Vector2 p = LocalPoint(area, screen);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Local x runs from XMin, not from 0: with XMin -100 and width 200, a press at 50 gives
        // 0.75. A rectangle without extent gives 0.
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
        // The bounds are ordered first because Clamp throws when the minimum exceeds the maximum.
        // NaN and infinity leave the value as it was.
        float lo = MathF.Min(m_MinValue, m_MaxValue), hi = MathF.Max(m_MinValue, m_MaxValue);
        float v = float.IsFinite(value) ? System.Math.Clamp(value, lo, hi) : m_Value;
        if (m_WholeNumbers)
            v = MathF.Round(v);
        bool changed = v != m_Value;
        m_Value = v;
        // Visuals are updated before listeners run, and even when the value is unchanged, since
        // the range may have moved around it.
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
            // Starts from a full stretch and pulls in one edge. At 0.25, left to right gives
            // anchors x 0 to 0.25, and right to left gives 0.75 to 1.
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed)
                Set(ref min, axis, 1f - t);
            else
                Set(ref max, axis, t);
            // Written only on a difference, as this runs every frame and the value seldom moves.
            if (FillRect!.AnchorMin != min)
                FillRect.AnchorMin = min;
            if (FillRect.AnchorMax != max)
                FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1f - t : t;
            // Both anchors meet at one point on the sliding axis, so the handle moves there
            // without stretching, while the other axis still spans its parent.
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
