namespace Hod.Game;

/// <summary>One item of a level description: what to place, and the gap to the next item.</summary>
[Serializable]
public sealed class SpawnableData
{
    public SpawnableType type;
    public float nextDistance;

    public SpawnableData()
    {
    }

    public SpawnableData(SpawnableType type, float nextDistance)
    {
        this.type = type;
        this.nextDistance = nextDistance;
    }
}
