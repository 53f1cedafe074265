using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Lua;

// Salvo.Bench.Net (the frame benchmarks) would hide the client class of the same name.
using Net = Salvo.Game.Networking.Net;

/// <summary>
/// One offline request through the whole road: the record serialized, the bridge into the shipped
/// scripts, their answer, and its decoding into the callback's record.
/// </summary>
[MemoryDiagnoser]
public class OfflineRoundTripBenchmark
{
    private static readonly RpcCallback<s2c_rpc_empty_ret> OnHeartbeat = static (_, _) => { };
    private static readonly RpcCallback<s2c_rpc_mission_enter> OnEnter = static (_, _) => { };

    private readonly c2s_rpc_mission_enter _enter = new() { missionId = 30000 };
    private string _folder = string.Empty;
    private KeyValueStore? _oldStore;

    [GlobalSetup]
    public void Setup()
    {
        _oldStore = KeyValueStore.Shared;
        _folder = Path.Combine(Path.GetTempPath(), "salvo-lua-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(_folder, "settings.json"));
        Net.ResetAll();
        string content = ContentFolder();
        LuaLocalServer.Instance.Open(name => LuaModules.ResourcePath(name) is { } path && Folders.Inside(content, path) is { } file && File.Exists(file) ? File.ReadAllBytes(file) : null, debugBuild: false);

        // Warm: the player is made and every formatter looked up.
        Heartbeat();
        MissionEnter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Net.ResetAll();
        KeyValueStore.Shared = _oldStore;
        Directory.Delete(_folder, true);
    }

    /// <summary>The player heartbeat: a nil request, a field-less answer.</summary>
    [Benchmark]
    public void Heartbeat() => Net.RpcPlayer("rpc_player_test_ret", OnHeartbeat, isNoBlock: true);

    /// <summary>Entering the main city: the answer is the hero's whole loadout.</summary>
    [Benchmark]
    public void MissionEnter() => Net.RpcPlayer("rpc_mission_enter", _enter, OnEnter);

    private static string ContentFolder([CallerFilePath] string source = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "..", "content"));
}
