using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Sdk;

/// <summary>
/// A fresh process with a settings store and a user data folder of its own, a Wi-Fi flag the test sets, a clock the
/// test steps, and (unless asked not to) the SDK bridge the launcher would have made.
/// </summary>
internal sealed class SdkRig : IDisposable
{
    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;
    private readonly string _oldUserData = Folders.UserData;
    private readonly string? _oldStorage = LocalStorage.FolderOverride;
    private bool _wifi = true;

    public SdkRig(bool bridge = true)
    {
        StartupState.ResetProcess();
        Folder = Path.Combine(Path.GetTempPath(), "salvo-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Folders.UserData = Folder;
        KeyValueStore.Shared = new KeyValueStore(SettingsFile);
        LocalStorage.FolderOverride = Path.Combine(Folder, "localstorage");
        World = new World();
        World.Current = World;
        Platform.ReadWifi = () => Wifi;
        TelvoSDK.Clock = () => Now;
        Log = new LogCapture();
        if (bridge)
        {
            QuarinSDKUtils.Ensure();
        }
    }

    public string Folder { get; }

    public string SettingsFile => Path.Combine(Folder, "settings.json");

    public World World { get; }

    public LogCapture Log { get; }

    /// <summary>The network the device is on; the platform's flag follows at once (its refresh timer does not run here).</summary>
    public bool Wifi
    {
        get => _wifi;
        set
        {
            _wifi = value;
            Platform.isWifi = value;
        }
    }

    public DateTime Now { get; set; } = new(2026, 12, 27, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The payloads the bridge took for a table, oldest first.</summary>
    public List<string> Sent(TelvoSDK.DataType table)
    {
        var list = new List<string>();
        foreach (string line in QuarinSDKUtils.Lines)
        {
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (line[..tab] == table.ToString())
            {
                list.Add(line[(tab + 1)..]);
            }
        }

        return list;
    }

    /// <summary>The attribution events the analytics log took, oldest first, as "name?key=value&amp;…".</summary>
    public List<string> Attribution()
    {
        var list = new List<string>();
        foreach (string line in QuarinSDKUtils.Lines)
        {
            if (line.StartsWith(MyAttribution.Table + "\t", StringComparison.Ordinal))
            {
                list.Add(line[(MyAttribution.Table.Length + 1)..]);
            }
        }

        return list;
    }

    /// <summary>Makes a mission of that id and chapter type the active scene.</summary>
    public Mission Enter(int id, ChapterType type)
    {
        var mission = new SceneObject("mission " + id).AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = id, chapterType = type };
        GameScene.SceneEnter(mission);
        return mission;
    }

    public void Dispose()
    {
        Log.Dispose();
        if (GameScene.activeScene != null)
        {
            GameScene.SceneLeave(GameScene.activeScene);
        }

        StartupState.ResetProcess();
        KeyValueStore.Shared = _oldStore;
        Folders.UserData = _oldUserData;
        LocalStorage.FolderOverride = _oldStorage;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
