namespace Hod.Game;

/// <summary>A spawned rival: a character that moves by itself (its wander controller sits beside it).</summary>
public class Bot : Character
{
}
