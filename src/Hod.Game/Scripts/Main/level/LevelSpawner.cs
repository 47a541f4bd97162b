namespace Hod.Game;

/// <summary>Lays out a level when the scene starts (the level issue builds the runway, the build area and sell or keep).</summary>
public class LevelSpawner : Singleton<LevelSpawner>
{
    public void LoadLevel()
    {
    }

    public void SellBuilding()
    {
    }

    public void KeepBuilding()
    {
    }
}
