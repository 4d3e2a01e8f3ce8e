/*
 * Builds the store panel together with the Store component that runs it, and returns that
 * component. Store is added before any button, because the tabs, packs and unlock cards take its
 * methods as click handlers. The two pages share one place on the panel: the coin page starts
 * active and the unlock page switched off, and Store receives both along with the tab images.
 */
using System.Globalization;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>The store panel: two tabs, a page of coin packs and a page of unlocks.</summary>
public static class MenuStorePanel
{
    public static Store Build(Node canvas, MainMenu menu, EconomyData economy, List<TextLabel> coins)
    {
        Panel panel = MenuUi.Panel(canvas, "Store panel", sortOrder: 20, shown: false);
        menu.storeCanvas = panel;
        var store = panel.SceneObject.AddComponent<Store>();
        store.storeCanvas = panel;
        // Copied once, here, so the controller's main menu panel and camera must be set before the
        // store is built.
        store.mainMenuCanvas = menu.mainMenuCanvas;
        store.mainCamera = menu.mainCamera;
        store.manager = menu;
        store.economyDataSO = economy;

        Node root = panel.Node;
        UiFactory.Backdrop(root, MenuUi.Veil);
        MenuUi.Header(root, "STORE", "Everything here is granted at once.");
        MenuUi.CoinBadge(root, coins, "Store coin badge");

        // Starts in the selected colour to match the page that is active first; a change of the
        // opening page has to swap both tab colours too.
        Button coinTab = Button(root, "CoinTabButton", TopCentre, new Vector2(-210f, -220f), new Vector2(400f, 96f), "COINS", store.CoinItemsBtn, store.selectedColor, 40f);
        Button unlockTab = Button(root, "UnlockTabButton", TopCentre, new Vector2(210f, -220f), new Vector2(400f, 96f), "UNLOCKS", store.InAppItemsBtn, store.normalColor, 40f);
        store.coinItemBtn = coinTab.TargetImage;
        store.inAppItemsBtn = unlockTab.TargetImage;

        LayoutRect coinPage = Rect(root, "Coin page", Centre, new Vector2(0f, -80f), new Vector2(1700f, 520f));
        int packs = economy.storePackCost.Length;
        for (int i = 0; i < packs; i++)
        {
            // Four packs stand at -600, -200, 200 and 600, the same columns as the unlock cards.
            float x = (i - (packs - 1) / 2f) * 400f;
            Button pack = UiFactory.Button<int>(coinPage.Node, "CoinPackButton" + (i + 1), Centre, new Vector2(x, 0f), new Vector2(360f, 460f), store.CoinPackBtn, i + 1, CardColor);
            Node p = pack.Node;
            // Draws a small pile that grows with the pack, from one coin to at most four. The
            // third pack gets coins at x -44, 0 and 44, each 10 lower than the one before.
            for (int c = 0; c <= Math.Min(i, 3); c++)
            {
                MenuUi.Coin(p, TopCentre, new Vector2((c - Math.Min(i, 3) / 2f) * 44f, -60f - c * 10f), 110f);
            }

            // Despite its name, storePackCost supplies the number of coins shown on the pack. N0
            // with the invariant culture groups thousands with a comma, as in 1,000.
            Label(p, "Amount", Centre, new Vector2(0f, -30f), new Vector2(340f, 90f), economy.storePackCost[i].ToString("N0", CultureInfo.InvariantCulture), 72f, bold: true, color: Accent);
            Label(p, "Coins", Centre, new Vector2(0f, -100f), new Vector2(340f, 50f), "COINS", 32f, color: TextDim);
            // Only a picture of a button: the click belongs to the whole pack, which sends its
            // number counted from 1.
            Image get = UiFactory.Image(p, "Get", BottomCentre, new Vector2(0f, 30f), new Vector2(260f, 80f), Good, ImageShape.RoundedRectangle, 24f);
            Label(get.Node, "Caption", Centre, Vector2.Zero, new Vector2(260f, 80f), "GET", 40f, bold: true, color: new Rgba(8, 30, 20, 255));
        }

        LayoutRect unlockPage = Rect(root, "Unlock page", Centre, new Vector2(0f, -80f), new Vector2(1700f, 520f));
        Item(unlockPage.Node, "RemoveAdsButton", -600f, "REMOVE ADS", "Not available in this version", store.RemoveAdsBtn, available: false);
        Item(unlockPage.Node, "UnlockLevelsButton", -200f, "ALL LEVELS", "Open every level now", store.UnlockLevelsBtn, available: true);
        Item(unlockPage.Node, "UnlockPlanesButton", 200f, "ALL PLANES", "Unlock every plane", store.UnlockPlanesBtn, available: true);
        Item(unlockPage.Node, "UnlockEverythingButton", 600f, "EVERYTHING", "Every level and every plane", store.UnlockEveryThingsBtn, available: true);
        unlockPage.SceneObject.SetActive(false);

        store.coinsItem = coinPage.SceneObject;
        store.inAppItems = unlockPage.SceneObject;
        MenuUi.BackButton(root, "StoreBackButton", store.StoreBackBtn);
        return store;
    }

    /// <summary>
    /// Builds one unlock card, itself the button. The available flag sets the colours and caption
    /// of the lower badge and whether the card is marked unavailable; onClick is attached either
    /// way.
    /// </summary>
    private static void Item(Node page, string name, float x, string title, string text, Action onClick, bool available)
    {
        Button item = Button(page, name, Centre, new Vector2(x, 0f), new Vector2(360f, 460f), string.Empty, onClick, CardColor);
        Node p = item.Node;
        // The node's name picks the picture, so renaming the button in Build would turn its ring
        // into a padlock.
        if (name == "RemoveAdsButton")
        {
            Image sign = UiFactory.Image(p, "Sign", TopCentre, new Vector2(0f, -60f), new Vector2(150f, 150f), MenuUi.Danger, ImageShape.Ring);
            sign.RingThickness = 16f;
        }
        else
        {
            MenuUi.Padlock(p, TopCentre, new Vector2(0f, -60f), 150f);
        }

        Label(p, "Title", Centre, new Vector2(0f, -40f), new Vector2(340f, 70f), title, 46f, bold: true);
        TextLabel about = Label(p, "Text", Centre, new Vector2(0f, -110f), new Vector2(320f, 80f), text, 28f, color: TextDim);
        about.Wrap = true;
        Image get = UiFactory.Image(p, "Get", BottomCentre, new Vector2(0f, 30f), new Vector2(260f, 80f), available ? Good : new Rgba(70, 76, 88, 255), ImageShape.RoundedRectangle, 24f);
        Label(get.Node, "Caption", Centre, Vector2.Zero, new Vector2(260f, 80f), available ? "UNLOCK" : "N/A", 36f, bold: true, color: available ? new Rgba(8, 30, 20, 255) : TextDim);
        if (!available)
        {
            MenuUi.Unavailable(item);
        }
    }
}
