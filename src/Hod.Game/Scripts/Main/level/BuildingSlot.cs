namespace Hod.Game;

/// <summary>A place in the build area where a building template is cloned.</summary>
public class BuildingSlot : MB
{
    public Building Initialize(Building pf, bool isFull)
    {
        Building building = Object.Instantiate(pf, Transform);
        building.Initialize(isFull);
        return building;
    }
}
