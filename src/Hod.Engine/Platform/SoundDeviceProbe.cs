namespace Hod.Engine.Platform;

/// <summary>
/// Whether the machine has somewhere to play sound, asked before the sound library starts. On Linux
/// that is a sound server (PulseAudio or PipeWire, by its socket or its address) or an ALSA playback
/// device; elsewhere the system always offers one.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool HasDevice()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return HasLinuxDevice("/dev/snd", Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    /// <summary>The Linux answer, from the device folder, the user's runtime folder and a named sound server.</summary>
    internal static bool HasLinuxDevice(string deviceFolder, string? runtimeFolder, string? pulseServer)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer))
            return true;
        if (!string.IsNullOrEmpty(runtimeFolder) &&
            (Path.Exists(Path.Combine(runtimeFolder, "pulse", "native")) || Path.Exists(Path.Combine(runtimeFolder, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            // ALSA names playback devices pcmC<card>D<device>p.
            return Directory.Exists(deviceFolder) &&
                Directory.EnumerateFileSystemEntries(deviceFolder, "pcmC*p").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
