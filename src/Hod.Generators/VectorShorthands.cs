/*
 * Generates extension methods that read, set and add to a struct-valued member of a receiver. Read
 * turns each attribute into a family through FromAttribute, Members expands a family into an
 * ordered list of member descriptions, and Write prints each of them with WriteMember. Declared,
 * DocId and ReturnType offer the same families and members to code that writes forwarders,
 * starting from a class symbol instead of a generator context. Names, parameters and order are
 * decided in Members, so a change there reaches the implementations and whatever else is built
 * from its list.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Hod.Generators;

/// <summary>
/// One family of vector shorthands: a struct-valued member reached from a receiver through a path of
/// readable members ("Transform.Position"), a prefix for the member names and the value's components.
/// Type names are fully qualified C#; the doc names are the documentation-comment forms of the types.
/// </summary>
internal sealed record ShorthandFamily(
    string ReceiverType, string ReceiverDocName, string Receiver, string Prefix, string Member,
    string ValueType, string ValueDocName, EquatableArray<ShorthandComponent> Components);

/// <summary>
/// Keeps two spellings of one type: TypeName goes into generated code and DocName into
/// documentation ids. For a float they are float and System.Single.
/// </summary>
internal readonly record struct ShorthandComponent(string Name, string TypeName, string DocName);

/// <summary>
/// Describes an argument after the receiver. The receiver itself is not in a member's parameter
/// list; DocId and WriteMember put it in front.
/// </summary>
internal readonly record struct ShorthandParameter(string TypeName, string DocName, string Name);

/// <summary>One member of a family, with what it does so that either an implementation or a forwarder can be written.</summary>
internal sealed record ShorthandMember(
    string Name, bool Reads, EquatableArray<ShorthandParameter> Parameters, ShorthandKind Kind, EquatableArray<int> Set);

/// <summary>
/// The kind also tells whether a member's Set matters. It is empty for Read, SetValue and AddValue,
/// which deal with the value as a whole, and holds indices into the family's components for the
/// other two.
/// </summary>
internal enum ShorthandKind
{
    /// <summary>Returns the value.</summary>
    Read,

    /// <summary>Writes a whole value passed as one argument.</summary>
    SetValue,

    /// <summary>Replaces the components of <see cref="ShorthandMember.Set"/> by the arguments.</summary>
    SetComponents,

    /// <summary>Adds a whole value passed as one argument, component by component.</summary>
    AddValue,

    /// <summary>Adds the arguments to the components of <see cref="ShorthandMember.Set"/>.</summary>
    AddComponents,
}

/// <summary>
/// Extension shorthands for one vector member of a receiver: read it, set it whole or by components,
/// and add to it whole or by components. The members of one family:
/// <c>P()</c>, <c>P(v)</c>, <c>P(x, y, z)</c>, then <c>PX</c>, <c>PY</c>, <c>PZ</c>, <c>PXy</c>, <c>PXz</c>,
/// <c>PYz</c> (every proper subset of the components, by size, then in component order), then
/// <c>PD(d)</c>, <c>PD(x, y, z)</c>, <c>PDx</c> … <c>PDyz</c>.
/// </summary>
internal static class VectorShorthands
{
    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>
    /// An attribute that fails its checks adds an error and no family, and the class's other
    /// attributes are still read. Errors and families can therefore stand side by side in one
    /// request.
    /// </summary>
    public static FamilyRequest<ShorthandFamily> Read(GeneratorAttributeSyntaxContext context, CancellationToken token)
    {
        TargetClass? target = TargetClass.From(context, out DiagnosticInfo? error);
        var errors = new List<DiagnosticInfo>();
        if (error is not null)
            errors.Add(error);
        var families = new List<ShorthandFamily>();
        foreach (AttributeData attribute in context.Attributes)
        {
            token.ThrowIfCancellationRequested();
            if (FromAttribute(attribute, token, errors) is { } family)
                families.Add(family);
        }
        return new FamilyRequest<ShorthandFamily>(target, families.ToEquatableArray(), errors.ToEquatableArray());
    }

    /// <summary>The families that a source class of forwarders asks for, so that the forwarders can include their members.</summary>
    public static IEnumerable<ShorthandFamily> Declared(INamedTypeSymbol source, CancellationToken token)
    {
        foreach (AttributeData attribute in source.GetAttributes())
        {
            // The symbol returns every attribute on the class, not just the matching ones that a
            // generator context supplies, so the others are sorted out by full name.
            if (attribute.AttributeClass?.ToDisplayString() != AttributeSource.VectorShorthands)
                continue;
            // Without an error list, a faulty attribute is skipped silently here. Read applies the
            // same checks with a list and so collects the diagnostics.
            if (FromAttribute(attribute, token, errors: null) is { } family)
                yield return family;
        }
    }

    /// <summary>The members of a family, in the order they are written.</summary>
    public static IEnumerable<ShorthandMember> Members(ShorthandFamily f)
    {
        // FromAttribute refuses fewer than two components, so n - 1 is at least 1 and there are
        // proper subsets to write. Three components give 17 members: three for the whole value,
        // six setters for subsets, two whole additions and six additions for subsets.
        int n = f.Components.Count;
        int[] all = Enumerable.Range(0, n).ToArray();
        EquatableArray<int> none = Array.Empty<int>().ToEquatableArray();
        // The names v and d must match the text that WriteMember prints and the names that
        // FromAttribute reserves, or the generated bodies would refer to parameters that do not
        // exist.
        var value = new ShorthandParameter(f.ValueType, f.ValueDocName, "v");
        var delta = new ShorthandParameter(f.ValueType, f.ValueDocName, "d");

        yield return new ShorthandMember(f.Prefix, true, Array.Empty<ShorthandParameter>().ToEquatableArray(), ShorthandKind.Read, none);
        yield return new ShorthandMember(f.Prefix, false, new[] { value }.ToEquatableArray(), ShorthandKind.SetValue, none);
        yield return new ShorthandMember(f.Prefix, false, Parameters(f, all), ShorthandKind.SetComponents, all.ToEquatableArray());
        // With prefix P, the set of X and Z is named PXz here; the adding form below keeps the
        // components in lower case after the D and becomes PDxz.
        foreach (int[] set in IndexSets.Subsets(n, n - 1))  // every proper, non-empty subset
            yield return new ShorthandMember(f.Prefix + SetName(f, set, capitalFirst: true), false, Parameters(f, set), ShorthandKind.SetComponents, set.ToEquatableArray());
        yield return new ShorthandMember(f.Prefix + "D", false, new[] { delta }.ToEquatableArray(), ShorthandKind.AddValue, none);
        yield return new ShorthandMember(f.Prefix + "D", false, Parameters(f, all), ShorthandKind.AddComponents, all.ToEquatableArray());
        foreach (int[] set in IndexSets.Subsets(n, n - 1))
            yield return new ShorthandMember(f.Prefix + "D" + SetName(f, set, capitalFirst: false), false, Parameters(f, set), ShorthandKind.AddComponents, set.ToEquatableArray());
    }

    /// <summary>The documentation id of a member as the source class declares it.</summary>
    public static string DocId(string sourceDocName, ShorthandFamily f, ShorthandMember m) =>
        "M:" + sourceDocName + "." + m.Name + "(" + string.Join(",", new[] { f.ReceiverDocName }.Concat(m.Parameters.Select(p => p.DocName))) + ")";

    public static string ReturnType(ShorthandFamily f, ShorthandMember m) => m.Reads ? f.ValueType : "void";

    public static void Write(SourceProductionContext context, ImmutableArray<FamilyRequest<ShorthandFamily>> requests)
    {
        // Reports the errors of all requests before the first file is added. A request with errors
        // still goes on when it has a target and at least one family, so valid families are
        // written beside a rejected one.
        var ready = new List<FamilyRequest<ShorthandFamily>>();
        foreach (FamilyRequest<ShorthandFamily> request in requests)
        {
            foreach (DiagnosticInfo error in request.Errors)
                context.ReportDiagnostic(error.ToDiagnostic());
            if (request.Target is not null && request.Families.Count > 0)
                ready.Add(request);
        }
        // The filter above has already dropped requests without a target, which the null-forgiving
        // operators depend on.
        foreach ((string hint, FamilyRequest<ShorthandFamily> request) in HintNames.Assign(ready, r => r.Target!.FullName + ".VectorShorthands"))
        {
            var w = new SourceWriter();
            request.Target!.Open(w);
            bool first = true;
            foreach (ShorthandFamily f in request.Families)
            {
                foreach (ShorthandMember m in Members(f))
                {
                    if (!first)
                        w.Line();
                    first = false;
                    WriteMember(w, f, m);
                }
            }
            request.Target.Close(w);
            context.AddSource(hint, w.ToString());
        }
    }

    /// <summary>
    /// Prints one extension method. Reading and setting the whole value fit in an expression body.
    /// The other kinds copy the value to a local, change the copy and write it back, because C#
    /// does not allow assigning to a component of a struct that a property returns.
    /// </summary>
    private static void WriteMember(SourceWriter w, ShorthandFamily f, ShorthandMember m)
    {
        string path = f.Receiver + "." + f.Member;
        string parameters = string.Concat(m.Parameters.Select(p => ", " + p.TypeName + " " + p.Name));
        string[] names = m.Set.Select(i => f.Components[i].Name).ToArray();
        string listed = string.Join(names.Length == 2 ? " and " : ", ", names);
        // A set that covers every component has its own wording, so each guarded arm stands before
        // the general case of its kind.
        string summary = m.Kind switch
        {
            ShorthandKind.Read => "Reads " + f.Member + ".",
            ShorthandKind.SetValue => "Sets " + f.Member + ".",
            ShorthandKind.SetComponents when m.Set.Count == f.Components.Count => "Sets " + f.Member + " from its components.",
            ShorthandKind.SetComponents => "Sets " + listed + " of " + f.Member + ", keeping the other components.",
            ShorthandKind.AddValue => "Adds <paramref name=\"d\"/> to " + f.Member + ".",
            ShorthandKind.AddComponents when m.Set.Count == f.Components.Count => "Adds to every component of " + f.Member + ".",
            _ => "Adds to " + listed + " of " + f.Member + ", leaving the other components as they are.",
        };
        w.Line("/// <summary>" + summary + "</summary>");
        w.Line("public static " + ReturnType(f, m) + " " + m.Name + "(this " + f.ReceiverType + " " + f.Receiver + parameters + ")");
        // Read and SetValue return from this switch, which leaves three kinds for the block below;
        // its default branch is therefore reached by AddComponents alone.
        switch (m.Kind)
        {
            case ShorthandKind.Read:
                w.Line("    => " + path + ";");
                return;
            case ShorthandKind.SetValue:
                w.Line("    => " + path + " = v;");
                return;
        }
        w.Open();
        // The local's name is reserved in FromAttribute, so no component parameter can be called
        // value as well.
        w.Line(f.ValueType + " value = " + path + ";");
        switch (m.Kind)
        {
            case ShorthandKind.SetComponents:
                foreach (int i in m.Set)
                    w.Line("value." + f.Components[i].Name + " = " + m.Parameters[PositionIn(m, i)].Name + ";");
                break;
            case ShorthandKind.AddValue:
                // Set is empty for this kind, so the loop runs over the family's components. A
                // field of the struct that the attribute does not list keeps its value.
                foreach (ShorthandComponent c in f.Components)
                    w.Line("value." + c.Name + " += d." + c.Name + ";");
                break;
            default:
                foreach (int i in m.Set)
                    w.Line("value." + f.Components[i].Name + " += " + m.Parameters[PositionIn(m, i)].Name + ";");
                break;
        }
        // The member is assigned once, after all components have changed, so a property's setter
        // runs a single time and sees the finished value.
        w.Line(path + " = value;");
        w.Close();
    }

    /// <summary>
    /// Translates a component's index in the family into its place among the member's parameters.
    /// For X and Z out of X, Y, Z the Set is 0, 2, so component 2 takes parameter 1. Callers pass
    /// indices taken from the same Set, so the search succeeds; a result of -1 would fail as an
    /// index.
    /// </summary>
    private static int PositionIn(ShorthandMember m, int component)
    {
        for (int k = 0; k < m.Set.Count; k++)
        {
            if (m.Set[k] == component)
                return k;
        }
        return -1;
    }

    /// <summary>
    /// Checks one attribute and builds its family, or returns null at the first problem. Callers
    /// that want no diagnostics pass null for errors; the checks and the result stay the same.
    /// Arguments of an unexpected shape give null without an error in both cases.
    /// </summary>
    private static ShorthandFamily? FromAttribute(AttributeData attribute, CancellationToken token, List<DiagnosticInfo>? errors)
    {
        if (attribute.ConstructorArguments.Length != 4
            || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol receiverType
            || attribute.ConstructorArguments[1].Value is not string prefix
            || attribute.ConstructorArguments[2].Value is not string member
            || attribute.ConstructorArguments[3].Kind != TypedConstantKind.Array)
        {
            return null;
        }
        // The syntax node serves only to place diagnostics, so it is not looked up when nobody
        // collects them.
        SyntaxNode? where = errors is null ? null : attribute.ApplicationSyntaxReference?.GetSyntax(token);
        string receiver = "a";
        foreach (KeyValuePair<string, TypedConstant> named in attribute.NamedArguments)
        {
            // An empty receiver name is ignored and the default a stays, since the name is printed
            // as a parameter.
            if (named.Key == "Receiver" && named.Value.Value is string r && r.Length > 0)
                receiver = r;
        }

        ITypeSymbol? valueType = MemberPathType(receiverType, member);
        // The generated code changes a local copy and then writes it back. With a class, the local
        // would be a second reference to the same object and not a copy.
        if (valueType is null || !valueType.IsValueType)
        {
            errors?.Add(DiagnosticInfo.Create(Diagnostics.BadMemberPath, where, receiverType.Name, member));
            return null;
        }

        var components = new List<ShorthandComponent>();
        // Starts with the names the generated methods already use: the receiver, the parameters v
        // and d, and the local value. A component D is then refused by the same test that catches
        // a repeated component, or two that differ only in case.
        var names = new HashSet<string>(StringComparer.Ordinal) { receiver, "v", "d", "value" };
        foreach (TypedConstant item in attribute.ConstructorArguments[3].Values)
        {
            if (item.Value is not string name)
                continue;
            ITypeSymbol? componentType = WritableMemberType(valueType, name);
            if (componentType is null)
            {
                errors?.Add(DiagnosticInfo.Create(Diagnostics.BadComponent, where, valueType.Name, name));
                return null;
            }
            if (!names.Add(name.ToLowerInvariant()))
            {
                errors?.Add(DiagnosticInfo.Create(Diagnostics.NameClash, where, name.ToLowerInvariant()));
                return null;
            }
            components.Add(new ShorthandComponent(name, componentType.ToDisplayString(TypeFormat), DocName(componentType)));
        }
        // Two is the smallest number with a proper, non-empty subset; with one component there
        // would be no partial setters to write.
        if (components.Count < 2)
        {
            errors?.Add(DiagnosticInfo.Create(Diagnostics.BadShorthandCount, where, components.Count.ToString()));
            return null;
        }
        return new ShorthandFamily(
            receiverType.ToDisplayString(TypeFormat), DocName(receiverType), receiver, prefix, member,
            valueType.ToDisplayString(TypeFormat), DocName(valueType), components.ToEquatableArray());
    }

    /// <summary>
    /// Parameters follow the order of the index set, which PositionIn relies on to pair them with
    /// components.
    /// </summary>
    private static EquatableArray<ShorthandParameter> Parameters(ShorthandFamily f, int[] set) =>
        set.Select(i => new ShorthandParameter(f.Components[i].TypeName, f.Components[i].DocName, f.Components[i].Name.ToLowerInvariant())).ToEquatableArray();

    /// <summary>
    /// Joins the lower-cased names of a set, so X and Z give xz, or Xz with a capital. The set must
    /// not be empty, because the first character is read.
    /// </summary>
    private static string SetName(ShorthandFamily f, int[] set, bool capitalFirst)
    {
        string lower = string.Concat(set.Select(i => f.Components[i].Name.ToLowerInvariant()));
        return capitalFirst ? char.ToUpperInvariant(lower[0]) + lower.Substring(1) : lower;
    }

    /// <summary>The type at the end of a dotted path of readable instance members, the last one also writable.</summary>
    private static ITypeSymbol? MemberPathType(ITypeSymbol start, string path)
    {
        string[] parts = path.Split('.');
        ITypeSymbol current = start;
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            ITypeSymbol? next = null;
            // GetMembers does not return inherited members, so the base types are walked one by
            // one. The search ends at the nearest type with a suitable member, and a member that
            // does not qualify is passed over.
            for (ITypeSymbol? t = current; t is not null && next is null; t = t.BaseType)
            {
                foreach (ISymbol member in t.GetMembers(parts[i]))
                {
                    // Steps on the way need only be readable, while the last must be writable too.
                    // In Transform.Position, Transform can be a property with just a getter or a
                    // readonly field, but Position needs a setter or a field that is not readonly.
                    if (member is IPropertySymbol { IsStatic: false, IsIndexer: false, GetMethod: not null } property
                        && (!last || property.SetMethod is not null))
                    {
                        next = property.Type;
                        break;
                    }
                    if (member is IFieldSymbol { IsStatic: false, IsConst: false } field && (!last || !field.IsReadOnly))
                    {
                        next = field.Type;
                        break;
                    }
                }
            }
            // A struct in the middle of the path would be written back into a copy.
            if (next is null || (!last && next.IsValueType))
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Looks at the type's own members only. That is enough here, because FromAttribute has already
    /// made sure of a value type, and structs do not inherit fields or properties from other
    /// structs.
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

    /// <summary>
    /// Strips the kind prefix from a documentation id, turning T:System.Single into System.Single,
    /// the form that DocId needs inside a member's id. A type without an id falls back to its
    /// display name, and an id with another prefix is kept whole.
    /// </summary>
    private static string DocName(ITypeSymbol type)
    {
        string id = type.GetDocumentationCommentId() ?? type.ToDisplayString();
        return id.StartsWith("T:", StringComparison.Ordinal) ? id.Substring(2) : id;
    }
}
