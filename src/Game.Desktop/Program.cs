using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.UI.City;

namespace Salvo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A Debug build is what a plain "dotnet run" makes, so it is no sign of a tester: the tester tools and debug
        // paths follow the GM option alone.
        Application.IsDebugBuild = options.Gm;
        Prepare(options);

        // The window opens at the resolution preset chosen on this machine (or the size a test entry asks for),
        // anti-aliased as its settings say.
        int[] size = options.WindowSize is { } asked ? [asked.Width, asked.Height] : XGameSetting.GetStoredXResolution();
        var hostOptions = new HostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Width = size[0],
            Height = size[1],
            AntiAliasing = XGameSetting.GetStoredAntiAliasing(),
            SmoothInOnePass = true,
            HeadlessRealTime = !options.Unthrottled,

            // A test entry plays on its own: another program's window opened on the same display must not pause it.
            IgnoreDesktopFocus = options.PressStart || options.DriveSteps != null,
        };
        GameHost host = options.Headless ? new HeadlessHost(hostOptions) : new RaylibHost(hostOptions);
        if (options.Headless && options.Unthrottled)
        {
            SharedBattlePace.Keep(host);
        }

        // A seeded run without a window repeats: its frames step a fixed time, and the pool work they look for ends
        // between one frame and the next, however long it takes on this machine.
        PoolWork.Lockstep = options.Headless && options.Seed != null;

        if (!options.Headless && !RaylibHost.DisplayAvailable)
        {
            Console.Error.WriteLine("no display to open the window on; use --headless to run without one");
            return 1;
        }

        if (!options.Headless)
        {
            RaylibUi.Install();
            RaylibEffects.Install();
            RaylibAudio.Install();
        }

        int code;
        try
        {
            TestCityDriver.ShotHost = options.Headless ? null : host;
            World world = Boot(options);
            if (!options.Headless)
            {
                StartPacing.Begin(world);
            }

            if (options.ResultShotPath != null && !options.Headless)
            {
                var shot = new SceneObject(world, "testResultShot");
                shot.KeepAcrossLoads();
                TestResultShot component = shot.AddComponent<TestResultShot>();
                (component.Path, component.Host) = (options.ResultShotPath, host);
            }

            code = host.Run(world);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "running the game");
            code = 1;
        }
        finally
        {
            // Every save asked for is on disk before the process ends.
            Salvo.Game.Account.LocalStorage.Flush();
            KeyValueStore.Shared.SaveIfChanged();
            EngineLog.CloseFile();
        }

        return code;
    }

    /// <summary>The data folder with its log file and settings, and the registries of the classes data may name.</summary>
    public static void Prepare(CommandLine options)
    {
        if (options.DataDir != null)
        {
            Folders.UserData = options.DataDir;
        }

        Salvo.Game.Gm.GmTools.Enabled = options.Gm;

        // The terminal tells a player only what he may act on; the log file keeps every line, and testers see all.
        EngineLog.StandardErrorMinimum = options.Gm ? LogLevel.Info : LogLevel.Warning;
        HttpConfig.ConfigUrl = options.ConfigUrl;
        Salvo.Game.Combat.Entity.CharacterAIMgr.AutoplayLocalHero = options.Autoplay;
        Folders.Ensure(Folders.UserData);
        EngineLog.OpenFile(Path.Combine(Folders.UserData, "logs", "salvo.log"));
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(Folders.UserData, "settings.json"));
        _ = KeyValueStore.Warm();
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        TypeRegistry.RegisterSubclassesIn(typeof(Program).Assembly, typeof(Component));
        MissionTypes.Register();
    }

    /// <summary>Every hook set, then the world with the logo scene and the test entries the options ask for; a host runs it.</summary>
    public static World Boot(CommandLine options)
    {
        HookInstaller.Install();
        var world = new World();
        EngineSystems.Install(world);
        StartGame(world, options.Seed);
        var clock = new SceneObject(world, "startupClock");
        clock.KeepAcrossLoads();
        clock.AddComponent<StartupClock>();
        if (options.PressStart)
        {
            var press = new SceneObject(world, "testStartPress");
            press.KeepAcrossLoads();
            press.AddComponent<TestStartPress>();
        }

        if (options.Mission > 0)
        {
            var entry = new SceneObject(world, "testMissionEntry");
            entry.KeepAcrossLoads();
            TestMissionEntry component = entry.AddComponent<TestMissionEntry>();
            component.MissionId = options.Mission;
            component.LevelSeed = options.LevelSeed;
        }

        if (options.Queue > 0)
        {
            var queue = new SceneObject(world, "testQueueEntry");
            queue.KeepAcrossLoads();
            queue.AddComponent<TestQueueEntry>().Queue = options.Queue;
        }

        if (options.Autoplay)
        {
            var autoplay = new SceneObject(world, "testAutoplay");
            autoplay.KeepAcrossLoads();
            autoplay.AddComponent<TestAutoplay>();
        }

        if (options.ShareFloor)
        {
            var share = new SceneObject(world, "testFloorShare");
            share.KeepAcrossLoads();
            share.AddComponent<TestFloorShare>();
        }

        if (options.ReportPath != null)
        {
            var report = new SceneObject(world, "testReport");
            report.KeepAcrossLoads();
            report.AddComponent<TestReport>().Path = options.ReportPath;
        }

        if (options.ChatText != null)
        {
            var chat = new SceneObject(world, "testChatEntry");
            chat.KeepAcrossLoads();
            chat.AddComponent<TestChatEntry>().Text = options.ChatText;
        }

        if (options.DriveSteps != null)
        {
            var drive = new SceneObject(world, "testCityDriver");
            drive.KeepAcrossLoads();
            drive.AddComponent<TestCityDriver>().Script = options.DriveSteps;
        }

        if (options.TestAccountFile != null)
        {
            var account = new SceneObject(world, "testAccountEntry");
            account.KeepAcrossLoads();
            account.AddComponent<TestAccountEntry>().SecretFile = options.TestAccountFile;
        }

        if (options.OpenScreen != null)
        {
            var open = new SceneObject(world, "testScreenEntry");
            open.KeepAcrossLoads();
            open.AddComponent<TestScreenEntry>().Screen = options.OpenScreen;
        }

        return world;
    }

    /// <summary>
    /// The game's start-up: the logo scene, whose start loads the launcher scene (the world object and the
    /// launcher); the launcher starts the asset bundles, then adds the engine entry component, and login goes
    /// on to the main city, which loads from the content bundles next to the program.
    /// </summary>
    private static void StartGame(World world, int? seed)
    {
        GameRandom.FixedSeed = seed;
        AssetBundle.InstallDocumentResolver();
        LauncherScene.LoadLogo(world);
    }
}
