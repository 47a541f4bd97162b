namespace Hod.Game;

/// <summary>The advert holder, reachable as <see cref="A.AD"/>; the game shows no adverts, so it does nothing.</summary>
public class AdManager : Singleton<AdManager>
{
}
