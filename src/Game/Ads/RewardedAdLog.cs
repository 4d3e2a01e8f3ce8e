using System.Globalization;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>The log lines of a loaded rewarded ad's events; only its close does anything more.</summary>
internal static class RewardedAdLog
{
    /// <summary>Logs the ad's payment, impression, click, opening and failure to open.</summary>
    internal static void Attach(IRewardedAd ad)
    {
        ad.OnAdPaid += static value =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += static () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += static () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += static () => Log.Info("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentFailed += static error =>
            Log.Error("Rewarded ad failed to open full screen content with error : " + (error?.GetMessage() ?? string.Empty));
    }
}
