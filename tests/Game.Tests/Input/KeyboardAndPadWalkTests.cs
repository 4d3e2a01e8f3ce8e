/*
 * Plays the game from the splash to the level after the first flight with one device, once by
 * keyboard and once by gamepad. Player turns intentions such as press, back or focus on a control
 * into button taps, and steps the host so that the engine sees them. The focus navigator decides
 * what a tap acts on, so each stage first checks or moves the focus and then presses. Input
 * belongs to the current world, so Attach is called again after a scene change. Log lines
 * collected along the way show at the end which device made the presses.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.Game.Tests.Input;

/// <summary>
/// A player with only a keyboard, or only a gamepad, walks the real scenes from the splash to the
/// next level: every press goes through the engine's input state and the focus navigation.
/// </summary>
public sealed class KeyboardAndPadWalkTests
{
    /// <summary>
    /// Up, down, left, right, with y growing downwards. The index is the direction number that Move
    /// takes and that FocusOn stores in its path, so the order must match the switches in Move.
    /// </summary>
    private static readonly Vector2[] Directions = [new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f)];

    /// <summary>Either device, pressed the way a player presses it: down for a few frames, then up.</summary>
    internal sealed class Player(HeadlessHost host, bool pad)
    {
        public FakeKeyboard Keys { get; } = new();

        public FakePad Pad { get; } = new();

        /// <summary>
        /// Looked up at each use rather than kept, because a scene change brings another navigator.
        /// </summary>
        public FocusNavigator Navigator => host.World.FindObjectOfType<FocusNavigator>() ?? throw new InvalidOperationException("no focus navigator");

        public void Attach()
        {
            // The keyboard is attached in gamepad mode as well, but Tap never puts a key down on
            // it then. In keyboard mode there is no gamepad at all.
            host.World.Input.Keyboard = Keys;
            host.World.Input.Gamepad = pad ? Pad : null;
        }

        public void Press() => Tap(Key.Enter, GamepadButton.South);

        public void Back() => Tap(Key.Escape, GamepadButton.East);

        public void Move(int direction) => Tap(
            direction switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Left, _ => Key.Right },
            direction switch { 0 => GamepadButton.DPadUp, 1 => GamepadButton.DPadDown, 2 => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight });

        public void Tap(Key key, GamepadButton button)
        {
            // Callers name both the key and the button, and only the one belonging to the device
            // under test goes down.
            if (pad)
            {
                Pad.Down.Add(button);
            }
            else
            {
                Keys.Down.Add(key);
            }

            host.StepSeconds(0.15);
            Keys.Down.Remove(key);
            Pad.Down.Remove(button);
            // The time after the release separates one tap from the next; without it two taps in a
            // row could look like one long hold.
            host.StepSeconds(0.1);
        }

        /// <summary>Moves the focus to the control called <paramref name="name"/> by arrow presses along the shortest way there.</summary>
        public void FocusOn(string name)
        {
            // Searches breadth first over the navigator's neighbours without pressing anything,
            // and only then taps out the path it found.
            FocusNavigator nav = Navigator;
            UiControl start = nav.Focused ?? throw new InvalidOperationException("nothing has the focus on the way to " + name);
            var from = new Dictionary<UiControl, (UiControl Prev, int Dir)>();
            var queue = new Queue<UiControl>();
            queue.Enqueue(start);
            // The start counts as visited and has no direction, hence -1. The walk back stops
            // before reading it.
            from[start] = (start, -1);
            UiControl? goal = null;
            while (queue.Count > 0 && goal == null)
            {
                UiControl c = queue.Dequeue();
                if (c.SceneObject.Name == name)
                {
                    goal = c;
                    break;
                }

                for (int d = 0; d < 4; d++)
                {
                    // On these controls a left or right press would change a setting instead of
                    // moving the focus, so the path may only leave them up or down.
                    if ((c is Slider or Toggle) && d >= 2)
                    {
                        continue; // left and right change it
                    }

                    // The first way to reach a control is kept; as the search goes outward step by
                    // step, it is also a shortest one.
                    if (nav.Neighbour(c, Directions[d]) is { } n && !from.ContainsKey(n))
                    {
                        from[n] = (c, d);
                        queue.Enqueue(n);
                    }
                }
            }

            Assert.True(goal != null, "no arrow path from " + start.SceneObject.Name + " to " + name);
            var path = new Stack<int>();
            // Walks back from the goal, and the stack turns the order round. For a path down and
            // then right, 3 is pushed before 1, so the presses come out as 1, 3. If the start is
            // the goal, nothing is pressed.
            for (UiControl c = goal!; !ReferenceEquals(c, start); c = from[c].Prev)
            {
                path.Push(from[c].Dir);
            }

            foreach (int d in path)
            {
                Move(d);
            }

            // The search only asked for neighbours; this confirms that the real presses ended on
            // the same control.
            Assert.Equal(name, nav.Focused?.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SplashToTheNextLevel_WithOnlyOneDevice(bool pad)
    {
        using var rig = new MenuRig();
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.Written += Listen;
        try
        {
            var player = new Player(rig.Host, pad);
            rig.Host.LoadScene(BuildList.Splash);
            rig.Host.RunFrame();
            player.Attach();
            Assert.True(rig.Host.StepUntil(() => MainMenu.Instance?.mainMenuCanvas?.Enabled == true, 30), "the splash never reached the menu");
            MainMenu menu = rig.Menu;
            // The menu runs in another scene than the splash, so the devices are attached again.
            player.Attach();

            Assert.Equal("PlayButton", player.Navigator.Focused?.SceneObject.Name); // the first press acts
            player.Press();
            Assert.True(menu.modeSelectionCanvas!.Enabled);
            Assert.Equal("ModeButton" + menu.selectedModeNumber, player.Navigator.Focused?.SceneObject.Name);
            player.Press();
            // Pressing the mode button may already have led on to the levels. The next button is
            // used only if the mode screen is still open.
            if (menu.modeSelectionCanvas.Enabled)
            {
                player.FocusOn("ModeNextButton");
                player.Press();
            }

            Assert.True(menu.levelSelectionCanvas!.Enabled);
            Assert.Equal("LevelButton" + menu.selectedLevelNumber, player.Navigator.Focused?.SceneObject.Name);
            player.FocusOn("LevelNextButton");
            player.Press();
            Assert.True(menu.playerSelectionCanvas!.Enabled);
            Assert.Equal("PlaneButton" + menu.selectedPlayerNumber, player.Navigator.Focused?.SceneObject.Name);
            player.FocusOn("PlaneNextButton");
            player.Press(); // FLY!: the loading panel, then the gameplay scene

            // An instance left from an earlier scene must not count, so the manager also has to
            // belong to the world the host is running now.
            Assert.True(rig.Host.StepUntil(() => GameManager.instance is { } g && ReferenceEquals(g.SceneObject.World, rig.Host.World), 30), "the gameplay scene never loaded");
            GameManager gm = GameManager.instance!;
            player.Attach();
            rig.Host.StepSeconds(2);
            player.Press(); // skips the fly-by
            Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted, 5), "Enter or A did not skip the fly-by");
            // The briefing stops time when its text is complete, which makes a time scale of 0 the
            // sign that it can be answered.
            Assert.True(rig.Host.StepUntil(() => Clock.TimeScale == 0f, 60), "the briefing never finished typing");
            Assert.Equal("Play", player.Navigator.Focused?.SceneObject.Name);
            player.Press();
            Assert.Equal(1f, Clock.TimeScale);
            Assert.True(gm.gameplayCanvas!.Enabled && gm.gameplayCanvas.SceneObject.ActiveInHierarchy, "FLY! did not start the flight");

            rig.Host.StepSeconds(3);
            Assert.True(gm.CurrentPlane!.ForwardSpeed > 1f, "the plane is not flying");

            // Pause, the settings (a slider and a toggle changed with left / right), back and resume.
            player.Tap(Key.Escape, GamepadButton.Start);
            // An interstitial may come up over the pause panel first; the focus waits for it to go.
            Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Resume", 20), "the pause key did not pause");
            player.Back(); // back on the pause panel resumes
            Assert.Equal(1f, Clock.TimeScale);
            // On a gamepad pausing takes Start, while Back uses East; on the keyboard both are
            // Esc.
            player.Tap(Key.Escape, GamepadButton.Start);
            Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Resume", 20));
            GameSettingsPanel settings = gm.settingCanvas!.SceneObject.GetComponent<GameSettingsPanel>()!;
            // Both values are noted before the change, so the checks below do not depend on what
            // the settings start out as.
            int music = GameSettings.MusicVolume;
            bool shake = GameSettings.CameraShake;
            player.FocusOn("Settings");
            player.Press();
            Assert.True(gm.settingCanvas.Enabled);
            Assert.Equal(0f, Clock.TimeScale);
            player.FocusOn(settings.MusicSlider!.SceneObject.Name);
            // Direction 2 is left and 3, used on the toggle below, is right: the very presses that
            // FocusOn avoids on these controls.
            player.Move(2);
            Assert.True(GameSettings.MusicVolume < music, "left did not turn the music down");
            player.FocusOn(settings.ShakeToggle!.SceneObject.Name);
            player.Move(3);
            Assert.NotEqual(shake, GameSettings.CameraShake);
            player.Back(); // back to the pause panel, still paused, on RESUME
            Assert.False(gm.settingCanvas.Enabled);
            Assert.True(gm.pauseCanvas!.Enabled);
            Assert.Equal(0f, Clock.TimeScale);
            Assert.Equal("Resume", player.Navigator.Focused?.SceneObject.Name);
            player.Press();
            Assert.Equal(1f, Clock.TimeScale);

            // The autopilot takes the level to its end; NEXT LEVEL has the focus there.
            gm.CurrentPlane!.SceneObject.AddComponent<Autopilot>();
            // The level is flown for real, so the limit is a generous 400 seconds of stepped time.
            Assert.True(rig.Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, 400), "the autopilot never finished the level");
            Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Next", 20), "NEXT LEVEL never took the focus");
            // Read before the press, so the rise checked below has to happen between here and the
            // next level.
            int unlocked = rig.Get(SettingsKeys.UnlockedLevels);
            player.Press();
            // The next level has its own GameManager, so a changed instance shows that the scene
            // was replaced.
            Assert.True(rig.Host.StepUntil(() => GameManager.instance != gm, 10), "NEXT LEVEL did not move on");
            Assert.True(rig.Get(SettingsKeys.UnlockedLevels) > unlocked);

            string device = pad ? "(gamepad)" : "(keyboard)";
            Assert.Contains("Pressed PlayButton " + device, lines);
            Assert.Contains("Pressed PlaneNextButton " + device, lines);
            Assert.Contains("Pressed Play " + device, lines);
            Assert.Contains("Pressed Next " + device, lines);
            // A single press logged as coming from the pointer would mean that the walk was not
            // done with this device alone.
            Assert.DoesNotContain(lines, l => l.StartsWith("Pressed ", StringComparison.Ordinal) && l.EndsWith("(pointer)", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so the listener does not stay on the static log
            // event.
            Log.Written -= Listen;
        }
    }
}
