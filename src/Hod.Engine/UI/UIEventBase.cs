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
