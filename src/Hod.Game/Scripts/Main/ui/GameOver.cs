namespace Hod.Game;

/// <summary>The game-over panel: the run's score, the best score and the leaderboard.</summary>
public class GameOver : MB
{
    public FormatTxt? score;
    public FormatTxt? best;
    public LeaderBoard? leaderBoard;

    public void Data(float scoreValue, float bestValue, int level, List<LeaderBoardData> datas)
    {
        score?.Data(scoreValue);
        best?.Data(bestValue);
        leaderBoard?.Data(datas);
    }
}
