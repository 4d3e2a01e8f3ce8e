using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The store panel: a page of coin packs and a page of unlocks, granted at once when pressed
/// (the game has no payment step). The two tab buttons are tinted by which page shows.
/// </summary>
internal sealed class Store : Component
{
    public Panel? mainMenuCanvas;
    public Panel? storeCanvas;
    public SceneObject? mainCamera;
    public SceneObject? coinsItem;
    public SceneObject? inAppItems;
    public Image? coinItemBtn;
    public Image? inAppItemsBtn;
    public Rgba normalColor = new(40, 62, 94, 240);
    public Rgba selectedColor = new(245, 166, 35, 255);
    public MainMenu? manager;
    public EconomyData? economyDataSO;

    /// <summary>The unlock items' look: UNLOCKED once there is nothing left for them to do.</summary>
    public StoreUnlockItems? unlockItems;

    public void StoreBackBtn()
    {
        if (storeCanvas != null)
        {
            storeCanvas.Enabled = false;
        }

        if (mainMenuCanvas != null)
        {
            mainMenuCanvas.Enabled = true;
        }

        mainCamera?.SetActive(true);
    }

    public void CoinItemsBtn()
    {
        inAppItems?.SetActive(false);
        coinsItem?.SetActive(true);
        Tint(coinItemBtn, selectedColor);
        Tint(inAppItemsBtn, normalColor);
    }

    public void InAppItemsBtn()
    {
        coinsItem?.SetActive(false);
        inAppItems?.SetActive(true);
        Tint(inAppItemsBtn, selectedColor);
        Tint(coinItemBtn, normalColor);
    }

    /// <summary>Adds pack <paramref name="n"/>'s coins (packs numbered from 1).</summary>
    public void CoinPackBtn(int n)
    {
        if (economyDataSO is not { } economy || n < 1 || n > economy.storePackCost.Length)
        {
            Log.Info("No store pack " + n);
            return;
        }

        economy.totalEconomy = Coins.Add(economy.totalEconomy, economy.storePackCost[n - 1]);
        manager?.UpdateEconomy();
    }

    /// <summary>Has no behaviour; the store draws the item as not available.</summary>
    public void RemoveAdsBtn()
    {
    }

    /// <summary>Unlocks every level for the menu and keeps it in "UnlockedLevels" so it lasts.</summary>
    public void UnlockLevelsBtn()
    {
        if (manager == null)
        {
            return;
        }

        manager.unlockedLevels = manager.levelBtnsArray.Length;
        if (StoredSettings.GetInt(SettingsKeys.UnlockedLevels, 1) < manager.unlockedLevels)
        {
            StoredSettings.SetInt(SettingsKeys.UnlockedLevels, manager.unlockedLevels);
        }

        manager.UnlockLevels();
        unlockItems?.Refresh();
    }

    public void UnlockPlanesBtn()
    {
        if (economyDataSO is { } economy)
        {
            Array.Fill(economy.planeIsLocked, false);
        }

        manager?.UnlockPlanes();
        unlockItems?.Refresh();
    }

    public void UnlockEveryThingsBtn()
    {
        UnlockLevelsBtn();
        UnlockPlanesBtn();
    }

    private static void Tint(Image? tab, Rgba color)
    {
        if (tab != null)
        {
            tab.Color = color;
            // The caption follows the face: dark on the bright selected tab, white on the other.
            if (tab.Node.ChildCount > 0 && tab.Node.GetChild(0).SceneObject.GetComponent<TextLabel>() is { } caption)
            {
                caption.Color = Scenes.UiFactory.InkOn(color);
            }
        }
    }
}
