using System.Runtime.InteropServices;

namespace Hod.Engine.Tests.Core;

public sealed class StartupHeadStartTests
{
    private static class Seen
    {
        public static bool Initialized;
    }

    private abstract class Awkward
    {
        // A type initializer with an effect: compiling ahead must not run it on the other thread.
        static Awkward() => Seen.Initialized = true;

        public abstract int Abstract();

        public static T Generic<T>(T value) => value;

        public static int Plain(int x) => x * 2 + (Seen.Initialized ? 1 : 0);

        // Binding a native function runs its class's type initializer: this one is not bound ahead.
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int Pid();
    }

    private static class Native
    {
        // A function the library lacks: binding it ahead fails quietly, as it would only fail when called.
        [DllImport("libc", EntryPoint = "hod_no_such_function")]
        public static extern int Missing();
    }

    private sealed class Open<T>
    {
        public T? Value { get; set; }
    }

    [Fact]
    public async Task CompilingAheadSkipsWhatCannotBeCompiledAndRunsNothing()
    {
        // Abstract and generic methods and open types are passed over, and a native function that
        // cannot be bound is left; a failure on the pool's thread would end the whole process.
        await StartupJit.PrepareAhead(typeof(Awkward), typeof(Open<>), typeof(Open<int>), typeof(Native));
        Assert.False(Seen.Initialized);
        Assert.Equal(7, Awkward.Plain(3));
        Assert.True(Seen.Initialized);
    }

    [Fact]
    public void AHoldOnCollectionsThatEndedByItselfIsReleasedQuietly()
    {
        bool held = StartupGc.Hold();
        if (!held)
            return; // this runtime cannot hold collections off; there is nothing to release
        Assert.True(StartupGc.Held);
        Assert.False(StartupGc.Hold());
        // Past the amount held for, a collection comes and ends the hold.
        var kept = new List<byte[]>();
        for (long n = 0; n <= StartupGc.HeldBytes; n += 1 << 20)
            kept.Add(new byte[1 << 20]);
        Assert.NotEmpty(kept);
        StartupGc.Release();
        Assert.False(StartupGc.Held);
        StartupGc.Release();
    }
}
