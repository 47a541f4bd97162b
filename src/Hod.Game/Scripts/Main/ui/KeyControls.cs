namespace Hod.Game;

/// <summary>
/// The screens by keyboard and gamepad. On the menu, Space, Return or the pad's south button starts
/// the run. On a panel with buttons (pause, sell or keep, the result panels) one button has the
/// focus, shown by <see cref="focusRing"/>: Tab (Shift+Tab back) or the d-pad moves it, and Space,
/// Return or the south button answers it. The pad's Start button pauses the run and resumes it.
/// </summary>
public class KeyControls : MB
{
    public CanvasController? controller;

    /// <summary>The marker put behind the focused button; hidden until the keys or the pad are used.</summary>
    public RectTransform? focusRing;

    /// <summary>How far the ring stands out around its button, in canvas units.</summary>
    public float ringMargin = 22f;

    // A player who has not touched a key yet is not shown a focus they did not ask for, and a first
    // key on a panel only shows it: a stray Return must not sell a building unseen.
    private static bool s_KeysUsed;

    private readonly List<Button> m_Buttons = [];
    private readonly List<Button> m_Found = [];
    private GameObject? m_Panel;
    private int m_Focus;

    /// <summary>The button that Return would answer now, or null.</summary>
    public Button? Focused => m_Panel is not null && m_Focus < m_Buttons.Count ? m_Buttons[m_Focus] : null;

    static KeyControls() => Statics.Register(static () => s_KeysUsed = false);

    protected override void Update()
    {
        base.Update();
        if (MoveKeys.Steer() != 0f || MoveKeys.Walk() != Vector2.Zero)
            s_KeysUsed = true;
        if (EventSystem.CurrentSelected is InputField || controller is null || GameController.State == GameState.Settings)
        {
            ShowRing(null);
            return;
        }

        bool submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) ||
            Gamepad.GetButtonDown(GamepadButton.South);
        bool start = Gamepad.GetButtonDown(GamepadButton.Start);

        if (IsStarting && controller.menu is { ActiveInHierarchy: true } && (submit || start))
        {
            s_KeysUsed = true;
            controller.Play();
            return;
        }
        if (start && IsPlaying)
        {
            s_KeysUsed = true;
            controller.Pause(0f);
            return;
        }
        if (start && IsPause)
        {
            controller.Resume(0f);
            return;
        }

        GameObject? panel = OpenPanel();
        if (!ReferenceEquals(panel, m_Panel))
        {
            m_Panel = panel;
            m_Focus = 0;
        }
        m_Buttons.Clear();
        if (panel is not null)
        {
            panel.GetComponentsInChildren(m_Found);
            foreach (Button b in m_Found)
            {
                if (b.IsActiveAndEnabled && b.Interactable && b.Navigable)
                    m_Buttons.Add(b);
            }
            m_Found.Clear();
        }
        if (m_Buttons.Count == 0)
        {
            ShowRing(null);
            return;
        }
        m_Focus = System.Math.Clamp(m_Focus, 0, m_Buttons.Count - 1);

        int move = 0;
        if (Input.GetKeyDown(KeyCode.Tab))
            move = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1;
        if (Gamepad.GetButtonDown(GamepadButton.DPadRight) || Gamepad.GetButtonDown(GamepadButton.DPadDown))
            move = 1;
        if (Gamepad.GetButtonDown(GamepadButton.DPadLeft) || Gamepad.GetButtonDown(GamepadButton.DPadUp))
            move = -1;
        if (move != 0 || submit)
        {
            bool wasShown = s_KeysUsed;
            s_KeysUsed = true;
            if (move != 0 && wasShown)
                m_Focus = (m_Focus + move + m_Buttons.Count) % m_Buttons.Count;
            if (submit && wasShown)
            {
                Button chosen = m_Buttons[m_Focus];
                ShowRing(null);
                chosen.OnClick.Invoke();
                return;
            }
        }
        ShowRing(s_KeysUsed ? m_Buttons[m_Focus] : null);
    }

    /// <summary>The topmost open panel that answers keys, or null.</summary>
    private GameObject? OpenPanel()
    {
        CanvasController cc = controller!;
        // Asked every frame of a run: no array, the first open panel in the order they stack.
        return Open(cc.sellOrKeep) ?? Open(cc.pause) ?? Open(cc.levelCompleted?.GameObject) ?? Open(cc.newBest?.GameObject)
            ?? Open(cc.gameOverComplete?.GameObject) ?? Open(cc.gameOverUnCompleted?.GameObject);
    }

    private static GameObject? Open(GameObject? p) => p is not null && p.IsAlive() && p.ActiveInHierarchy ? p : null;

    private void ShowRing(Button? button)
    {
        if (focusRing is null || !focusRing.IsAlive())
            return;
        if (button is null)
        {
            if (focusRing.GameObject.ActiveSelf)
                focusRing.GameObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(focusRing.Transform.Parent, button.Transform))
        {
            focusRing.Transform.SetParent(button.Transform, false);
            focusRing.Transform.SetSiblingIndex(0);
        }
        RectTransform target = button.RectTransform;
        focusRing.AnchorMin = focusRing.AnchorMax = focusRing.Pivot = new Vector2(0.5f, 0.5f);
        focusRing.AnchoredPosition = new Vector2(0f, -7f);
        focusRing.SizeDelta = target.SizeDelta + new Vector2(2f * ringMargin, 2f * ringMargin + 14f);
        if (!focusRing.GameObject.ActiveSelf)
            focusRing.GameObject.SetActive(true);
    }
}
