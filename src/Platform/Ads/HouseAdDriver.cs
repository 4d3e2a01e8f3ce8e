using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// Sits on the ad layer's scene object and delivers the networks' due events each frame, on the
/// main thread. When the object goes, the queue closes: no callback arrives after that.
/// </summary>
public sealed class HouseAdDriver : Component
{
    public AdEventQueue Queue { get; set; } = new();

    protected override void OnFrame() => Queue.Pump(AdEventQueue.Now);

    protected override void OnDestroyed() => Queue.Close();
}
