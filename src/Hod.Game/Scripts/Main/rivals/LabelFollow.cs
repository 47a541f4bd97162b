namespace Hod.Game;

/// <summary>Keeps a name label on its character: moves this object to the followed transform's position every frame.</summary>
public class LabelFollow : MB
{
    public Transform? followTf;

    protected override void LateUpdate()
    {
        if (followTf.IsAlive())
            tf.Position = followTf!.Position;
    }
}
