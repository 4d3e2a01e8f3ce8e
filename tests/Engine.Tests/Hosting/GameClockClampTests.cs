using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Hosting;

/// <summary>A long frame moves the real clock by all of it, and the game and physics clocks together by at most the catch-up.</summary>
public sealed class GameClockClampTests
{
    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    [InlineData(0.1)]
    public void LongFrame_KeepsTheGameAndPhysicsClocksTogether(double hitch)
    {
        using var host = new HeadlessHost();
        host.StepFrames(10);
        double real = host.Time.RealTime;
        double game = host.Time.ScaledTime;
        host.RunFrame(hitch);
        Assert.Equal(real + hitch, host.Time.RealTime, 9);
        Assert.Equal(game + Math.Min(hitch, host.Time.MaxCatchUp), host.Time.ScaledTime, 5);
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame();
            Assert.InRange(host.Time.ScaledTime - host.Time.FixedTime, -1e-6, host.Time.PhysicsStep + 1e-6);
        }
    }
}
