using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Startup;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Lays out the splash scene: the title panel (the game's artwork with its name), the loading panel
/// with its moving bar, the splash component that runs them and loads the menu, and the
/// long-lived objects that every later scene finds already there.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public const string ArtSprite = "ui/splash-art.png";

    public static void Build()
    {
        var camera = new SceneObject("Splash camera").AddComponent<Camera>();
        camera.BackgroundColor = new Rgba(23, 74, 133, 255);

        Panel title = BuildTitle();
        Panel loading = BuildLoading();
        new SceneObject("Splash").AddComponent(new TimedSplash { panel = title.SceneObject, LoadingScreen = loading.SceneObject });

        // The startup objects start the connectivity package too; the splash only reads it.
        StartupObjects.Build();
    }

    private static Panel BuildTitle()
    {
        Panel panel = UiFactory.Panel("Title panel", sortOrder: 10);
        Art(panel.Node, new Rgba(255, 255, 255, 255));
        return panel;
    }

    private static Panel BuildLoading()
    {
        Panel panel = UiFactory.Panel("Loading panel", sortOrder: 10);
        Art(panel.Node, new Rgba(120, 140, 170, 255));
        Backdrop(panel.Node, new Rgba(6, 14, 28, 120));
        Label(panel.Node, "Loading title", BottomCentre, new Vector2(0f, 300f), new Vector2(1200f, 110f), "LOADING", 84f, bold: true);

        Image track = UiFactory.Image(panel.Node, "Loading bar", BottomCentre, new Vector2(0f, 200f), new Vector2(1000f, 40f), new Rgba(10, 18, 32, 220), ImageShape.RoundedRectangle, 20f);
        LayoutRect fillRect = Stretch(track.Node, "Loading bar fill");
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = Accent;
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 20f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        TextLabel percent = Label(panel.Node, "Loading percent", BottomCentre, new Vector2(0f, 120f), new Vector2(400f, 60f), "0%", 44f, color: TextDim);
        Label(panel.Node, "Loading tip", BottomCentre, new Vector2(0f, 40f), new Vector2(1600f, 60f),
            "Tip: fly through every ring; slide the throttle up for speed, and press Esc to pause.", 34f, color: TextDim);

        panel.SceneObject.AddComponent(new LoadingProgress { bar = fill, percent = percent, seconds = 6f });
        return panel;
    }

    private static void Art(Node parent, Rgba tint)
    {
        LayoutRect rect = Stretch(parent, "Artwork");
        var art = rect.SceneObject.AddComponent<Image>();
        art.Sprite = new Sprite(ArtSprite);
        art.Color = tint;
    }
}
