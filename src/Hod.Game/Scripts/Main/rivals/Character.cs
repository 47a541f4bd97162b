namespace Hod.Game;

/// <summary>A competitor: the player or a rival bot. It holds its leaderboard record and owns its name display.</summary>
public class Character : MB
{
    public LeaderBoardData data = new();

    /// <summary>Makes <paramref name="lbd"/> this character's record (the rivals' issue adds the name tag and follow label).</summary>
    public virtual void CreateName(LeaderBoardData lbd) => data = lbd;

    /// <summary>Blanks this character's name display at the end of a run.</summary>
    public virtual void RemoveName()
    {
    }
}
