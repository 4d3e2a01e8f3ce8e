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
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 60)]
    [InlineData(false, 144)]
    [InlineData(true, 30)]
    public void SplashToTheNextLevel_WithOnlyOneDevice(bool pad, int framesPerSecond)
    {
        using var rig = new MenuRig(frameStep: 1.0 / framesPerSecond);
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.Written += Listen;
        try
        {
            var player = new PanelPlayer(rig.Host, pad);

            // Neither the selected level nor the selected plane is the first of its screen: the focus must find them.
            rig.Set(SettingsKeys.UnlockedLevels, 2);
            rig.Set(SettingsKeys.SelectedLevel, 2);
            rig.Content.Economy.planeIsLocked[1] = false;
            rig.Set(SettingsKeys.SelectedPlayer, 2);
            rig.Host.LoadScene(BuildList.Splash);
            rig.Host.RunFrame();
            player.Attach();
            // This world's menu: a controller some earlier run left behind does not count.
            Assert.True(rig.Host.StepUntil(() => MainMenu.Instance is { } m && ReferenceEquals(m.SceneObject.World, rig.Host.World) && m.mainMenuCanvas?.Enabled == true, 30), "the splash never reached the menu");
            MainMenu menu = rig.Menu;
            player.Attach();

            Assert.Equal("PlayButton", player.Navigator.Focused?.SceneObject.Name); // the first press acts
            player.Press();
            Assert.True(menu.modeSelectionCanvas!.Enabled);
            Assert.Equal("ModeButton" + menu.selectedModeNumber, player.Navigator.Focused?.SceneObject.Name);
            player.Press();
            if (menu.modeSelectionCanvas.Enabled)
            {
                player.FocusOn("ModeNextButton");
                player.Press();
            }

            Assert.True(menu.levelSelectionCanvas!.Enabled);
            Assert.Equal(2, menu.selectedLevelNumber);
            Assert.Equal("LevelButton2", player.Navigator.Focused?.SceneObject.Name);
            player.FocusOn("LevelNextButton");
            player.Press();
            Assert.True(menu.playerSelectionCanvas!.Enabled);
            Assert.Equal("PlaneButton2", player.Navigator.Focused?.SceneObject.Name);
            player.FocusOn("PlaneNextButton");
            player.Press(); // FLY!: the loading panel, then the gameplay scene

            Assert.True(rig.Host.StepUntil(() => GameManager.instance is { } g && ReferenceEquals(g.SceneObject.World, rig.Host.World), 30), "the gameplay scene never loaded");
            GameManager gm = GameManager.instance!;
            player.Attach();
            rig.Host.StepSeconds(2);
            player.Press(); // skips the fly-by
            Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted, 5), "Enter or A did not skip the fly-by");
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
            player.Tap(Key.Escape, GamepadButton.Start);
            Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Resume", 20));
            GameSettingsPanel settings = gm.settingCanvas!.SceneObject.GetComponent<GameSettingsPanel>()!;
            int music = GameSettings.MusicVolume;
            bool shake = GameSettings.CameraShake;
            player.FocusOn("Settings");
            player.Press();
            Assert.True(gm.settingCanvas.Enabled);
            Assert.Equal(0f, Clock.TimeScale);
            player.FocusOn(settings.MusicSlider!.SceneObject.Name);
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
            Assert.True(rig.Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, 400), "the autopilot never finished the level");
            Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Next", 20), "NEXT LEVEL never took the focus");
            int unlocked = rig.Get(SettingsKeys.UnlockedLevels);
            player.Press();
            // Level 3 flies airliners: NEXT LEVEL leaves the scene for the menu's plane screen.
            Assert.True(rig.Host.StepUntil(() => !gm.IsAlive(), 10), "NEXT LEVEL did not move on");
            Assert.True(rig.Get(SettingsKeys.UnlockedLevels) > unlocked);

            string device = pad ? "(gamepad)" : "(keyboard)";
            Assert.Contains("Pressed PlayButton " + device, lines);
            Assert.Contains("Pressed PlaneNextButton " + device, lines);
            Assert.Contains("Pressed Play " + device, lines);
            Assert.Contains("Pressed Next " + device, lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("Pressed ", StringComparison.Ordinal) && l.EndsWith("(pointer)", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
