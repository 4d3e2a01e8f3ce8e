namespace SkyRoute.Platform.Ads;

/// <summary>What an impression earned: micros of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
