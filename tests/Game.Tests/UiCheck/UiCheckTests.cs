/*
 * Drives the menu and flight scenes in a headless host by clicking named buttons, and checks the
 * layout at three window sizes. The panel tours fill the ad slots, walk from screen to screen and
 * call Look, which resizes the world, runs a frame and has a UiAudit check the result. Faults
 * collect in the audit and are asserted empty at the end of the tour, so one run can report
 * problems from many screens. Three narrower tests compare screen rectangles or draw order
 * themselves. Order matters throughout: a click needs its panel open, and bounds are read only
 * after a frame has run at the new size.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.FreeFlight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Tests.FreeFlight;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.UiCheck;

/// <summary>
/// Every panel of the menu, gameplay and reward scenes, opened as a player opens it, with the
/// banner slots filled, looked over at the three window sizes the game supports.
/// </summary>
public sealed class UiCheckTests
{
    /// <summary>
    /// Shared by Look and by the tests that measure rectangles themselves. The first size differs
    /// in shape as well as scale: 1024/600 is about 1.71, while the other two are about 1.78, so a
    /// layout meets two aspect ratios.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(1024, 600), (1280, 720), (1920, 1080)];

    [Fact]
    public void Menu_panels_fit_read_and_keep_clear_at_every_size()
    {
        using var rig = new MenuRig();
        AddAds(rig.Host);
        GameSettings.ShowFrameTime = true;
        rig.Load();
        var audit = new UiAudit(rig.Host.World);
        Settle(rig.Host);

        Look(rig.Host, audit, "main menu");
        // A nine-digit total makes the coin text long. The field is set directly, so UpdateEconomy
        // has to be called before the look for the label to follow it. The total then drops to
        // 1,000 for the rest of the tour.
        rig.Menu.economyDataSO!.totalEconomy = 123_456_789;
        rig.Menu.UpdateEconomy();
        Look(rig.Host, audit, "main menu, nine-digit coins");
        rig.Menu.economyDataSO!.totalEconomy = 1_000;
        rig.Menu.UpdateEconomy();
        rig.Click("PlayButton");
        Look(rig.Host, audit, "mode screen");
        rig.Click("ModeNextButton");
        Look(rig.Host, audit, "level screen");
        rig.Click("LevelNextButton");
        Look(rig.Host, audit, "plane screen");
        rig.Click("PlaneButton2");
        Look(rig.Host, audit, "plane screen, a locked plane");
        // The three back presses undo the three forward steps in reverse order, so that the store
        // is opened from the main menu.
        rig.Click("PlaneBackButton");
        rig.Click("LevelBackButton");
        rig.Click("ModeBackButton");

        rig.Click("StoreButton");
        Look(rig.Host, audit, "store, coins");
        rig.Click("UnlockTabButton");
        Look(rig.Host, audit, "store, unlocks");
        rig.Click("StoreBackButton");

        rig.Click("SettingsButton");
        Look(rig.Host, audit, "settings");
        rig.Click("Change keys");
        Look(rig.Host, audit, "controls card");
        rig.Click("PitchDown key");
        Look(rig.Host, audit, "controls card, waiting for a key");
        // The card is waiting for a new PitchDown key at this point, so this press is taken as the
        // answer to that prompt. The look after it covers the refusal state.
        rig.Press(Key.Up);
        Look(rig.Host, audit, "controls card, a key refused");
        rig.Click("Controls back");
        rig.Click("Back");

        rig.Click("DailyRewardButton");
        Look(rig.Host, audit, "daily reward board");
        rig.Click("DailyRewardBackButton");

        rig.Click("TimeRewardButton");
        Look(rig.Host, audit, "timed rewards");
        rig.Click("TimeRewardBackButton");

        rig.Click("DailySpinButton");
        Look(rig.Host, audit, "daily spin");
        rig.Click("SpinNowButton");
        Look(rig.Host, audit, "daily spin, turning");
        // The prize card appears only once the wheel has run its course, so the test steps until
        // its button is shown, up to a limit, instead of assuming a fixed spin time. The further
        // 0.6 seconds let the card go on past its first frame before it is checked.
        Assert.True(rig.Host.StepUntil(() => rig.IsShown("PrizeOkButton"), 30), "the wheel never showed its prize");
        rig.Host.StepSeconds(0.6);
        Look(rig.Host, audit, "daily spin, prize card");
        rig.Click("PrizeOkButton");
        rig.Click("DailySpinBackButton");

        rig.Press(Key.Escape);
        Look(rig.Host, audit, "quit, first frame");
        // The dialog is looked at twice: right after Escape, and again once its No button accepts
        // a press. A fault that exists only while the dialog is coming up is caught by the first
        // look.
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "QuitNoButton"), 20), "the quit dialog never showed");
        Look(rig.Host, audit, "quit dialog");

        // Asserting once, after the last screen, lets the message list the faults of the whole
        // tour; Distinct drops repeated lines.
        Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults.Distinct()));
    }

    [Fact]
    public void The_chosen_level_card_and_its_focus_ring_clear_the_header_and_the_buttons_at_every_size()
    {
        using var rig = new MenuRig();
        rig.Load();
        Settle(rig.Host);
        rig.Click("PlayButton");
        rig.Click("ModeNextButton");
        rig.Host.StepSeconds(1);
        FocusNavigator focus = rig.Host.World.FindObjectOfType<FocusNavigator>()!;
        // The ring measured below belongs to whatever has focus, so the test first makes sure that
        // this is the chosen level card. Otherwise the bounds would describe some other control.
        Assert.Equal("LevelButton1", focus.Focused?.SceneObject.Name);
        Node screen = rig.Menu.levelSelectionCanvas!.Node;
        LayoutRect header = FindChild(screen, "Header plate").SceneObject.GetComponent<LayoutRect>()!;
        World world = rig.Host.World;
        var faults = new List<string>();
        foreach ((int w, int h) in Sizes)
        {
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            // Changing the world's size does not by itself give new bounds to compare; the frame
            // lays the screen out again before any rectangle is read.
            rig.Host.RunFrame();
            UiRect ring = focus.Ring!.ScreenBounds;
            // Screen Y grows downward, so YMin is a top edge and YMax a bottom edge. With a header
            // ending at 80, a ring starting at 76 is a fault and one starting at exactly 80
            // passes.
            if (ring.YMin < header.ScreenBounds.YMax)
            {
                faults.Add(w + "x" + h + ": the ring's top " + ring.YMin.ToString("0") + " is over the header (to " + header.ScreenBounds.YMax.ToString("0") + ")");
            }

            foreach (string button in new[] { "LevelBackButton", "LevelNextButton" })
            {
                UiRect b = PointerClicks.Find(rig.Host, button).Rect!.ScreenBounds;
                // The ring's foot being lower than the button's top is not enough: the two must
                // also overlap sideways. A ring that ends beside a button, or just touches its
                // edge, is not reported.
                if (ring.YMax > b.YMin && ring.XMax > b.XMin && ring.XMin < b.XMax)
                {
                    faults.Add(w + "x" + h + ": the ring's foot " + ring.YMax.ToString("0") + " is over " + button + " (from " + b.YMin.ToString("0") + ")");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_locked_plane_cards_padlock_stays_inside_the_card_clear_of_its_focus_ring_at_every_size()
    {
        using var rig = new MenuRig();
        rig.Load();
        Settle(rig.Host);
        rig.Click("PlayButton");
        rig.Click("ModeNextButton");
        rig.Click("LevelNextButton");
        rig.Click("PlaneButton2");
        rig.Host.StepSeconds(1);
        FocusNavigator focus = rig.Host.World.FindObjectOfType<FocusNavigator>()!;
        Assert.Equal("PlaneButton2", focus.Focused?.SceneObject.Name);
        Node card = PointerClicks.Find(rig.Host, "PlaneButton2").Node;
        Node padlock = FindChild(card, "Lock");
        // An inactive padlock could still have a rectangle, so its visibility is proved before its
        // position is measured.
        Assert.True(padlock.SceneObject.ActiveInHierarchy, "the second plane shows no padlock");
        LayoutRect lockRect = padlock.SceneObject.GetComponent<LayoutRect>()!;
        World world = rig.Host.World;
        var faults = new List<string>();
        foreach ((int w, int h) in Sizes)
        {
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            rig.Host.RunFrame();
            // All three rectangles are read after the same frame. The padlock must keep 2 pixels
            // inside the card on each side: in a card spanning 100 to 300 across, it has to lie
            // within 102 to 298.
            UiRect c = card.SceneObject.GetComponent<LayoutRect>()!.ScreenBounds;
            UiRect l = lockRect.ScreenBounds;
            UiRect ring = focus.Ring!.ScreenBounds;
            // The ring is drawn around the card, so a padlock inside the card, off its edge, clears it.
            if (l.X < c.X + 2f || l.XMax > c.XMax - 2f || l.Y < c.Y + 2f || l.YMax > c.YMax - 2f)
            {
                faults.Add(w + "x" + h + ": the padlock " + l + " reaches the card's edge " + c + " (ring " + ring + ")");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_prize_burst_plays_behind_the_spin_cards_title_and_subtitle()
    {
        using var rig = new MenuRig();
        rig.Load();
        Settle(rig.Host);
        rig.Click("DailySpinButton");
        rig.Click("SpinNowButton");
        Node card = FindChild(rig.Host.World.FindObjectOfType<SkyRoute.Game.Menu.DailySpinReward>()!.dailySpinCanvas!.Node, "Card");
        Node burst = FindChild(card, "Prize burst");
        // The burst becomes active when the wheel pays out. The extra 0.3 seconds give its images
        // time to move before their overlap with the texts is measured.
        Assert.True(rig.Host.StepUntil(() => burst.SceneObject.ActiveInHierarchy, 30), "the wheel never paid with a burst");
        rig.Host.StepSeconds(0.3);
        // Declared outside the loop, so overlaps found for the title are still in the list when
        // the subtitle is examined, and the draw order is then checked for the subtitle too.
        var reaches = new List<string>();
        foreach (string text in new[] { "Title", "Subtitle" })
        {
            Node label = FindChild(card, text);
            UiRect at = label.SceneObject.GetComponent<LayoutRect>()!.ScreenBounds;
            var images = new List<Image>();
            burst.SceneObject.GetComponentsInChildren(images);
            foreach (Image image in images)
            {
                // An image without a rectangle is skipped, and the intersection must have both
                // width and height, so images that merely touch the text's edge do not count.
                if (image.Rect is { } r && r.ScreenBounds.Intersect(at) is { Width: > 0f, Height: > 0f })
                {
                    reaches.Add(image.SceneObject.Name + " over " + text);
                }
            }

            // The card draws its children in order: the burst before a text it reaches keeps it behind.
            if (reaches.Count > 0)
            {
                Assert.True(burst.SiblingIndex < label.SiblingIndex, "the burst draws over the " + text + ": " + string.Join(", ", reaches));
            }
        }

        Assert.NotEmpty(reaches); // else this shows nothing: the burst does reach the card's head
    }

    /// <summary>
    /// Looks at direct children only and returns the first with that name, active or not, which is
    /// why callers assert visibility separately. A missing name throws with both names in the
    /// message, so a renamed object fails here and not later on a null.
    /// </summary>
    private static Node FindChild(Node parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        throw new InvalidOperationException("no " + name + " under " + parent.SceneObject.Name);
    }

    [Fact]
    public void Every_house_ad_reads_in_both_banner_slots_at_every_size()
    {
        using var rig = new MenuRig();
        AddAds(rig.Host);
        rig.Load();
        var audit = new UiAudit(rig.Host.World);
        Settle(rig.Host);
        // Counted from the same catalog that AddAds hands to the ad layer, so the loops below
        // request as many loads as there are creatives. The number in a fault's label is the
        // load's index.
        int cards = HouseAdCatalog.Create(ShippedContent.All).Count;
        AdsManager ads = rig.Host.World.FindObjectOfType<AdsManager>()!;

        IBannerView small = ads.Small_Banner_View_Left_Top!;
        // Without this check a hidden banner would let the whole loop pass with nothing on screen
        // to audit.
        Assert.True(small.IsVisible, "the menu shows no small banner");
        for (int i = 0; i < cards; i++)
        {
            small.LoadAd(new AdRequest());
            rig.Host.StepSeconds(1);
            Look(rig.Host, audit, "main menu, small banner card " + i);
        }

        // The large banner is checked on the quit dialog, so the dialog must be open and taking
        // presses before its loads begin.
        rig.Press(Key.Escape);
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "QuitNoButton"), 20), "the quit dialog never showed");
        IBannerView large = ads.Large_Banner_View_Left_Bottom!;
        Assert.True(large.IsVisible, "the quit dialog shows no medium rectangle");
        for (int i = 0; i < cards; i++)
        {
            large.LoadAd(new AdRequest());
            rig.Host.StepSeconds(1);
            Look(rig.Host, audit, "quit dialog, medium rectangle card " + i);
        }

        Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults.Distinct()));
    }

    [Fact]
    public void Gameplay_panels_fit_read_and_keep_clear_at_every_size()
    {
        using var rig = new GameplayRig(level: 1, plane: 1);
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        // The rig is declared outside the try, so the static settings are put back before the rig
        // is disposed, and also when an assertion fails midway.
        try
        {
            AddAds(rig.Host);
            GameSettings.ShowFrameTime = true;
            var audit = new UiAudit(rig.Host.World);
            rig.Load();
            rig.Host.StepSeconds(2);
            Node hint = FindChild(rig.Gm.cutsceneCanvas!.Node, "Skip hint");
            Assert.True(hint.SceneObject.ActiveInHierarchy && rig.Gm.cutsceneCanvas.Enabled, "the fly-by does not say it can be skipped");
            Look(rig.Host, audit, "opening fly-by");
            rig.ReadBriefing();
            Look(rig.Host, audit, "briefing");
            rig.Click("Play");
            rig.Host.StepSeconds(3);
            Look(rig.Host, audit, "flight");

            // The next ring off every edge of the view: behind, and out to each side.
            GameManager gm = rig.Gm;
            Node plane = gm.CurrentPlane!.Node;
            // Each turn below is applied to this saved rotation, not to the previous one, so the
            // angles do not add up. Multiplying on the right turns the plane about its own
            // vertical axis.
            Quaternion start = plane.Rotation;
            foreach (float yaw in new[] { 180f, 90f, -90f, 135f, -135f, 60f, -60f })
            {
                plane.Rotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                rig.Host.RunFrame();
                Look(rig.Host, audit, "flight, ring at " + yaw + " degrees");
            }

            plane.Rotation = start;
            rig.Host.RunFrame();

            // The next ring straight behind each HUD control, near and far off the edge beyond it:
            // the marker would sit on the control if it were simply put where the ring projects.
            RouteGuidance guidance = rig.Host.World.FindObjectOfType<RouteGuidance>()!;
            Node ring = guidance.Rings[guidance.NextIndex].Node;
            // Kept so the ring can go back to its place on the route once the looks below have
            // moved it.
            Vector3 ringAt = ring.Position;
            foreach (string control in new[] { "Pause", "Settings", "Camera", "Throttle", "Stick", "Air brake", "Rudder right", "Gear", "Speed x" })
            {
                // A factor of 1 puts the ring exactly behind the control; 1.6 pushes it outward
                // from the window's centre. A control 0.8 of the way to the side edge then gives
                // 1.28, which is past the edge at 1.
                foreach (float beyond in new[] { 1f, 1.6f })
                {
                    // The placement is passed as a callback because a control's pixel centre
                    // changes with the window size, so the ring has to be placed anew at each one.
                    Look(rig.Host, audit, "flight, ring behind " + control + (beyond > 1f ? " and beyond the edge" : string.Empty),
                        () => ring.Position = BehindPixel(rig.Host.World, PointerClicks.ScreenCentre(rig.Host, control), beyond));
                }
            }

            ring.Position = ringAt;
            rig.Host.RunFrame();

            rig.Click("Settings");
            Look(rig.Host, audit, "settings in flight");
            rig.Click("Change keys");
            Look(rig.Host, audit, "controls card in flight");
            rig.Click("Controls back");
            rig.Click("Back");

            rig.Click("Pause");
            Look(rig.Host, audit, "pause, first frame");
            Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "Resume"), 20), "the pause panel never showed");
            Look(rig.Host, audit, "pause panel");
            rig.Click("Settings");
            Look(rig.Host, audit, "settings from the pause panel");
            rig.Click("Back");
            Look(rig.Host, audit, "pause panel, back from settings");
            rig.Click("Resume");

            GameSettings.ShowFrameTime = false;
            rig.CrossFinishLine();
            // The end of a level comes in stages, and the test waits for each in turn: the stars
            // panel becoming active, the level-complete canvas being enabled, then its Next button
            // accepting a press.
            Assert.True(rig.Host.StepUntil(() => gm.congratulationCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience), "no stars panel");
            rig.Host.StepSeconds(1.5);
            Look(rig.Host, audit, "stars panel");
            Assert.True(rig.Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, GameplayRig.Patience), "no level-complete panel");
            rig.Host.StepSeconds(0.5);
            Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "Next"), 20), "the level-complete panel never took a press");
            Look(rig.Host, audit, "level complete");

            Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults.Distinct()));
        }
        finally
        {
            GameSettings.ShowFrameTime = false;
            App.ForcedReachability = null;
        }
    }

    [Fact]
    public void Free_flight_panels_fit_read_and_keep_clear_at_every_size()
    {
        using var rig = FreeFlightTests.FreeFlightRig(1, 1);
        try
        {
            AddAds(rig.Host);
            GameSettings.ShowFrameTime = true;
            var audit = new UiAudit(rig.Host.World);
            rig.ReadBriefing();
            Look(rig.Host, audit, "free flight briefing");
            rig.Click("Play");
            rig.Host.StepSeconds(3);
            Look(rig.Host, audit, "free flight");

            // The longest landing line, and the edge's message under it, both up at once.
            FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
            // Length is counted in characters, and a tie keeps the earlier level.
            string longest = string.Empty;
            foreach (LevelDefinition level in rig.Content.Levels)
            {
                longest = level.Name.Length > longest.Length ? level.Name : longest;
            }

            // The text is written straight into the label, with the highest score, so the widest
            // line can be checked without flying a landing.
            session.landingMessage!.Text = "Landed at " + longest + " airfield  \u00b7  smoothness 100 / 100";
            session.landingMessage.SceneObject.SetActive(true);
            Node plane = rig.Gm.CurrentPlane!.Node;
            // Puts the plane 100 units past the map's far X edge and midway along the other axis;
            // the Y of the edge vectors is world Z. With edgeMax.X at 5000, the plane goes to
            // 5100. The short step afterwards lets the session notice and raise its edge message.
            plane.Position = new Vector3(session.edgeMax.X + 100f, 400f, (session.edgeMin.Y + session.edgeMax.Y) * 0.5f);
            rig.Host.StepSeconds(0.2);
            Assert.True(session.edgeMessage!.ActiveInHierarchy);
            Look(rig.Host, audit, "free flight, landing and edge messages");

            rig.Click("Pause");
            Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "Resume"), 20), "the pause panel never showed");
            Look(rig.Host, audit, "free flight pause panel");

            Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults.Distinct()));
        }
        finally
        {
            // These settings are static and would carry over into later tests, so they are reset
            // whether or not the assertions held.
            GameSettings.ShowFrameTime = false;
            App.ForcedReachability = null;
        }
    }

    /// <summary>The real ad layer, filling every banner, in place before the scene loads.</summary>
    private static void AddAds(HeadlessHost host)
    {
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        AdsSettings settings = AdsSettings.Load();
        // A fill of 1 keeps the slots from being left empty by chance, so that the audit has
        // banners to check against the panels.
        settings.Network.BannerFill = 1f;
        settings.Network.InterstitialFill = 1f;
        List<HouseAdCreative> creatives = HouseAdCatalog.Create(ShippedContent.All);
        host.Build(() => AdsObjects.Create(settings, creatives, 7));
    }

    private static void Settle(HeadlessHost host) => host.StepSeconds(1.5);

    /// <summary>A point 300 m out through the window pixel <paramref name="pixel"/>, its offset from the centre scaled by <paramref name="beyond"/>.</summary>
    private static Vector3 BehindPixel(World world, Vector2 pixel, float beyond)
    {
        Camera camera = Camera.Main(world)!;
        // Half the view's height at depth 1. Dividing by 360 both halves the angle and turns
        // degrees into radians: a 60 degree field of view gives tan 30°, about 0.577. The half
        // width follows from the window's aspect ratio, about 1.026 at 1280x720.
        float sy = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float sx = sy * world.ScreenWidth / world.ScreenHeight;
        // Maps the pixel to -1..1 across the window, with 0 at the centre, so pixel 1152 of 1280
        // becomes 0.8. The Y line is flipped because pixels count down from the top while the
        // camera's up is positive.
        float nx = (pixel.X / world.ScreenWidth * 2f - 1f) * beyond;
        float ny = (1f - pixel.Y / world.ScreenHeight * 2f) * beyond;
        Vector3 view = Vector3.Normalize(new Vector3(nx * sx, ny * sy, 1f));
        // The direction has length 1, so the point is 300 units from the camera whichever pixel
        // was asked for, including those scaled beyond the window.
        return camera.Node.Position + Vector3.Transform(view, camera.Node.Rotation) * 300f;
    }

    /// <summary>
    /// Runs the audit at the three sizes, tagging each fault's place with the size. The scene keeps
    /// running meanwhile: a plain look costs four frames, and one with a callback seven. The
    /// callback runs between two frames, so it can read the control positions of the new size and
    /// have its change drawn before the check.
    /// </summary>
    private static void Look(HeadlessHost host, UiAudit audit, string where, Action? atEachSize = null)
    {
        World world = host.World;
        int w0 = world.ScreenWidth;
        int h0 = world.ScreenHeight;
        foreach ((int w, int h) in Sizes)
        {
            world.ScreenWidth = w;
            world.ScreenHeight = h;
            if (atEachSize != null)
            {
                host.RunFrame(); // lays the HUD out at this size first
                atEachSize();
            }

            host.RunFrame();
            audit.Check(where + " @" + w + "x" + h);
        }

        // The caller's size is restored and laid out again, so that the next click finds its
        // button where it was before the look.
        world.ScreenWidth = w0;
        world.ScreenHeight = h0;
        host.RunFrame();
    }
}
