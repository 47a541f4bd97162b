/*
 * Checks a source generator that copies extension methods from one receiver type to another.
 * CrateOps holds operations written for Crate, and the attribute on CrateHandleOps has the
 * generator add matching methods for CrateHandle, which call Resolve to get the crate. The
 * operations cover signature features that are easy to lose in a copy, such as default values, ref
 * and out, params, constraints and access level. The tests call the forwarders as ordinary code,
 * so a lost feature often breaks compilation before a test can run, and reflection covers the
 * rest.
 */
using System.Reflection;
using Hod.Generators;

namespace Hod.Game.Tests.Tools;

public sealed class Crate
{
    public string Name = "";
    /// <summary>
    /// Many operations add this to their result, so a forwarder that works on some other crate
    /// gives a wrong number.
    /// </summary>
    public int Hits;
}

/// <summary>A second receiver that stands for a crate, as a component stands for its scene object.</summary>
public sealed class CrateHandle
{
    /// <summary>
    /// Must not be null: the tests use a nested initializer, which sets members of the existing
    /// crate and doesn't create one.
    /// </summary>
    public Crate Target = new();
}

/// <summary>The operations, written once for crates.</summary>
public static class CrateOps
{
    public static string Label(this Crate a) => a.Name;

    public static string Label(this Crate a, string prefix, int times = 2, char sep = '-') =>
        string.Join(sep, Enumerable.Repeat(prefix, times)) + a.Name;

    public static void Hit(this Crate a, int by = 1) => a.Hits += by;

    /// <summary>
    /// The class constraint gives T? its meaning as a nullable reference; a forwarder without it
    /// wouldn't compile against this method.
    /// </summary>
    public static T? Pick<T>(this Crate a, Func<Crate, T?> pick)
        where T : class => pick(a);

    public static T Make<T>(this Crate a)
        where T : struct, IComparable<T> => default;

    public static bool TryHits(this Crate a, out int hits)
    {
        hits = a.Hits;
        return hits > 0;
    }

    /// <summary>
    /// The tuple reads both values before writing. With x = 1, y = 2 and 5 hits it yields (2, 6).
    /// </summary>
    public static void Swap(this Crate a, ref int x, ref int y) => (x, y) = (y, x + a.Hits);

    public static int Sum(this Crate a, params int[] values) => values.Sum() + a.Hits;

    /// <summary>
    /// Each default is a different kind of constant that the generator has to write back as valid
    /// source, including an infinity and a string with escapes.
    /// </summary>
    public static string Defaults(this Crate a, float k = 1.5f, double d = double.PositiveInfinity,
        DayOfWeek day = DayOfWeek.Friday, string? note = null, string quote = "say \"hi\"\n", Vector3 v = default) =>
        FormattableString.Invariant($"{k}|{d}|{day}|{note ?? "null"}|{quote}|{v.X}");

    public static string Where(this Crate a) => "crate";

    /// <summary>
    /// Internal, so the forwarder must not become public.
    /// </summary>
    internal static int Secret(this Crate a) => 42 + a.Hits;

    /// <summary>
    /// Without "this" on the first parameter it is no extension method, and the next one extends
    /// string; neither may be forwarded.
    /// </summary>
    public static int NotAnExtension(Crate a) => a.Hits;

    public static int OnAnotherReceiver(this string a) => a.Length;
}

[GenerateForwarders(typeof(CrateOps), nameof(Resolve))]
public static partial class CrateHandleOps
{
    /// <summary>
    /// Named in the attribute above; private is enough because the generated methods land in the
    /// same partial class.
    /// </summary>
    private static Crate Resolve(CrateHandle h) => h.Target;

    /// <summary>Written by hand: the generator leaves this one alone.</summary>
    public static string Where(this CrateHandle a) => "handle";
}

public class ForwarderTests
{
    [Fact]
    public void Every_operation_works_on_the_second_receiver()
    {
        var handle = new CrateHandle { Target = { Name = "box" } };

        Assert.Equal("box", handle.Label());
        // The omitted arguments fall back to two repeats and '-', so "x-x" is put in front of
        // "box".
        Assert.Equal("x-xbox", handle.Label("x"));
        Assert.Equal("y+y+ybox", handle.Label("y", 3, '+'));

        handle.Hit();
        // A named argument compiles only if the forwarder keeps the parameter's name. The hits are
        // now 1 + 4 = 5, and later assertions build on that.
        handle.Hit(by: 4);
        Assert.Equal(5, handle.Target.Hits);

        // The callback receives the resolved crate, not the handle.
        Assert.Equal("box!", handle.Pick(c => c.Name + "!"));
        Assert.Equal(0, handle.Make<int>());

        Assert.True(handle.TryHits(out int hits));
        Assert.Equal(5, hits);

        int x = 1, y = 2;
        handle.Swap(ref x, ref y);
        Assert.Equal((2, 6), (x, y));

        Assert.Equal(11, handle.Sum(1, 2, 3));
        // With no values an empty array is passed, which leaves just the 5 hits.
        Assert.Equal(5, handle.Sum());
        // The same defaults as the source: a float, an infinity, an enum, null, an escaped text, default(struct).
        Assert.Equal(handle.Target.Defaults(), handle.Defaults());
        Assert.StartsWith("1.5|", handle.Defaults());
        Assert.Equal("2|0.5|Monday|n|q|0", handle.Defaults(2f, 0.5, DayOfWeek.Monday, "n", "q"));
        Assert.Equal(47, handle.Secret());
    }

    [Fact]
    public void A_hand_written_member_wins_and_non_extensions_stay_out()
    {
        var handle = new CrateHandle();
        Assert.Equal("handle", handle.Where());

        // Non-public methods are included, so a wrongly forwarded one can't hide behind its access
        // level.
        string[] names = typeof(CrateHandleOps)
            .GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Select(m => m.Name)
            .ToArray();
        Assert.DoesNotContain(nameof(CrateOps.NotAnExtension), names);
        Assert.DoesNotContain(nameof(CrateOps.OnAnotherReceiver), names);
        // Exactly one Where: a generated twin beside the handwritten one would have the same
        // signature.
        Assert.Single(names, n => n == nameof(CrateOps.Where));
        Assert.Equal(2, names.Count(n => n == nameof(CrateOps.Label)));
    }

    [Fact]
    public void Forwarders_keep_the_source_signatures()
    {
        MethodInfo make = typeof(CrateHandleOps).GetMethod(nameof(CrateOps.Make))!;
        Type t = make.GetGenericArguments()[0];
        Assert.True(t.GenericParameterAttributes.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint));
        // The constraint must refer to the forwarder's own type parameter, so the expected type is
        // built from t.
        Assert.Contains(typeof(IComparable<>).MakeGenericType(t), t.GetGenericParameterConstraints());

        MethodInfo secret = typeof(CrateHandleOps).GetMethod(nameof(CrateOps.Secret), BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.True(secret.IsAssembly);

        // Index 0 is the receiver, so the values are at index 1.
        ParameterInfo values = typeof(CrateHandleOps).GetMethod(nameof(CrateOps.Sum))!.GetParameters()[1];
        Assert.True(values.IsDefined(typeof(ParamArrayAttribute)));
    }
}
