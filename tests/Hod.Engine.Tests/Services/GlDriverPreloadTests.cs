/*
 * Checks which Mesa driver file GlDriverPreload.Find picks from a set of existing paths and two
 * environment values. All of these are passed in, so the result does not depend on the machine
 * running the test.
 */
using System.Runtime.InteropServices;
using Hod.Engine.Platform;

namespace Hod.Engine.Tests.Services;

public sealed class GlDriverPreloadTests
{
    private const string Debian = "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so";
    private const string Fedora = "/usr/lib64/dri/swrast_dri.so";
    private const string Nvidia = "/usr/lib/x86_64-linux-gnu/libGLX_nvidia.so.0";

    /// <summary>
    /// A drivers path replaces the usual folders, so Debian's file is not used when /opt/mesa holds
    /// none. An installed Nvidia library suppresses the preload unless the vendor is set to "mesa".
    /// </summary>
    [Theory]
    // files on the machine (|-separated), LIBGL_DRIVERS_PATH, __GLX_VENDOR_LIBRARY_NAME -> the driver loaded ahead
    [InlineData(Debian, null, null, Debian)]
    [InlineData(Fedora, null, null, Fedora)]
    [InlineData("", null, null, null)]
    [InlineData(Debian + "|/opt/mesa/swrast_dri.so", "/nowhere:/opt/mesa", null, "/opt/mesa/swrast_dri.so")]
    [InlineData(Debian, "/opt/mesa", null, null)]
    [InlineData(Debian + "|" + Nvidia, null, null, null)]
    [InlineData(Debian + "|" + Nvidia, null, "mesa", Debian)]
    [InlineData(Debian, null, "nvidia", null)]
    public void TheMesaDriverIsFoundWhereMesaLooksAndNotWhereAnotherVendorDraws(string files, string? driversPath, string? vendor, string? expected)
    {
        // Removing empty entries turns "" into an empty set, a machine with no driver files.
        var present = new HashSet<string>(files.Split('|', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, GlDriverPreload.Find(driversPath, vendor, Architecture.X64, present.Contains));
    }
}
