namespace Hod.Game;

/// <summary>Shows what selling the building just finished brings: "+150" for the first two, more for the later ones.</summary>
public class SellPriceLabel : MB
{
    public Text? label;
    private int m_Shown = -1;

    protected override void Update()
    {
        int price = A.LS.SellPrice();
        if (label is null || price == m_Shown)
            return;
        m_Shown = price;
        label.Content = "+" + price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
