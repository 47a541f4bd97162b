namespace Hod.Game;

/// <summary>Keeps an object at another object's position (a label that travels with a character).</summary>
public class Follow : MB
{
    public Transform? followTf;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (followTf is not null && followTf.IsAlive())
            Transform.Position = followTf.Position;
    }
}
