/*
 * Times the economy save on disk and its codec apart from the disk. Setup points the static
 * App.DataFolder at a scratch folder, encodes _record and writes a first save; Cleanup puts the
 * former folder back and deletes the scratch one. Save and Load work on _asset, Encode and Decode
 * on _record.
 */
using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;

namespace SkyRoute.Benchmarks;

/// <summary>
/// The economy save file with six planes: a whole save (encode, temp file, flush, move) and a
/// whole load (read, decode, copy into the asset), plus the in-memory codec on its own.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    private readonly EconomyData _asset = new()
    {
        totalEconomy = 1050,
        levelsReward = 50,
        planesCost = [0, 1500, 3000, 0, 2000, 4000],
        planesNoOfAdsToWatch = [0, 3, 5, 0, 4, 6],
        planeIsLocked = [false, true, true, false, true, true],
        storePackCost = [500, 1500, 3000, 6000],
        storeNoOfAdsToWatch = [1, 2, 3, 5],
    };

    private readonly SavingData _record = new() { totalEconomy = 1050, planeIsLocked = [false, true, true, false, true, true] };

    private string _previousDataFolder = "";
    private string _folder = "";
    /// <summary>
    /// Filled once in Setup, so Decode does not pay for the encoding.
    /// </summary>
    private byte[] _encoded = [];

    [GlobalSetup]
    public void Setup()
    {
        _previousDataFolder = App.DataFolder;
        _folder = Path.Combine(Path.GetTempPath(), "skyroute-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        App.DataFolder = _folder;
        Log.EchoToStandardError = false;
        _encoded = SavingDataNrbf.Encode(_record);
        // Load needs a file even when Save has not been run before it, and a failed write stops
        // the run here instead of letting failed loads be timed.
        if (!EconomySaveFile.Save(_asset))
        {
            throw new InvalidOperationException("cannot write the save file in " + _folder);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        App.DataFolder = _previousDataFolder;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool Save() => EconomySaveFile.Save(_asset);

    [Benchmark]
    public bool Load() => EconomySaveFile.LoadNow(_asset);

    [Benchmark]
    public byte[] Encode() => SavingDataNrbf.Encode(_record);

    [Benchmark]
    public bool Decode() => SavingDataNrbf.TryDecode(_encoded, out _, out _);
}
