namespace Hod.Engine;

/// <summary>The per-frame phases that keep a list of the behaviours implementing them.</summary>
internal enum Phase
{
    Update = 0,
    LateUpdate = 1,
    FixedUpdate = 2,
    OnGUI = 3,
}

/// <summary>
/// An ordered list of behaviours for one phase. Removal leaves a hole that is closed after the
/// current pass, and additions during a pass wait for the next one, so a pass never skips or repeats.
/// </summary>
internal sealed class PhaseList(Phase phase)
{
    private readonly List<Behaviour?> m_Items = new(256);
    private int m_Holes;
    private int m_Passes;

    public Phase Phase { get; } = phase;

    public int Count => m_Items.Count - m_Holes;

    public void Add(Behaviour b)
    {
        int p = (int)Phase;
        if (b.PhaseSlots[p] >= 0)
            return;
        b.PhaseSlots[p] = m_Items.Count;
        m_Items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int p = (int)Phase;
        int slot = b.PhaseSlots[p];
        if (slot < 0)
            return;
        m_Items[slot] = null;
        b.PhaseSlots[p] = -1;
        m_Holes++;
        if (m_Passes == 0)
            Compact();
    }

    /// <summary>Calls the phase's hook on every behaviour that was in the list when the pass began.</summary>
    public void Run()
    {
        m_Passes++;
        try
        {
            int n = m_Items.Count;
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = m_Items[i];
                if (b is null || b.IsDestroyed || !b.EnabledLive)
                    continue;
                try
                {
                    switch (Phase)
                    {
                        case Phase.Update: b.CallUpdate(); break;
                        case Phase.LateUpdate: b.CallLateUpdate(); break;
                        case Phase.FixedUpdate: b.CallFixedUpdate(); break;
                        case Phase.OnGUI: b.CallOnGUI(); break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, b);
                }
            }
        }
        finally
        {
            m_Passes--;
        }
        if (m_Passes == 0 && m_Holes > 0)
            Compact();
    }

    public void Clear()
    {
        int p = (int)Phase;
        foreach (Behaviour? b in m_Items)
        {
            if (b is not null)
                b.PhaseSlots[p] = -1;
        }
        m_Items.Clear();
        m_Holes = 0;
    }

    private void Compact()
    {
        int p = (int)Phase;
        int w = 0;
        for (int r = 0; r < m_Items.Count; r++)
        {
            Behaviour? b = m_Items[r];
            if (b is null)
                continue;
            m_Items[w] = b;
            b.PhaseSlots[p] = w;
            w++;
        }
        m_Items.RemoveRange(w, m_Items.Count - w);
        m_Holes = 0;
    }
}
