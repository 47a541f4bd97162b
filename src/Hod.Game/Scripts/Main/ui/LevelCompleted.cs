namespace Hod.Game;

/// <summary>The level-completed panel; with a positive <see cref="time"/> it moves on to the next level by itself.</summary>
public class LevelCompleted : MB
{
    public FormatTxt? level;
    public LeaderBoard? leaderBoard;
    public float time = 1f;

    public void Data(int levelValue, List<LeaderBoardData>? datas)
    {
        level?.Data(levelValue);
        if (datas is not null)
            leaderBoard?.Data(datas);
        if (time > 0f)
            A.Replay(time);
    }
}
