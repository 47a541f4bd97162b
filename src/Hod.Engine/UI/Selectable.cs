using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A widget the player can press: buttons, toggles, sliders, inputs and drop-downs. While
/// <see cref="Interactable"/> it tints its <see cref="TargetGraphic"/> by state (normal, under the
/// mouse, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    protected Selectable() => UiRole = UiRole.Selectable;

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
