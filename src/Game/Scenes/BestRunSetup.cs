using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Bests;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Ghost;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A Career level's bests and ghost: the recorder of this run, the keeper of the bests at the
/// finish with its line on the level-complete panel, and the ghost of the best run when one
/// was kept for this level's route.
/// </summary>
internal static class BestRunSetup
{
    public static void Build(GameManager gm, LevelDefinition level, int levelNumber, PlaneDefinition plane, SceneObject controller)
    {
        uint route = GhostTrack.RouteHashOf(level.PlaneSpawnPos, level.Checkpoints, level.Finish);
        var run = new GhostTrack(levelNumber, route);
        controller.AddComponent<GhostRecorder>().track = run;
        var keeper = controller.AddComponent<BestRunKeeper>();
        keeper.level = levelNumber;
        keeper.recording = run;

        if (gm.levelCompleteCanvas != null && FindChild(gm.levelCompleteCanvas.Node, "Card") is { } card)
        {
            // Along the card's foot, clear of NEXT LEVEL and the ring drawn round it when it has the focus.
            keeper.bestText = Label(card, "Best time", BottomCentre, new Vector2(0f, 8f), new Vector2(920f, 28f), string.Empty, 24f, color: TextDim);
            Image badge = UiFactory.Image(card, "New best", TopCentre, new Vector2(410f, -48f), new Vector2(220f, 48f), Accent, ImageShape.RoundedRectangle, 22f);
            Label(badge.Node, "New best caption", Centre, Vector2.Zero, new Vector2(220f, 48f), "New best!", 30f, bold: true, color: new Rgba(40, 24, 4, 255));
            badge.SceneObject.SetActive(false);
            keeper.newBestBadge = badge.SceneObject;
        }

        if (GhostTrackFile.Load(levelNumber, route) is { } best)
        {
            GhostPlaneBuilder.Build(plane, best);
        }
    }

    private static Node? FindChild(Node parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        return null;
    }
}
