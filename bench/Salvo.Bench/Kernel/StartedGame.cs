using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Bench.Kernel;

/// <summary>The program's own start-up on the packaged content, stepped on the headless clock up to the main city.</summary>
internal sealed class StartedGame
{
    /// <param name="userData">The data folder to start on (one an earlier start left, for a second start); unset, a fresh one.</param>
    public StartedGame(string? userData = null)
    {
        EngineLog.WriteToStandardError = false;
        Folders.Content = PackagedContent();
        Folders.UserData = userData ?? Path.Combine(Path.GetTempPath(), "salvo-bench-" + Guid.NewGuid().ToString("N"));
        Folders.Ensure(Folders.UserData);
        PathUtility.ResetFolders();
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(Folders.UserData, "settings.json"));
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        MissionTypes.Register();
        HookInstaller.Install();
        StartupHooks.StartScreens = null; // the automatic road: no title screen waits for a press
        Screen.Width = 1280;
        Screen.Height = 720;
        World = new World();
        World.Current = World;
        EngineSystems.Install(World);
        GameRandom.FixedSeed = 1;
        AssetBundle.InstallDocumentResolver();
        LauncherScene.LoadLogo(World);
        Until(() => Mission.activeMission?.isMainCity == true && GamePlayer.activeCharacter.Exists(), "the city");
    }

    public World World { get; }

    /// <summary>
    /// The started game taken on into the story mission, its opening story done; <paramref name="beforeEntry"/> runs
    /// in the city just before the entry.
    /// </summary>
    public static StartedGame InStoryMission(Action? beforeEntry = null)
    {
        var game = new StartedGame();
        game.Step(100);
        beforeEntry?.Invoke();
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        game.Until(() => Mission.activeMission?.missionDeploy?.id == 10101 && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists(), "the story mission");
        Salvo.Game.UI.StoryGuide.DrawingStoryManager.getInstance().ClearStory();
        game.Step(600);
        Dbg.enableLog = false;
        return game;
    }

    public void Step(int frames) => HeadlessHost.StepFrames(World, frames, 1 / 60f);

    public void Until(Func<bool> done, string what)
    {
        for (int i = 0; i < 20000 && !done(); i++)
        {
            Step(1);
            if (i % 50 == 0)
            {
                Thread.Sleep(1); // loading runs on pool threads too
            }
        }

        if (!done())
        {
            throw new InvalidOperationException("the start-up never reached " + what);
        }
    }

    // The program's own packaged content, built next to the desktop program: the build made last, so a stale
    // configuration left from an earlier build is not benchmarked.
    internal static string PackagedContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string? newest = null;
            foreach (string config in new[] { "Release", "Debug" })
            {
                string candidate = Path.Combine(d.FullName, "src", "Game.Desktop", "bin", config, "net10.0", "content");
                if (Directory.Exists(candidate) && (newest == null || Directory.GetLastWriteTimeUtc(candidate) > Directory.GetLastWriteTimeUtc(newest)))
                {
                    newest = candidate;
                }
            }

            if (newest != null)
            {
                return newest;
            }
        }

        throw new DirectoryNotFoundException("the desktop program's packaged content was not found; build src/Game.Desktop first");
    }
}
