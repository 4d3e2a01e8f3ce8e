namespace SkyRoute.Platform.Ads;

/// <summary>What a load asks for; the house networks need nothing beyond the unit.</summary>
public sealed class AdRequest
{
}
