namespace Hod.Game;

/// <summary>One marker of the level bar's stage row.</summary>
public class Stage : MB
{
    public Text? levelTxt;
    public StageState state = StageState.None;

    /// <summary>Stores a new state and plays its animation state ("StageNone", "StageSelected", "StageDone").</summary>
    public void SetState(StageState newState)
    {
        if (state == newState)
            return;
        state = newState;
        GetComponent<Animator>()?.Play("Stage" + newState);
    }
}
