/*
 * Builds the gameplay loading panel hidden and modal, at sort order 200, and attaches a
 * GameplayLoadingPanel component to the panel's own scene object. The component is given the
 * levels, planes and descriptions first, then the picture, caption, tip and fill as they are laid
 * out. The picture has no sprite yet, the caption is empty and the bar stands at zero, so the
 * returned component carries the references needed to fill them in.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.FreeFlight;
using SkyRoute.Game.Gameplay;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Lays out the gameplay scene's loading panel over everything: the level's picture, where the
/// load goes, and a bar that fills as the scene is readied. It blocks the pointer while it is up.
/// </summary>
internal static class GameplayLoadingPanelBuilder
{
    public static GameplayLoadingPanel Build(GameContent content, LevelDataSO[] descriptions)
    {
        Panel panel = UiFactory.Panel("Loading panel", sortOrder: 200, shown: false);
        panel.Modal = true;
        var loading = panel.SceneObject.AddComponent<GameplayLoadingPanel>();
        loading.panel = panel;
        loading.Levels = content.Levels;
        loading.Planes = content.Planes;
        loading.Descriptions = descriptions;
        Node root = panel.Node;
        Backdrop(root, new Rgba(8, 14, 26, 255));
        Label(root, "Title", TopCentre, new Vector2(0f, -84f), new Vector2(1200f, 90f), "GET READY", 70f, bold: true, color: Accent);
        loading.picture = UiFactory.Image(root, "Picture", Centre, new Vector2(0f, 40f), new Vector2(880f, 495f), Rgba.White, ImageShape.RoundedRectangle, 24f);
        loading.caption = Label(root, "Level", BottomCentre, new Vector2(0f, 160f), new Vector2(1400f, 70f), string.Empty, 44f, bold: true);
        TextLabel tip = Label(root, "Tip", BottomCentre, new Vector2(0f, 100f), new Vector2(1400f, 50f), FlightModes.LoadingTip, 30f, color: TextDim);
        tip.Wrap = false;
        loading.tip = tip;
        Image track = UiFactory.Image(root, "Progress", BottomCentre, new Vector2(0f, 56f), new Vector2(700f, 14f), new Rgba(40, 50, 66, 255), ImageShape.RoundedRectangle, 7f);
        // The fill is stretched over the whole track and cut by FillAmount, so progress changes
        // one share and leaves the rectangle alone: 0.5 uncovers 350 of the track's 700 units.
        LayoutRect fillRect = Stretch(track.Node, "Fill");
        Image fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = Accent;
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 7f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        loading.fill = fill;
        return loading;
    }
}
