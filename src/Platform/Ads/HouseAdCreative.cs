using SkyRoute.Engine.Rendering;

namespace SkyRoute.Platform.Ads;

/// <summary>One house ad: a card promoting one of the game's own planes or levels.</summary>
public sealed record HouseAdCreative(string Title, string Line, string? Picture, Rgba Accent);
