namespace Hod.Engine;

/// <summary>Marks a private field as serialised: <see cref="Object.Instantiate{T}(T)"/> copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>A hint for tools about a field's meaning; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HeaderAttribute(string header) : Attribute
{
    public string Header { get; } = header;
}

/// <summary>The range a designer's slider offers for a field; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
