/*
 * Builds the store screen in code and hands back its wired controller. Build creates a hidden
 * panel, attaches a Store component and fills in its references, then lays out two pages in the
 * same rectangle, with the unlock page left inactive so that the coin page comes first. Clicks go
 * to handlers on that Store, while a StoreUnlockItems component on the unlock page holds the three
 * buttons that can be used. Item draws each unlock card, and NoAdsSign supplies the picture for
 * one of them.
 */
using System.Globalization;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>The store panel: two tabs, a page of coin packs and a page of unlocks.</summary>
internal static class MenuStorePanel
{
    /// <summary>
    /// Reads menu.mainMenuCanvas and menu.mainCamera once, so both must be set before this call.
    /// The badge's label is added to the caller's coins list, which is how the caller reaches it
    /// afterwards.
    /// </summary>
    public static Store Build(Node canvas, MainMenu menu, EconomyData economy, List<TextLabel> coins)
    {
        Panel panel = MenuUi.Panel(canvas, "Store panel", sortOrder: 20, shown: false);
        menu.storeCanvas = panel;
        var store = panel.SceneObject.AddComponent<Store>();
        store.storeCanvas = panel;
        store.mainMenuCanvas = menu.mainMenuCanvas;
        store.mainCamera = menu.mainCamera;
        store.manager = menu;
        store.economyDataSO = economy;

        Node root = panel.Node;
        UiFactory.Backdrop(root, MenuUi.Veil);
        MenuUi.Header(root, "STORE", "Everything here is granted at once.");
        MenuUi.CoinBadge(root, coins, "Store coin badge");

        // The tab colours must agree with the page left active below: coins takes selectedColor
        // and unlocks takes normalColor.
        Button coinTab = Button(root, "CoinTabButton", TopCentre, new Vector2(-210f, -220f), new Vector2(400f, 96f), "COINS", store.CoinItemsBtn, store.selectedColor, 40f);
        Button unlockTab = Button(root, "UnlockTabButton", TopCentre, new Vector2(210f, -220f), new Vector2(400f, 96f), "UNLOCKS", store.InAppItemsBtn, store.normalColor, 40f);
        store.coinItemBtn = coinTab.TargetImage;
        store.inAppItemsBtn = unlockTab.TargetImage;

        LayoutRect coinPage = Rect(root, "Coin page", Centre, new Vector2(0f, -80f), new Vector2(1700f, 520f));
        int packs = economy.storePackCost.Length;
        for (int i = 0; i < packs; i++)
        {
            // Centres the row whatever the pack count: four packs land at -600, -200, 200 and 600,
            // leaving 40 between cards 360 wide. A fifth would make the row 1960 wide, more than
            // the page's 1700.
            float x = (i - (packs - 1) / 2f) * 400f;
            // The handler receives a one-based pack number, so the card for storePackCost[0]
            // passes 1.
            Button pack = UiFactory.Button<int>(coinPage.Node, "CoinPackButton" + (i + 1), Centre, new Vector2(x, 0f), new Vector2(360f, 460f), store.CoinPackBtn, i + 1, CardColor);
            Node p = pack.Node;
            // Draws one more coin per pack, up to four. The second pack has two, at x -22 and 22,
            // the later one 10 lower.
            for (int c = 0; c <= Math.Min(i, 3); c++)
            {
                MenuUi.Coin(p, TopCentre, new Vector2((c - Math.Min(i, 3) / 2f) * 44f, -60f - c * 10f), 110f);
            }

            Label(p, "Amount", Centre, new Vector2(0f, -30f), new Vector2(340f, 90f), CoinText.Format(economy.storePackCost[i]), 72f, bold: true, color: Accent);
            Label(p, "Coins", Centre, new Vector2(0f, -100f), new Vector2(340f, 50f), "COINS", 32f, color: TextDim);
            Image get = UiFactory.Image(p, "Get", BottomCentre, new Vector2(0f, 30f), new Vector2(260f, 80f), Good, ImageShape.RoundedRectangle, 24f);
            Label(get.Node, "Caption", Centre, Vector2.Zero, new Vector2(260f, 80f), "GET", 40f, bold: true, color: new Rgba(8, 30, 20, 255));
        }

        LayoutRect unlockPage = Rect(root, "Unlock page", Centre, new Vector2(0f, -80f), new Vector2(1700f, 520f));
        // The returned button is dropped because this card stays unavailable; the three below are
        // kept on unlocks.
        Item(unlockPage.Node, "RemoveAdsButton", -600f, "REMOVE ADS", "Not available in this version", store.RemoveAdsBtn, available: false);
        var unlocks = unlockPage.SceneObject.AddComponent<StoreUnlockItems>();
        unlocks.manager = menu;
        unlocks.economyDataSO = economy;
        unlocks.levelsButton = Item(unlockPage.Node, "UnlockLevelsButton", -200f, "ALL LEVELS", "Open every level now", store.UnlockLevelsBtn, available: true);
        unlocks.planesButton = Item(unlockPage.Node, "UnlockPlanesButton", 200f, "ALL PLANES", "Unlock every plane", store.UnlockPlanesBtn, available: true);
        unlocks.everythingButton = Item(unlockPage.Node, "UnlockEverythingButton", 600f, "EVERYTHING", "Every level and every plane", store.UnlockEveryThingsBtn, available: true);
        store.unlockItems = unlocks;
        // Both pages cover the same area, so only one may be active at a time.
        unlockPage.SceneObject.SetActive(false);

        store.coinsItem = coinPage.SceneObject;
        store.inAppItems = unlockPage.SceneObject;
        MenuUi.BackButton(root, "StoreBackButton", store.StoreBackBtn);
        return store;
    }

    /// <summary>The no-adverts sign: a red ring struck through, over a small screen with "AD" on it.</summary>
    private static void NoAdsSign(Node card)
    {
        LayoutRect holder = Rect(card, "Sign", TopCentre, new Vector2(0f, -50f), new Vector2(130f, 130f));
        Image ring = UiFactory.Image(holder.Node, "Ring", Centre, Vector2.Zero, new Vector2(130f, 130f), MenuUi.Danger, ImageShape.Ring);
        ring.RingThickness = 14f;
        Image bar = UiFactory.Image(holder.Node, "Bar", Centre, Vector2.Zero, new Vector2(124f, 14f), MenuUi.Danger, ImageShape.RoundedRectangle, 7f);
        bar.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        // A turn of 45 degrees about the centred pivot. At 124 long, the bar stops 3 short of the
        // ring's outer edge at each end.
        bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Image screen = UiFactory.Image(holder.Node, "Screen", Centre, Vector2.Zero, new Vector2(72f, 52f), Ink, ImageShape.RoundedRectangle, 8f);
        Label(screen.Node, "Ad", Centre, Vector2.Zero, new Vector2(72f, 52f), "AD", 30f, bold: true, color: Text);
    }

    private static Button Item(Node page, string name, float x, string title, string text, Action onClick, bool available)
    {
        Button item = Button(page, name, Centre, new Vector2(x, 0f), new Vector2(360f, 460f), string.Empty, onClick, CardColor);
        Node p = item.Node;
        // The picture is chosen by the object name, so renaming that button in Build would give
        // its card a padlock instead.
        if (name == "RemoveAdsButton")
        {
            NoAdsSign(p);
        }
        else
        {
            MenuUi.Padlock(p, TopCentre, new Vector2(0f, -50f), 130f);
        }

        // Top to bottom: the picture, the title, two lines of text, the pill; none overlaps the next.
        Label(p, "Title", Centre, new Vector2(0f, 6f), new Vector2(340f, 64f), title, 46f, bold: true);
        TextLabel about = Label(p, "Text", Centre, new Vector2(0f, -74f), new Vector2(320f, 84f), text, 28f, color: TextDim);
        // Longer descriptions need a second line within the 320 width; the 84 height holds two
        // lines at size 28.
        about.Wrap = true;
        Image get = UiFactory.Image(p, "Get", BottomCentre, new Vector2(0f, 26f), new Vector2(260f, 80f), Good, ImageShape.RoundedRectangle, 24f);
        TextLabel caption = Label(get.Node, "Caption", Centre, Vector2.Zero, new Vector2(250f, 80f), available ? StoreUnlockItems.UnlockText : "NOT YET", 36f, bold: true, color: Ink);
        // The pill and its caption are recoloured here, and Unavailable then stops the card itself
        // from being pressed.
        if (!available)
        {
            get.Color = UnavailableFace;
            caption.Color = TextDim;
            MenuUi.Unavailable(item);
        }

        return item;
    }
}
