namespace Hod.Game;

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
