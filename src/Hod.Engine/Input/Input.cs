using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Pointer, touch and keyboard state of the current frame, fed by the platform at the start of each
/// frame. The primary pointer is the first touch, else the left mouse button; a held mouse also
/// counts as one simulated touch (finger 0), so that a mouse drag works wherever a finger would.
/// Screen positions are pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    private const int MouseFingerId = 0;
    private static readonly bool[] s_Held = new bool[(int)KeyCode.Count];
    private static readonly bool[] s_PrevHeld = new bool[(int)KeyCode.Count];
    private static readonly bool[] s_Down = new bool[(int)KeyCode.Count];
    private static readonly List<Touch> s_Touches = new(4);
    private static readonly Dictionary<int, Vector2> s_PrevTouches = [];
    private static readonly Dictionary<int, Vector2> s_ScratchTouches = [];
    private static readonly char[] s_TypedBuffer = new char[64];
    private static string s_InputString = string.Empty;
    private static Vector2 s_MousePosition;
    private static Vector2 s_PrevMousePosition;
    private static bool s_MouseHeld;
    private static bool s_MouseDown;
    private static bool s_MouseUp;
    private static int s_TouchTracking;

    /// <summary>The primary pointer is held this frame.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>The primary pointer's position (z = 0).</summary>
    public static Vector3 PointerPosition { get; private set; }

    /// <summary>The mouse position (z = 0), whether a button is held or not.</summary>
    public static Vector3 MousePosition => new(s_MousePosition, 0f);

    public static float MouseScrollDelta { get; private set; }

    /// <summary>Touches of this frame, the simulated mouse touch included; an ended touch is listed in its last frame.</summary>
    public static IReadOnlyList<Touch> Touches => s_Touches;

    public static int TouchCount => s_Touches.Count;

    /// <summary>True while a component has asked for touch tracking (<see cref="EnableTouchTracking"/>).</summary>
    public static bool IsTouchTrackingEnabled => s_TouchTracking > 0;

    /// <summary>The touches of this frame while tracking is enabled; empty otherwise.</summary>
    public static IReadOnlyList<Touch> ActiveTouches => s_TouchTracking > 0 ? s_Touches : [];

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => s_InputString;

    public static Touch GetTouch(int index) => s_Touches[index];

    /// <summary>Only the left button (0) exists; it is the primary pointer of a mouse.</summary>
    public static bool GetMouseButton(int button) => button == 0 && s_MouseHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && s_MouseDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && s_MouseUp;

    public static bool GetKey(KeyCode key) => IsValid(key) && s_Held[(int)key];

    public static bool GetKeyDown(KeyCode key) => IsValid(key) && s_Down[(int)key];

    public static bool GetKeyUp(KeyCode key) => IsValid(key) && s_PrevHeld[(int)key] && !s_Held[(int)key];

    /// <summary>Counted: tracking stays on while any component that enabled it has not disabled it.</summary>
    public static void EnableTouchTracking() => s_TouchTracking++;

    public static void DisableTouchTracking() => s_TouchTracking = System.Math.Max(0, s_TouchTracking - 1);

    internal static void Update(RawInput raw)
    {
        Array.Copy(s_Held, s_PrevHeld, s_Held.Length);
        for (int i = 0; i < s_Held.Length; i++)
        {
            s_Held[i] = raw.KeysHeld[i];
            s_Down[i] = raw.KeysWentDown[i] || (raw.KeysHeld[i] && !s_PrevHeld[i]);
        }

        int typed = System.Math.Min(raw.Typed.Count, s_TypedBuffer.Length);
        if (typed == 0)
        {
            s_InputString = string.Empty;
        }
        else
        {
            for (int i = 0; i < typed; i++)
                s_TypedBuffer[i] = raw.Typed[i];
            s_InputString = new string(s_TypedBuffer, 0, typed);
        }

        s_PrevMousePosition = s_MousePosition;
        s_MousePosition = Sanitize(raw.PointerPosition, s_MousePosition);
        bool wasHeld = s_MouseHeld;
        s_MouseDown = raw.PointerWentDown || (raw.PointerHeld && !wasHeld);
        s_MouseUp = raw.PointerWentUp || (!raw.PointerHeld && wasHeld);
        s_MouseHeld = raw.PointerHeld;
        MouseScrollDelta = raw.ScrollDelta;

        BuildTouches(raw, wasHeld);

        if (raw.Touches.Count > 0)
        {
            Touch first = s_Touches[0];
            PointerHeld = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            PointerDown = first.Phase == TouchPhase.Began;
            PointerUp = first.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            PointerPosition = new Vector3(first.Position, 0f);
        }
        else
        {
            PointerHeld = s_MouseHeld;
            PointerDown = s_MouseDown;
            PointerUp = s_MouseUp;
            PointerPosition = new Vector3(s_MousePosition, 0f);
        }
    }

    private static void BuildTouches(RawInput raw, bool mouseWasHeld)
    {
        s_Touches.Clear();
        if (s_MouseHeld || s_MouseDown || s_MouseUp)
        {
            TouchPhase phase;
            if (s_MouseDown && !mouseWasHeld)
                phase = s_MouseHeld ? TouchPhase.Began : TouchPhase.Ended;
            else if (!s_MouseHeld)
                phase = TouchPhase.Ended;
            else
                phase = s_MousePosition != s_PrevMousePosition ? TouchPhase.Moved : TouchPhase.Stationary;
            Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : s_MousePosition - s_PrevMousePosition;
            s_Touches.Add(new Touch(MouseFingerId, s_MousePosition, delta, phase));
        }

        s_ScratchTouches.Clear();
        foreach ((int id, Vector2 pos) in raw.Touches)
        {
            int fingerId = id + 1;
            s_ScratchTouches[fingerId] = pos;
            if (s_PrevTouches.TryGetValue(fingerId, out Vector2 prev))
            {
                TouchPhase phase = pos != prev ? TouchPhase.Moved : TouchPhase.Stationary;
                s_Touches.Add(new Touch(fingerId, pos, pos - prev, phase));
            }
            else
            {
                s_Touches.Add(new Touch(fingerId, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach ((int fingerId, Vector2 prev) in s_PrevTouches)
        {
            if (!s_ScratchTouches.ContainsKey(fingerId))
                s_Touches.Add(new Touch(fingerId, prev, Vector2.Zero, TouchPhase.Ended));
        }
        s_PrevTouches.Clear();
        foreach ((int fingerId, Vector2 pos) in s_ScratchTouches)
            s_PrevTouches[fingerId] = pos;

        // Real touches come first: the primary pointer is the first finger of a touch screen.
        if (raw.Touches.Count > 0 && s_Touches.Count > 1 && s_Touches[0].FingerId == MouseFingerId)
        {
            Touch mouse = s_Touches[0];
            s_Touches.RemoveAt(0);
            s_Touches.Add(mouse);
        }
    }

    private static bool IsValid(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;

    private static Vector2 Sanitize(Vector2 v, Vector2 previous) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : previous;

    internal static void Reset()
    {
        Array.Clear(s_Held);
        Array.Clear(s_PrevHeld);
        Array.Clear(s_Down);
        s_Touches.Clear();
        s_PrevTouches.Clear();
        s_InputString = string.Empty;
        s_MousePosition = s_PrevMousePosition = Vector2.Zero;
        s_MouseHeld = s_MouseDown = s_MouseUp = false;
        PointerHeld = PointerDown = PointerUp = false;
        PointerPosition = Vector3.Zero;
        MouseScrollDelta = 0f;
        s_TouchTracking = 0;
    }
}
