namespace Hod.Game;

/// <summary>Keeps the list of every competitor (the rivals' issue adds the spawning of bots).</summary>
public class BotSpawner : Singleton<BotSpawner>
{
    public int n;
    public List<Character> characters = [];

    protected override void Awake()
    {
        var found = new List<Character>();
        Object.FindObjectsOfType(found);
        characters.AddRange(found);
    }
}
