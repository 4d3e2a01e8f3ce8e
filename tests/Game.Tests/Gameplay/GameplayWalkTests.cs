using SkyRoute.Engine.Core;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The real gameplay scene walked from the fly-by through the briefing into flight.</summary>
public class GameplayWalkTests
{
    [Fact]
    public void FlyBy_ThenBriefing_ThenPlayButton_BringsUpTheHud()
    {
        using var rig = new GameplayRig();
        GameManager gm = rig.Load();
        Assert.False(gm.hasGamePlayStarted);
        Assert.False(rig.IsShown("Pause"));

        rig.ReadBriefing();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(rig.IsShown("Pause"));

        rig.Click("Play");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.IsShown("Pause"));
        Assert.False(gm.objectiveCanvas!.Enabled);
    }
}
