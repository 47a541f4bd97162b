namespace Hod.Game;

/// <summary>
/// The capacity upgrade pad: while the player stands on it, coins fly in one at a time; when the next
/// level's price is paid, the carrying capacity rises, up to the top level 4, where the pad shows "MAX".
/// </summary>
public class SkillUpgrader : MB
{
    public static readonly int BASE_PRICE = 40;
    public static readonly int PRICE_PER_LEVEL = 10;

    /// <summary>The top capacity level.</summary>
    public const int TopLevel = 4;

    public const string MoneyStaticPath = "3DMoneyStatic";

    public WorldText? value;
    public Transform? groundBgTf;
    private int price;
    private int currentlyPaid;
    public ItemCounter? counter;
    private bool playerIn;
    private GameObject? moneyPf;
    private bool m_Buying;

    public int Price => price;
    public int CurrentlyPaid => currentlyPaid;

    /// <summary>The stored capacity level, kept within 0 and the top level (an edited save may hold anything).</summary>
    public static int CapacityLevel => System.Math.Clamp(Data.PlayerCapacityLevel.I(), 0, TopLevel);

    protected override void Start()
    {
        moneyPf = Resources.Load<GameObject>(MoneyStaticPath);
        UpdateValue();
    }

    protected override void Update()
    {
        if (groundBgTf is null)
            return;
        Vector3 goal = playerIn ? new Vector3(1.7f, 1.7f, 1f) : new Vector3(1.5f, 1.5f, 1f);
        groundBgTf.LocalScale += (goal - groundBgTf.LocalScale) * M.Clamp01(DT * 4f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        playerIn = true;
        // One purchase at a time: a second routine started by leaving and coming back while a coin
        // flies could pay with coins that are already spent.
        if (GameController.Coin > 0 && !m_Buying)
            StartCoroutine(PurchaseCor());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
            playerIn = false;
    }

    private void UpdateValue()
    {
        int a = CapacityLevel;
        if (value is not null)
        {
            value.Text = a <= 0 ? ExtensionTypeCast.Num(Player.BASE_CAPACITY)
                : a < TopLevel ? ExtensionTypeCast.Num(Player.BASE_CAPACITY + Player.CAPACITY_PER_LEVEL * a)
                : "MAX";
        }
        price = BASE_PRICE + PRICE_PER_LEVEL * System.Math.Max(a, 0);
        if (a < TopLevel)
        {
            counter?.Data(price - currentlyPaid, true);
            return;
        }
        counter?.GameObject.SetActive(false);
        if (GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
    }

    // Routines end when the pad is switched off; the next entry may start one again.
    protected override void OnDisable() => m_Buying = false;

    // Coins paid towards a level that was never reached go back to the purse when the pad goes with
    // its scene (the level's end, a replay, quitting): otherwise walking over the pad short of the
    // price would lose them for good.
    protected override void OnDestroy()
    {
        if (currentlyPaid <= 0)
            return;
        GameController.AddCoins(currentlyPaid);
        ExtensionData.Set(Data.Coin, GameController.Coin);
        currentlyPaid = 0;
    }

    private IEnumerator PurchaseCor()
    {
        m_Buying = true;
        while (true)
        {
            Player? player = A.Player;
            Vector3 from = (player is not null ? player.Transform.Position : Transform.Position) + new Vector3(0f, 2f, 0f);
            GameObject? coin = moneyPf is not null ? Object.Instantiate(moneyPf, from, Quaternion.Identity) : null;
            while (coin.IsAlive() && Vector3.Distance(coin!.Transform.Position, Transform.Position) >= 0.1f)
            {
                coin.Transform.Position += (Transform.Position - coin.Transform.Position) * M.Clamp01(DT * 50f);
                coin.Transform.LocalScale += (Vector3.Zero - coin.Transform.LocalScale) * M.Clamp01(DT);
                yield return null;
            }
            if (coin.IsAlive())
                Object.Destroy(coin);
            else if (coin is null)
                yield return null;
            if (GameController.Coin <= 0)
                break;
            GameController.Coin -= 1;
            currentlyPaid += 1;
            Sfx.PlayVaried(Sfx.Coin, 0.3f);
            UpdateValue();
            if (currentlyPaid >= price)
            {
                ExtensionData.Set(Data.Coin, GameController.Coin);
                currentlyPaid = 0;
                ExtensionData.Set(Data.PlayerCapacityLevel, System.Math.Clamp(CapacityLevel + 1, 0, TopLevel));
                Sfx.Play(Sfx.Upgrade, 0.8f);
                UpdateValue();
            }
            if (GameController.Coin <= 0 || !playerIn || CapacityLevel >= TopLevel)
                break;
        }
        m_Buying = false;
    }
}
