using SkyRoute.Game.Data;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>
/// Reads what a game process saved straight from its files. These tests run in parallel, so
/// they must not go through the game's process-wide data folder: another test may own it.
/// </summary>
internal static class SavedGame
{
    public static int Coins(string dataFolder)
    {
        string path = Path.Combine(dataFolder, EconomySaveFile.FileName.TrimStart('/'));
        Assert.True(File.Exists(path), "no save file at " + path);
        Assert.True(SavingDataNrbf.TryDecode(File.ReadAllBytes(path), out SavingData? record, out string problem), problem);
        return record.totalEconomy;
    }
}

/// <summary>An empty folder for one game process, deleted afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("skyroute-e2e-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean.
        }
    }
}
