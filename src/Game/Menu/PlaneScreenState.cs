using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Menu;

/// <summary>
/// Keeps the plane screen honest: a bought or free plane's card says "Owned" or "Free" rather
/// than its price, BUY is drawn unavailable with "Not enough coins" when the coins fall short,
/// and then the coin video is offered beside it. Redraws only when something it shows changes.
/// </summary>
internal sealed class PlaneScreenState : Component
{
    private const string NotEnough = "Not enough coins";

    private int _plane = -1;
    private int _coins = -1;
    private bool _locked;
    private bool[] _shownOwned = [];

    public MainMenu? Menu { get; set; }

    public EconomyData? Economy { get; set; }

    public Button? Buy { get; set; }

    /// <summary>The coin video offer, shown while the selected plane costs more than the coins.</summary>
    public SceneObject? CoinOffer { get; set; }

    /// <summary>Each plane card's price line, by plane number − 1.</summary>
    public TextLabel[] PriceLines { get; set; } = [];

    protected override void OnFrame()
    {
        if (Menu == null || Economy == null)
        {
            return;
        }

        EconomyData e = Economy;
        if (_shownOwned.Length != PriceLines.Length)
        {
            _shownOwned = new bool[PriceLines.Length];
            for (int i = 0; i < PriceLines.Length; i++)
            {
                ShowPrice(i, e);
            }
        }

        for (int i = 0; i < PriceLines.Length && i < e.planeIsLocked.Length; i++)
        {
            if (_shownOwned[i] == e.planeIsLocked[i])
            {
                ShowPrice(i, e);
            }
        }

        int p = Menu.selectedPlayerNumber;
        bool locked = p >= 1 && p <= e.planeIsLocked.Length && e.planeIsLocked[p - 1];
        if (p == _plane && e.totalEconomy == _coins && locked == _locked)
        {
            return;
        }

        _plane = p;
        _coins = e.totalEconomy;
        _locked = locked;
        int price = p >= 1 && p <= e.planesCost.Length ? e.planesCost[p - 1] : 0;
        bool affordable = !locked || (price >= 0 && e.totalEconomy >= price);
        if (Buy != null)
        {
            ControlLook.Of(Buy).Show(affordable, NotEnough);
        }

        if (CoinOffer != null && CoinOffer.ActiveSelf == affordable)
        {
            CoinOffer.SetActive(!affordable);
        }
    }

    private void ShowPrice(int i, EconomyData e)
    {
        bool owned = i >= e.planeIsLocked.Length || !e.planeIsLocked[i];
        _shownOwned[i] = owned;
        int price = i < e.planesCost.Length ? e.planesCost[i] : 0;
        PriceLines[i].Text = price <= 0 ? "Free" : owned ? "✓ Owned" : "Price " + CoinText.Format(price) + " coins";
    }
}
