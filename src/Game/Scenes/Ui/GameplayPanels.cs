/*
 * Creates the gameplay scene's overlay panels and stores them on the GameManager, whose methods
 * the pause, level complete and level failed buttons call. Build runs the builders one after
 * another; the settings panel is built by the object passed in. The sort orders set here decide
 * what covers what: cut-scene 5, briefing 40, pause 50, level complete and failed 55, stars 60.
 * Components added to a panel are given their labels and pictures as these are created, so the
 * builders leave behind a wired but mostly empty layout.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>The panels of the gameplay scene besides the HUD: cut-scene, briefing, pause, settings, stars, level complete and failed.</summary>
internal static class GameplayPanels
{
    /// <summary>
    /// The manager's gameplayCanvas must be set before this call: BuildBriefing reads its
    /// SceneObject and fails on null. The builders overwrite the manager's panel fields, so a
    /// second call would leave the first set of panels in the scene with nothing here pointing to
    /// them.
    /// </summary>
    public static void Build(GameManager gm, GameSettingsPanel settings)
    {
        BuildCutScene(gm);
        BuildBriefing(gm);
        BuildPause(gm);
        settings.Build(gm);
        BuildStars(gm);
        BuildLevelComplete(gm);
        BuildLevelFailed(gm);
    }

    private static void BuildCutScene(GameManager gm)
    {
        // The offsets below depend on the bars' height of 110. The level name starts 130 above the
        // bottom edge, 20 clear of the bar, and the skip hint takes 30 to 80, inside it. Change
        // the three together.
        Panel panel = UiFactory.Panel("Cut-scene panel", sortOrder: 5);
        gm.cutsceneCanvas = panel;
        Node root = panel.Node;
        // Letterbox bars and the level's name while the opening fly-by plays: solid black, edge
        // to edge whatever the window's shape, as a film's bars are.
        LetterboxBar(root, "Bar top", 1f);
        LetterboxBar(root, "Bar bottom", 0f);
        // Over the fly-by's picture, bright sky or dark sea: an outline keeps the name readable on both.
        TextLabel name = Label(root, "Level name", BottomCentre, new Vector2(0f, 130f), new Vector2(1400f, 90f), string.Empty, 64f, bold: true);
        name.OutlineWidth = 3f;
        name.OutlineColor = new Rgba(0, 0, 0, 200);
        name.SceneObject.AddComponent<CutSceneTitle>();

        // The fly-by can be cut short (OpeningHandOver): say so, in the bottom bar, out of the picture.
        Label(root, "Skip hint", BottomRight, new Vector2(-40f, 30f), new Vector2(760f, 50f), "Click or press Enter to skip", 30f,
            HorizontalAlign.Right, color: new Rgba(200, 208, 220, 255));
    }

    /// <summary>
    /// Lays a bar along the top (edge 1) or the bottom (edge 0) of the screen. Anchors from 0 to 1
    /// across with a width of zero make it as wide as its parent, whatever that is. The pivot lies
    /// on the same edge, so the 110 units of height reach inwards: with edge 1 the bar hangs down
    /// from the top, with edge 0 it stands on the bottom.
    /// </summary>
    private static void LetterboxBar(Node root, string name, float edge)
    {
        Image bar = UiFactory.Image(root, name, new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0f, 110f), new Rgba(0, 0, 0, 255), ImageShape.Rectangle);
        bar.Rect!.AnchorMin = new Vector2(0f, edge);
        bar.Rect.AnchorMax = new Vector2(1f, edge);
        bar.Rect.Pivot = new Vector2(0.5f, edge);
    }

    private static void BuildBriefing(GameManager gm)
    {
        // The panel counts as shown but its scene object is inactive, so it comes up by activating
        // the object. The pause and level complete panels are instead created with shown false.
        // Keep the two ways apart when changing how a panel is opened.
        Panel panel = UiFactory.Panel("Briefing panel", sortOrder: 40, shown: true, active: false);
        gm.objectiveCanvas = panel;
        var briefing = panel.SceneObject.AddComponent<ObjectiveCanvas>();
        briefing.thisCanvas = panel;
        briefing.gamePlayCanvas = gm.gameplayCanvas!.SceneObject;
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(1240f, 620f), CardColor, ImageShape.RoundedRectangle, 30f);
        // There is no backdrop behind this card, so the card itself has to stop the pointer from
        // reaching what lies under it.
        card.BlocksPointer = true;
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -24f), new Vector2(1100f, 70f), "MISSION BRIEFING", 46f, bold: true, color: Accent);
        briefing.objImage = UiFactory.Image(card.Node, "Picture", Left, new Vector2(40f, 10f), new Vector2(560f, 315f), Rgba.White, ImageShape.RoundedRectangle, 16f);
        TextLabel text = Label(card.Node, "Objective", Right, new Vector2(-40f, 40f), new Vector2(560f, 360f), string.Empty, 34f, HorizontalAlign.Left);
        text.VerticalAlign = VerticalAlign.Top;
        text.Wrap = true;
        briefing.objectiveText = text;
        briefing.playBtn = Button(card.Node, "Play", BottomCentre, new Vector2(0f, 36f), new Vector2(340f, 100f), "FLY!", briefing.PlayBtn, Accent, 44f);
    }

    private static void BuildPause(GameManager gm)
    {
        Panel panel = UiFactory.Panel("Pause panel", sortOrder: 50, shown: false);
        gm.pauseCanvas = panel;
        Backdrop(panel.Node, new Rgba(6, 10, 18, 150));
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(640f, 860f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -24f), new Vector2(560f, 90f), "PAUSED", 64f, bold: true);
        // The array runs from top to bottom as the buttons stand on the card. The first four step
        // down by 124, a height of 104 and a gap of 20: 130, 254, 378, 502. The video button
        // starts at 636, 30 below the end of HOME at 606, and is taller to hold its second line.
        gm.pauseButtons =
        [
            Button(card.Node, "Resume", TopCentre, new Vector2(0f, -130f), new Vector2(440f, 104f), "RESUME", gm.ResumeBtn, Good, 42f),
            Button(card.Node, "Restart", TopCentre, new Vector2(0f, -254f), new Vector2(440f, 104f), "RESTART", gm.RestartBtn, ButtonColor, 42f),
            Button(card.Node, "Settings", TopCentre, new Vector2(0f, -378f), new Vector2(440f, 104f), "SETTINGS", gm.PauseSettingBtn, ButtonColor, 42f),
            Button(card.Node, "Home", TopCentre, new Vector2(0f, -502f), new Vector2(440f, 104f), "HOME", gm.HomeBtn, ButtonColor, 42f),
            // Skipping by video belongs here, mid-flight, where it does what NEXT LEVEL cannot: pass a level not yet flown.
            VideoButton(card.Node, "Skip level", TopCentre, new Vector2(0f, -636f), new Vector2(440f, 120f), "SKIP THIS LEVEL", gm.RewardedSkipLevel, Cool),
        ];
    }

    private static void BuildStars(GameManager gm)
    {
        Panel panel = UiFactory.Panel("Stars panel", sortOrder: 60, shown: true, active: false);
        gm.congratulationCanvas = panel;
        var stars = panel.SceneObject.AddComponent<CongratulationCanvas>();
        Backdrop(panel.Node, new Rgba(6, 10, 18, 120));
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(900f, 560f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -30f), new Vector2(800f, 90f), "WELL FLOWN!", 64f, bold: true, color: Accent);
        // Three empty slots the stars fill in turn.
        StarSlot(card.Node, "Star 1 slot", new Vector2(-230f, 40f), 150f);
        StarSlot(card.Node, "Star 2 slot", new Vector2(0f, 70f), 190f);
        StarSlot(card.Node, "Star 3 slot", new Vector2(230f, 40f), 150f);
        // Each star repeats the position and size of its slot, so that it covers the slot exactly;
        // move or resize them in pairs. The stars are created after the slots to lie over them.
        stars.star1 = Star(card.Node, "Star 1", new Vector2(-230f, 40f), 150f);
        stars.star2 = Star(card.Node, "Star 2", new Vector2(0f, 70f), 190f);
        stars.star3 = Star(card.Node, "Star 3", new Vector2(230f, 40f), 150f);
        Label(card.Node, "Reward caption", BottomCentre, new Vector2(-160f, 60f), new Vector2(300f, 80f), "REWARD", 36f, HorizontalAlign.Right, color: TextDim);
        gm.levelReward = Label(card.Node, "Reward", BottomCentre, new Vector2(140f, 60f), new Vector2(260f, 80f), "0", 60f, HorizontalAlign.Left, bold: true, color: Accent);
    }

    private static void StarSlot(Node parent, string name, Vector2 position, float size)
    {
        Image slot = UiFactory.Image(parent, name, Centre, position, new Vector2(size, size), new Rgba(48, 62, 86, 255), ImageShape.Rectangle);
        slot.Sprite = new Sprite("ui/star.png");
    }

    /// <summary>
    /// Makes a star from the same picture as its slot, in the accent colour. It returns the scene
    /// object, not the image, because CongratulationCanvas holds the stars as objects.
    /// </summary>
    private static SceneObject Star(Node parent, string name, Vector2 position, float size)
    {
        Image star = UiFactory.Image(parent, name, Centre, position, new Vector2(size, size), Accent, ImageShape.Rectangle);
        star.Sprite = new Sprite("ui/star.png");
        star.Rect!.Pivot = new Vector2(0.5f, 0.5f); // pops about its centre
        star.SceneObject.AddComponent<StarPop>();
        return star.SceneObject;
    }

    private static void BuildLevelComplete(GameManager gm)
    {
        // Sort order 55 is under the stars panel's 60, so the stars cover this summary if both are
        // up at once.
        Panel panel = UiFactory.Panel("Level complete panel", sortOrder: 55, shown: false);
        gm.levelCompleteCanvas = panel;
        var summary = panel.SceneObject.AddComponent<LevelCompleteSummary>();
        Backdrop(panel.Node, new Rgba(6, 10, 18, 150));
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(1100f, 700f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -26f), new Vector2(1000f, 90f), "LEVEL COMPLETE", 64f, bold: true, color: Good);

        // What the flight came to: its time and the coins the player now has.
        summary.flightTimeText = Stat(card.Node, "Flight time", new Vector2(-250f, -130f), "FLIGHT TIME", Text);
        summary.coinsText = Stat(card.Node, "Coin total", new Vector2(250f, -130f), "COINS", Accent);
        // The roll-up sits on the coin label's own object and is handed that label to write to.
        // The summary keeps both references, so the label has to exist before this line.
        summary.rollUp = summary.coinsText.SceneObject.AddComponent<CoinRollUp>();
        summary.rollUp.Label = summary.coinsText;

        Button(card.Node, "Next", TopCentre, new Vector2(0f, -256f), new Vector2(520f, 120f), "NEXT LEVEL", gm.NextLevelBtn, Good, 46f);
        Button(card.Node, "Restart", TopCentre, new Vector2(-140f, -400f), new Vector2(250f, 100f), "REPLAY", gm.RestartBtn, ButtonColor, 36f);
        Button(card.Node, "Home", TopCentre, new Vector2(140f, -400f), new Vector2(250f, 100f), "HOME", gm.HomeBtn, ButtonColor, 36f);

        // The coin video: what it gives, and that a video comes first. (Skipping by video is in the
        // pause panel: here NEXT LEVEL already goes on, free.)
        VideoButton(card.Node, "More coins", BottomCentre, new Vector2(0f, 40f), new Vector2(520f, 120f), "+100 COINS", gm.RewardedLevelCompMoreCoins, Accent);
    }

    /// <summary>
    /// Builds a chip with a fixed caption on the left and a value on the right, and returns only
    /// the value label, since that is the part that changes. It reads 0 until then. Chips are 460
    /// wide, so centres at -250 and 250 leave 40 between the two.
    /// </summary>
    private static TextLabel Stat(Node card, string name, Vector2 position, string caption, Rgba valueColour)
    {
        Image chip = UiFactory.Image(card, name + " card", TopCentre, position, new Vector2(460f, 96f), ButtonColor, ImageShape.RoundedRectangle, 20f);
        Label(chip.Node, name + " caption", Left, new Vector2(26f, 0f), new Vector2(220f, 50f), caption, 26f, HorizontalAlign.Left, color: TextDim);
        return Label(chip.Node, name, Right, new Vector2(-26f, 0f), new Vector2(200f, 80f), "0", 50f, HorizontalAlign.Right, bold: true, color: valueColour);
    }

    /// <summary>
    /// Makes a button with two lines: the caption, and under it the note about the video. The
    /// button's own text is left empty because it would run through both lines. The lines take 14 +
    /// 54 from the top and 36 + 12 from the bottom, 116 in all, so a button much lower than the 120
    /// used here would make them overlap. The note goes to RewardedVideoLook along with the button.
    /// The pause panel keeps the returned button in its array; the level complete panel has no need
    /// of it.
    /// </summary>
    private static Button VideoButton(Node card, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick, Rgba colour)
    {
        Button button = Button(card, name, anchor, position, size, string.Empty, onClick, colour);
        Label(button.Node, name + " caption", TopCentre, new Vector2(0f, -14f), new Vector2(size.X - 20f, 54f), caption, 34f, bold: true, color: InkOn(colour));
        TextLabel note = Label(button.Node, name + " note", BottomCentre, new Vector2(0f, 12f), new Vector2(size.X - 20f, 36f), "WATCH A VIDEO", 24f, color: InkOn(colour));
        RewardedVideoLook.On(button, note);
        return button;
    }

    private static void BuildLevelFailed(GameManager gm)
    {
        // The game has no crash state: this panel exists for the scene's completeness and is never shown.
        Panel panel = UiFactory.Panel("Level failed panel", sortOrder: 55, shown: false);
        gm.levelFailedCanvas = panel;
        Backdrop(panel.Node, new Rgba(6, 10, 18, 150));
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(900f, 520f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -40f), new Vector2(800f, 90f), "LEVEL FAILED", 64f, bold: true, color: new Rgba(235, 87, 87, 255));
        // RETRY here, REPLAY on the level complete panel and RESTART in the pause panel share
        // RestartBtn, so a change to that handler reaches the three of them.
        Button(card.Node, "Restart", Centre, new Vector2(-150f, -60f), new Vector2(260f, 110f), "RETRY", gm.RestartBtn, ButtonColor, 40f);
        Button(card.Node, "Home", Centre, new Vector2(150f, -60f), new Vector2(260f, 110f), "HOME", gm.HomeBtn, ButtonColor, 40f);
    }
}
