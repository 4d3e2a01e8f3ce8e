/*
 * Checks that a ConnectivityChecker reports Pending until Start is called, and that Start settles
 * the status at once from the forced reachability, with local network and carrier data both
 * counting as connected.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Platform.Connectivity;

namespace SkyRoute.Game.Tests.Menu;

public sealed class ConnectivityCheckerTests
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable, ConnectivityStatus.NotConnected)]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, ConnectivityStatus.Connected)]
    [InlineData(NetworkReachability.ViaCarrierData, ConnectivityStatus.Connected)]
    public void Forced_DecidesAtStart_PendingBefore(NetworkReachability forced, ConnectivityStatus expected)
    {
        // The forced value is static, so the old one is kept and put back in the finally block,
        // even after a failed assertion.
        NetworkReachability? previous = App.ForcedReachability;
        App.ForcedReachability = forced;
        try
        {
            var checker = new ConnectivityChecker();
            Assert.Equal(ConnectivityStatus.Pending, checker.Status);
            checker.Start();
            Assert.Equal(expected, checker.Status);
        }
        finally
        {
            App.ForcedReachability = previous;
        }
    }
}
