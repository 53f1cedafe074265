using KeraLua;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>
/// The local server from the reset paths, with its own settings file in a temporary folder. Scripts come
/// from the repository's content/xlua, or from the test's own modules (which win over the content's).
/// </summary>
internal sealed class LuaHarness : IDisposable
{
    private readonly KeyValueStore? _oldShared = KeyValueStore.Shared;
    private readonly Dictionary<string, string> _modules = new(StringComparer.Ordinal);
    private readonly bool _useContent;
    private readonly string? _oldStorage;

    public LuaHarness(bool useContent = true)
    {
        CoreServices.Reset();
        Net.ResetAll();
        _useContent = useContent;
        Folder = Path.Combine(Path.GetTempPath(), "salvo-lua-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _oldStorage = LocalStorage.FolderOverride;
        LocalStorage.FolderOverride = Path.Combine(Folder, "localstorage");
        LocalStorage.Reset();
        LuaStorage.Reset();
        NewStore();
        Log = new LogCapture();
    }

    public string Folder { get; }

    public LogCapture Log { get; }

    public KeyValueStore Store { get; private set; } = null!;

    /// <summary>The repository's script folder (content/xlua), found from the test's output folder.</summary>
    public static string ContentRoot { get; } = FindContent();

    /// <summary>A script of the test's own, served as module <paramref name="name"/>.</summary>
    public LuaHarness Module(string name, string source)
    {
        _modules[name] = source;
        return this;
    }

    public byte[]? Load(string name)
    {
        if (_modules.TryGetValue(name, out string? source))
        {
            return System.Text.Encoding.UTF8.GetBytes(source);
        }

        if (!_useContent)
        {
            return null;
        }

        string? path = LuaModules.ResourcePath(name);
        string? file = path == null ? null : Folders.Inside(ContentRoot, path);
        return file != null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    public LuaHarness Open()
    {
        LuaLocalServer.Instance.Open(Load, debugBuild: false);
        return this;
    }

    /// <summary>Closes the environment and reads the settings file again, as a new run of the game would.</summary>
    public void Restart()
    {
        Store.SaveIfChanged();
        LuaLocalServer.ResetAll();
        NewStore();
        Open();
    }

    /// <summary>Runs Lua text in the environment and gives its one result as text (nil as null).</summary>
    public string? Eval(string chunk)
    {
        KeraLua.Lua L = LuaCallCSharp.g_lua.State;
        int top = L.GetTop();
        Assert.Equal(LuaStatus.OK, L.LoadString(chunk, "test"));
        LuaStatus status = L.PCall(0, 1, 0);
        string? result = L.Type(-1) == LuaType.Nil ? null : L.ToString(-1, true);
        L.SetTop(top);
        Assert.True(status == LuaStatus.OK, result);
        return result;
    }

    /// <summary>A request through the real offline path; the callback's code and record.</summary>
    public (int Ret, R? Answer) Call<T, R>(string cmd, T? request)
    {
        (int, R?)? result = null;
        Net.RpcPlayer<T, R>(cmd, request, (ret, answer) => result = (ret, answer));
        Assert.True(result.HasValue, cmd + " was not answered at once");
        return result!.Value;
    }

    public int Errors(string fragment) => Log.Count(LogLevel.Error, fragment);

    public void Dispose()
    {
        Log.Dispose();
        Net.ResetAll();
        CoreServices.Reset();
        KeyValueStore.Shared = _oldShared;
        LocalStorage.FolderOverride = _oldStorage;
        LocalStorage.Reset();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }

    private void NewStore()
    {
        Store = new KeyValueStore(Path.Combine(Folder, "settings.json"));
        KeyValueStore.Shared = Store;
    }

    // The repository is found from this source file's place (tests/Game.Tests/Lua/), so the scripts are
    // read as they are in the work tree, wherever the build puts its output.
    private static string FindContent([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        string fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "..", "content"));
        if (HasScripts(fromSource))
        {
            return fromSource;
        }

        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (HasScripts(candidate))
            {
                return candidate;
            }
        }

        return fromSource;
    }

    private static bool HasScripts(string content) => File.Exists(Path.Combine(content, "xlua", "game", "entry.lua"));
}
