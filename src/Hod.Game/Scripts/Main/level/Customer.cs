namespace Hod.Game;

/// <summary>A customer of a kept building: walks to its entry, pays a coin, walks back and vanishes.</summary>
public class Customer : MB
{
    public const string MoneyPopUpPath = "3DMoneyPopUp";

    private Vector3 startPos;
    private Vector3 entryPos;
    private bool reachedEntry;
    private GameObject? moneyPf;
    private int coins = 1;

    public bool ReachedEntry => reachedEntry;

    /// <summary>The coins this customer pays at the entry.</summary>
    public int Pays => coins;

    public void Initialize(Vector3 p) => entryPos = p;

    /// <summary>Sends the customer to <paramref name="p"/>, where it pays <paramref name="pays"/> coins (at least one).</summary>
    public void Initialize(Vector3 p, int pays)
    {
        entryPos = p;
        coins = System.Math.Max(1, pays);
    }

    protected override void Start()
    {
        startPos = Transform.Position;
        moneyPf = Resources.Load<GameObject>(MoneyPopUpPath);
    }

    protected override void Update()
    {
        float s = DT * 5f;
        Vector3 goal = reachedEntry ? startPos : entryPos;
        Transform.Position = V3.Move(Transform.Position, goal, s);
        Vector3 dir = goal - Transform.Position;
        if (dir.LengthSquared() > 1e-8f)
            Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
        if (Vector3.Distance(Transform.Position, goal) > 0.1f)
            return;
        if (reachedEntry)
        {
            Object.Destroy(GameObject);
            return;
        }
        reachedEntry = true;
        if (moneyPf is not null)
        {
            // Kept by the game controller, which outlives the customer.
            if (Singleton<GameController>.Exists)
                ClonePool.For(A.GC.GameObject).Show(moneyPf, entryPos, Quaternion.Identity, null, 2f);
            else
                Object.Destroy(Object.Instantiate(moneyPf, entryPos, Quaternion.Identity), 2f);
        }
        Sfx.PlayVaried(Sfx.Coin, 0.35f);
        GameController.CreditCoins(coins);
    }
}
