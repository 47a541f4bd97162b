namespace Hod.Game;

/// <summary>How a <see cref="DrawIfAttribute"/> compares the other field with its value.</summary>
public enum ComparisonType
{
    Equals = 0,
    NotEqual = 1,
    GreaterThan = 2,
    SmallerThan = 3,
    SmallerOrEqual = 4,
    GreaterOrEqual = 5,
    Or = 6,
}

/// <summary>What a field inspector does with a field whose condition fails.</summary>
public enum DisablingType
{
    ReadOnly = 0,
    DontDraw = 1,
}

/// <summary>
/// For a field inspector: show the field read-only, or hide it, unless the field named
/// <see cref="name"/> compares to <see cref="value"/> (or, in the list form, equals one of
/// <see cref="values"/>). The running game ignores it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class DrawIfAttribute : Attribute
{
    public string name;
    public Type? type;
    public object? value;
    public ComparisonType comparisonType;
    public DisablingType disablingType;
    public List<object> values = [];

    public DrawIfAttribute(string name, object value, ComparisonType comparisonType = ComparisonType.Equals, DisablingType disablingType = DisablingType.DontDraw)
    {
        this.name = name;
        this.value = value;
        type = value?.GetType();
        this.comparisonType = comparisonType;
        this.disablingType = disablingType;
    }

    /// <summary>Shown when the other field equals any of <paramref name="values"/>; hidden otherwise.</summary>
    public DrawIfAttribute(string name, params object[] values)
    {
        this.name = name;
        this.values = [.. values];
        type = values.Length > 0 ? values[0]?.GetType() : null;
        comparisonType = ComparisonType.Or;
        disablingType = DisablingType.DontDraw;
    }
}
