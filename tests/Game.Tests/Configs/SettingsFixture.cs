using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.Configs;

/// <summary>
/// A world from the reset path, a folder of tables and configs that the table layer reads, and a fresh
/// settings file as the device's key-value store. The graphics presets are the shipped ones; this device
/// is "test-phone", listed at the level the test asks for.
/// </summary>
internal sealed class SettingsFixture : IDisposable
{
    public const string Model = "test-phone";

    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;
    private readonly Func<LanguageDeploy, string> _oldColumn = XDataMultiLanguageManager.CurrentLanguage;

    public SettingsFixture(int? deviceLevel = 2, int shake = 0)
    {
        CoreServices.Reset();
        TableMgr.Reset();
        G.Texts = null;
        World = new World();
        World.Current = World;
        Tables = new TableFolder();
        SettingsHooks.Reset();
        StartupHooks.Reset();
        Prestart.NormalFPS = 60;
        StorePath = Path.Combine(Tables.Root, "user", "settings.json");
        KeyValueStore.Shared = new KeyValueStore(StorePath);
        GameQualityMgr.DeviceModel = Model;
        Tables.Write("ui/setting/GameSettingConfig", File.ReadAllText(ContentFile("tables/ui/setting/GameSettingConfig.tab")));
        if (deviceLevel is int level)
        {
            Devices("1\tanother\tother-phone\t1\t1", $"2\tours\t{Model}\t{level}\t{shake}");
        }

        Log = new LogCapture();
    }

    public World World { get; }

    public TableFolder Tables { get; }

    public LogCapture Log { get; }

    public string StorePath { get; }

    public KeyValueStore Store => KeyValueStore.Shared!;

    /// <summary>Rows of "system/DeviceConfig": id, remark, model, level, shake.</summary>
    public void Devices(params string[] rows)
        => Tables.Write(GameQualityMgr.DeviceTableName, "id\tRemark\tdeviceName\tdeviceLevel\tshake\r\n" + string.Join("\r\n", rows) + "\r\n");

    public void WriteConfig(string name, string text)
    {
        string path = Path.Combine(Tables.Root, "configs", name + ".cfg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>The process ends and starts again: the settings are read back from the file.</summary>
    public void Restart()
    {
        XGameSetting.Reset();
        TableMgr.Reset();
        KeyValueStore.Shared = new KeyValueStore(StorePath);
    }

    public static string ContentFile(string relative, [CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", relative));

    public void Dispose()
    {
        Log.Dispose();
        SettingsHooks.Reset();
        StartupHooks.Reset();
        XDataMultiLanguageManager.CurrentLanguage = _oldColumn;
        XDataMultiLanguageManager.Reset();
        KeyValueStore.Shared = _oldStore;
        Prestart.NormalFPS = 60;
        GameWorld.ResetProcessState();
        Tables.Dispose();
        CoreServices.Reset();
    }
}
