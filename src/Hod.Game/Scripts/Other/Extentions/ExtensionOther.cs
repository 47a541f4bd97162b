namespace Hod.Game;

/// <summary>Emptiness and default-value tests.</summary>
public static class ExtensionOther
{
    /// <summary>True for a missing reference and for a destroyed engine object.</summary>
    public static bool Null(this object? a) => a is null || (a is Object o && !o.IsAlive());

    public static bool NotNull(this object? a) => !a.Null();

    /// <summary>True when the value equals its type's zero value (every component 0; an empty reference).</summary>
    public static bool IsDefault<T>(this T a) => EqualityComparer<T>.Default.Equals(a, default!);
}
