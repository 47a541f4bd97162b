namespace Hod.Game;

/// <summary>The leaderboard panel (its rows are built by the rivals' issue).</summary>
public class LeaderBoard : MB
{
    public virtual void Data(List<LeaderBoardData> datas)
    {
    }
}
