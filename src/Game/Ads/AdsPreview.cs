using System.Globalization;
using SkyRoute.Engine.UI;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>
/// Drives the ads preview on the real clock: banners at 0.8 s, the ad break at 1.5 s. From 4 s on
/// it measures what the full-screen ads cost a frame: every half second it shows or hides the
/// house screen and the ad-break overlay together, and at 10 s logs the mean real frame step of
/// each half, so slow drifts of the machine fall on both alike.
/// </summary>
internal sealed class AdsPreview : Component
{
    private const double MeasureFrom = 4.0;
    private const double MeasureTo = 10.0;
    private const double Half = 0.5;

    private double _start = -1;
    private bool _banners;
    private bool _adBreak;
    private bool _reported;
    private double _withSum;
    private double _withoutSum;
    private int _withFrames;
    private int _withoutFrames;

    public float BannersAt { get; set; } = 0.8f;

    public float AdBreakAt { get; set; } = 1.5f;

    protected override void OnFrame()
    {
        if (_start < 0)
        {
            _start = Clock.RealTime;
        }

        double t = Clock.RealTime - _start;
        AdsManager? ads = AdsManager.Live;
        if (ads == null)
        {
            return;
        }

        if (!_banners && t >= BannersAt)
        {
            _banners = true;
            ads.ShowBanner();
            ads.ShowRectBanner();
        }

        if (!_adBreak && t >= AdBreakAt)
        {
            _adBreak = true;
            ads.ShowAdWithAdBreak();
        }

        if (t >= MeasureFrom && !_reported)
        {
            Measure(ads, t);
        }
    }

    private void Measure(AdsManager ads, double t)
    {
        Panel? screen = (ads.Network as HouseAdNetwork)?.Display.Screen.Panel;
        if (screen == null || ads.AdsBreak == null)
        {
            return;
        }

        // This frame's step was spent drawing the state the previous frame left.
        if (screen.Enabled)
        {
            _withSum += Clock.RealFrameStep;
            _withFrames++;
        }
        else
        {
            _withoutSum += Clock.RealFrameStep;
            _withoutFrames++;
        }

        if (t >= MeasureTo)
        {
            _reported = true;
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Ads preview: mean frame {0:0.00} ms with the interstitial and ad break shown ({1} frames), {2:0.00} ms without ({3} frames)",
                1000.0 * _withSum / Math.Max(1, _withFrames), _withFrames, 1000.0 * _withoutSum / Math.Max(1, _withoutFrames), _withoutFrames));
            return;
        }

        bool show = ((int)((t - MeasureFrom) / Half) & 1) == 0;
        screen.Enabled = show;
        ads.AdsBreak.Enabled = show;
    }
}
