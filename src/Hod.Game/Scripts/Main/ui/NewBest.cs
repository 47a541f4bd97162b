namespace Hod.Game;

/// <summary>The new-best panel: the score that set the record.</summary>
public class NewBest : MB
{
    public FormatTxt? score;

    public void Data(float scoreValue, int level, List<LeaderBoardData> datas) => score?.Data(scoreValue);
}
