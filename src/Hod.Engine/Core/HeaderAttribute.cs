namespace Hod.Engine;

/// <summary>A hint for tools about a field's meaning; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HeaderAttribute(string header) : Attribute
{
    public string Header { get; } = header;
}
