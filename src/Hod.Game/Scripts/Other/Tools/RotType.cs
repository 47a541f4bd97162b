namespace Hod.Game;

/// <summary>How <see cref="Crt.RndGo(Vector3, IReadOnlyList{GameObject}, RotType, Quaternion, Transform)"/> turns a clone.</summary>
public enum RotType
{
    /// <summary>The template's own rotation.</summary>
    Def = 0,

    /// <summary>A random turn about the vertical axis.</summary>
    Rnd = 1,

    /// <summary>The rotation passed in.</summary>
    Rot = 2,
}
