namespace Hod.Game;

/// <summary>A level description: its items in runway order.</summary>
[Serializable]
public sealed class Level
{
    public List<SpawnableData> spawnables = [];
}
