/*
 * Measures serialising a save record in memory, writing it to disk and loading it back. Setup
 * fills one record and saves it once to a temporary folder of its own; the benchmarks then share
 * that record and folder, and Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Brimvale.Game.Progress;

namespace Brimvale.Bench;

/// <summary>The save record of a player well into the game: 99 floors, 38 characters, a nickname.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    private readonly SaveFileWriter _writer = new();
    private readonly SaveFileStore _store = new();
    private SaveManager _record = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = SaveManager.CreateNewPlayer();
        _record.SaveData_NickName = "Zoë Łukasz";
        _record.SaveData_uuid = "English-ANDROID-65F0A1B2-3C4D5E-1A2B3C";
        _record.SaveData_HasNickName = true;
        // Best times run from 30 s on floor 0 to 128 s on floor 98, so no two floors hold the same
        // value.
        for (int f = 0; f < 99; f++) _record.GetStageSaveData(f).BestTime = 30f + f;
        for (int c = 0; c < 38; c++) _record.CharacterUnlockLoadData(50101 + c);
        _folder = Path.Combine(Path.GetTempPath(), "brimvale-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // LoadFromDisk needs a save in the folder even when it is the only benchmark run.
        _store.Save(_record, _folder, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The result is returned so that the runtime cannot drop the work as unused.
    /// </summary>
    [Benchmark]
    public int Serialise() => _writer.Serialize(_record);

    [Benchmark]
    public bool SaveToDisk() => _store.Save(_record, _folder, out _);

    [Benchmark]
    public SaveLoadStatus LoadFromDisk() => _store.Load(_folder).Status;
}
