namespace Hod.Game;

/// <summary>
/// One cell of a level read from an image: its column and row (rows counted from the top) and five
/// flags: the body, then the corners left-front, right-front, right-back and left-back.
/// </summary>
[Serializable]
public sealed class LevelTile
{
    public Vector2Int pos;
    public bool[] actives = new bool[5];

    public LevelTile(Vector2Int pos, bool isBody, bool isLF, bool isRF, bool isRB, bool isLB)
    {
        this.pos = pos;
        actives = [isBody, isLF, isRF, isRB, isLB];
    }

    /// <summary>Takes the flags as given (body first, then the four corners); the array is used, not copied.</summary>
    public LevelTile(Vector2Int pos, bool[] actives)
    {
        this.pos = pos;
        this.actives = actives ?? new bool[5];
    }

    public override string ToString() =>
        $"{pos} [{string.Join(' ', Array.ConvertAll(actives, a => a ? '1' : '0'))}]";
}
