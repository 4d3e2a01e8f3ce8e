using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// Where the house ads appear: banner cards and the one full-screen screen, all under the ad
/// layer's own scene object (so they live as long as it), and the creatives they take turns showing.
/// </summary>
public sealed class HouseAdDisplay
{
    private static readonly HouseAdCreative Fallback = new("SkyRoute", "Fly the whole route!", null, new Rgba(64, 156, 255, 255));
    private readonly IReadOnlyList<HouseAdCreative> _creatives;
    private int _next;

    public HouseAdDisplay(Node parent, HouseAdSettings settings, AdEventQueue queue, IReadOnlyList<HouseAdCreative> creatives)
    {
        Parent = parent;
        Settings = settings;
        Queue = queue;
        _creatives = creatives;
        Screen = HouseAdScreen.Build(parent, settings);
    }

    public Node Parent { get; }

    public HouseAdSettings Settings { get; }

    public AdEventQueue Queue { get; }

    public HouseAdScreen Screen { get; }

    /// <summary>The next creative in turn.</summary>
    public HouseAdCreative NextCreative()
    {
        if (_creatives.Count == 0)
        {
            return Fallback;
        }

        HouseAdCreative c = _creatives[_next % _creatives.Count];
        _next++;
        return c;
    }
}
