namespace Hod.Game;

/// <summary>The game's state; held in <see cref="GameController.State"/>.</summary>
public enum GameState
{
    Starting = 0,
    Playing = 1,
    Pause = 2,
    LevelCompleted = 3,
    GameOver = 4,
    Settings = 5,
    Shifting = 6,
}

/// <summary>The persisted values. Each is stored under its own name; its default and kind of entry come from <see cref="GameController.Datas"/>.</summary>
public enum Data
{
    IsWin = 0,
    Score = 1,
    Best = 2,
    Level = 3,
    Diamond = 4,
    Coin = 5,
    PlayerName = 6,
    IsVibration = 7,
    PlayerSkinIdx = 8,
    LevelIdx = 9,
    NoClickStart = 10,
    BuildingProgress = 11,
    BodyProgress = 12,
    CurrentBuildingIndex = 13,
    PlayerCapacityLevel = 14,
    SoundOn = 15,
    MusicOn = 16,
}

/// <summary>How competitors are marked on screen.</summary>
public enum FollowType
{
    None = 0,
    Hud = 1,
    HudPointer = 2,
    HudPointerOff = 3,
    Follow = 4,
    FollowPointer = 5,
    FollowPointerOff = 6,
}

/// <summary>Haptic strengths.</summary>
public enum Vib
{
    Success = 0,
    Warning = 1,
    Error = 2,
    Light = 3,
    Medium = 4,
    Heavy = 5,
}

/// <summary>What a screen button does.</summary>
public enum UIButtonType
{
    Pause = 0,
    Settings = 1,
    Replay = 2,
    Resume = 3,
    Play = 4,
    Save = 5,
    Done = 6,
    Clear = 7,
    Music = 8,
    Sound = 9,
}

/// <summary>The state of a level-bar stage marker.</summary>
public enum StageState
{
    None = 0,
    Selected = 1,
    Done = 2,
}

/// <summary>What the level builder places on the runway.</summary>
public enum SpawnableType
{
    fuel = 0,
    defaultObstacle = 1,
    movingObstacle = 2,
    money = 3,
}
