namespace Hod.Game;

/// <summary>The M key switches the sound off and on (not while a text field is being typed into).</summary>
public class MuteKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.M) || EventSystem.CurrentSelected is InputField)
            return;
        Audio.Muted = !Audio.Muted;
        Log.Info(Audio.Muted ? "Sound off" : "Sound on");
    }
}
