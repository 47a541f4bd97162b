namespace Hod.Game;

/// <summary>What a field inspector does with a field whose condition fails.</summary>
public enum DisablingType
{
    ReadOnly = 0,
    DontDraw = 1,
}
