namespace SkyRoute.Platform.Ads;

/// <summary>The reward a rewarded ad reports as earned.</summary>
public readonly record struct AdReward(string Type, double Amount);
