namespace Hod.Engine;

/// <summary>The range a designer's slider offers for a field; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
