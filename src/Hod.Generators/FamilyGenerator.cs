using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Hod.Generators;

/// <summary>
/// Writes the long regular member families that would otherwise be typed by hand: sign-pattern
/// constants and component setters of the vector helpers, extension forwarders between receiver
/// types, and the read/set/add shorthands of vector members. Each family is asked for by an attribute
/// on a static partial class; the members become ordinary members of that class.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class FamilyGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterPostInitializationOutput(static post =>
        {
            post.AddEmbeddedAttributeDefinition();
            post.AddSource(AttributeSource.HintName, AttributeSource.Text);
        });

        IncrementalValueProvider<System.Collections.Immutable.ImmutableArray<FamilyRequest<SignFamily>>> signs = context.SyntaxProvider
            .ForAttributeWithMetadataName(AttributeSource.SignPatterns, IsClass, VectorFamilies.ReadSigns)
            .Collect();
        context.RegisterSourceOutput(signs, VectorFamilies.WriteSigns);

        IncrementalValueProvider<System.Collections.Immutable.ImmutableArray<FamilyRequest<SetterFamily>>> setters = context.SyntaxProvider
            .ForAttributeWithMetadataName(AttributeSource.ComponentSetters, IsClass, VectorFamilies.ReadSetters)
            .Collect();
        context.RegisterSourceOutput(setters, VectorFamilies.WriteSetters);

        IncrementalValueProvider<System.Collections.Immutable.ImmutableArray<FamilyRequest<ForwarderSet>>> forwarders = context.SyntaxProvider
            .ForAttributeWithMetadataName(AttributeSource.Forwarders, IsClass, Forwarders.Read)
            .Collect();
        context.RegisterSourceOutput(forwarders, Forwarders.Write);

        IncrementalValueProvider<System.Collections.Immutable.ImmutableArray<FamilyRequest<ShorthandFamily>>> shorthands = context.SyntaxProvider
            .ForAttributeWithMetadataName(AttributeSource.VectorShorthands, IsClass, VectorShorthands.Read)
            .Collect();
        context.RegisterSourceOutput(shorthands, VectorShorthands.Write);
    }

    private static bool IsClass(SyntaxNode node, CancellationToken token) => node is ClassDeclarationSyntax;
}
