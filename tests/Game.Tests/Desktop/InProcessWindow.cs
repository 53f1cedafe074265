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
            options.IgnoreDesktopFocus = true; // the script plays it, whichever window the display has focused
            options.WindowFixedStep = true; // a fixed step a frame, drawn as fast as the machine draws: no wait on the clock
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

    /// <summary>
    /// Runs a window of <paramref name="frames"/> frames (a picture of the last one when <paramref name="lastFrameShot"/>
    /// is given) with a driver of the given kind; <paramref name="set"/> fills the driver in before the first frame.
    /// </summary>
    public static (int Code, TDriver Driver) Drive<TDriver>(int frames, Action<TDriver>? set = null, string? lastFrameShot = null)
        where TDriver : WindowDriver, new()
    {
        TDriver? driver = null;
        var options = new HostOptions { Frames = frames, ScreenshotPath = lastFrameShot, Width = 1280, Height = 720 };
        int code = Run(options, o => driver = o.AddComponent<TDriver>(), host =>
        {
            driver!.Host = host;
            set?.Invoke(driver);
        });
        return (code, driver!);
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

/// <summary>
/// Plays an in-process window frame by frame: counts the frames and binds the UI root at <see cref="UiRootFrame"/>, once
/// the bundles are known, before that frame's own step.
/// </summary>
public abstract class WindowDriver : Component
{
    public const int UiRootFrame = 5;

    public GameHost? Host { get; set; }

    /// <summary>Where the driver's picture goes, for drivers that take one.</summary>
    public string Shot { get; set; } = string.Empty;

    /// <summary>The frames run so far, this one included.</summary>
    protected int Frame { get; private set; }

    protected sealed override void OnFrame()
    {
        Frame++;
        if (Frame == UiRootFrame)
        {
            InProcessWindow.BindUiRoot(this);
        }

        Step();
    }

    protected abstract void Step();
}
