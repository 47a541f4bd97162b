namespace Hod.Game;

public partial class GameController
{
    /// <summary>The defaults of the persisted values; the type of each default decides how it is stored.</summary>
    public static readonly Dictionary<Data, object> Datas = new()
    {
        [Data.IsWin] = true,
        [Data.Score] = 0f,
        [Data.Best] = 0f,
        [Data.Level] = 1,
        [Data.Diamond] = 0,
        [Data.Coin] = 0,
        [Data.PlayerName] = "Player",
        [Data.IsVibration] = true,
        [Data.PlayerSkinIdx] = 0,
        [Data.LevelIdx] = -1,
        [Data.NoClickStart] = false,
        [Data.BuildingProgress] = 0,
        [Data.BodyProgress] = 0,
        [Data.CurrentBuildingIndex] = 0,
        [Data.PlayerCapacityLevel] = 1,
        [Data.SoundOn] = true,
        [Data.MusicOn] = true,
    };
}
