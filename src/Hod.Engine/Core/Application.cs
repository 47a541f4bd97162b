namespace Hod.Engine;

/// <summary>The running application: quitting, its data folder, its platform and its focus.</summary>
public static class Application
{
    private static int s_TargetFrameRate = -1;

    /// <summary>Raised once when the application quits, after every OnApplicationQuit hook.</summary>
    public static event Action? Quitting;

    /// <summary>Raised when the window gains (true) or loses (false) focus, or is minimised.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The folder for saves, logs and analytics of this installation.</summary>
    public static string DataPath { get; internal set; } = string.Empty;

    public static RuntimePlatform Platform { get; internal set; } = RuntimePlatform.Headless;

    /// <summary>Always false: there is no editor.</summary>
    public static bool IsEditor => false;

    public static bool IsPlaying { get; internal set; }

    public static bool IsFocused { get; private set; } = true;

    /// <summary>True once <see cref="Quit"/> has been asked for; the loop ends after the current frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Frames per second the window aims for; −1 or 0 means as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => s_TargetFrameRate;
        set => s_TargetFrameRate = value <= 0 ? -1 : System.Math.Min(value, 1000);
    }

    public static string Version => "1.0";

    /// <summary>Asks the loop to end after the current frame; quit hooks run then.</summary>
    public static void Quit() => IsQuitRequested = true;

    internal static void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Called by the platform when the window's focus or visibility changes.</summary>
    internal static void SetFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        try
        {
            FocusChanged?.Invoke(focused);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal static void Reset()
    {
        Quitting = null;
        FocusChanged = null;
        IsQuitRequested = false;
        IsFocused = true;
        IsPlaying = false;
        s_TargetFrameRate = -1;
    }
}
