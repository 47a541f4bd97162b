namespace Hod.Game.Content;

/// <summary>Turns its object to face back down the road, whichever way its parent stands.</summary>
public sealed class FaceRoad : Behaviour
{
    protected override void Start() => Transform.Rotation = Quaternion.Identity;
}
