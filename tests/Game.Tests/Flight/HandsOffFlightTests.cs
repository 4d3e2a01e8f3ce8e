using SkyRoute.Game.Flight;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>
/// Let go of the keys at the level's own throttle and speed setting and the plane flies on level:
/// a player who has lined up a ring is not carried over it (it used to climb 4 m every second).
/// </summary>
public class HandsOffFlightTests
{
    [Theory]
    [InlineData(1, 1)] // the trainer on the first General level
    [InlineData(3, 4)] // the commuter on the first Passenger level
    public void HandsOff_AtTheDefaultThrottle_HoldsItsHeight(int level, int plane)
    {
        using var rig = new GameplayRig(level, plane);
        AeroplaneController aircraft = rig.Fly().CurrentPlane!;

        // The first seconds settle the speed the throttle was set for; then no key for 20 s.
        rig.Host.StepSeconds(10.0);
        float start = aircraft.Altitude;
        float lowest = start;
        float highest = start;
        for (int second = 0; second < 20; second++)
        {
            rig.Host.StepSeconds(1.0);
            lowest = MathF.Min(lowest, aircraft.Altitude);
            highest = MathF.Max(highest, aircraft.Altitude);
        }

        Assert.True(highest - start < 10f && start - lowest < 10f,
            "from " + start + " m the height went between " + lowest + " and " + highest + " m in 20 s");
        Assert.True(aircraft.Throttle > 0.99f, "the throttle stands at " + aircraft.Throttle);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    public void HandsOff_TheSpeedSettlesAtTheTopSpeedThePlaneCardGives(int level, int plane)
    {
        using var rig = new GameplayRig(level, plane);
        AeroplaneController aircraft = rig.Fly().CurrentPlane!;
        rig.Host.StepSeconds(40.0);

        float card = PlaneFigures.For(rig.Content.Planes).TopSpeedKmh[plane - 1] / 3.6f;
        Assert.InRange(aircraft.ForwardSpeed, card * 0.92f, card * 1.08f);
    }
}
