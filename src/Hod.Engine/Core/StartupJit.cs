using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>
/// The runtime's multicore start-up compiling: each run notes which methods it compiled on its way
/// in, and the next run compiles them ahead on a spare core while the main thread opens the window
/// and builds the first scenes. The note lives in the data folder, and only once that folder exists
/// (nothing is made before the engine has checked the folder); without a note a run compiles as it
/// goes, as it always did. The runtime keeps no note for a program published as one file, which
/// is compiled ahead of time instead; there <see cref="PrepareAhead"/> takes the methods that the
/// ahead-of-time code leaves to the runtime.
/// </summary>
public static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>
    /// Compiles the methods of the given types on a spare core, for types whose code the runtime
    /// compiles as they are first called even in the published build: those that work on vectors and
    /// matrices, whose ahead-of-time code is set aside on a processor with wider vector instructions
    /// than it was made for (the first frames of the window compiled about twenty milliseconds of them
    /// on the main thread), and native libraries' functions, which are bound. Nothing is run: type
    /// initializers wait for their first use as before.
    /// </summary>
    public static Task PrepareAhead(params Type[] types) => Task.Run(() =>
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (MethodInfo m in type.GetMethods(All))
            {
                if (m.IsAbstract || m.ContainsGenericParameters)
                    continue;
                try
                {
                    // A native function is bound here rather than at its first call, which takes a
                    // little garbage each (40 B: the first transparent drawing of a run made 80).
                    // Binding runs the class's type initializer, so a class with one is left alone.
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0)
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    else if (type.TypeInitializer is null)
                        Marshal.Prelink(m);
                }
                catch (Exception)
                {
                    // Only a head start: what cannot be compiled here is compiled, or fails, where it is called.
                }
            }
        }
    });

    /// <summary>Starts replaying the last run's note and recording this run's; false when it cannot here.</summary>
    public static bool Start(string dataDir)
    {
        try
        {
            if (!Directory.Exists(dataDir))
                return false;
            // The runtime writes the note at exit: never through a link to somewhere else.
            if (!SafeFile.ClearLink(Path.Combine(dataDir, ProfileName)))
                return false;
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(ProfileName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
