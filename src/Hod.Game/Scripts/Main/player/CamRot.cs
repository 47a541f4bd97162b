namespace Hod.Game;

/// <summary>Keeps an object turned like the main camera, so that a label in the world reads square on.</summary>
public class CamRot : MB
{
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (A.Cam is { } cam)
            Transform.Rotation = cam.Transform.Rotation;
    }
}
