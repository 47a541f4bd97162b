/*
 * Loads the house templates in Awake, then in Start lays one row on each side of the road under
 * this object. Both rows draw at random from the same list, so they differ in order and usually in
 * length. Footprints come from each template's box collider.
 */
namespace Hod.Game;

/// <summary>Lines both sides of a road with randomly chosen shop houses, edge to edge, for 100 units.</summary>
public class ForwardHouseSpawner : MB
{
    public const string ShopFolder = "Shop";
    public const float RowLength = 100f;

    public float roadWidth = 30f;
    private float leftLen;
    private float rightLen;
    public float startZ;
    private List<GameObject> buildings = [];

    protected override void Awake() => buildings = [.. Resources.LoadAll<GameObject>(ShopFolder)];

    protected override void Start()
    {
        leftLen = FillRow(left: true);
        rightLen = FillRow(left: false);
    }

    public float LeftLen => leftLen;
    public float RightLen => rightLen;

    private float FillRow(bool left)
    {
        // Measured from startZ, so moving the start does not shorten the row.
        float len = 0f;
        // Houses without depth would never fill a row; they are not used.
        List<GameObject> usable = buildings.FindAll(static b => Size(b).Z > 0.01f);
        if (usable.Count == 0)
            return 0f;
        // The last house may overshoot: houses 12 deep stop at 108, not 100.
        while (len < RowLength)
        {
            GameObject house = Rnd.List(usable);
            Vector3 size = Size(house);
            // With a road 30 wide, a house 10 wide is centred at -20 or 20, so its inner side
            // meets the road edge at 15.
            float x = left ? -size.X * 0.5f - roadWidth * 0.5f : roadWidth * 0.5f + size.X * 0.5f;
            var position = new Vector3(x, 0f, startZ + len + size.Z * 0.5f);
            Quaternion rotation = left ? Quaternion.Identity : Rotations.Euler(0f, 180f, 0f);
            Object.Instantiate(house, position, rotation, Transform);
            len += size.Z;
        }
        return len;
    }

    /// <summary>
    /// Without a box collider the size is zero, which keeps the house out of the rows.
    /// </summary>
    private static Vector3 Size(GameObject house) =>
        house.GetComponent<BoxCollider>() is { } box ? box.Size * house.Transform.LossyScale : Vector3.Zero;
}
