/*
 * Gives the untyped listener list of UIEventBase typed entry points. Invoke hands Call a static
 * lambda that casts each stored delegate back, which holds because AddListener accepts only that
 * delegate type.
 */
using System.Numerics;
using System.Reflection;

namespace Hod.Engine;

/// <summary>An event without an argument.</summary>
public class UIEvent : UIEventBase
{
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    /// <summary>
    /// The 0 merely fills the argument Call requires.
    /// </summary>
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
