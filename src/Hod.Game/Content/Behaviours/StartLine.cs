namespace Hod.Game.Content;

/// <summary>
/// Lines the rivals up beside the player at the start, two on each side a little ahead (further from the camera, so they do not cover the menu), so that
/// the menu shows one crowd at a start line rather than five figures inside one another.
/// </summary>
public sealed class StartLine : Behaviour
{
    public static readonly Vector3[] Places =
    [
        new(-1.5f, 0f, 0.9f), new(1.5f, 0f, 0.9f), new(-2.7f, 0f, 2.2f), new(2.7f, 0f, 2.2f),
    ];

    protected override void Start()
    {
        if (GetComponent<BotSpawner>() is not { } spawner)
            return;
        Vector3 origin = A.Player?.Transform.Position ?? Vector3.Zero;
        int i = 0;
        foreach (Character c in spawner.characters)
        {
            if (c is not Bot bot || !bot.IsAlive())
                continue;
            Vector3 at = Places[i % Places.Length] + new Vector3(0f, 0f, 1.8f * (i / Places.Length));
            bot.Transform.Position = new Vector3(origin.X + at.X, bot.Transform.Position.Y, origin.Z + at.Z);
            i++;
        }
    }
}
