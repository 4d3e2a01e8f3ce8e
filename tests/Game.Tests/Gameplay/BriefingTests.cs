using SkyRoute.Engine.Core;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The real briefing panel: filled from its first frame, its button only once typed, and typing without allocating.</summary>
public class BriefingTests
{
    [Fact]
    public void FirstFrame_ShowsTheLevelsPicture_AndFlyStaysHiddenUntilTheTextIsTyped()
    {
        using var rig = new GameplayRig(level: 4);
        GameManager gm = rig.WatchFlyBy();
        ObjectiveCanvas briefing = rig.Briefing;

        // The frame play started, which drew the panel for the first time.
        Assert.True(briefing.SceneObject.ActiveInHierarchy);
        Assert.Same(gm.SOLevels[3].objImage, briefing.objImage!.Sprite);
        Assert.Equal(string.Empty, briefing.objectiveText!.Text);
        Assert.False(briefing.playBtn!.SceneObject.ActiveInHierarchy);

        string full = gm.SOLevels[3].objectiveText;
        while (!briefing.playBtn.SceneObject.ActiveInHierarchy)
        {
            Assert.StartsWith(briefing.objectiveText.Text, full, StringComparison.Ordinal);
            rig.Host.RunFrame();
            Assert.True(rig.Host.Time.RealTime < GameplayRig.Patience);
        }

        Assert.Equal(full, briefing.objectiveText.Text);
    }

    [Fact]
    public void Typing_AllocatesNothing_OnTheSecondVisit()
    {
        using var rig = new GameplayRig(level: 2);
        rig.WatchFlyBy();
        rig.Host.StepUntil(() => Clock.TimeScale == 0f, GameplayRig.Patience);

        // The visit measured is a restart: every code path has run once.
        SceneLoader.LoadAsync(BuildList.Gameplay);
        rig.Host.RunFrame();
        GameManager gm = rig.WatchFlyBy();
        ObjectiveCanvas briefing = rig.Briefing;
        rig.Host.StepFrames(2); // the briefing's start runs and its routine begins
        int typed = 0;
        int frames = 0;
        while (briefing.objectiveText!.Text.Length < gm.SOLevels[1].objectiveText.Length)
        {
            object? route = gm.CurrentPlane!.checkPointsList;
            int before = briefing.objectiveText.Text.Length;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;

            // The plane collecting its route (once, two seconds into play) is no part of the typing.
            if (ReferenceEquals(route, gm.CurrentPlane.checkPointsList))
            {
                Assert.True(bytes == 0, bytes + " bytes in frame " + frames + " of the typing");
            }

            typed += briefing.objectiveText.Text.Length - before;
            Assert.True(frames < 60 * 30, "the typing never finished");
        }

        Assert.True(typed > 20);
    }
}
