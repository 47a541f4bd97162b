namespace Hod.Engine;

/// <summary>Marks a private field as serialised: <see cref="Object.Instantiate{T}(T)"/> copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
