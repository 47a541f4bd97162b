/*
 * Turns attributes on a class into two kinds of generated static members: constants for the sign
 * patterns of a vector, and methods that replace some components of a value. The work has two
 * stages. The Read methods reduce the attributes' symbols to records of strings, numbers and
 * collected errors; the Write methods take those records, pass them through Report, and print one
 * source file for each request that has a target and at least one family. Syntax and symbols are
 * looked at only in the first stage, so a check that needs them belongs there.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Hod.Generators;

/// <summary>One family of sign-pattern constants: which vector type and how many components.</summary>
internal sealed record SignFamily(string TypeName, int Count);

/// <summary>One family of component setters: the copied type, its components and their types.</summary>
internal sealed record SetterFamily(string TypeName, string Receiver, int MaxCount, EquatableArray<Component> Components);

internal readonly record struct Component(string Name, string TypeName);

/// <summary>What one attributed class asks for, with the problems found in the asking.</summary>
internal sealed record FamilyRequest<T>(TargetClass? Target, EquatableArray<T> Families, EquatableArray<DiagnosticInfo> Errors)
    where T : IEquatable<T>;

/// <summary>Sign-pattern constants and component setters of the vector and colour helpers.</summary>
internal static class VectorFamilies
{
    /// <summary>
    /// Types are spelled with their full namespace, so the generated text does not depend on using
    /// directives.
    /// </summary>
    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>
    /// Handles each attribute on its own. One whose arguments do not have the expected shape is
    /// passed over without a diagnostic, while a count out of range is reported and drops that
    /// attribute alone; the remaining ones still become families.
    /// </summary>
    public static FamilyRequest<SignFamily> ReadSigns(GeneratorAttributeSyntaxContext context, CancellationToken token)
    {
        TargetClass? target = TargetClass.From(context, out DiagnosticInfo? error);
        var errors = new List<DiagnosticInfo>();
        if (error is not null)
            errors.Add(error);
        var families = new List<SignFamily>();
        foreach (AttributeData attribute in context.Attributes)
        {
            token.ThrowIfCancellationRequested();
            if (attribute.ConstructorArguments.Length != 2
                || attribute.ConstructorArguments[0].Value is not ITypeSymbol type
                || attribute.ConstructorArguments[1].Value is not int count)
            {
                continue;
            }
            // The number of constants is three to the power of the count, so 1 gives 3 constants
            // and 6 already gives 729.
            if (count is < 1 or > 6)
            {
                errors.Add(DiagnosticInfo.Create(Diagnostics.BadCount, attribute.ApplicationSyntaxReference?.GetSyntax(token), count.ToString()));
                continue;
            }
            families.Add(new SignFamily(type.ToDisplayString(TypeFormat), count));
        }
        return new FamilyRequest<SignFamily>(target, families.ToEquatableArray(), errors.ToEquatableArray());
    }

    /// <summary>
    /// Keeps a family whole or not at all. An unknown component or a name clash clears the ok flag,
    /// but the loop goes on, so several problems in one attribute are reported together.
    /// </summary>
    public static FamilyRequest<SetterFamily> ReadSetters(GeneratorAttributeSyntaxContext context, CancellationToken token)
    {
        TargetClass? target = TargetClass.From(context, out DiagnosticInfo? error);
        var errors = new List<DiagnosticInfo>();
        if (error is not null)
            errors.Add(error);
        var families = new List<SetterFamily>();
        foreach (AttributeData attribute in context.Attributes)
        {
            token.ThrowIfCancellationRequested();
            if (attribute.ConstructorArguments.Length != 2
                || attribute.ConstructorArguments[0].Value is not ITypeSymbol type
                || attribute.ConstructorArguments[1].Kind != TypedConstantKind.Array)
            {
                continue;
            }
            SyntaxNode? where = attribute.ApplicationSyntaxReference?.GetSyntax(token);
            string receiver = "v";
            // Zero means that no maximum was given; WriteSetters then chooses one from the number
            // of components.
            int maxCount = 0;
            foreach (KeyValuePair<string, TypedConstant> named in attribute.NamedArguments)
            {
                if (named.Key == "Receiver" && named.Value.Value is string r)
                    receiver = r;
                else if (named.Key == "MaxCount" && named.Value.Value is int m)
                    maxCount = m;
            }

            var components = new List<Component>();
            bool ok = true;
            foreach (TypedConstant item in attribute.ConstructorArguments[1].Values)
            {
                if (item.Value is not string name)
                    continue;
                ITypeSymbol? componentType = WritableMemberType(type, name);
                if (componentType is null)
                {
                    errors.Add(DiagnosticInfo.Create(Diagnostics.BadComponent, where, type.Name, name));
                    ok = false;
                    continue;
                }
                // The generated parameters are the lower-cased component names, next to the
                // receiver. With the default receiver v, a component V would give two parameters
                // of the same name.
                if (ParameterName(name) == receiver)
                {
                    errors.Add(DiagnosticInfo.Create(Diagnostics.NameClash, where, receiver));
                    ok = false;
                }
                components.Add(new Component(name, componentType.ToDisplayString(TypeFormat)));
            }
            // An attribute that lists no components adds no family and no error.
            if (ok && components.Count > 0)
                families.Add(new SetterFamily(type.ToDisplayString(TypeFormat), receiver, maxCount, components.ToEquatableArray()));
        }
        return new FamilyRequest<SetterFamily>(target, families.ToEquatableArray(), errors.ToEquatableArray());
    }

    public static void WriteSigns(SourceProductionContext context, ImmutableArray<FamilyRequest<SignFamily>> requests)
    {
        // Report passes on only requests with a target, which is what the null-forgiving operators
        // here rely on. It is a lazy iterator, so the diagnostics are reported while this loop
        // runs.
        foreach ((string hint, FamilyRequest<SignFamily> request) in HintNames.Assign(Report(context, requests), r => r.Target!.FullName + ".SignPatterns"))
        {
            var w = new SourceWriter();
            request.Target!.Open(w);
            // Declared outside the family loop so that a blank line also separates the last
            // constant of one family from the first of the next.
            bool first = true;
            foreach (SignFamily family in request.Families)
            {
                foreach (int[] signs in SignPatterns(family.Count))
                {
                    if (!first)
                        w.Line();
                    first = false;
                    // The name spells the signs in order, with n for -1, z for 0 and p for 1: the
                    // pattern (-1, 0, 1) is called nzp.
                    string name = new(signs.Select(s => s < 0 ? 'n' : s == 0 ? 'z' : 'p').ToArray());
                    string values = string.Join(", ", signs.Select(s => s.ToString()));
                    w.Line("/// <summary>(" + values + ")</summary>");
                    w.Line("public static readonly " + family.TypeName + " " + name + " = new(" + values + ");");
                }
            }
            request.Target.Close(w);
            context.AddSource(hint, w.ToString());
        }
    }

    public static void WriteSetters(SourceProductionContext context, ImmutableArray<FamilyRequest<SetterFamily>> requests)
    {
        foreach ((string hint, FamilyRequest<SetterFamily> request) in HintNames.Assign(Report(context, requests), r => r.Target!.FullName + ".ComponentSetters"))
        {
            var w = new SourceWriter();
            request.Target!.Open(w);
            bool first = true;
            foreach (SetterFamily family in request.Families)
            {
                int n = family.Components.Count;
                // Without a maximum the full set is left out: three components give sets of one or
                // two. The floor of 1 keeps the setter of a family with a single component, where
                // n - 1 would be 0. A maximum above n is cut down to n.
                int max = family.MaxCount <= 0 ? System.Math.Max(1, n - 1) : System.Math.Min(family.MaxCount, n);
                foreach (int[] set in IndexSets.Subsets(n, max))
                {
                    if (!first)
                        w.Line();
                    first = false;
                    Component[] parts = set.Select(i => family.Components[i]).ToArray();
                    // Only the first component keeps its declared case, so X and Z together give
                    // Xz.
                    string name = parts[0].Name + string.Concat(parts.Skip(1).Select(p => p.Name.ToLowerInvariant()));
                    string parameters = string.Join(", ", parts.Select(p => p.TypeName + " " + ParameterName(p.Name)));
                    string listed = string.Join(parts.Length == 2 ? " and " : ", ", parts.Select(p => p.Name));
                    w.Line("/// <summary>A copy of <paramref name=\"" + family.Receiver + "\"/> with " + listed + " replaced.</summary>");
                    w.Line("public static " + family.TypeName + " " + name + "(" + family.TypeName + " " + family.Receiver + ", " + parameters + ")");
                    w.Open();
                    // The assignments go to the method's own parameter, which for a struct is a
                    // copy, so the caller's value stays as it was.
                    foreach (Component p in parts)
                        w.Line(family.Receiver + "." + p.Name + " = " + ParameterName(p.Name) + ";");
                    w.Line("return " + family.Receiver + ";");
                    w.Close();
                }
            }
            request.Target.Close(w);
            context.AddSource(hint, w.ToString());
        }
    }

    /// <summary>Reports the problems of every request and yields the ones that can be written.</summary>
    private static IEnumerable<FamilyRequest<T>> Report<T>(SourceProductionContext context, ImmutableArray<FamilyRequest<T>> requests)
        where T : IEquatable<T>
    {
        // Errors are reported even for a request that is then left out. A request with errors is
        // still written when it has a target and at least one family got through.
        foreach (FamilyRequest<T> request in requests)
        {
            foreach (DiagnosticInfo error in request.Errors)
                context.ReportDiagnostic(error.ToDiagnostic());
            if (request.Target is not null && request.Families.Count > 0)
                yield return request;
        }
    }

    /// <summary>Every pattern of -1, 0, 1 over <paramref name="count"/> places, first place slowest.</summary>
    private static IEnumerable<int[]> SignPatterns(int count)
    {
        // One number for each pattern: 9 for two places, 27 for three.
        int total = (int)System.Math.Pow(3, count);
        for (int k = 0; k < total; k++)
        {
            var signs = new int[count];
            int rest = k;
            for (int i = count - 1; i >= 0; i--)
            {
                // Reads k as a base-3 number, lowest digit in the last place, and shifts the
                // digits 0, 1, 2 to -1, 0, 1. For two places, k = 5 has the digits 1 and 2 and
                // gives (0, 1); k = 0 gives (-1, -1).
                signs[i] = rest % 3 - 1;
                rest /= 3;
            }
            yield return signs;
        }
    }

    private static string ParameterName(string component) => component.ToLowerInvariant();

    /// <summary>
    /// Finds an instance field or property that generated code can assign to, and returns its type.
    /// GetMembers lists only what the type itself declares, so inherited members are not found.
    /// Null makes ReadSetters report the component.
    /// </summary>
    private static ITypeSymbol? WritableMemberType(ITypeSymbol type, string name)
    {
        foreach (ISymbol member in type.GetMembers(name))
        {
            if (member is IFieldSymbol { IsStatic: false, IsReadOnly: false, IsConst: false } field)
                return field.Type;
            if (member is IPropertySymbol { IsStatic: false, SetMethod: not null, IsIndexer: false } property)
                return property.Type;
        }
        return null;
    }
}
