/*
 * Builds two hidden overlays on the menu's canvas and stores them on MainMenu: the quit dialog,
 * whose buttons call back into the menu, and the loading screen. The loading screen has two
 * separately switched halves, a background that frames the 3D plane and a front with caption and
 * bar, both held by LoadingScreen. MenuLoadingProgress, on the front half, writes the caption and
 * moves the bar. The menu backdrop must be built first, because its plane models and loading
 * anchor are used here.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.FreeFlight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>The menu's quit dialog and its loading panel.</summary>
internal static class MenuDialogs
{
    public static void BuildQuit(Node canvas, MainMenu menu)
    {
        Panel panel = MenuUi.Panel(canvas, "Quit dialog", sortOrder: 40, shown: false);
        menu.quitCanvas = panel;
        Backdrop(panel.Node, new Rgba(6, 10, 18, 170));
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(820f, 460f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -40f), new Vector2(760f, 90f), "LEAVE SKYROUTE?", 60f, bold: true);
        Label(card.Node, "Text", TopCentre, new Vector2(0f, -140f), new Vector2(700f, 60f), "Your coins and planes are saved.", 32f, color: TextDim);
        menu.quitButtons =
        [
            Button(card.Node, "QuitNoButton", BottomCentre, new Vector2(-180f, 50f), new Vector2(300f, 110f), "STAY", menu.QuitNoBtn, Good, 44f),
            Button(card.Node, "QuitYesButton", BottomCentre, new Vector2(180f, 50f), new Vector2(300f, 110f), "QUIT", menu.QuitYesBtn, MenuUi.Danger, 44f),
        ];
    }

    public static void BuildLoading(Node canvas, MainMenu menu, MenuBackdrop.Result backdrop, GameContent content)
    {
        var root = new SceneObject("Loading screen", active: false, parent: canvas);
        Panel panel = root.AddComponent<Panel>();
        panel.SortOrder = 60;
        var screen = root.AddComponent<LoadingScreen>();
        screen.Planes = backdrop.PlaneModels;
        screen.planeTransform = backdrop.LoadingAnchor;
        menu.loadingScreen = root;

        // The background frames the plane: bands top and bottom, the 3D view between them.
        LayoutRect bg = Stretch(root.Node, "Background");
        bg.SceneObject.SetActive(false);
        Band(bg.Node, "Top band", top: true);
        Band(bg.Node, "Bottom band", top: false);
        // An alpha of 1 in 255 leaves the 3D view between the bands visible, yet still lays an
        // image across the whole screen.
        UiFactory.Backdrop(bg.Node, new Rgba(0, 0, 0, 1)).SceneObject.Name = "Pointer shield";
        screen.loadingBg = bg.SceneObject;

        LayoutRect front = Stretch(root.Node, "Plane caption");
        // Made inactive before MenuLoadingProgress is added, so that its OnEnabled, which reads
        // the labels, levels and planes, finds them set when the front is first switched on.
        front.SceneObject.SetActive(false);
        Label(front.Node, "Loading", TopCentre, new Vector2(0f, -84f), new Vector2(1200f, 90f), "GET READY", 70f, bold: true, color: Accent);
        TextLabel level = Label(front.Node, "Level", BottomCentre, new Vector2(0f, 120f), new Vector2(1400f, 70f), string.Empty, 44f, bold: true);
        TextLabel tip = Label(front.Node, "Tip", BottomCentre, new Vector2(0f, 60f), new Vector2(1400f, 50f), FlightModes.CareerTip, 30f, color: TextDim);
        tip.Wrap = false;
        Image track = UiFactory.Image(front.Node, "Progress", BottomCentre, new Vector2(0f, 26f), new Vector2(700f, 14f), new Rgba(40, 50, 66, 255), ImageShape.RoundedRectangle, 7f);
        Image fill = UiFactory.Image(track.Node, "Fill", Left, Vector2.Zero, new Vector2(700f, 14f), Accent, ImageShape.RoundedRectangle, 7f);
        // The bar grows to the right from its left end. MenuLoadingProgress sets the width to 700
        // times the share, so 700 must stay the track's width: after 2.5 of the 5 seconds the fill
        // is 350 wide.
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        var progress = front.SceneObject.AddComponent<MenuLoadingProgress>();
        progress.Fill = fill;
        // The bar follows the clock over this many seconds; it does not measure how far the
        // loading has come.
        progress.Seconds = 5f;
        progress.LevelLabel = level;
        progress.TipLabel = tip;
        progress.Levels = content.Levels;
        progress.Planes = content.Planes;
        screen.plane = front.SceneObject;
    }

    /// <summary>
    /// Anchors a band to the full width of the top or bottom edge. The zero width is added to the
    /// anchored span, so the band follows the window, while its height stays at 190.
    /// </summary>
    private static void Band(Node parent, string name, bool top)
    {
        LayoutRect band = Rect(parent, name, top ? TopCentre : BottomCentre, Vector2.Zero, new Vector2(0f, 190f));
        band.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        band.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        band.SizeDelta = new Vector2(0f, 190f);
        var image = band.SceneObject.AddComponent<Image>();
        image.Color = new Rgba(8, 14, 26, 240);
        image.Shape = ImageShape.Rectangle;
    }
}
