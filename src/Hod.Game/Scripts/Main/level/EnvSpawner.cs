namespace Hod.Game;

/// <summary>The scenery's single instance, reachable as <see cref="A.ES"/>; it has no behaviour of its own.</summary>
public class EnvSpawner : Singleton<EnvSpawner>
{
}
