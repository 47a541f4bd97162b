namespace Hod.Game;

/// <summary>A placeholder for skin choice in the scene; it has no behaviour.</summary>
public class SkinController : MB
{
}
