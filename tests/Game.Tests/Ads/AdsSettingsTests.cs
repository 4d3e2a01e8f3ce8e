/*
 * Checks the ad settings from three sides: the shipped file as it loads, override text applied on
 * top of it, and the shipped file with one field spoiled. The two ways of failing differ.
 * ApplyOverrides returns null on success or a message to show, while FromJson throws a
 * ContentException that carries the field's name. Several expected numbers are shipped values, so
 * an edit to the content file can fail tests here with no code changed.
 */
using System.Text;
using System.Text.Json;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Ads;

public sealed class AdsSettingsTests
{
    [Fact]
    public void ShippedSettings_HaveIdentifiersOfTheirShape()
    {
        AdsSettings s = AdsSettings.Load();
        Assert.Matches(@"^\d+~\d+$", s.AppId);
        string[] units = [s.BannerId, s.RectBannerId, s.InterstitialId, s.RewardedId];
        Assert.All(units, u => Assert.Matches(@"^\d+/\d+$", u));
        Assert.Equal(4, units.Distinct().Count());
        Assert.Matches(@"^\d+$", s.SecondaryGameId);
        Assert.InRange(s.Network.InterstitialFill, 0f, 1f);
    }

    /// <summary>
    /// A value that a row doesn't name stays as shipped: banner 1, interstitial 0.9, latency 0.5.
    /// So "fill=0.5,latency=0.3" moves both fills to 0.5, while
    /// "interstitial=0.25,lock=1,video=3,test=on" is accepted and changes just one of the four
    /// values compared.
    /// </summary>
    [Theory]
    [InlineData("fill=0.5,latency=0.3", 0.5f, 0.5f, 0.3f, false)]
    [InlineData("off", 1f, 0.9f, 0.5f, true)]
    [InlineData(" banner=0 , rewarded=1 ", 0f, 0.9f, 0.5f, false)]
    [InlineData("interstitial=0.25,lock=1,video=3,test=on", 1f, 0.25f, 0.5f, false)]
    [InlineData(" OFF ", 1f, 0.9f, 0.5f, true)]
    [InlineData("Banner=0,TEST=On", 0f, 0.9f, 0.5f, false)]
    public void Overrides_SetWhatTheyName(string text, float banner, float interstitial, float latency, bool off)
    {
        AdsSettings s = AdsSettings.Load();
        Assert.Null(s.ApplyOverrides(text));
        Assert.Equal((banner, interstitial, latency, off), (s.Network.BannerFill, s.Network.InterstitialFill, s.Network.LatencySeconds, s.Network.Off));
        if (off)
        {
            // Off leaves the stored fill rates as they were, which is why its rows still expect 1
            // and 0.9. The block shows in Effective, which gives 0 here.
            Assert.Equal(0f, s.Network.Effective(s.Network.RewardedFill));
        }
    }

    [Theory]
    [InlineData("", "needs a value")]
    [InlineData("fill=2", "fill rate from 0 to 1")]
    [InlineData("latency=-1", "number of 0 or more")]
    [InlineData("latency=soon", "\"soon\"")]
    [InlineData("speed=3", "unknown key \"speed\"")]
    [InlineData("bogus=x", "unknown key \"bogus\"")]
    [InlineData("fill=0.5,bogus", "unknown key \"bogus\"")]
    [InlineData("test=maybe", "on or off")]
    [InlineData("test=yes", "on or off")]
    public void BadOverrides_SayWhatIsWrong(string text, string expected)
    {
        AdsSettings s = AdsSettings.Load();
        string? error = s.ApplyOverrides(text);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"appID\": \"7301846295173302/4419560283\"", "appID")]
    [InlineData("\"bannerID\": \"ab/12\"", "bannerID")]
    [InlineData("\"secondaryGameID\": \"51x\"", "secondaryGameID")]
    [InlineData("\"fill\": { \"rewarded\": 1.5 }", "fill.rewarded")]
    [InlineData("\"latencySeconds\": -0.5", "latencySeconds")]
    public void BrokenContent_NamesTheField(string replacement, string field)
    {
        string shipped = File.ReadAllText(Path.Combine(ShippedContent.Folder, AdsSettings.FileName));
        string key = replacement[..(replacement.IndexOf(':', StringComparison.Ordinal))];
        int at = shipped.IndexOf(key, StringComparison.Ordinal);
        // The cut for fill ends just past its closing brace. For the other fields it ends one
        // character before the line feed, so that the trailing comma stays in the text. Each of
        // them therefore needs its own line, ending in a comma and a bare line feed.
        int end = key == "\"fill\"" ? shipped.IndexOf('}', at) + 1 : shipped.IndexOf('\n', at) - 1;
        string broken = shipped[..at] + replacement + shipped[end..];
        using JsonDocument doc = ContentJson.Parse(Encoding.UTF8.GetBytes(broken), AdsSettings.FileName);
        // The parse stays outside the assertion: the spoiled text must still be valid JSON, and
        // only the reading of its fields may throw.
        ContentException e = Assert.Throws<ContentException>(() => AdsSettings.FromJson(doc.RootElement));
        Assert.Equal(field, e.FieldName);
    }
}
