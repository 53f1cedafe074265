using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A window opened inside the test process on the shipped content, from a fresh process state: the caller's driver
/// component, on the kept "gameWorld" object, runs the frames; everything is put back afterwards.
/// </summary>
internal static class InProcessWindow
{
    public static int Run(HostOptions options, Func<SceneObject, Component> addDriver, Action<RaylibHost>? before = null)
    {
        string oldContent = Folders.Content;
        StartupState.ResetProcess();
        try
        {
            Folders.Content = Path.Combine(AppContext.BaseDirectory, "content");
            PathUtility.ResetFolders();
            TableMgr.Reset();
            TableTextSource.Reader = ResourcesDatabase.ReadTableText;
            EngineTypes.Register();
            TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
            RaylibUi.Install();
            var world = new World();
            World.Current = world;
            AssetBundle.InstallDocumentResolver();
            var host = new RaylibHost(options);
            var holder = new SceneObject(world, "gameWorld");
            holder.KeepAcrossLoads();
            GlobalCoroutine.Bind(addDriver(holder));
            before?.Invoke(host);
            AssetBundleManager.Initialize();
            return host.Run(world);
        }
        finally
        {
            StartupState.ResetProcess();
            Folders.Content = oldContent;
            PathUtility.ResetFolders();
            TableTextSource.Reset();
            TableMgr.Reset();
        }
    }

    /// <summary>The UI root made and bound as start-up does, with English texts.</summary>
    public static void BindUiRoot(Component driver)
    {
        GameWorld.Default = driver.Object.AddComponent<GameDefault>();
        GameWorld.Default.UguiCanvas = LauncherScene.CreateUguiRoot(driver.World);
        XUI_Manager.Init(null);
        XDataMultiLanguageManager.CurrentLanguage = static row => row.English;
    }
}
