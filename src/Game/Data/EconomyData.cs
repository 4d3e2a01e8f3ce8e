using System.Text.Json;

namespace SkyRoute.Game.Data;

/// <summary>
/// The economy asset: coins, prices, rewards and the per-plane lock flags. One instance is
/// shared by every scene for the whole run; the save file overrides the coin total and the
/// lock flags at each menu start.
/// </summary>
public sealed class EconomyData
{
    /// <summary>Name of the content file the asset's editor values come from.</summary>
    public const string ContentFileName = "economy.json";

    /// <summary>The player's coins. Change it only through <see cref="Coins.Add"/>.</summary>
    public int totalEconomy;

    /// <summary>Coins paid for completing any level.</summary>
    public int levelsReward;

    /// <summary>Price of each plane in coins; index = plane number − 1.</summary>
    public int[] planesCost = [];

    /// <summary>Rewarded ads per plane; carried in the asset, nothing reads it.</summary>
    public int[] planesNoOfAdsToWatch = [];

    /// <summary>True while the plane must still be bought or won; index = plane number − 1. Planes only ever unlock.</summary>
    public bool[] planeIsLocked = [];

    /// <summary>Coins each store pack adds; index = pack number − 1.</summary>
    public int[] storePackCost = [];

    /// <summary>Ads per store pack; carried in the asset, nothing reads it.</summary>
    public int[] storeNoOfAdsToWatch = [];

    // Coin amounts a reward or a store pack may pay, and ads a plane or pack may ask for: far
    // beyond the shipped values, low enough that no sum of them is near overflowing.
    public const int MaxAmount = 10_000_000;
    public const int MaxAds = 100;
    public const int MaxStorePacks = 12;

    /// <summary>Loads the editor values from economy.json in the content folder.</summary>
    public static EconomyData Load()
    {
        using JsonDocument document = ContentJson.Open(ContentFileName);
        return FromJson(document.RootElement, ContentFileName);
    }

    /// <summary>Builds the asset from the top-level object of an economy content file.</summary>
    public static EconomyData FromJson(JsonElement root, string fileName)
    {
        ContentObject o = ContentObject.Root(root, fileName);
        const int maxPlanes = GameContent.MaxPlanes;
        var data = new EconomyData
        {
            totalEconomy = o.Int32(nameof(totalEconomy), 0, int.MaxValue),
            levelsReward = o.Int32(nameof(levelsReward), 0, MaxAmount),
            planesCost = o.Int32Array(nameof(planesCost), 0, maxPlanes, 0, int.MaxValue),
            planesNoOfAdsToWatch = o.Int32Array(nameof(planesNoOfAdsToWatch), 0, maxPlanes, 0, MaxAds),
            planeIsLocked = o.BooleanArray(nameof(planeIsLocked), 0, maxPlanes),
            storePackCost = o.Int32Array(nameof(storePackCost), 0, MaxStorePacks, 0, MaxAmount),
            storeNoOfAdsToWatch = o.Int32Array(nameof(storeNoOfAdsToWatch), 0, MaxStorePacks, 0, MaxAds),
        };

        // The lock flags give the plane count; the other per-plane arrays must agree with it.
        data.Validate(data.planeIsLocked.Length, fileName);
        return data;
    }

    /// <summary>
    /// Checks that every per-plane array holds <paramref name="planeCount"/> entries and that the
    /// store arrays agree; <paramref name="fileName"/> is the file the asset came from.
    /// </summary>
    /// <exception cref="ContentException">An array has the wrong length.</exception>
    public void Validate(int planeCount, string fileName)
    {
        RequireLength(planesCost.Length, planeCount, nameof(planesCost), "planes", fileName);
        RequireLength(planesNoOfAdsToWatch.Length, planeCount, nameof(planesNoOfAdsToWatch), "planes", fileName);
        RequireLength(planeIsLocked.Length, planeCount, nameof(planeIsLocked), "planes", fileName);
        RequireLength(storeNoOfAdsToWatch.Length, storePackCost.Length, nameof(storeNoOfAdsToWatch), "store packs", fileName);
    }

    private static void RequireLength(int actual, int expected, string field, string what, string fileName)
    {
        if (actual != expected)
        {
            throw new ContentException(
                fileName,
                field,
                "has " + actual + " entries but there are " + expected + " " + what + " (one entry each)");
        }
    }
}
