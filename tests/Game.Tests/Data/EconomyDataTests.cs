/*
 * Checks how the economy data is read and when it is refused, mostly from a small JSON text held
 * in memory. Parse turns that text into an EconomyData; the refusal tests break one thing and
 * expect a ContentException carrying the file and the field. Comparing the per-plane arrays with
 * the number of planes is a separate step, made by Validate with a count from the caller. The
 * tests that read from disk redirect the static App.ContentFolder and restore it in a finally
 * block.
 */
using System.Text;
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Data;

public class EconomyDataTests
{
    /// <summary>
    /// Describes three planes and two store packs, with array lengths that agree. The broken-field
    /// cases search this exact text, so a change of spacing here can stop them from matching.
    /// </summary>
    private const string Valid = """
        {
          "totalEconomy": 1000,
          "levelsReward": 50,
          "planesCost": [0, 1500, 3000],
          "planesNoOfAdsToWatch": [0, 3, 5],
          "planeIsLocked": [false, true, true],
          "storePackCost": [500, 1500],
          "storeNoOfAdsToWatch": [1, 2]
        }
        """;

    private static EconomyData Parse(string json, string fileName = "economy.json")
    {
        // The document is disposed as the method returns, so the values have to be read out of it
        // by then.
        using var document = ContentJson.Parse(Encoding.UTF8.GetBytes(json), fileName);
        return EconomyData.FromJson(document.RootElement, fileName);
    }

    [Fact]
    public void Shipped_economy_has_six_planes_with_planes_1_and_4_unlocked()
    {
        string previous = App.ContentFolder;
        App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            EconomyData economy = EconomyData.Load();

            economy.Validate(6, "economy.json");
            // Indexes count from 0, so planes 1 and 4 are entries 0 and 3.
            Assert.False(economy.planeIsLocked[0]);
            Assert.False(economy.planeIsLocked[3]);
            Assert.Contains(true, economy.planeIsLocked);
            Assert.True(economy.levelsReward > 0);
            Assert.NotEmpty(economy.storePackCost);
        }
        finally
        {
            App.ContentFolder = previous;
        }
    }

    [Fact]
    public void Fields_are_read_by_their_names()
    {
        EconomyData economy = Parse(Valid);

        Assert.Equal(1000, economy.totalEconomy);
        Assert.Equal(50, economy.levelsReward);
        Assert.Equal([0, 1500, 3000], economy.planesCost);
        Assert.Equal([0, 3, 5], economy.planesNoOfAdsToWatch);
        Assert.Equal([false, true, true], economy.planeIsLocked);
        Assert.Equal([500, 1500], economy.storePackCost);
        Assert.Equal([1, 2], economy.storeNoOfAdsToWatch);
    }

    [Theory]
    [InlineData("planesCost")]
    [InlineData("planesNoOfAdsToWatch")]
    [InlineData("planeIsLocked")]
    public void Plane_count_mismatch_names_the_file_and_the_field(string field)
    {
        EconomyData economy = Parse(Valid);
        // Passing once first shows that the later refusal comes from the one array changed below,
        // whose length becomes 2, 4 or 0 instead of 3.
        economy.Validate(3, "economy.json");
        switch (field)
        {
            case "planesCost": economy.planesCost = [0, 1500]; break;
            case "planesNoOfAdsToWatch": economy.planesNoOfAdsToWatch = [0, 3, 5, 7]; break;
            default: economy.planeIsLocked = []; break;
        }

        // A different file name from the one parsed shows that the error carries the name given to
        // Validate.
        var e = Assert.Throws<ContentException>(() => economy.Validate(3, "planes.json"));

        Assert.Equal("planes.json", e.FileName);
        Assert.Equal(field, e.FieldName);
        Assert.Contains("planes.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 3000000000 is above int.MaxValue, 2147483647. The last two cases fail without a call to
    /// Validate, so reading alone already compares the ad counts with their matching arrays.
    /// </summary>
    [Theory]
    [InlineData("\"levelsReward\": 50,", "", "levelsReward")]
    [InlineData("\"levelsReward\": 50", "\"levelsReward\": \"fifty\"", "levelsReward")]
    [InlineData("\"totalEconomy\": 1000", "\"totalEconomy\": 3000000000", "totalEconomy")]
    [InlineData("\"totalEconomy\": 1000", "\"totalEconomy\": 10.5", "totalEconomy")]
    [InlineData("[0, 1500, 3000]", "[0, \"1500\", 3000]", "planesCost[1]")]
    [InlineData("[false, true, true]", "[false, 1, true]", "planeIsLocked[1]")]
    [InlineData("[false, true, true]", "null", "planeIsLocked")]
    [InlineData("\"planesNoOfAdsToWatch\": [0, 3, 5]", "\"planesNoOfAdsToWatch\": [0, 3]", "planesNoOfAdsToWatch")]
    [InlineData("\"storeNoOfAdsToWatch\": [1, 2]", "\"storeNoOfAdsToWatch\": [1]", "storeNoOfAdsToWatch")]
    public void Missing_or_broken_field_is_named(string find, string replace, string field)
    {
        string json = Valid.Replace(find, replace, StringComparison.Ordinal);
        // Catches a search text that no longer occurs in the valid JSON, which would leave nothing
        // broken to refuse.
        Assert.NotEqual(Valid, json);

        var e = Assert.Throws<ContentException>(() => Parse(json));

        Assert.Equal("economy.json", e.FileName);
        Assert.Equal(field, e.FieldName);
    }

    [Fact]
    public void File_that_is_not_json_names_the_file()
    {
        var e = Assert.Throws<ContentException>(() => Parse("{ \"totalEconomy\": 1000, "));

        Assert.Equal("economy.json", e.FileName);
        Assert.Contains("economy.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_content_file_names_the_file()
    {
        string previous = App.ContentFolder;
        // The random name makes a path where no folder exists, so the load has no file to find.
        App.ContentFolder = Path.Combine(Path.GetTempPath(), "skyroute-no-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var e = Assert.Throws<ContentException>(EconomyData.Load);
            Assert.Equal("economy.json", e.FileName);
        }
        finally
        {
            App.ContentFolder = previous;
        }
    }
}
