namespace Hod.Game;

/// <summary>The camera rig (the player issue builds its follow, shake and overview).</summary>
public class CameraController : Singleton<CameraController>
{
    public static bool IsZoom;

    private float innerDeltaZ;

    /// <summary>Pulls the view back while the pile is tall: 0.07 units per brick beyond 30.</summary>
    public void MoveBack(int count) => innerDeltaZ = count > 30 ? count * 0.07f : 0f;

    internal float InnerDeltaZ => innerDeltaZ;
}
