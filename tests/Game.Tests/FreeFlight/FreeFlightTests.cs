/*
 * Exercises Free Flight from two starting points: MenuRig tests go through the menu's screens into
 * gameplay, while the rest take a GameplayRig from FreeFlightRig, which stores the mode before the
 * scene is loaded. Tests push the host forward with StepUntil, StepSeconds or RunFrame, then read
 * the result from FreeFlightSession, which holds landings, verdict, messages and edge state.
 * FreeFlightSession and GameManager belong to the gameplay world, so they are looked up after that
 * scene is up. Hand-made touchdowns are set up by SetDown, whereas the autopilot tests follow
 * CircuitLanding through its phases. Time scale serves as a signal too: 0 while the briefing or
 * pause holds the game, 1 in flight.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.FreeFlight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.AircraftKit;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Tests.Input;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.FreeFlight;

/// <summary>Free Flight through the real menu and gameplay scenes, pressed as a player presses them.</summary>
public class FreeFlightTests
{
    /// <summary>
    /// Takes a snapshot of the coins and plane locks before the first click and compares it after
    /// the return to the menu, so a reward or purchase made anywhere on the way would show up.
    /// </summary>
    [Fact]
    public void ModeCard_Level_Plane_Fly_ThenHome_LeavesTheEconomyAsItWas()
    {
        using var rig = new MenuRig();
        // Stored before Load because the test goes on to pick the second level.
        rig.Set(SettingsKeys.UnlockedLevels, 2);
        rig.Load();
        int coins = rig.Content.Economy.totalEconomy;
        // Cloned because the economy's own array would be compared with itself at the end, and a
        // changed lock would go unnoticed.
        bool[] locks = (bool[])rig.Content.Economy.planeIsLocked.Clone();

        rig.Click("PlayButton");
        rig.Click("ModeButton2");
        Assert.Equal(FlightModes.FreeFlight, rig.Get(SettingsKeys.SelectedMode));
        rig.Click("LevelButton2");
        rig.Click("PlaneNextButton");
        // GameManager.instance is static, so being alive is not enough: the world check makes sure
        // that the manager belongs to this rig's current scene and not to an earlier one.
        Assert.True(rig.Host.StepUntil(() => GameManager.instance.IsAlive() && ReferenceEquals(GameManager.instance!.SceneObject.World, rig.Host.World), 60));
        GameManager gm = GameManager.instance!;
        // Level buttons count from 1 and selectedLevel from 0, so LevelButton2 gives 1. The same
        // index is used for SOLevels below.
        Assert.Equal(1, gm.selectedLevel);

        // The fly-by, then the briefing says what the mode is; its FLY! starts the flight.
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsShown(rig.Host, "Play"), GameplayRig.Patience));
        Assert.StartsWith("Free flight:", gm.SOLevels[1].objectiveText, StringComparison.Ordinal);
        rig.Click("Play");
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;

        // No route: no rings, no finish gate, no bounds; no clock or ring counter on the display.
        Assert.Null(rig.Host.World.FindWithTag(Tags.CheckPoints));
        Assert.Null(rig.Host.World.FindWithTag(Tags.FinishLine));
        Assert.Null(rig.Host.World.FindWithTag(Tags.OutBound));
        Assert.False(FindIn(gm, "Time card").ActiveInHierarchy);
        Assert.False(FindIn(gm, "Rings card").ActiveInHierarchy);
        Assert.True(FindIn(gm, "Island map").ActiveInHierarchy);
        rig.Host.StepSeconds(20);
        Assert.False(gm.HasCrossedFinishLine);
        Vector3 f = gm.CurrentPlane!.Node.Forward;
        // Atan2 takes X before Z, so the angle is 0 along +Z and grows toward +X: a forward of (1,
        // 0, 0) gives 90 and the text "090°". The remainder is taken after rounding, because a
        // wrapped angle of 359.6 rounds to 360 and has to read "000".
        int heading = (int)MathF.Round(MathX.WrapDegrees(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg)) % 360;
        Assert.Equal(heading.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "\u00b0", session.headingText!.Text);

        // The display's own HOME goes to the menu; nothing was earned or spent.
        rig.Click("Free flight home");
        Assert.True(rig.Host.StepUntil(() => SceneLoader.ActiveIndex == BuildList.MainMenu, 5));
        rig.Host.RunFrame();
        Assert.Equal(coins, rig.Content.Economy.totalEconomy);
        Assert.Equal(locks, rig.Content.Economy.planeIsLocked);
        // The stored total is checked as well as the one in memory, since a coin reward could
        // reach either of them.
        Assert.Equal(0, rig.Get(SettingsKeys.TotalEconomy));
        string events = Path.Combine(rig.Data.Folder, "analytics.jsonl");
        // The log may not exist if no event was written; that counts as holding no Level_Start.
        Assert.DoesNotContain("Level_Start", File.Exists(events) ? File.ReadAllText(events) : string.Empty, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the same clicks in both modes, so that a text or picture of one mode turning up in the
    /// other fails whichever way round it happens.
    /// </summary>
    [Theory]
    [InlineData(FlightModes.Career)]
    [InlineData(FlightModes.FreeFlight)]
    public void LoadingTipsAndBriefing_SpeakOfTheModeFlown(int mode)
    {
        bool free = mode == FlightModes.FreeFlight;
        // The Career tip is spelled out here while the Free Flight one comes from its constant, so
        // rewording the Career tip means changing this line too.
        string tip = free ? FlightModes.FreeFlightTip : "Fly through every ring, then land on the runway.";
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("PlayButton");
        // The mode's number doubles as the suffix of its card's name, so renumbering the modes
        // also changes which button is clicked.
        rig.Click("ModeButton" + mode);
        rig.Click("LevelButton1");
        rig.Click("PlaneNextButton");
        // Read with no frame run after the click: the loading panel must already be up with its
        // tip when the click returns.
        Assert.Equal(tip, ShownTip(rig.Host.World));

        Assert.True(rig.Host.StepUntil(() => GameManager.instance is { } g && ReferenceEquals(g.SceneObject.World, rig.Host.World), 60));
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsShown(rig.Host, "Play"), GameplayRig.Patience));
        ObjectiveCanvas briefing = rig.Host.World.FindObjectOfType<ObjectiveCanvas>()!;
        LevelDefinition level = rig.Content.Levels[0];
        if (free)
        {
            // The islands' own picture, painted for the mode: not the route's map.
            Assert.Null(briefing.objImage!.Sprite!.ContentPath);
            // The pixel array has one entry per pixel, so its length ties the sprite to the size
            // FreeFlightPicture declares.
            Assert.Equal(FreeFlightPicture.Width * FreeFlightPicture.Height, briefing.objImage.Sprite.Texture!.Pixels.Length);
            Assert.Equal(FreeFlightSetup.Briefing, briefing.objectiveText!.Text);
            // This matches letters, not words, and ignores case: a briefing that said "during" or
            // "steering" would fail here as well.
            Assert.DoesNotContain("ring", briefing.objectiveText.Text, StringComparison.OrdinalIgnoreCase);
        }
        else
        {
            Assert.Equal("briefing/level1.png", briefing.objImage!.Sprite!.ContentPath);
            Assert.Equal(level.ObjectiveText, briefing.objectiveText!.Text);
        }

        // Checks both directions at once: the session must exist in Free Flight and must be absent
        // in Career.
        Assert.Equal(free, rig.Host.World.FindObjectOfType<FreeFlightSession>() != null);

        // RESTART puts the gameplay scene's own loading panel up at once, with the same tip and picture.
        rig.Click("Play");
        rig.Click("Pause");
        // The pause panel's button may not take clicks at once, so the test waits until it does
        // before clicking.
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "Restart"), 20));
        rig.Click("Restart");
        GameplayLoadingPanel loading = rig.Host.World.FindObjectOfType<GameplayLoadingPanel>()!;
        Assert.True(loading.panel!.Enabled);
        Assert.Equal(tip, loading.tip!.Text);
        // Same compares references: the panel must show the very sprite object the briefing holds,
        // not a second one with equal pixels.
        Assert.Same(briefing.objImage.Sprite, loading.picture!.Sprite);
    }

    /// <summary>
    /// Gives the text of the visible loading tip, or null when none is up, which then fails the
    /// caller's comparison with the expected tip.
    /// </summary>
    private static string? ShownTip(World world)
    {
        var labels = new List<TextLabel>();
        world.FindObjectsOfType(labels);
        string? shown = null;
        foreach (TextLabel label in labels)
        {
            // The name alone is not enough, as a label called Tip can sit on a hidden panel; it
            // has to be active through its parents too.
            if (label.SceneObject.Name == "Tip" && label.SceneObject.ActiveInHierarchy)
            {
                Assert.Null(shown); // one loading panel up at a time
                shown = label.Text;
            }
        }

        return shown;
    }

    /// <summary>
    /// Plays the path by moving focus and pressing, once with keys and once with the pad. The
    /// single mouse click is there to test that the pause panel blocks what lies beneath it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrPadAlone_ModeCardToFlight_EscapePauses_PauseIsModal_HomeFromThePause(bool pad)
    {
        using var rig = new MenuRig();
        rig.Load();
        var player = new SkyRoute.Game.Tests.Input.PanelPlayer(rig.Host, pad);
        player.Attach();
        MainMenu menu = rig.Menu;
        rig.Host.StepSeconds(0.5);
        Assert.Equal("PlayButton", player.Navigator.Focused?.SceneObject.Name);
        player.Press();
        player.FocusOn("ModeButton" + FlightModes.FreeFlight);
        player.Press();
        // Copes with either menu flow: if pressing the card leaves the mode screen open, its Next
        // button is pressed; if the menu has already moved on, that step is skipped.
        if (menu.modeSelectionCanvas!.Enabled)
        {
            player.FocusOn("ModeNextButton");
            player.Press();
        }

        Assert.Equal(FlightModes.FreeFlight, rig.Get(SettingsKeys.SelectedMode));
        player.FocusOn("LevelNextButton");
        player.Press();
        player.FocusOn("PlaneNextButton");
        player.Press();
        Assert.True(rig.Host.StepUntil(() => GameManager.instance is { } g && ReferenceEquals(g.SceneObject.World, rig.Host.World), 30), "the gameplay scene never loaded");
        GameManager gm = GameManager.instance!;
        // Attached a second time because the gameplay scene has replaced the menu that the player
        // was attached to.
        player.Attach();
        rig.Host.StepSeconds(2);
        player.Press(); // skips the fly-by
        // The stopped clock is the sign that the briefing has finished, and Play should then hold
        // the focus.
        Assert.True(rig.Host.StepUntil(() => Clock.TimeScale == 0f, 60), "the briefing never finished typing");
        Assert.Equal("Play", player.Navigator.Focused?.SceneObject.Name);
        player.Press();
        Assert.NotNull(rig.Host.World.FindObjectOfType<FreeFlightSession>());
        rig.Host.StepSeconds(2);

        // Escape (Start) pauses; the pause panel owns the input: a press where the display's HOME was takes nothing.
        Vector2 home = PointerClicks.ScreenCentre(rig.Host, "Free flight home");
        // The centre of HOME was taken just before this, while the button was still in use on the
        // flight display; the click below aims at that point on the screen.
        player.Tap(Key.Escape, GamepadButton.Start);
        Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Resume", 20), "the pause key did not pause");
        Assert.Equal(0f, Clock.TimeScale);
        // Clicks a position instead of a named button, so whatever lies on top there receives it,
        // as with a real pointer.
        PointerClicks.ClickAt(rig.Host, home);
        rig.Host.StepSeconds(0.5);
        // A click that got through might have queued a load without changing the scene yet, so the
        // pending load is checked along with the active index.
        Assert.False(SceneLoader.HasPendingLoad);
        Assert.Equal(BuildList.Gameplay, SceneLoader.ActiveIndex);
        player.Back(); // back on the pause panel resumes
        Assert.Equal(1f, Clock.TimeScale);

        // HOME is reached from the pause panel by the arrows.
        player.Tap(Key.Escape, GamepadButton.Start);
        Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Resume", 20));
        player.FocusOn("Home");
        player.Press();
        Assert.True(rig.Host.StepUntil(() => SceneLoader.ActiveIndex == BuildList.MainMenu, 10), "HOME did not go to the menu");
    }

    /// <summary>
    /// Sets the plane down twice, gently and then hard, to show that a touchdown counts once, that
    /// flying off allows the next, and that a faster sink scores lower.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // a light plane on a General level
    [InlineData(2, 4)] // an airliner on a Passenger level
    public void Touchdown_OnTheRunway_WithGearDown_IsALandingScoredBySinkRate(int level, int plane)
    {
        using var rig = FreeFlightRig(level, plane);
        GameManager gm = rig.Fly();
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        LevelAirfield field = session.field!;
        rig.Host.StepSeconds(2); // airborne for a while: the next touchdown counts

        // Low over the runway's threshold, slow and sinking: the plane settles on the paving.
        SetDown(gm.CurrentPlane!, field, sink: 1.5f);
        Assert.True(rig.Host.StepUntil(() => session.Landings == 1, 10), "no landing was counted");
        Assert.Equal(LandingVerdict.Landed, session.LastVerdict);
        Assert.InRange(session.LastSmoothness, 40, 100);
        // The level argument counts from 1 and Content.Levels from 0: level 2 is Levels[1].
        Assert.StartsWith("Landed at " + rig.Content.Levels[level - 1].Name, session.landingMessage!.Text, StringComparison.Ordinal);
        Assert.True(session.landingMessage.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", session.landingsText!.Text);

        // Rolling on does not count again; a second touchdown after flying off does.
        rig.Host.StepSeconds(1);
        Assert.Equal(1, session.Landings);
        // Lifts the plane clear of the runway and lets it fly for two seconds, so that the next
        // contact is a new touchdown and not more of the same roll.
        gm.CurrentPlane!.Node.Position += new Vector3(0f, 60f, 0f);
        rig.Host.StepSeconds(2);
        SetDown(gm.CurrentPlane!, field, sink: 4.5f);
        Assert.True(rig.Host.StepUntil(() => session.Landings == 2, 10));
        Assert.InRange(session.LastSmoothness, 0, 45); // harder: lower
    }

    [Fact]
    public void Touchdown_WithTheGearUp_IsNoLanding()
    {
        using var rig = FreeFlightRig(1, 1);
        GameManager gm = rig.Fly();
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        // The gear starts down, as the touchdown test lands without touching it, so one click
        // raises it.
        rig.Click("Gear");
        rig.Host.StepSeconds(2);
        SetDown(gm.CurrentPlane!, session.field!, sink: 1.5f);
        // Waits for a verdict instead of a landing, because the landing count is expected to stay
        // at 0. LastVerdict is null until a touchdown has been judged.
        Assert.True(rig.Host.StepUntil(() => session.LastVerdict != null, 10));
        Assert.Equal(LandingVerdict.GearUp, session.LastVerdict);
        Assert.Equal(0, session.Landings);
    }

    [Fact]
    public void PastTheWorldEdge_ThePlaneIsTurnedBackWithAMessage()
    {
        using var rig = FreeFlightRig(1, 1);
        GameManager gm = rig.Fly();
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        Node plane = gm.CurrentPlane!.Node;

        // Past the east edge, flying further east.
        plane.Position = new Vector3(session.edgeMax.X + 100f, 400f, (session.edgeMin.Y + session.edgeMax.Y) * 0.5f);
        // Nose and velocity both point along +X, straight out over the east edge. The position
        // takes its Z from the Y of edgeMin and edgeMax, halfway between them, which keeps the
        // plane away from the north and south edges.
        plane.Rotation = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        gm.CurrentPlane.m_Rigidbody!.Velocity = new Vector3(80f, 0f, 0f);
        rig.Host.StepSeconds(0.5);
        Assert.True(session.AtEdge);
        Assert.True(session.edgeMessage!.ActiveInHierarchy);

        // Gently: still heading mostly out half a second in, back toward the islands later.
        Assert.True(plane.Forward.X > 0.5f);
        Assert.True(rig.Host.StepUntil(() => !session.AtEdge, 60), "the plane was never brought back inside the edge");
        // A forward X above 0.5 earlier meant within 60 degrees of east; below 0 the nose is on
        // the western side, so the plane really turned and did not just drift back inside.
        Assert.True(plane.Forward.X < 0f);
        // Gives the message one more frame to follow AtEdge before it is checked.
        rig.Host.RunFrame();
        Assert.False(session.edgeMessage.ActiveInHierarchy);
    }

    [Fact]
    public void Autopilot_FliesCircuitsRoundTheRunway()
    {
        using var rig = FreeFlightRig(1, 1, autopilot: true);
        GameManager gm = rig.Load();
        // No button is clicked here: with the autopilot on, the test just waits until the flight
        // has started, the clock runs at normal speed and the display is showing.
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        CircuitWaypoints circuit = rig.Host.World.FindObjectOfType<CircuitWaypoints>()!;
        Assert.True(rig.Host.StepUntil(() => circuit.Passed >= 5, 600), "the autopilot did not fly round the circuit (passed " + circuit.Passed + ")");
    }

    /// <summary>
    /// Covers frame steps from about 7 ms (1/144) to 50 ms (1/20), because an approach steered once
    /// per frame could behave differently at each. The stall case adds one long frame close to the
    /// ground.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1.0 / 144, false)] // a light plane on a fast display
    [InlineData(3, 6, 1.0 / 20, false)] // the heaviest airliner on a slow one
    [InlineData(5, 3, 1.0 / 60, true)] // a long frame in the flare
    public void Autopilot_LandsAtTheEndOfItsCircuit_CountedAsAPlayersLanding_ThenFliesOn(int level, int plane, double frameStep, bool stall)
    {
        using var rig = FreeFlightRig(level, plane, autopilot: true, frameStep);
        GameManager gm = rig.Load();
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        CircuitLanding landing = gm.CurrentPlane!.GetComponent<CircuitLanding>()!;
        Assert.Equal(CircuitLandingPhase.Circuit, landing.Current);

        // Round the circuit first: the landing waits for the final leg.
        Assert.True(rig.Host.StepUntil(() => landing.Current == CircuitLandingPhase.Final, 400), "the autopilot never turned onto its final");
        Assert.Equal(0, session.Landings);
        if (stall)
        {
            Node body = gm.CurrentPlane.Node;
            LevelAirfield field = session.field!;
            Assert.True(rig.Host.StepUntil(() => body.Position.Y - field.SurfaceHeight < CircuitLanding.FlareHeight, 200));
            // One frame of 0.25 s, fifteen times this case's normal 1/60, comes just after the
            // plane drops below the flare height, where a late correction matters the most.
            rig.Host.RunFrame(0.25);
        }

        Assert.True(rig.Host.StepUntil(() => session.Landings == 1, 120), "the autopilot's approach ended in no landing (" + session.LastVerdict + ")");
        Assert.Equal(LandingVerdict.Landed, session.LastVerdict);
        Assert.InRange(session.LastSmoothness, 70, 100);
        Assert.StartsWith("Landed at " + rig.Content.Levels[level - 1].Name, session.landingMessage!.Text, StringComparison.Ordinal);
        Assert.True(session.landingMessage.SceneObject.ActiveInHierarchy);

        // Off again and back on the circuit, which it flies to the next landing.
        Assert.True(rig.Host.StepUntil(() => landing.Current == CircuitLandingPhase.Circuit, 90), "the autopilot did not climb out after its landing");
        // Being back in the Circuit phase is not enough: the Autopilot component must also be
        // enabled, as the second landing depends on another trip round.
        Assert.True(gm.CurrentPlane.GetComponent<Autopilot>()!.Enabled);
        Assert.True(rig.Host.StepUntil(() => session.Landings == 2, 400), "no second landing");
    }

    [Fact]
    public void Autopilot_LowersTheGearForItsFinal_KnockedFarOff_GoesRoundAndLandsNextTime()
    {
        using var rig = FreeFlightRig(1, 1, autopilot: true);
        GameManager gm = rig.Load();
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        CircuitLanding landing = gm.CurrentPlane!.GetComponent<CircuitLanding>()!;
        rig.Click("Gear"); // up for the circuit: the final puts it down
        // Records the gear state the click leaves behind. On the final the count must differ from
        // 1, which shows that the gear was switched again without a click.
        Assert.Equal(1, gm.isGearSwitchCount);
        Assert.True(rig.Host.StepUntil(() => landing.Current == CircuitLandingPhase.Final, 400));
        Assert.NotEqual(1, gm.isGearSwitchCount);

        // Up crossed with the landing direction is level and at right angles to the runway: for a
        // landing along (0, 0, 1) it is (1, 0, 0).
        Vector3 across = Vector3.Cross(Vector3.UnitY, session.field!.LandingDirection);
        // The extra 300 keeps the plane beyond MaxOffLine even if it was already off to the other
        // side: from -250 it still ends 50 past the limit.
        gm.CurrentPlane.Node.Position += across * (CircuitLanding.MaxOffLine + 300f);
        rig.Host.StepSeconds(0.5); // still high on the final: straight back to the circuit
        Assert.Equal(CircuitLandingPhase.Circuit, landing.Current);
        Assert.True(gm.CurrentPlane.GetComponent<Autopilot>()!.Enabled);
        Assert.Equal(0, session.Landings);
        Assert.True(rig.Host.StepUntil(() => session.Landings == 1, 500), "no landing after going round");
    }

    /// <summary>
    /// Measures allocation frame by frame from the second final to the climb-out, after one full
    /// landing has got first-use costs out of the way.
    /// </summary>
    [Fact]
    public void Autopilot_FinalTouchdownRolloutAndClimbOut_AllocateNothingPerFrame()
    {
        using var rig = FreeFlightRig(1, 1, autopilot: true);
        GameManager gm = rig.Load();
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        FreeFlightSession session = rig.Host.World.FindObjectOfType<FreeFlightSession>()!;
        CircuitLanding landing = gm.CurrentPlane!.GetComponent<CircuitLanding>()!;

        // Warm-up: a first whole circuit and landing runs every path once.
        Assert.True(rig.Host.StepUntil(() => session.Landings == 1, 400));
        Assert.True(rig.Host.StepUntil(() => landing.Current == CircuitLandingPhase.Circuit, 90));
        Assert.True(rig.Host.StepUntil(() => landing.Current == CircuitLandingPhase.Final, 400));

        // Measured: the second final to the climb-out; only the touchdown's frame writes its new line.
        var allocating = new List<string>();
        int frames = 0;
        while (landing.Current != CircuitLandingPhase.Circuit)
        {
            // Read before the frame so that a touchdown within it can be recognised afterwards;
            // that frame may allocate, since it writes the new landing message.
            int landings = session.Landings;
            // The counter covers this thread alone, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (bytes != 0 && session.Landings == landings)
            {
                // Built after the byte count was taken, so this text does not show up in the
                // measurement.
                allocating.Add("frame " + frames + " (" + landing.Current + "): " + bytes + " bytes");
            }

            // Stops an endless loop: 60 * 200 is 12000 frames, or 200 seconds at this rig's 1/60
            // step.
            Assert.True(frames < 60 * 200, "the autopilot never climbed out");
        }

        // Proves that the measured stretch did contain a touchdown; without one, an empty list
        // would say nothing about landing.
        Assert.Equal(2, session.Landings);
        Assert.Empty(allocating);
    }

    /// <summary>
    /// Builds the rig and stores the mode, but leaves loading to the caller, so the gameplay scene
    /// finds Free Flight selected when it starts. The caller also disposes of the rig.
    /// </summary>
    internal static GameplayRig FreeFlightRig(int level, int plane, bool autopilot = false, double frameStep = 1.0 / 60)
    {
        var rig = new GameplayRig(level, plane, autopilot, new HostOptions { FrameStep = frameStep });
        StoredSettings.SetInt(SettingsKeys.SelectedMode, FlightModes.FreeFlight);
        return rig;
    }

    /// <summary>
    /// Puts the plane just above the paving, lined up with the runway and sinking at the given
    /// rate, so a touchdown follows within moments without flying an approach.
    /// </summary>
    private static void SetDown(global::SkyRoute.Game.Flight.AeroplaneController plane, LevelAirfield field, float sink)
    {
        float clearance = plane.GetComponent<PlaneInfo>()!.WheelClearance;
        Vector3 along = field.LandingDirection;
        // The threshold's own height cancels out. With a level landing direction, threshold Y 5,
        // surface 6 and clearance 2, the plane is placed at 5 + (6 - 5 + 2 + 0.4) = 8.4, which
        // leaves its wheels 0.4 above the surface.
        plane.Node.Position = field.Threshold + along * 200f + new Vector3(0f, field.SurfaceHeight - field.Threshold.Y + clearance + 0.4f, 0f);
        plane.Node.Rotation = MathX.LookRotation(along, Vector3.UnitY);
        RigidBody body = plane.m_Rigidbody!;
        // Sink is given as a positive number and negated here. At 1.5 the 0.4 gap closes in
        // roughly 0.27 s, at 4.5 in about 0.09 s, leaving gravity and lift aside.
        body.Velocity = along * 30f + new Vector3(0f, -sink, 0f);
        // Clears spin left from the flight before, which would otherwise tilt the plane off its
        // wheels on the way down.
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Looks through the direct children of the gameplay canvas, hidden ones included, so that a
    /// caller can check that a card is switched off. A missing name throws, so a renamed or
    /// deeper-nested card cannot pass for a hidden one.
    /// </summary>
    private static SceneObject FindIn(GameManager gm, string name)
    {
        Node root = gm.gameplayCanvas!.Node;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).SceneObject.Name == name)
            {
                return root.GetChild(i).SceneObject;
            }
        }

        throw new InvalidOperationException("No " + name + " on the display");
    }
}
