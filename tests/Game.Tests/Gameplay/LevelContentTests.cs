/*
 * Checks level content on small hand-built scenes: the briefing that types its objective, the
 * manager that switches on one level's objects, and the loading screen that places the chosen
 * plane. Objects are built inactive or wired inside a Build call, so their fields are set before
 * frames run. Player choices go in through StoredSettings, which count from 1, while the arrays
 * they pick from count from 0. One theory reads the shipped objective texts instead and limits how
 * long they take to type.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Tests.Scenes.Levels;

namespace SkyRoute.Game.Tests.Gameplay;

public class LevelContentTests
{
    /// <summary>
    /// Adds a working briefing to the rig's objective canvas, with the HUD root inactive so that a
    /// test can see it being switched on. Call it after Load and before StartGamePlay, which sets
    /// the typing going.
    /// </summary>
    private static ObjectiveCanvas AddBriefing(HandBuiltGameplayRig rig, GameManager gm)
    {
        ObjectiveCanvas briefing = null!;
        rig.Host.Build(() =>
        {
            var o = gm.objectiveCanvas!.SceneObject;
            briefing = o.AddComponent<ObjectiveCanvas>();
            briefing.thisCanvas = gm.objectiveCanvas;
            briefing.gamePlayCanvas = new SceneObject("hud root", active: false);
            briefing.objectiveText = new SceneObject("text", parent: o.Node).AddComponent<TextLabel>();
            briefing.objImage = new SceneObject("picture", parent: o.Node).AddComponent<Image>();
            briefing.playBtn = new SceneObject("play", parent: o.Node).AddComponent<Button>();
            briefing.playBtn.AddClickHandler(briefing.PlayBtn);
        });
        return briefing;
    }

    [Fact]
    public void Briefing_TypesOneUnitPerTenthSecond_ThenFreezesTimeAndShowsPlay()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Load();
        gm.SOLevels[0].objectiveText = "Twelve chars";
        ObjectiveCanvas briefing = AddBriefing(rig, gm);
        gm.StartGamePlay();
        double t0 = rig.Host.Time.ScaledTime;
        // The first frame must show neither text nor button: the first character is due only after
        // a tenth of a second.
        rig.Host.RunFrame();
        Assert.Equal(string.Empty, briefing.objectiveText!.Text);
        Assert.False(briefing.playBtn!.SceneObject.ActiveSelf);

        Assert.True(rig.Host.StepUntil(() => briefing.objectiveText.Text.Length == 12, 5));
        // Twelve characters at 0.1 s each take 1.2 s. The end may be seen up to one frame late,
        // and 1e-6 absorbs rounding.
        Assert.InRange(rig.Host.Time.ScaledTime - t0, 1.2 - 1e-6, 1.2 + 1.0 / 60.0 + 1e-6);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.Host.StepUntil(() => briefing.playBtn.SceneObject.ActiveSelf, 5));
        // Play comes one more tenth after the last character, at 1.3 s. The start was read from
        // the scaled clock, so this also relies on both clocks having run level until the freeze.
        Assert.InRange(rig.Host.Time.RealTime - t0, 1.3 - 1e-6, 1.3 + 1.0 / 60.0 + 1e-6);
        Assert.Equal(0f, Clock.TimeScale);

        Assert.True(briefing.playBtn.Click());
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(briefing.thisCanvas!.Enabled);
        Assert.True(briefing.gamePlayCanvas!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void ShippedObjectives_TypeInAboutSixSeconds(int number)
    {
        // A returning player sits through the typing on every start; past ~7 s it drags.
        string text = LevelSceneryContent.Level(number).ObjectiveText;
        // The extra 1 is the pause before Play appears, as timed in the briefing test. The range
        // allows texts of about 49 to 69 characters.
        Assert.InRange((text.Length + 1) * 0.1, 5.0, 7.0);
    }

    [Theory]
    [InlineData(5, 5, 4)]
    [InlineData(0, 0, 0)] // absent: level 1, as at waking
    [InlineData(9, 0, 0)] // names no level: the highest unlocked, as the controller plays
    [InlineData(9, 3, 2)]
    [InlineData(5, 2, 1)] // still locked: the same
    [InlineData(-3, 0, 0)]
    public void LevelManager_ActivatesTheStoredLevelsContent(int stored, int unlocked, int expectedIndex)
    {
        using var host = new HeadlessHost();
        // Zero stands for a key that was never written, so nothing is stored for it.
        if (stored > 0)
        {
            StoredSettings.SetInt("SelectedLevel", stored);
        }

        if (unlocked > 0)
        {
            StoredSettings.SetInt("UnlockedLevels", unlocked);
        }

        // Six levels, which is why a stored 9 names none. With 3 unlocked it falls back to level
        // 3, index 2.
        SceneObject[] content = new SceneObject[6];
        host.Build(() =>
        {
            for (int i = 0; i < content.Length; i++)
            {
                content[i] = new SceneObject("content " + i, active: false);
            }

            new SceneObject("manager").AddComponent<LevelManager>().levelsArray = content;
        });
        host.RunFrame();
        for (int i = 0; i < content.Length; i++)
        {
            // Checks the whole array, so a second level switched on by mistake fails as well.
            Assert.Equal(i == expectedIndex, content[i].ActiveSelf);
        }
    }

    [Fact]
    public void LoadingScreen_ShowsTheChosenPlaneAtItsAnchorWithUnitScale()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetInt("SelectedPlayer", 6);
        SceneObject panel = null!;
        var models = new SceneObject[6];
        Node anchor = null!;
        LoadingScreen screen = null!;
        host.Build(() =>
        {
            for (int i = 0; i < models.Length; i++)
            {
                models[i] = new SceneObject("model " + i, active: false);
                // Position, scale and rotation all start away from their defaults, so the resets
                // checked below cannot pass by chance.
                models[i].Node.Position = new Vector3(i, 5, 7);
                models[i].Node.LocalScale = new Vector3(3, 3, 3);
                models[i].Node.EulerAngles = new Vector3(10, 20, 30);
            }

            // The panel stays inactive until its screen has been wired; activating it is what
            // places the plane.
            panel = new SceneObject("loading", active: false);
            anchor = new SceneObject("anchor", parent: panel.Node).Node;
            anchor.Position = new Vector3(100, 0, 0);
            screen = panel.AddComponent<LoadingScreen>();
            screen.Planes = models;
            screen.planeTransform = anchor;
            screen.loadingBg = new SceneObject("bg", active: false, parent: panel.Node);
            screen.plane = new SceneObject("plane", active: false, parent: panel.Node);
        });
        panel.SetActive(true);
        // Stored plane 6 is index 5. No frame has run since the panel was activated, so the
        // placing must happen during activation itself.
        SceneObject shown = models[5];
        Assert.True(shown.ActiveSelf);
        Assert.Same(anchor, shown.Node.Parent);
        Assert.Equal(Vector3.Zero, shown.Node.LocalPosition);
        Assert.Equal(Quaternion.Identity, shown.Node.LocalRotation);
        Assert.Equal(Vector3.One, shown.Node.LocalScale);
        Assert.False(models[4].ActiveSelf);
        Assert.True(screen.loadingBg!.ActiveSelf && screen.plane!.ActiveSelf);
    }
}
