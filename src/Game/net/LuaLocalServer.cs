using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The local Lua server as start-up drives it and as <see cref="Net"/> reaches it: opening makes the
/// environment, adds the module loader, runs the debug chunk and "require 'game/entry'", binds the
/// scripts' functions and becomes <see cref="Net.LocalServer"/>; closing unbinds and disposes.
/// Install it with <see cref="Install"/> (sets <c>StartupHooks.LocalLuaServer</c>).
/// </summary>
public sealed class LuaLocalServer : ILocalLuaServer, ILocalServerGate
{
    public const string GateGlobal = "f_onRecvGateRpc";

    // What a refused request is answered with: a nil record and an empty notification list.
    private static readonly byte[] NilRecord = [0xC0];
    private static readonly byte[] EmptyNotifyList = [0x80];

    private bool _open;

    /// <summary>The one local server of the process.</summary>
    public static LuaLocalServer Instance { get; } = new();

    public bool IsOpen => _open && LuaCallCSharp.HasEnvironment;

    public Action<string>? LuaSaveDB => CSharpCallLua.LuaSaveDB;

    /// <summary>Makes this the start-up's local server.</summary>
    public static void Install() => StartupHooks.LocalLuaServer = Instance;

    /// <summary>Starts the local server; throws <see cref="LuaBridgeException"/> (with the script's traceback) when the entry fails.</summary>
    public void Open(Func<string, byte[]?> moduleLoader, bool debugBuild)
    {
        ArgumentNullException.ThrowIfNull(moduleLoader);
        if (IsOpen)
        {
            return;
        }

        LuaCallCSharp.AddLoader(moduleLoader);
        if (debugBuild)
        {
            LuaCallCSharp.DoChunk(LuaModules.DebugChunk, LuaModules.ChunkName);
        }

        // The scripts' own generator seeds itself from the clock; a seeded run must draw the same gear there too.
        if (GameRandom.FixedSeed is int seed)
        {
            LuaCallCSharp.DoChunk("math.randomseed(" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", LuaModules.ChunkName);
        }

        LuaCallCSharp.DoChunk(LuaModules.EntryChunk, LuaModules.ChunkName);
        CSharpCallLua.Init();
        CSharpCallLua.NexCheckTime = DateTime.MinValue;
        _open = true;
        Net.LocalServer = this;
    }

    /// <summary>Opens with the default module loader (packaged scripts, or the content folder's "xlua").</summary>
    public void Open(bool debugBuild = false) => Open(LuaModules.Loader, debugBuild);

    public void Update()
    {
        if (IsOpen)
        {
            CSharpCallLua.Update();
        }
    }

    /// <summary>Saves what changed since the last tick (the current role's blob, or only the user and global ones without a role), then closes.</summary>
    public void Close()
    {
        if (IsOpen && CSharpCallLua.LuaSaveDB != null)
        {
            try
            {
                CSharpCallLua.SaveDB(LuaCallCSharp.Host.CurrentPid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e)
            {
                Dbg.LogError("the local server's last save before closing failed: " + e);
            }
        }

        CSharpCallLua.Clear();
        if (ReferenceEquals(Net.LocalServer, this))
        {
            Net.LocalServer = null;
        }

        _open = false;
        LuaCallCSharp.DisposeEnvironment();
    }

    /// <summary>
    /// One offline request into "f_onRecvGateRpc". When the function is not bound, or the script fails
    /// before answering, the request is answered −500 so its caller is never left waiting.
    /// </summary>
    public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
    {
        CSharpCallLua.GateRpc? gate = CSharpCallLua.LuaRecvGateRpc;
        if (gate == null)
        {
            Dbg.LogError(GateGlobal + " is not bound; " + cmd + " is answered " + RpcCodes.Unpack);
            Refuse(connect_id);
            return;
        }

        if (!gate(session, ip, cmd, name, secret_key, ver, body, connect_id) && Net.IsOfflinePending(connect_id))
        {
            Dbg.LogError("the local server failed on " + cmd + " before answering; answered " + RpcCodes.Unpack);
            Refuse(connect_id);
        }
    }

    /// <summary>Closes the server and puts the bridge's statics back to their start values (tests, a fresh world).</summary>
    public static void ResetAll()
    {
        Instance.Close();
        CSharpCallLua.NexCheckTime = DateTime.MinValue;
        LuaCallCSharp.Host = new LuaBridgeHost();
        LuaStorage.Reset();
    }

    private static void Refuse(int connectId) => Net.OnRecvLuaRpc(RpcCodes.Unpack, NilRecord, EmptyNotifyList, connectId);
}
