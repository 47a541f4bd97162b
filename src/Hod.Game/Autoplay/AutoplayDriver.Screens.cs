/*
 * Answers the game's panels by tapping their buttons through the pointer. The state switch in
 * Decide picks which method runs; each finds its panel and goes through TapButton to Tap, which
 * presses and leaves the lift to the next Tick. A shared time, m_NextTapAt, spaces the taps, so
 * the methods can be called every tick until the panel goes.
 */
namespace Hod.Game.Autoplay;

// Screens: answering panels, tapping their buttons and giving up a scene by the pause screen.
public sealed partial class AutoplayDriver
{
    /// <summary>
    /// Set while giving up, so the warning and the count happen once; it also lets Decide tap
    /// Restart when paused. Play clears it.
    /// </summary>
    private bool m_Giving;

    private void GiveUp(CanvasController cc)
    {
        if (!m_Giving)
        {
            Log.Warning($"Autoplay: level {GameController.Level} has lasted {GiveUpSeconds:0} s; restarting it from the pause screen.");
            Restarts++;
            m_Giving = true;
        }
        m_Pointer.Release();
        if (cc.hud is { ActiveInHierarchy: true })
            TapButton(cc.hud, "PauseButton");
    }

    private const float PanelReadSeconds = 0.8f;
    /// <summary>
    /// Negative means no question is being read; Decide stores the time it first sees the panel.
    /// </summary>
    private float m_PanelSeenAt = -1f;

    private void AnswerSellOrKeep(GameObject panel)
    {
        // Lift first: with the finger down, Tap would only release it, yet the answer would be
        // counted.
        if (m_Pointer.Held)
        {
            m_Pointer.Release();
            m_Mode = Mode.None;
            return;
        }
        string answer = (BuildingsKept + BuildingsSold) % 3 == 2 ? "Sell" : "Keep";
        // Repeat taps keep the first answer. After the second keep the total is 2, which would
        // otherwise turn the next tap into a sale.
        if (m_Answered is not null)
            answer = m_Answered;
        if (TapButton(panel, answer) && m_Answered is null)
        {
            m_Answered = answer;
            if (answer == "Keep")
                BuildingsKept++;
            else
                BuildingsSold++;
            Log.Info($"Autoplay: {(answer == "Keep" ? "kept" : "sold")} the building on level {GameController.Level}.");
        }
    }

    private void TapResultPanel(CanvasController cc)
    {
        m_Mode = Mode.None;
        foreach (Component? panel in new Component?[] { cc.gameOverComplete, cc.gameOverUnCompleted, cc.newBest, cc.levelCompleted })
        {
            if (panel is null || !panel.IsAlive() || !panel.GameObject.ActiveInHierarchy)
                continue;
            if (TapButton(panel.GameObject, null))
                Log.Info($"Autoplay: replay from the {panel.GameObject.Name} panel.");
            // The first panel showing is the only one tried, even when it is too soon to tap.
            return;
        }
        m_Pointer.Release();
    }

    /// <summary>Taps the named button (or the first one) under a panel once it is shown and a beat has passed.</summary>
    private bool TapButton(GameObject? panel, string? name)
    {
        if (panel is null || !panel.ActiveInHierarchy)
            return false;
        float now = Time.UnscaledTime;
        if (now < m_NextTapAt)
            return false;
        m_Buttons.Clear();
        panel.GetComponentsInChildren(m_Buttons);
        foreach (Button b in m_Buttons)
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || (name is not null && b.GameObject.Name != name))
                continue;
            if (b.GetComponent<RectTransform>() is not { } rt)
                continue;
            Tap(rt.GetScreenRect().Center);
            return true;
        }
        return false;
    }

    private void Tap(Vector2 at)
    {
        // A press while held makes no new down edge, so this call only lifts; no gap is set and
        // the next tick can press.
        if (m_Pointer.Held)
        {
            m_Pointer.Release();
            return;
        }
        m_Pointer.Press(at);
        m_Tapping = true;
        m_NextTapAt = Time.UnscaledTime + TapGap;
    }
}
