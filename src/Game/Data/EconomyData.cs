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

    /// <summary>Loads the editor values from economy.json in the content folder.</summary>
    public static EconomyData Load()
    {
        using JsonDocument document = ContentJson.Open(ContentFileName);
        return FromJson(document.RootElement, ContentFileName);
    }

    /// <summary>Builds the asset from the top-level object of an economy content file.</summary>
    public static EconomyData FromJson(JsonElement root, string fileName)
    {
        var data = new EconomyData
        {
            totalEconomy = ContentJson.GetInt32(root, nameof(totalEconomy), fileName),
            levelsReward = ContentJson.GetInt32(root, nameof(levelsReward), fileName),
            planesCost = ContentJson.GetInt32Array(root, nameof(planesCost), fileName),
            planesNoOfAdsToWatch = ContentJson.GetInt32Array(root, nameof(planesNoOfAdsToWatch), fileName),
            planeIsLocked = ContentJson.GetBooleanArray(root, nameof(planeIsLocked), fileName),
            storePackCost = ContentJson.GetInt32Array(root, nameof(storePackCost), fileName),
            storeNoOfAdsToWatch = ContentJson.GetInt32Array(root, nameof(storeNoOfAdsToWatch), fileName),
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
