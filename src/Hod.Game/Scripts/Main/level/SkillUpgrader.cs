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

    /// <summary>Optional: says how many coins are missing while the purse cannot pay the rest of the price.</summary>
    public WorldText? hint;
    public Transform? groundBgTf;
    private int price;
    private int currentlyPaid;
    public ItemCounter? counter;
    private bool playerIn;
    private GameObject? moneyPf;
    private bool m_Buying;
    private float m_Swell;
    private string m_Hint = string.Empty;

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
        ShowHint();
        if (value is not null && m_Swell > 0f)
        {
            // The new capacity swells on the stand, then settles.
            m_Swell = System.Math.Max(0f, m_Swell - DT * 1.5f);
            float k = 1f + 0.7f * m_Swell;
            value.Transform.LocalScale = new Vector3(k, k, k);
        }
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

    private void ShowHint()
    {
        if (hint is null)
            return;
        int missing = price - currentlyPaid - GameController.Coin;
        string text = CapacityLevel < TopLevel && missing > 0 ? "NOT ENOUGH COINS: " + ExtensionTypeCast.Num(missing) + " MORE" : string.Empty;
        if (text == m_Hint)
            return;
        m_Hint = text;
        hint.Text = text;
        foreach (WorldText shade in hint.GetComponentsInChildren<WorldText>())
            shade.Text = text;
    }

    private void UpdateValue()
    {
        int a = CapacityLevel;
        if (value is not null)
        {
            string shown = a <= 0 ? ExtensionTypeCast.Num(Player.BASE_CAPACITY)
                : a < TopLevel ? ExtensionTypeCast.Num(Player.BASE_CAPACITY + Player.CAPACITY_PER_LEVEL * a)
                : "MAX";
            // The label and the darker copy behind it, if it has one.
            foreach (WorldText t in value.GetComponentsInChildren<WorldText>())
                t.Text = shown;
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

    // The new capacity over the player's head, rising, and swelling on the stand.
    private void Celebrate()
    {
        m_Swell = 1f;
        Player? player = A.Player;
        if (player is null)
            return;
        var go = new GameObject("CapacityUp");
        go.Transform.Position = player.Transform.Position + new Vector3(0f, 3.2f, 0f);
        WorldText text = go.AddComponent<WorldText>();
        text.Text = "CAPACITY " + ExtensionTypeCast.Num(player.MaxCapacity());
        text.Size = 0.6f;
        text.Color = new Color(1f, 0.85f, 0.2f, 1f);
        StartCoroutine(RiseCor(go.Transform));
        Object.Destroy(go, 1.6f);
    }

    private static IEnumerator RiseCor(Transform t)
    {
        while (t.IsAlive())
        {
            t.Position += new Vector3(0f, DT * 1.2f, 0f);
            yield return null;
        }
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
        GameController.CoinsHeld = System.Math.Max(0, GameController.CoinsHeld - currentlyPaid);
        GameController.CreditCoins(currentlyPaid);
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
            // The coin leaves the purse on screen at once; the save keeps it until the level is bought.
            GameController.CoinsHeld += 1;
            currentlyPaid += 1;
            GameController.CreditCoins(-1, save: false);
            Sfx.PlayVaried(Sfx.Coin, 0.3f);
            UpdateValue();
            if (currentlyPaid >= price)
            {
                GameController.CoinsHeld = System.Math.Max(0, GameController.CoinsHeld - currentlyPaid);
                currentlyPaid = 0;
                GameController.SaveCoins();
                ExtensionData.Set(Data.PlayerCapacityLevel, System.Math.Clamp(CapacityLevel + 1, 0, TopLevel));
                Sfx.Play(Sfx.Upgrade, 0.8f);
                UpdateValue();
                Celebrate();
            }
            if (GameController.Coin <= 0 || !playerIn || CapacityLevel >= TopLevel)
                break;
        }
        m_Buying = false;
    }
}
