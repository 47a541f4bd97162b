namespace Hod.Game;

/// <summary>One road tile: its grid cell, its heading, and the direction in which the next tile follows.</summary>
[Serializable]
public sealed class RoadData
{
    public RoadDir dir;
    public Vector3Int pos;
    public Quaternion rot = Quaternion.Identity;

    public RoadData()
    {
    }

    public RoadData(RoadDir dir, Vector3Int pos, Quaternion rot)
    {
        this.dir = dir;
        this.pos = pos;
        this.rot = rot;
    }

    public override string ToString() => $"{dir} at {pos}";
}
