using BenchmarkDotNet.Attributes;
using Salvo.Game.Account;

namespace Salvo.Bench.Account;

/// <summary>
/// A save storm: 100 keys written in one frame. Behind the writer thread the frame only hands the values over (the
/// writer takes the latest value of each key); without it the frame writes and flushes every file itself.
/// </summary>
[MemoryDiagnoser]
public class SaveStormBench
{
    private const int Keys = 100;
    private readonly string[] _keys = new string[Keys];
    private string _folder = null!;
    private ulong _round;

    [Params(false, true)]
    public bool WriteBehind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "salvo-bench-storm-" + Guid.NewGuid().ToString("N"));
        LocalStorage.FolderOverride = _folder;
        LocalStorage.WriteBehind = WriteBehind;
        for (int i = 0; i < Keys; i++)
        {
            _keys[i] = "player_save_inc_" + i;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalStorage.Flush();
        LocalStorage.WriteBehind = false;
        LocalStorage.FolderOverride = null;
        Directory.Delete(_folder, true);
    }

    [Benchmark(Description = "100 keys saved in one frame")]
    public void Storm()
    {
        _round++;
        for (int i = 0; i < Keys; i++)
        {
            LocalStorage.Write(_keys[i], _round);
        }
    }
}
