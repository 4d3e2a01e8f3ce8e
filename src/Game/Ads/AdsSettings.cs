/*
 * Reads content/ads.json into one validated settings object, then lets a command-line string
 * change parts of it in place. Load opens the file and hands its root to FromJson, which goes
 * through the Seconds, Rate and Identifier helpers; they throw a ContentException naming the field
 * when a value breaks its rule. Current keeps one instance per world, loading it on first read
 * unless Use has set one before. ApplyOverrides works on an already built instance and reports bad
 * input as a returned line instead of an exception.
 */
using System.Globalization;
using System.Text.Json;
using SkyRoute.Game.Data;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>
/// The ad layer's settings from content/ads.json: the networks' identifiers, test mode, and how
/// the simulated networks behave; the command line's <c>--ads</c> overrides the latter.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>What <c>--ads</c> accepts, for the usage text.</summary>
    public const string OverrideHelp = "off | key=value,...: fill, banner, interstitial, rewarded, secondary (0 to 1), latency, lock, video (seconds), test (on/off)";

    // The running world's; set before a host starts, it is where that host's world starts.
    private static readonly WorldLocal<AdsSettings> Live = new();

    public string AppId { get; init; } = string.Empty;

    public string BannerId { get; init; } = string.Empty;

    public string RectBannerId { get; init; } = string.Empty;

    public string InterstitialId { get; init; } = string.Empty;

    public string RewardedId { get; init; } = string.Empty;

    public string SecondaryGameId { get; init; } = string.Empty;

    /// <summary>
    /// Settable, unlike the identifiers, because the "test" override changes it after construction.
    /// </summary>
    public bool EnableTestMode { get; set; }

    public HouseAdSettings Network { get; init; } = new();

    /// <summary>The run's settings, loaded on first use.</summary>
    public static AdsSettings Current => Live.Value ??= Load();

    /// <summary>
    /// Replaces the world's settings; passing null empties the slot, so the next read of Current
    /// loads the file again.
    /// </summary>
    public static void Use(AdsSettings? settings) => Live.Value = settings;

    public static AdsSettings Load()
    {
        using JsonDocument doc = ContentJson.Open(FileName);
        // The document is disposed on return, so FromJson must copy out strings and numbers and
        // keep no JsonElement.
        return FromJson(doc.RootElement);
    }

    public static AdsSettings FromJson(JsonElement root)
    {
        const string f = FileName;
        var network = new HouseAdSettings
        {
            LatencySeconds = Seconds(root, "latencySeconds", 0.5f),
            InterstitialLockSeconds = Seconds(root, "interstitialLockSeconds", 2f),
            InterstitialMaxSeconds = Seconds(root, "interstitialMaxSeconds", 10f),
            RewardedSeconds = Seconds(root, "rewardedSeconds", 5f),
            RewardedEndHoldSeconds = Seconds(root, "rewardedEndHoldSeconds", 1.5f),
        };
        // Without a "fill" object the rates stay as HouseAdSettings built them; each rate passes
        // its present value as the fallback, so a partial object changes only the rates it names.
        if (root.TryGetProperty("fill", out JsonElement fill))
        {
            // An explicit null or a bare number is refused here too, because looking up a property
            // on a non-object element would throw an InvalidOperationException that names no
            // field.
            if (fill.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(f, "fill", "expected an object of fill rates");
            }

            network.BannerFill = Rate(fill, "banner", network.BannerFill);
            network.InterstitialFill = Rate(fill, "interstitial", network.InterstitialFill);
            network.RewardedFill = Rate(fill, "rewarded", network.RewardedFill);
            network.SecondaryFill = Rate(fill, "secondary", network.SecondaryFill);
        }

        var settings = new AdsSettings
        {
            AppId = Identifier(root, "appID", '~'),
            BannerId = Identifier(root, "bannerID", '/'),
            RectBannerId = Identifier(root, "rect_bannerID", '/'),
            InterstitialId = Identifier(root, "interstitialID", '/'),
            RewardedId = Identifier(root, "rewardedID", '/'),
            SecondaryGameId = ContentValues.GetString(root, "secondaryGameID", f),
            EnableTestMode = ContentValues.GetBoolean(root, "enableTestMode", f, false),
            Network = network,
        };
        // The length test is needed because IsDigits is true for an empty string.
        if (settings.SecondaryGameId.Length == 0 || !IsDigits(settings.SecondaryGameId))
        {
            throw new ContentException(f, "secondaryGameID", "expected a decimal number written as a string");
        }

        return settings;
    }

    /// <summary>Applies <c>--ads</c>: "off", or "key=value" pairs split by commas; returns an error line, or null.</summary>
    public string? ApplyOverrides(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "--ads needs a value: " + OverrideHelp;
        }

        // Words typed on a command line: their letter case carries no meaning.
        if (text.Trim().Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            // Only the switch is set; the rates and times keep their values, and no later override
            // clears it.
            Network.Off = true;
            return null;
        }

        // Pairs take effect from left to right, so order matters: "fill=0.5,banner=1" leaves
        // banner at 1 and the other rates at 0.5, while "banner=1,fill=0.5" leaves all four at
        // 0.5. When a pair is rejected, those before it have already been applied.
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            // A part without '=' is all key with an empty value, which both the on/off test and
            // the number parse reject. Invariant lowering keeps "INTERSTITIAL" matching under a
            // Turkish locale, where 'I' would lower to a dotless letter.
            string key = (eq >= 0 ? part[..eq].Trim() : part).ToLowerInvariant();
            string value = eq >= 0 ? part[(eq + 1)..].Trim() : string.Empty;
            if (!IsOverrideKey(key))
            {
                return "--ads: unknown key \"" + (eq >= 0 ? part[..eq].Trim() : part) + "\" (" + OverrideHelp + ")";
            }

            if (key == "test")
            {
                bool on = value.Equals("on", StringComparison.OrdinalIgnoreCase);
                if (!on && !value.Equals("off", StringComparison.OrdinalIgnoreCase))
                {
                    return "--ads test= takes on or off, not \"" + value + "\"";
                }

                EnableTestMode = on;
                continue;
            }

            // The parse accepts "NaN" and "Infinity", and NaN also passes a "less than 0" test,
            // hence the finite check. Invariant culture keeps '.' as the decimal point on every
            // machine.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || !float.IsFinite(number) || number < 0f)
            {
                return "--ads " + key + "= needs a number of 0 or more, not \"" + value + "\" (" + OverrideHelp + ")";
            }

            // Only rates have an upper limit; latency, lock and video are seconds and may exceed
            // 1.
            bool isRate = key is "fill" or "banner" or "interstitial" or "rewarded" or "secondary";
            if (isRate && number > 1f)
            {
                return "--ads " + key + "= is a fill rate from 0 to 1, not " + value;
            }

            switch (key)
            {
                case "fill":
                    Network.BannerFill = Network.InterstitialFill = Network.RewardedFill = Network.SecondaryFill = number;
                    break;
                case "banner":
                    Network.BannerFill = number;
                    break;
                case "interstitial":
                    Network.InterstitialFill = number;
                    break;
                case "rewarded":
                    Network.RewardedFill = number;
                    break;
                case "secondary":
                    Network.SecondaryFill = number;
                    break;
                case "latency":
                    Network.LatencySeconds = number;
                    break;
                case "lock":
                    Network.InterstitialLockSeconds = number;
                    break;
                case "video":
                    Network.RewardedSeconds = number;
                    break;
            }
        }

        return null;
    }

    /// <summary>
    /// Must agree with the switch in ApplyOverrides and with OverrideHelp: a key listed here
    /// without a case would be parsed and then silently ignored.
    /// </summary>
    private static bool IsOverrideKey(string key) =>
        key is "fill" or "banner" or "interstitial" or "rewarded" or "secondary" or "latency" or "lock" or "video" or "test";

    private static float Seconds(JsonElement root, string field, float fallback)
    {
        float s = ContentValues.GetSingle(root, field, FileName, fallback);
        if (s < 0f)
        {
            throw new ContentException(FileName, field, "expected seconds of 0 or more, found " + s.ToString(CultureInfo.InvariantCulture));
        }

        return s;
    }

    private static float Rate(JsonElement fill, string field, float fallback)
    {
        float r = ContentValues.GetSingle(fill, field, FileName, fallback);
        if (r is < 0f or > 1f)
        {
            throw new ContentException(FileName, "fill." + field, "expected a fill rate from 0 to 1, found " + r.ToString(CultureInfo.InvariantCulture));
        }

        return r;
    }

    /// <summary>
    /// Returns the text unchanged once it proves to be digits, one separator, digits. With '/',
    /// "12/34" splits at index 2 and passes; "1/2/3" fails because the part after the first
    /// separator, "2/3", is not all digits.
    /// </summary>
    private static string Identifier(JsonElement root, string field, char separator)
    {
        string id = ContentValues.GetString(root, field, FileName);
        int at = id.IndexOf(separator, StringComparison.Ordinal);
        // An index of -1 means no separator and 0 means nothing before it; the last index means
        // nothing after it. These cases are caught here because IsDigits accepts an empty span.
        if (at <= 0 || at == id.Length - 1 || !IsDigits(id.AsSpan(0, at)) || !IsDigits(id.AsSpan(at + 1)))
        {
            throw new ContentException(FileName, field, "expected two numbers joined by '" + separator + "', found \"" + id + "\"");
        }

        return id;
    }

    /// <summary>
    /// Accepts ASCII digits only, where char.IsDigit would also take those of other scripts.
    /// </summary>
    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char ch in s)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
