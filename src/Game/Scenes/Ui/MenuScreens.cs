/*
 * Lays out four menu screens as panels on one canvas and hands their parts to MainMenu, which
 * receives the button presses. The main screen starts shown and the mode, level and plane screens
 * hidden. Card arrays are stored in content order, so position i in a button array stands for
 * number i + 1 of its mode or level, and other arrays follow the same order. Card children are
 * looked up by position, which makes the order of creation inside a card part of the contract.
 * Figures and prices are worked out once, while building.
 */
using System.Globalization;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>The menu's main, mode, level and plane screens, wired to the controller.</summary>
internal static class MenuScreens
{
    /// <summary>
    /// Distance between the centres of neighbouring level cards. Both the cards' positions and the
    /// width of the scrolled content are worked out from it.
    /// </summary>
    public const float LevelSpacing = 400f;

    /// <summary>The level cards' drawn scale: the chosen one and its ring fit between the header and the bottom buttons.</summary>
    private const float LevelCardScale = 0.94f;

    private static readonly Rgba ModeFace = new(30, 48, 76, 245);

    /// <summary>Why MORE GAMES or RATE US does nothing: the build carries no store link for it.</summary>
    public const string NoLink = "No link shipped";

    /// <summary>
    /// Builds the left column of main buttons and the rewards on the right. The coin badge gets the
    /// shared list of coin labels, the same parameter BuildPlane passes on for its own badge. The
    /// two link texts may be empty but not null, since their length is read.
    /// </summary>
    public static void BuildMain(Node canvas, MainMenu menu, List<TextLabel> coins, MenuContent links)
    {
        Panel panel = MenuUi.Panel(canvas, "Main menu", sortOrder: 10, shown: true);
        menu.mainMenuCanvas = panel;
        Node root = panel.Node;

        // A soft band behind the left column keeps the text readable over the sky.
        Image band = UiFactory.Image(root, "Column", Left, new Vector2(0f, 0f), new Vector2(720f, 1400f), new Rgba(8, 16, 30, 215), ImageShape.Rectangle);
        // Anchoring to the left edge from bottom to top, with a height of zero, makes the band as
        // tall as the canvas. This replaces the 1400 given at creation; only the width of 720
        // remains.
        band.Rect!.AnchorMin = new Vector2(0f, 0f);
        band.Rect.AnchorMax = new Vector2(0f, 1f);
        band.Rect.SizeDelta = new Vector2(720f, 0f);

        Label(root, "Title", TopLeft, new Vector2(70f, -50f), new Vector2(800f, 130f), "SKYROUTE", 116f, HorizontalAlign.Left, bold: true, color: Accent);
        Label(root, "Tagline", TopLeft, new Vector2(76f, -176f), new Vector2(800f, 50f), "Island-hopping flights", 34f, HorizontalAlign.Left, color: TextDim);

        Button(root, "PlayButton", TopLeft, new Vector2(70f, -300f), new Vector2(500f, 150f), "PLAY", menu.MenuPlayButton, Accent, 70f);
        Button(root, "StoreButton", TopLeft, new Vector2(70f, -480f), new Vector2(500f, 104f), "STORE", menu.StoreBtn, ButtonColor, 42f);
        Button(root, "SettingsButton", TopLeft, new Vector2(70f, -610f), new Vector2(500f, 104f), "SETTINGS", menu.SettingButton, ButtonColor, 42f);

        Button more = Button(root, "MoreGamesButton", BottomLeft, new Vector2(70f, 182f), new Vector2(240f, 100f), "MORE GAMES", menu.MoreGamesBtn, ButtonColor, 28f);
        Button rate = Button(root, "RateUsButton", BottomLeft, new Vector2(330f, 182f), new Vector2(240f, 100f), "RATE US", menu.RateUsBtn, ButtonColor, 28f);
        // With an empty link the button keeps its place in the column and is marked unavailable
        // with a reason, so the layout does not depend on which links the build carries.
        if (links.MoreGamesUrl.Length == 0)
        {
            MenuUi.Unavailable(more, NoLink);
        }

        if (links.RateUsUrl.Length == 0)
        {
            MenuUi.Unavailable(rate, NoLink);
        }

        Button(root, "QuitButton", BottomLeft, new Vector2(70f, 60f), new Vector2(500f, 100f), "QUIT", menu.MenuBackButton, new Rgba(70, 40, 48, 240), 40f);

        MenuUi.CoinBadge(root, coins, "Coin badge");
        // The caption already says that a video comes first, so no separate note label is passed,
        // unlike the video buttons of the gameplay panels.
        RewardedVideoLook.On(Button(root, "MoreCoinsButton", TopRight, new Vector2(-60f, -160f), new Vector2(330f, 72f), "+100  WATCH VIDEO", menu.WatchForMoreCoins, Cool, 28f));

        // Rewards down the right-hand side.
        Button(root, "DailySpinButton", Right, new Vector2(-60f, 150f), new Vector2(380f, 110f), "DAILY SPIN", menu.DailySpinBtn, new Rgba(142, 84, 214, 245), 38f);
        Button(root, "DailyRewardButton", Right, new Vector2(-60f, 10f), new Vector2(380f, 110f), "DAILY REWARD", menu.DailyRewardBtn, new Rgba(46, 160, 120, 245), 38f);
        Button(root, "TimeRewardButton", Right, new Vector2(-60f, -130f), new Vector2(380f, 110f), "TIMED REWARDS", menu.TimeRewardBtn, new Rgba(40, 120, 200, 245), 38f);
    }

    /// <summary>
    /// Makes one card for each mode in the content and leaves the menu two arrays in the same
    /// order: the card rectangles and the coming-soon flags. No modes gives empty arrays.
    /// </summary>
    public static void BuildMode(Node canvas, MainMenu menu, MenuContent content)
    {
        Panel panel = MenuUi.Panel(canvas, "Mode screen", sortOrder: 10, shown: false);
        menu.modeSelectionCanvas = panel;
        Node root = panel.Node;
        UiFactory.Backdrop(root, MenuUi.Veil);
        MenuUi.Header(root, "CHOOSE A MODE", "How do you want to fly today?");

        MenuMode[] modes = content.Modes;
        var rects = new LayoutRect[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            MenuMode mode = modes[i];
            // Centres the row whatever the number of modes: two stand at -310 and 310, three at
            // -620, 0 and 620. Cards are 540 wide, which leaves 80 between them.
            float x = (i - (modes.Length - 1) / 2f) * 620f;
            // SelectMode takes a single string, so the one-based number and the coming-soon flag
            // travel together: the first mode, if available, sends 1-False. Keep the format in
            // step with that handler.
            string argument = (i + 1).ToString(CultureInfo.InvariantCulture) + "-" + (mode.ComingSoon ? "True" : "False");
            (_, Button button) = MenuUi.SlotButton<string>(root, "ModeButton" + (i + 1), Centre, new Vector2(x, -20f), new Vector2(540f, 560f), menu.SelectMode, argument, ModeFace);
            Node b = button.Node;

            // Children by position: 0 face, 1 selection marker, 2 label; then the description.
            Image face = UiFactory.Image(b, "Face", Centre, new Vector2(0f, -40f), new Vector2(460f, 300f), new Rgba(20, 34, 56, 255), ImageShape.RoundedRectangle, 20f);
            // The face is tied to the card's four edges, so it follows when the card changes size.
            // On a card of 540 by 560 it becomes 500 by 380; moved down by 60, it leaves 150 above
            // for the marker and label and 30 below.
            face.Rect!.AnchorMin = new Vector2(0f, 0f);
            face.Rect.AnchorMax = new Vector2(1f, 1f);
            face.Rect.SizeDelta = new Vector2(-40f, -180f);
            face.Rect.AnchoredPosition = new Vector2(0f, -60f);
            Image marker = UiFactory.Image(b, "Marker", TopCentre, Vector2.Zero, new Vector2(0f, 110f), Accent, ImageShape.RoundedRectangle, 24f);
            marker.Rect!.AnchorMin = new Vector2(0f, 1f);
            marker.Rect.AnchorMax = new Vector2(1f, 1f);
            marker.Rect.SizeDelta = new Vector2(0f, 110f);
            // Hidden until the mode is chosen, but created here all the same, because it has to be
            // child 1 with the label after it.
            marker.SceneObject.SetActive(false);
            TextLabel name = Label(b, "Label", TopCentre, new Vector2(0f, -8f), new Vector2(500f, 96f), mode.Name.ToUpperInvariant(), 50f, bold: true);
            name.Rect!.AnchorMin = new Vector2(0f, 1f);
            name.Rect.AnchorMax = new Vector2(1f, 1f);
            name.Rect.SizeDelta = new Vector2(0f, 96f);
            // ModeArt returns where the picture ends, measured down from the top of the face, and
            // the description starts 30 below that. An open mode gives 226, so the text begins at
            // 256 and ends at 346 of the face's 380. A coming mode gives 166 and the text ends at
            // 286, above the badge, which covers the face from 320 down.
            float artHeight = ModeArt(face.Node, i, mode.ComingSoon);
            TextLabel text = Label(face.Node, "Description", TopCentre, new Vector2(0f, -artHeight - 30f), new Vector2(440f, 90f), mode.Description, 30f, color: TextDim);
            text.Wrap = true;
            if (mode.ComingSoon)
            {
                Image badge = UiFactory.Image(b, "Coming soon", BottomCentre, new Vector2(0f, 26f), new Vector2(320f, 64f), MenuUi.Locked, ImageShape.RoundedRectangle, 32f);
                Label(badge.Node, "Caption", Centre, Vector2.Zero, new Vector2(320f, 64f), "COMING SOON", 30f, bold: true, color: Accent);
                // Hover and press look the same as rest, so the card does not appear to react. It
                // is still wired to SelectMode, which gets True in its argument.
                button.Tints = button.Tints with { Hover = button.Tints.Normal, Pressed = button.Tints.Normal };
                face.Color = new Rgba(26, 30, 40, 255);
            }

            rects[i] = button.Rect!;
        }

        menu.modeBtnsArray = rects;
        menu.modeComingSoon = Array.ConvertAll(modes, static m => m.ComingSoon);
        MenuUi.BackButton(root, "ModeBackButton", menu.ModeBackBtn);
        MenuUi.NextButton(root, "ModeNextButton", "NEXT", menu.ModeNextBtn);
    }

    /// <summary>
    /// The picture at the top of a mode card: a route of rings between islands for the first
    /// mode, a plane in open sky for the others; muted while the mode is coming soon.
    /// </summary>
    private static float ModeArt(Node face, int index, bool muted)
    {
        // A mode coming soon sits on a smaller card, with its badge under the text.
        float height = muted ? 150f : 210f;
        // Mutes a colour by mixing one third of it with two thirds of a fixed grey-blue, keeping
        // the alpha. The sea colour 28, 96, 150 becomes 56, 82, 108. The sums are made as int and
        // divided before the cast, so the largest result is 143 and fits a byte.
        Rgba Tone(Rgba c) => muted ? new Rgba((byte)((c.R + 2 * 70) / 3), (byte)((c.G + 2 * 76) / 3), (byte)((c.B + 2 * 88) / 3), c.A) : c;
        bool route = index == 0;
        Image art = UiFactory.Image(face, "Art", TopCentre, new Vector2(0f, -16f), new Vector2(440f, height),
            Tone(route ? new Rgba(28, 96, 150, 255) : new Rgba(70, 130, 196, 255)), ImageShape.RoundedRectangle, 16f);
        art.BlocksPointer = false;
        Node a = art.Node;
        if (route)
        {
            // Islands, the rings flown in turn and the finish flag.
            Blob(a, "Island 1", new Vector2(-150f, -45f), 54f, Tone(new Rgba(86, 160, 96, 255)));
            Blob(a, "Island 2", new Vector2(30f, 45f), 64f, Tone(new Rgba(96, 170, 100, 255)));
            Blob(a, "Island 3", new Vector2(160f, -60f), 44f, Tone(new Rgba(86, 160, 96, 255)));
            ReadOnlySpan<Vector2> path = [new(-180f, -70f), new(-120f, -20f), new(-60f, 20f), new(0f, 50f), new(60f, 40f), new(110f, 0f), new(150f, -30f)];
            for (int p = 0; p < path.Length; p++)
            {
                // Even points are dots and odd points rings, so the seven points give four dots
                // with three rings between them, and the route begins and ends on a dot.
                if (p % 2 == 0)
                {
                    UiFactory.Image(a, "Route dot " + p, Centre, path[p], new Vector2(12f, 12f), Tone(UiFactory.Text), ImageShape.Circle);
                }
                else
                {
                    Image ring = UiFactory.Image(a, "Route ring " + p, Centre, path[p], new Vector2(40f, 40f), Tone(Accent), ImageShape.Ring);
                    ring.RingThickness = 6f;
                }
            }

            UiFactory.Image(a, "Flag pole", Centre, new Vector2(185f, -14f), new Vector2(5f, 64f), Tone(UiFactory.Text), ImageShape.Rectangle);
            for (int f = 0; f < 6; f++)
            {
                bool dark = (f + f / 3) % 2 == 0;
                UiFactory.Image(a, "Flag " + f, Centre, new Vector2(197f + f % 3 * 12f, 10f - f / 3 * 12f), new Vector2(12f, 12f),
                    Tone(dark ? new Rgba(30, 34, 44, 255) : UiFactory.Text), ImageShape.Rectangle);
            }
        }
        else
        {
            // A plane banking through open sky, with clouds.
            Blob(a, "Cloud 1", new Vector2(-140f, -38f), 40f, Tone(new Rgba(236, 244, 252, 255)));
            Blob(a, "Cloud 2", new Vector2(150f, 38f), 34f, Tone(new Rgba(236, 244, 252, 255)));
            Blob(a, "Cloud 3", new Vector2(120f, -46f), 26f, Tone(new Rgba(220, 234, 248, 255)));
            LayoutRect plane = Rect(a, "Plane", Centre, new Vector2(0f, 0f), new Vector2(200f, 160f));
            // The plane's parts are sized for a picture 220 high and scaled to the actual one:
            // about 0.95 on an open mode's card and 0.68 on a muted one. Scaling the parent keeps
            // the three parts in proportion.
            plane.Node.LocalScale = new Vector3(height / 220f, height / 220f, 1f);
            plane.Node.LocalEulerAngles = new Vector3(0f, 0f, -20f);
            Rgba ink = Tone(new Rgba(24, 36, 58, 255));
            UiFactory.Image(plane.Node, "Fuselage", Centre, Vector2.Zero, new Vector2(34f, 150f), ink, ImageShape.RoundedRectangle, 17f);
            UiFactory.Image(plane.Node, "Wings", Centre, new Vector2(0f, 14f), new Vector2(190f, 30f), ink, ImageShape.RoundedRectangle, 15f);
            UiFactory.Image(plane.Node, "Tailplane", Centre, new Vector2(0f, -58f), new Vector2(80f, 20f), ink, ImageShape.RoundedRectangle, 10f);
        }

        // The picture hangs 16 below the top of the face, so this is its lower edge, which the
        // caller uses to place the description.
        return height + 16f;
    }

    /// <summary>A soft lump (an island, a cloud): three overlapping discs, the middle one larger.</summary>
    private static void Blob(Node parent, string name, Vector2 at, float size, Rgba colour)
    {
        // The side discs sit 0.7 of the size outwards and a little lower, and the middle one comes
        // last to lie on top. A size of 54 puts them 37.8 to each side, for a lump about 130 wide.
        UiFactory.Image(parent, name + " left", Centre, at + new Vector2(-size * 0.7f, -size * 0.12f), new Vector2(size, size), colour, ImageShape.Circle);
        UiFactory.Image(parent, name + " right", Centre, at + new Vector2(size * 0.7f, -size * 0.12f), new Vector2(size, size), colour, ImageShape.Circle);
        UiFactory.Image(parent, name, Centre, at, new Vector2(size * 1.35f, size * 1.35f), colour, ImageShape.Circle);
    }

    /// <summary>
    /// Makes a scrolling row with one card per level. Buttons pass the one-based level number to
    /// SelectLevel, while levelBtnsArray and levelSOs are indexed from zero, so level 1 is at
    /// position 0 in both.
    /// </summary>
    public static void BuildLevel(Node canvas, MainMenu menu, GameContent content)
    {
        Panel panel = MenuUi.Panel(canvas, "Level screen", sortOrder: 10, shown: false);
        menu.levelSelectionCanvas = panel;
        Node root = panel.Node;
        UiFactory.Backdrop(root, MenuUi.Veil);
        MenuUi.Header(root, "CHOOSE A LEVEL", "Finish a level to open the next one. Drag or scroll for more.");

        // Centred between the header's plate and BACK and NEXT, so the selected card's focus ring
        // clears both.
        LayoutRect viewport = Rect(root, "LevelScrollView", Centre, new Vector2(0f, -22f), new Vector2(1920f, 800f));
        // The viewport spans the full width of the canvas, in place of the 1920 given at creation,
        // and keeps its height of 800 about the middle.
        viewport.AnchorMin = new Vector2(0f, 0.5f);
        viewport.AnchorMax = new Vector2(1f, 0.5f);
        viewport.SizeDelta = new Vector2(0f, 800f);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Movement = ScrollMovement.Elastic;
        scroll.ScrollSensitivity = 120f;

        LevelDefinition[] levels = content.Levels;
        // The 140 is the 90 before the first card's slot plus 50 after the last one's. Five levels
        // give 2140: the first centre is at 290 and the last at 1890. Without this width the last
        // cards could not be scrolled into view.
        float width = 140f + levels.Length * LevelSpacing;
        LayoutRect inner = Rect(viewport.Node, "Content", Left, Vector2.Zero, new Vector2(width, 800f));
        scroll.Content = inner;

        var rects = new LayoutRect[levels.Length];
        var data = new LevelDataSO[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            LevelDefinition level = levels[i];
            // The data carries only the level's type and objective, copied from its definition
            // into a fresh object at the same index as the card.
            data[i] = new LevelDataSO { levelType = level.LevelType, objectiveText = level.ObjectiveText };
            Button button = UiFactory.Button<int>(inner.Node, "LevelButton" + (i + 1), Left, new Vector2(90f + LevelSpacing * (i + 0.5f), 0f),
                MenuButtonLook.LevelNormalSize, menu.SelectLevel, i + 1, CardColor);
            LayoutRect rect = button.Rect!;
            // The x worked out above is the card's centre, so the pivot has to be there too. It
            // also makes the card shrink and grow about its middle instead of its left edge.
            rect.Pivot = new Vector2(0.5f, 0.5f);
            Node b = button.Node;

            // The chosen card (750 high) with its focus ring would reach over the header and BACK,
            // which leave it 748: the cards are drawn a little smaller, their sizes kept.
            b.LocalScale = new Vector3(LevelCardScale, LevelCardScale, 1f);

            // Children by position: 0 marker, 1 label (with the route map under it), 2 second label, 3 lock icon.
            Image marker = UiFactory.Image(b, "Marker", Centre, Vector2.Zero, Vector2.Zero, Accent, ImageShape.RoundedRectangle, 26f);
            marker.Rect!.Stretch();
            marker.SceneObject.SetActive(false);
            TextLabel number = Label(b, "Label", TopCentre, new Vector2(0f, -24f), new Vector2(300f, 70f), "LEVEL " + (i + 1), 46f, bold: true);
            number.Rect!.AnchorMin = new Vector2(0f, 1f);
            number.Rect.AnchorMax = new Vector2(1f, 1f);
            number.Rect.SizeDelta = new Vector2(-20f, 70f);
            // The map hangs from the label instead of the card, because as a child of the card it
            // would push the second label and the lock out of their positions. It starts 10 below
            // the label and is 290 high.
            Image map = UiFactory.Image(number.Node, "Route map", BottomCentre, new Vector2(0f, -300f), new Vector2(290f, 290f), Rgba.White, ImageShape.RoundedRectangle, 16f);
            // The picture is found by the level's number, so a new or reordered level needs the
            // file that matches its place in the list.
            map.Sprite = new Sprite("briefing/level" + (i + 1) + ".png");
            map.PreserveAspect = true;
            TextLabel name = Label(b, "Name", BottomCentre, new Vector2(0f, 120f), new Vector2(300f, 110f), level.Name, 36f, bold: true);
            name.Rect!.AnchorMin = new Vector2(0f, 0f);
            name.Rect.AnchorMax = new Vector2(1f, 0f);
            name.Rect.SizeDelta = new Vector2(-20f, 110f);
            name.Wrap = true;

            // The shade, the padlock and the text share one parent, so switching that single
            // object locks or opens the card's look.
            LayoutRect lockIcon = Stretch(b, "Lock");
            var veil = lockIcon.SceneObject.AddComponent<Image>();
            veil.Color = MenuUi.LockShade;
            veil.Shape = ImageShape.RoundedRectangle;
            veil.CornerRadius = 26f;
            MenuUi.Padlock(lockIcon.Node, Centre, new Vector2(0f, 60f), 120f);
            Label(lockIcon.Node, "How to unlock", Centre, new Vector2(0f, -90f), new Vector2(290f, 110f),
                i == 0 ? "LOCKED" : "Finish level " + i + " to unlock", 30f, color: Text).Wrap = true;

            bool passenger = level.LevelType == LevelType.Passenger;
            // Created after the lock so that children 0 to 3 keep their positions; further
            // decoration belongs here at the end as well.
            Image kind = UiFactory.Image(b, "Kind", BottomCentre, new Vector2(0f, 34f), new Vector2(240f, 56f), passenger ? Cool : Good, ImageShape.RoundedRectangle, 28f);
            Label(kind.Node, "Caption", Centre, Vector2.Zero, new Vector2(240f, 56f), passenger ? "AIRLINER" : "LIGHT PLANE", 26f, bold: true, color: new Rgba(10, 20, 30, 255));
            rects[i] = rect;
        }

        menu.levelBtnsArray = rects;
        menu.levelSOs = data;
        menu.LevelScrollRect = scroll;
        MenuUi.BackButton(root, "LevelBackButton", menu.LevelBackBtn);
        MenuUi.NextButton(root, "LevelNextButton", "NEXT", menu.LevelNextBtn);
    }

    /// <summary>
    /// Builds the plane screen: a specification card for each plane, two rows of plane buttons, and
    /// the buy, video and fly buttons. The economy's planesCost must have an entry for each plane,
    /// in the same order as the planes.
    /// </summary>
    public static void BuildPlane(Node canvas, MainMenu menu, GameContent content, List<TextLabel> coins)
    {
        Panel panel = MenuUi.Panel(canvas, "Plane screen", sortOrder: 10, shown: false);
        menu.playerSelectionCanvas = panel;
        Node root = panel.Node;
        MenuUi.Header(root, "CHOOSE A PLANE", "Each level is flown with a plane of its kind.");
        MenuUi.CoinBadge(root, coins, "Plane coin badge");

        PlaneDefinition[] planes = content.Planes;
        var specs = new SceneObject[planes.Length];
        var prices = new TextLabel[planes.Length];
        PlaneFigures figures = PlaneFigures.For(planes);
        for (int p = 0; p < planes.Length; p++)
        {
            // The figures cover the planes together and are read by index, so p has to be the
            // plane's place in the array, not its number.
            specs[p] = SpecCard(root, planes[p], figures, p, content.Economy.planesCost[p], out prices[p]);
        }

        menu.PlaneSpecs = specs;

        // The two groups lie on the same rectangle, so only one of them can be up at a time.
        menu.generalPlaneBtns = Rect(root, "General planes", BottomCentre, new Vector2(250f, 170f), new Vector2(1000f, 150f)).SceneObject;
        menu.passengerPlaneBtns = Rect(root, "Passenger planes", BottomCentre, new Vector2(250f, 170f), new Vector2(1000f, 150f)).SceneObject;
        // The split goes by place, not by kind: the first three planes form the general row and
        // the rest the passenger row. There must be at least three planes, or Row reads past the
        // end of the array; with exactly three the second row is empty.
        menu.GeneralPlaneBtnsArray = Row(menu.generalPlaneBtns.Node, menu, planes, 0, 3);
        menu.PassengerPlaneBtnsArray = Row(menu.passengerPlaneBtns.Node, menu, planes, 3, planes.Length - 3);

        // The button's own text is empty because BUY, the coin and the price are laid out as
        // separate children. BUY ends at 146 from the left, where the coin begins, and the price
        // takes the right-hand end.
        Button buy = Button(root, "PlaneBuyButton", BottomRight, new Vector2(-70f, 40f), new Vector2(360f, 104f), string.Empty, menu.PlayerBuyBtn, Accent, 40f);
        Label(buy.Node, "Caption", Left, new Vector2(26f, 0f), new Vector2(120f, 80f), "BUY", 40f, HorizontalAlign.Left, bold: true, color: new Rgba(40, 24, 4, 255));
        MenuUi.Coin(buy.Node, Right, new Vector2(-168f, 0f), 46f);
        menu.planePriceText = Label(buy.Node, "Price", Right, new Vector2(-20f, 0f), new Vector2(150f, 80f), "0", 38f, HorizontalAlign.Right, bold: true, color: new Rgba(40, 24, 4, 255));
        menu.playerBuyBtn = buy.SceneObject;

        // Beside BUY when the coins fall short: why it is unavailable (clear of the plane row
        // above), and the way to more coins.
        TextLabel reason = Label(buy.Node, "Reason", Left, new Vector2(-420f, 0f), new Vector2(400f, 104f), string.Empty, 30f, HorizontalAlign.Right, bold: true);
        reason.VerticalAlign = VerticalAlign.Middle;
        reason.OutlineWidth = 2.5f;
        // The reason is a child of BUY, so it disappears with the button. It starts 420 left of
        // the button and is 400 wide, which leaves a gap of 20 between them.
        ControlLook.Of(buy).ReasonLabel = reason;
        Button offer = Button(root, "PlaneCoinVideoButton", BottomLeft, new Vector2(390f, 40f), new Vector2(280f, 104f), "+100  VIDEO", menu.WatchForMoreCoins, Cool, 32f);
        RewardedVideoLook.On(offer);
        // The offer hangs from the screen's root, so hiding BUY does not hide it; PlaneScreenState
        // gets its object below to switch it separately.
        offer.SceneObject.SetActive(false);
        var state = panel.SceneObject.AddComponent<PlaneScreenState>();
        state.Menu = menu;
        state.Economy = content.Economy;
        state.Buy = buy;
        state.CoinOffer = offer.SceneObject;
        // The price lines are in the same order as the planes, one for each specification card.
        state.PriceLines = prices;
        buy.SceneObject.SetActive(false);
        menu.playerNextBtn = MenuUi.NextButton(root, "PlaneNextButton", "FLY!", menu.PlayerNextBtn).SceneObject;
        MenuUi.BackButton(root, "PlaneBackButton", menu.PlayerBackBtn);
    }

    /// <summary>
    /// Makes buttons for count planes starting at index first. The returned array starts again at
    /// zero for each row, but the buttons pass the plane's own number: in the second row position 0
    /// holds the fourth plane. The caller keeps first and count within the array.
    /// </summary>
    private static LayoutRect[] Row(Node group, MainMenu menu, PlaneDefinition[] planes, int first, int count)
    {
        var rects = new LayoutRect[count];
        for (int k = 0; k < count; k++)
        {
            PlaneDefinition plane = planes[first + k];
            // Centres the row on its group: three buttons stand at -330, 0 and 330, with 30
            // between them, and take 960 of the group's 1000.
            float x = (k - (count - 1) / 2f) * 330f;
            (_, Button button) = MenuUi.SlotButton<int>(group, "PlaneButton" + plane.Number, Centre, new Vector2(x, 0f), new Vector2(300f, 120f), menu.PlayerBtn, plane.Number, ButtonColor);
            Node b = button.Node;

            // Children by position: 0 marker, 1 label, 2 kind, 3 lock icon.
            Image marker = UiFactory.Image(b, "Marker", Centre, Vector2.Zero, Vector2.Zero, Accent, ImageShape.RoundedRectangle, 24f);
            marker.Rect!.Stretch();
            marker.SceneObject.SetActive(false);
            TextLabel name = Label(b, "Label", Centre, new Vector2(0f, 14f), new Vector2(280f, 60f), plane.Name.ToUpperInvariant(), 40f, bold: true);
            name.Rect!.AnchorMin = new Vector2(0f, 0.5f);
            name.Rect.AnchorMax = new Vector2(1f, 0.5f);
            name.Rect.SizeDelta = new Vector2(0f, 60f);
            Label(b, "Kind", BottomCentre, new Vector2(0f, 10f), new Vector2(280f, 36f), "PLANE " + plane.Number, 24f, color: Text);
            // Inside the top-right corner: the focus ring is drawn just outside the card's edge.
            MenuUi.Padlock(b, TopRight, new Vector2(-12f, -10f), 44f, "Lock");
            rects[k] = button.Rect!;
        }

        return rects;
    }

    /// <summary>
    /// Builds one plane's card and returns it inactive. The cards share one position, so showing a
    /// plane means activating its card and hiding the one before. The price label comes back
    /// separately so that its text can be changed after building.
    /// </summary>
    private static SceneObject SpecCard(Node root, PlaneDefinition plane, PlaneFigures figures, int index, int price, out TextLabel priceLine)
    {
        Image card = UiFactory.Image(root, "Spec " + plane.Number, Left, new Vector2(70f, 20f), new Vector2(560f, 640f), PanelColor, ImageShape.RoundedRectangle, 28f);
        Node c = card.Node;
        Label(c, "Name", TopLeft, new Vector2(36f, -26f), new Vector2(480f, 70f), plane.Name.ToUpperInvariant(), 54f, HorizontalAlign.Left, bold: true, color: Accent);
        Label(c, "Kind", TopLeft, new Vector2(38f, -96f), new Vector2(480f, 40f), plane.Kind == LevelType.Passenger ? "Airliner" : "Light plane", 28f, HorizontalAlign.Left, color: TextDim);
        TextLabel about = Label(c, "About", TopLeft, new Vector2(38f, -146f), new Vector2(490f, 100f), plane.Description, 26f, HorizontalAlign.Left, color: Text);
        about.Wrap = true;
        about.VerticalAlign = VerticalAlign.Top;

        // Offset of the first figure from the top of the card. Figure moves it down by 72 each
        // time, so the four stand at -270, -342, -414 and -486, and the last bar ends at -544,
        // above the price line.
        float y = -270f;
        // In metres per second, the unit the HUD's speed read-out uses.
        Figure(c, "TOP SPEED", (figures.TopSpeedKmh[index] / 3.6f).ToString("0", CultureInfo.InvariantCulture) + " m/s", figures.TopSpeedShare(index), ref y);
        Figure(c, "CLIMB", figures.ClimbText(index), figures.ClimbShare(index), ref y);
        Figure(c, "HANDLING", figures.HandlingText(index), figures.HandlingShare(index), ref y);
        Figure(c, "STABILITY", figures.StabilityText(index), figures.StabilityShare(index), ref y);
        // A price of zero or less reads as Free.
        string priceText = price > 0 ? "Price " + CoinText.Format(price) + " coins" : "Free";
        priceLine = Label(c, "Price", BottomLeft, new Vector2(38f, 20f), new Vector2(480f, 44f), priceText, 28f, HorizontalAlign.Left, color: TextDim);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Writes a caption and value on one line with a bar under them, then lowers y by 72 for the
    /// next figure. The callers depend on that side effect, so the order of the calls is the order
    /// on the card.
    /// </summary>
    private static void Figure(Node card, string caption, string value, float share, ref float y)
    {
        Label(card, caption, TopLeft, new Vector2(38f, y), new Vector2(240f, 40f), caption, 26f, HorizontalAlign.Left, bold: true, color: TextDim);
        Label(card, caption + " value", TopRight, new Vector2(-36f, y), new Vector2(240f, 40f), value, 26f, HorizontalAlign.Right, bold: true);
        Image track = UiFactory.Image(card, caption + " bar", TopLeft, new Vector2(38f, y - 44f), new Vector2(486f, 14f), new Rgba(10, 16, 28, 220), ImageShape.RoundedRectangle, 7f);
        // The share is held between 0.06 and 1: the weakest plane still shows a stub about 29
        // wide, and nothing runs past the track's 486. A share of 0.5 gives 243.
        Image fill = UiFactory.Image(track.Node, "Fill", Left, Vector2.Zero, new Vector2(486f * Math.Clamp(share, 0.06f, 1f), 14f), Accent, ImageShape.RoundedRectangle, 7f);
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        y -= 72f;
    }
}
