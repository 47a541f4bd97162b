/*
 * Defines the generator's diagnostics and carries them as plain values from the step that reads
 * symbols to the step that writes source. A reader calls DiagnosticInfo.Create, which keeps only
 * the descriptor's id, a LocationInfo and the message arguments as text. The writer later calls
 * ToDiagnostic, which finds the descriptor again by id and rebuilds a Roslyn diagnostic. Ids
 * therefore have to agree between the descriptors and the switch in ToDiagnostic.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Hod.Generators;

internal static class Diagnostics
{
    private const string Category = "Hod.Generators";

    public static readonly DiagnosticDescriptor NotStaticPartial = new(
        "HOD1001", "Generated members need a top-level static partial class",
        "'{0}' must be a top-level static partial class to receive generated members",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadComponent = new(
        "HOD1002", "Unknown component",
        "'{0}' has no writable field or property '{1}'",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadCount = new(
        "HOD1003", "Unsupported component count",
        "A sign-pattern family needs 1 to 6 components, not {0}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// Argument 0 is the attributed class and argument 1 the resolver name. Overloads count, so two
    /// matching methods of that name raise this just as none does.
    /// </summary>
    public static readonly DiagnosticDescriptor BadResolver = new(
        "HOD1004", "Unusable receiver resolver",
        "'{0}' needs exactly one static method '{1}' with one parameter and a return value",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// Argument 0 is the source class and argument 1 the type the resolver returns, not the
    /// receiver type of the attributed class.
    /// </summary>
    public static readonly DiagnosticDescriptor NothingToForward = new(
        "HOD1005", "Nothing to forward",
        "'{0}' has no public or internal extension method on '{1}' to forward",
        Category, DiagnosticSeverity.Warning, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor NameClash = new(
        "HOD1006", "Parameter name clash",
        "The receiver name '{0}' is also the name of a component parameter",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadMemberPath = new(
        "HOD1007", "Unusable member path",
        "'{0}' has no path '{1}' of readable members ending in a writable struct value",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadShorthandCount = new(
        "HOD1008", "Too few components",
        "A vector shorthand family needs at least 2 components, not {0}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}

/// <summary>A place in source, kept as plain values so that it compares equal across compilations.</summary>
internal sealed record LocationInfo(string FilePath, TextSpan Span, LinePositionSpan LineSpan)
{
    /// <summary>
    /// Builds the location from path and spans alone, without a syntax tree, so a stored model does
    /// not keep a compilation alive.
    /// </summary>
    public Location ToLocation() => Location.Create(FilePath, Span, LineSpan);

    public static LocationInfo? From(SyntaxNode? node) => node is null ? null : From(node.GetLocation());

    /// <summary>
    /// A location outside source has no tree and gets an empty path, so the record never holds a
    /// null path.
    /// </summary>
    public static LocationInfo From(Location location) =>
        new(location.SourceTree?.FilePath ?? "", location.SourceSpan, location.GetLineSpan().Span);
}

/// <summary>A diagnostic found while building a model, reported when the model is written out.</summary>
internal sealed record DiagnosticInfo(string Id, LocationInfo? Location, EquatableArray<StringValue> Arguments)
{
    /// <summary>
    /// A null node is allowed and gives a diagnostic without a location. The arguments must follow
    /// the order of the placeholders in the descriptor's message.
    /// </summary>
    public static DiagnosticInfo Create(DiagnosticDescriptor descriptor, SyntaxNode? node, params string[] arguments) =>
        new(descriptor.Id, LocationInfo.From(node), arguments.Select(a => new StringValue(a)).ToEquatableArray());

    public static DiagnosticInfo Create(DiagnosticDescriptor descriptor, Location location, params string[] arguments) =>
        new(descriptor.Id, LocationInfo.From(location), arguments.Select(a => new StringValue(a)).ToEquatableArray());

    public Diagnostic ToDiagnostic()
    {
        // HOD1006 has no arm of its own and is reached through the default. A new descriptor needs
        // an arm here, or it would be reported as a name clash.
        DiagnosticDescriptor descriptor = Id switch
        {
            "HOD1001" => Diagnostics.NotStaticPartial,
            "HOD1002" => Diagnostics.BadComponent,
            "HOD1003" => Diagnostics.BadCount,
            "HOD1004" => Diagnostics.BadResolver,
            "HOD1005" => Diagnostics.NothingToForward,
            "HOD1007" => Diagnostics.BadMemberPath,
            "HOD1008" => Diagnostics.BadShorthandCount,
            _ => Diagnostics.NameClash,
        };
        // Without a stored location null is passed on, which Roslyn treats as no location.
        return Diagnostic.Create(descriptor, Location?.ToLocation(), Arguments.Select(a => (object)a.Value).ToArray());
    }
}

/// <summary>A string that can sit in an <see cref="EquatableArray{T}"/>.</summary>
internal readonly record struct StringValue(string Value);
