using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>
/// A list of listeners that a widget calls (a button's click, a toggle's change). An exception in one
/// listener is logged and the others still run. When a widget is copied, listeners that are methods
/// of components inside the copied hierarchy are bound to the copies, static methods are kept, and
/// other listeners (closures) stay with the original.
/// </summary>
public abstract class UIEventBase
{
    private protected readonly List<Delegate> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void RemoveAllListeners() => m_Listeners.Clear();

    private protected void Call<TArg>(Action<Delegate, TArg> invoke, TArg arg)
    {
        if (m_Listeners.Count == 0)
            return;
        Delegate[] snapshot = [.. m_Listeners];
        foreach (Delegate d in snapshot)
        {
            try
            {
                invoke(d, arg);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, d.Target as Object);
            }
        }
    }

    internal void CopyListenersFrom(UIEventBase source, CloneMap map)
    {
        m_Listeners.Clear();
        foreach (Delegate d in source.m_Listeners)
        {
            if (d.Target is null)
            {
                m_Listeners.Add(d);
            }
            else if (d.Target is Object target)
            {
                Object remapped = map.Remap(target);
                if (!ReferenceEquals(remapped, target))
                {
                    MethodInfo m = d.Method;
                    m_Listeners.Add(Delegate.CreateDelegate(d.GetType(), remapped, m));
                }
                else
                {
                    m_Listeners.Add(d);
                }
            }
        }
    }
}

/// <summary>An event without an argument.</summary>
public class UIEvent : UIEventBase
{
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    public void Invoke() => Call(static (d, _) => ((Action)d)(), 0);
}

/// <summary>An event with one argument (the new value).</summary>
public class UIEvent<T> : UIEventBase
{
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);

    public void Invoke(T value) => Call(static (d, v) => ((Action<T>)d)(v), value);
}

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

/// <summary>Called on the widget that the pointer went down on.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Called on the widget that got the press when the pointer is released, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Called when the pointer is released over the widget it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Called each frame the pointer moves while it holds a press on the widget.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
