namespace Hod.Game;

/// <summary>
/// Creates the rival bots when the scene loads and keeps the list of every competitor: the
/// characters the scene holds (the player among them), then the bots in the order of creation.
/// </summary>
public class BotSpawner : Singleton<BotSpawner>
{
    public const string BotPath = "Main/Bot";

    /// <summary>How many bots the scene gets.</summary>
    public int n;
    public List<Character> characters = [];

    private Bot? botPf;

    protected override void Awake()
    {
        botPf = Resources.Load<Bot>(BotPath);
        var found = new List<Character>();
        Object.FindObjectsOfType(found);
        characters.AddRange(found);
        CreateBots(n);
    }

    /// <summary>Creates <paramref name="count"/> bots at the origin; nothing for 0 or less.</summary>
    public void CreateBots(int count)
    {
        for (int i = 0; i < count; i++)
            Create(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>A bot at a world position with the rotation of Euler angles in degrees, under the spawner; it joins <see cref="characters"/>.</summary>
    public void Create(Vector3 pos, Vector3 rot)
    {
        if (!botPf.IsAlive())
        {
            Log.Warning($"BotSpawner: no bot template at '{BotPath}'.");
            return;
        }
        Bot bot = Object.Instantiate(botPf!, pos, Rotations.Euler(rot), tf);
        characters.Add(bot);
    }

    public void UpdatePlace()
    {
    }

    public void GetCharacter()
    {
    }
}
