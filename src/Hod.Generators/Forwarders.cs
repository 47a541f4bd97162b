/*
 * Reads forwarding attributes into text-only models and writes from them extension methods that
 * resolve their receiver and call the source class. Read runs per attributed class: it finds the
 * resolver, takes the source receiver from its return type and the new receiver from its
 * parameter, then renders each eligible source method. Members the generator itself adds to the
 * source are rebuilt through VectorShorthands, because symbols do not show them yet. Write later
 * gets the collected models, reports their errors and emits one output per usable class. Methods
 * already declared in the target by hand win over generated ones.
 */
using System.Collections.Immutable;
using System.Globalization;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Hod.Generators;

/// <summary>One forwarder, already rendered to text so that the model compares by value.</summary>
internal sealed record Forwarder(
    string DocId, string Accessibility, string ReturnType, string Name, string TypeParameters, string Receiver,
    string Parameters, string Constraints, string SourceType, string TypeArguments, string Arguments);

/// <summary>The forwarders of one attributed class, with the resolver that turns a receiver into the source's.</summary>
internal sealed record ForwarderSet(string Resolver, string ReceiverType, EquatableArray<Forwarder> Members);

/// <summary>
/// Extension forwarders: the operations are written once on one receiver type and every other receiver
/// type gets a class of one-line members that resolve the receiver and call them.
/// </summary>
internal static class Forwarders
{
    /// <summary>
    /// Names come out with their global:: prefix, so they bind the same whatever usings the output
    /// has, and a nullable reference such as string? keeps its question mark.
    /// </summary>
    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>
    /// Turns one class and its forwarding attributes into a model. A failing attribute adds its
    /// error and is skipped, so the other attributes on the class still give their sets. Symbols
    /// are used only inside this method; what leaves it is text.
    /// </summary>
    public static FamilyRequest<ForwarderSet> Read(GeneratorAttributeSyntaxContext context, CancellationToken token)
    {
        TargetClass? target = TargetClass.From(context, out DiagnosticInfo? error);
        var errors = new List<DiagnosticInfo>();
        // Reading goes on even when the class is not a valid target, so resolver problems are
        // reported in the same run. Write emits no source for a request without a target.
        if (error is not null)
            errors.Add(error);
        var sets = new List<ForwarderSet>();
        var targetType = (INamedTypeSymbol)context.TargetSymbol;
        foreach (AttributeData attribute in context.Attributes)
        {
            token.ThrowIfCancellationRequested();
            // An attribute whose arguments do not bind to a type and a string is passed over
            // without a diagnostic of this generator.
            if (attribute.ConstructorArguments.Length != 2
                || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol source
                || attribute.ConstructorArguments[1].Value is not string resolverName)
            {
                continue;
            }
            SyntaxNode? where = attribute.ApplicationSyntaxReference?.GetSyntax(token);
            // The emitted call passes just the receiver and writes no type arguments, hence one
            // parameter, a result and no generics. Instance methods could not be called from the
            // static forwarders.
            IMethodSymbol[] resolvers = targetType.GetMembers(resolverName).OfType<IMethodSymbol>()
                .Where(m => m.IsStatic && m.Parameters.Length == 1 && !m.ReturnsVoid && !m.IsGenericMethod)
                .ToArray();
            if (resolvers.Length != 1)
            {
                errors.Add(DiagnosticInfo.Create(Diagnostics.BadResolver, where, targetType.Name, resolverName));
                continue;
            }
            IMethodSymbol resolver = resolvers[0];
            // Direction matters: with a resolver Node Find(Item i), from is Node, the receiver
            // that source methods must have, and to is Item, the receiver the forwarders are
            // written for.
            ITypeSymbol from = resolver.ReturnType;
            ITypeSymbol to = resolver.Parameters[0].Type;

            var members = new List<Forwarder>();
            foreach (IMethodSymbol method in source.GetMembers().OfType<IMethodSymbol>())
            {
                token.ThrowIfCancellationRequested();
                // IsForwardable has to come first: it ensures a first parameter, which IsDeclared
                // reads by index. Skipping declared methods avoids emitting a second member with
                // the same signature.
                if (!IsForwardable(method, from) || IsDeclared(targetType, method, to))
                    continue;
                members.Add(Render(method, to, source));
            }
            members.AddRange(GeneratedInSource(source, from, to, targetType, token));
            // An empty set is reported and left out, so Write does not open a class for an
            // attribute that gives no members.
            if (members.Count == 0)
            {
                errors.Add(DiagnosticInfo.Create(Diagnostics.NothingToForward, where, source.Name, from.Name));
                continue;
            }
            sets.Add(new ForwarderSet(resolverName, to.ToDisplayString(TypeFormat), members.ToEquatableArray()));
        }
        return new FamilyRequest<ForwarderSet>(target, sets.ToEquatableArray(), errors.ToEquatableArray());
    }

    /// <summary>
    /// Gets the requests of the whole compilation at once, since hint names have to be unique
    /// across all outputs of a generator.
    /// </summary>
    public static void Write(SourceProductionContext context, ImmutableArray<FamilyRequest<ForwarderSet>> requests)
    {
        var ready = new List<FamilyRequest<ForwarderSet>>();
        foreach (FamilyRequest<ForwarderSet> request in requests)
        {
            // Errors are reported before the usability check, so a request that yields no source
            // still shows why.
            foreach (DiagnosticInfo error in request.Errors)
                context.ReportDiagnostic(error.ToDiagnostic());
            if (request.Target is not null && request.Families.Count > 0)
                ready.Add(request);
        }
        // The non-null assertions on Target hold because only requests with a target were put into
        // ready.
        foreach ((string hint, FamilyRequest<ForwarderSet> request) in HintNames.Assign(ready, r => r.Target!.FullName + ".Forwarders"))
        {
            var w = new SourceWriter();
            request.Target!.Open(w);
            // Shared by all sets of the class, so a blank line separates any two members, also
            // across two attributes, but none precedes the first.
            bool first = true;
            foreach (ForwarderSet set in request.Families)
            {
                foreach (Forwarder f in set.Members)
                {
                    if (!first)
                        w.Line();
                    first = false;
                    // The comma belongs to the optional part: a method with only a receiver must
                    // give (this T x), not (this T x, ).
                    string extra = f.Parameters.Length > 0 ? ", " + f.Parameters : "";
                    string args = f.Arguments.Length > 0 ? ", " + f.Arguments : "";
                    w.Line("/// <inheritdoc cref=\"" + f.DocId + "\"/>");
                    w.Line(f.Accessibility + " static " + f.ReturnType + " " + f.Name + f.TypeParameters
                        + "(this " + set.ReceiverType + " " + f.Receiver + extra + ")" + f.Constraints);
                    // For a resolver Find on Item and a source method Move(this Node n, int x) in
                    // class Ops, this writes Move(this Item n, int x) with the body
                    // global::Ops.Move(Find(n), x). The source is called by its type name, not as
                    // an extension, so lookup cannot pick another class's method.
                    w.Line("    => " + f.SourceType + "." + f.Name + f.TypeArguments + "(" + set.Resolver + "(" + f.Receiver + ")" + args + ");");
                }
            }
            request.Target.Close(w);
            context.AddSource(hint, w.ToString());
        }
    }

    /// <summary>
    /// Forwarders for the members that the generator itself adds to the source (its vector shorthands):
    /// they are not in the source's symbols yet, so they are rebuilt from the same attributes.
    /// </summary>
    private static IEnumerable<Forwarder> GeneratedInSource(
        INamedTypeSymbol source, ITypeSymbol from, ITypeSymbol to, INamedTypeSymbol target, CancellationToken token)
    {
        // Families hold their receiver as text, so the symbol is put into text for the comparison.
        // This format leaves out nullable marks, unlike TypeFormat.
        string fromName = from.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        // A documentation id starts with a kind prefix, as in T:Hod.Game.V4. Both the id and the
        // fallback carry it, so cutting two characters leaves the bare type name.
        string sourceDoc = (source.GetDocumentationCommentId() ?? "T:" + source.ToDisplayString()).Substring(2);
        foreach (ShorthandFamily family in VectorShorthands.Declared(source, token))
        {
            if (family.ReceiverType != fromName)
                continue;
            foreach (ShorthandMember m in VectorShorthands.Members(family))
            {
                token.ThrowIfCancellationRequested();
                // A hand-written version in the target takes precedence here too; emitting both
                // would define the same method twice.
                if (IsDeclared(target, m.Name, to, m.Parameters.Select(p => p.TypeName).ToArray()))
                    continue;
                yield return new Forwarder(
                    VectorShorthands.DocId(sourceDoc, family, m),
                    "public",
                    VectorShorthands.ReturnType(family, m),
                    m.Name,
                    "",
                    family.Receiver,
                    string.Join(", ", m.Parameters.Select(p => p.TypeName + " " + p.Name)),
                    "",
                    source.ToDisplayString(TypeFormat),
                    "",
                    string.Join(", ", m.Parameters.Select(p => p.Name)));
            }
        }
    }

    /// <summary>Whether the target already declares a non-generic method of this name for its receiver and these parameter types.</summary>
    private static bool IsDeclared(INamedTypeSymbol target, string name, ITypeSymbol receiver, string[] parameterTypes)
    {
        foreach (IMethodSymbol existing in target.GetMembers(name).OfType<IMethodSymbol>())
        {
            // The parameter list is one longer than parameterTypes because of the receiver. This
            // length check also guarantees that index 0 exists before it is read.
            if (existing.Arity != 0 || existing.Parameters.Length != parameterTypes.Length + 1
                || !SymbolEqualityComparer.Default.Equals(existing.Parameters[0].Type, receiver))
            {
                continue;
            }
            bool same = true;
            for (int i = 0; i < parameterTypes.Length && same; i++)
            {
                // The generated shorthand parameters are written by value, so an existing ref, in
                // or out parameter does not count as the same. With no extra parameters the loop
                // is skipped and the matching receiver alone decides.
                same = existing.Parameters[i + 1].RefKind == RefKind.None
                    && existing.Parameters[i + 1].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == parameterTypes[i];
            }
            if (same)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Accepts static extension methods whose receiver is passed by value and has exactly the type
    /// the resolver returns; a base type or interface of it does not match. Private and protected
    /// methods are left out because the target class could not call them. The default comparer
    /// ignores nullable annotations.
    /// </summary>
    private static bool IsForwardable(IMethodSymbol method, ITypeSymbol receiver) =>
        method.MethodKind == MethodKind.Ordinary
        && method.IsStatic
        && method.IsExtensionMethod
        && method.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal
        && method.Parameters.Length > 0
        && method.Parameters[0].RefKind == RefKind.None
        && SymbolEqualityComparer.Default.Equals(method.Parameters[0].Type, receiver);

    /// <summary>Whether the target already has this operation for its own receiver, written by hand.</summary>
    private static bool IsDeclared(INamedTypeSymbol target, IMethodSymbol method, ITypeSymbol receiver)
    {
        foreach (IMethodSymbol existing in target.GetMembers(method.Name).OfType<IMethodSymbol>())
        {
            // Arity is compared along with the count, since Get(x) and Get<T>(x) are different
            // overloads that can stand side by side.
            if (existing.Parameters.Length != method.Parameters.Length || existing.Arity != method.Arity)
                continue;
            if (!SymbolEqualityComparer.Default.Equals(existing.Parameters[0].Type, receiver))
                continue;
            bool same = true;
            // Starts at 1 because the receivers differ by design: the existing one was checked
            // against the target's receiver just above.
            for (int i = 1; i < method.Parameters.Length && same; i++)
            {
                same = existing.Parameters[i].RefKind == method.Parameters[i].RefKind
                    && SameType(existing.Parameters[i].Type, method.Parameters[i].Type);
            }
            if (same)
                return true;
        }
        return false;
    }

    /// <summary>Equal types, with method type parameters matched by position.</summary>
    private static bool SameType(ITypeSymbol a, ITypeSymbol b) =>
        a is ITypeParameterSymbol { TypeParameterKind: TypeParameterKind.Method } pa
            && b is ITypeParameterSymbol { TypeParameterKind: TypeParameterKind.Method } pb
            ? pa.Ordinal == pb.Ordinal
            : a.ToDisplayString(TypeFormat) == b.ToDisplayString(TypeFormat);

    /// <summary>
    /// Turns the method into text in which only the receiver type is left open, for Write to fill
    /// in from the set. The same type parameter list serves the declaration and the call, so type
    /// arguments are passed explicitly and need no inference.
    /// </summary>
    private static Forwarder Render(IMethodSymbol method, ITypeSymbol receiver, INamedTypeSymbol source)
    {
        string typeParameters = method.IsGenericMethod
            ? "<" + string.Join(", ", method.TypeParameters.Select(t => t.Name)) + ">"
            : "";
        string constraints = string.Concat(method.TypeParameters.Select(Constraint));
        IEnumerable<IParameterSymbol> rest = method.Parameters.Skip(1);
        string parameters = string.Join(", ", rest.Select(Parameter));
        // Arguments repeat the parameter names with the modifier needed at the call, so an out
        // parameter n is passed on as out n.
        string arguments = string.Join(", ", rest.Select(p => RefPrefix(p.RefKind, isArgument: true) + Identifier(p.Name)));
        string returnType = (method.ReturnsByRefReadonly ? "ref readonly " : method.ReturnsByRef ? "ref " : "")
            + method.ReturnType.ToDisplayString(TypeFormat);
        return new Forwarder(
            method.GetDocumentationCommentId() ?? "",
            method.DeclaredAccessibility == Accessibility.Public ? "public" : "internal",
            returnType,
            method.Name,
            typeParameters,
            Identifier(method.Parameters[0].Name),
            parameters,
            constraints,
            source.ToDisplayString(TypeFormat),
            typeParameters,
            arguments);
    }

    /// <summary>
    /// Renders one declared parameter with modifier, type, name and default. The default is
    /// repeated because callers of the forwarder take it from the forwarder's own signature, not
    /// from the source method.
    /// </summary>
    private static string Parameter(IParameterSymbol p)
    {
        string text = (p.IsParams ? "params " : "") + RefPrefix(p.RefKind, isArgument: false)
            + p.Type.ToDisplayString(TypeFormat) + " " + Identifier(p.Name);
        if (p.HasExplicitDefaultValue)
            text += " = " + DefaultValue(p.Type, p.ExplicitDefaultValue);
        return text;
    }

    /// <summary>
    /// Parameter and argument differ in one case: ref readonly is valid in a declaration but not at
    /// a call, where in passes the reference on. By-value parameters get no prefix.
    /// </summary>
    private static string RefPrefix(RefKind kind, bool isArgument) => kind switch
    {
        RefKind.Ref => "ref ",
        RefKind.Out => "out ",
        RefKind.In => "in ",
        RefKind.RefReadOnlyParameter => isArgument ? "in " : "ref readonly ",
        _ => "",
    };

    private static string Identifier(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    /// <summary>
    /// Builds the where clause with its leading space, or an empty string, so that clauses of
    /// several type parameters can be joined directly. For T limited to structs implementing IFoo
    /// it gives " where T : struct, global::IFoo". The order of the steps is the order C# demands:
    /// primary constraint, types, new(), then allows ref struct.
    /// </summary>
    private static string Constraint(ITypeParameterSymbol t)
    {
        var parts = new List<string>();
        // Unmanaged is tested before struct because an unmanaged type parameter also reports the
        // value type constraint; the other order would weaken the clause to struct. At most one of
        // these primary constraints may be written.
        if (t.HasUnmanagedTypeConstraint)
            parts.Add("unmanaged");
        else if (t.HasValueTypeConstraint)
            parts.Add("struct");
        else if (t.HasReferenceTypeConstraint)
            parts.Add(t.ReferenceTypeConstraintNullableAnnotation == NullableAnnotation.Annotated ? "class?" : "class");
        else if (t.HasNotNullConstraint)
            parts.Add("notnull");
        parts.AddRange(t.ConstraintTypes.Select(c => c.ToDisplayString(TypeFormat)));
        if (t.HasConstructorConstraint)
            parts.Add("new()");
        if (t.AllowsRefLikeType)
            parts.Add("allows ref struct");
        return parts.Count == 0 ? "" : " where " + t.Name + " : " + string.Join(", ", parts);
    }

    /// <summary>A parameter's default as C# text that means the same in any file.</summary>
    private static string DefaultValue(ITypeSymbol type, object? value)
    {
        // A null constant stands for a null reference, an empty nullable or a default struct
        // value, and default is valid for each of them.
        if (value is null)
            return "default";
        // The constant of an enum arrives as its underlying number, so it is cast back. The inner
        // parentheses keep a negative value valid: (global::E)(-1), where without them the minus
        // could be read as a subtraction.
        if (type.TypeKind == TypeKind.Enum)
            return "(" + type.ToDisplayString(TypeFormat) + ")(" + Convert.ToString(value, CultureInfo.InvariantCulture) + ")";
        // Suffixes keep the literal's type, and the invariant culture keeps a decimal point
        // whatever the machine's settings. Types without a suffix, such as byte or short, fall to
        // the cast: (short)(5).
        return value switch
        {
            bool b => b ? "true" : "false",
            string s => SymbolDisplay.FormatLiteral(s, quote: true),
            char c => SymbolDisplay.FormatLiteral(c, quote: true),
            float f => Real(f, "F", "float"),
            double d => Real(d, "D", "double"),
            decimal m => m.ToString(CultureInfo.InvariantCulture) + "M",
            long l => l.ToString(CultureInfo.InvariantCulture) + "L",
            ulong ul => ul.ToString(CultureInfo.InvariantCulture) + "UL",
            uint ui => ui.ToString(CultureInfo.InvariantCulture) + "U",
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => "(" + type.ToDisplayString(TypeFormat) + ")(" + Convert.ToString(value, CultureInfo.InvariantCulture) + ")",
        };
    }

    /// <summary>
    /// NaN and the infinities have no literal form in C#, so they become named constants of the
    /// given keyword type.
    /// </summary>
    private static string Real(double value, string suffix, string keyword)
    {
        if (double.IsNaN(value))
            return keyword + ".NaN";
        if (double.IsPositiveInfinity(value))
            return keyword + ".PositiveInfinity";
        if (double.IsNegativeInfinity(value))
            return keyword + ".NegativeInfinity";
        // A float reaches this method widened to double and is narrowed again first: 0.1f then
        // prints as 0.1 and gives 0.1F, instead of the long digits of its double value. The R
        // format keeps enough digits to read the same value back.
        string text = suffix == "F"
            ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
        return text + suffix;
    }
}
