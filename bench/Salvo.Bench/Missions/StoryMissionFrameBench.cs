using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of the story mission as the program plays it: started through the real start-up and the local server
/// on the packaged content, the opening story done, the hero standing at its birth point with the trigger table, the
/// HUD, the camera and the controls running. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class StoryMissionFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = BootStoryMission();

    /// <summary>The program's start-up on the packaged content into the story mission, its opening story done.</summary>
    internal static World BootStoryMission()
    {
        EngineLog.WriteToStandardError = false;
        Folders.Content = PackagedContent();
        Folders.UserData = Path.Combine(Path.GetTempPath(), "salvo-bench-" + Guid.NewGuid().ToString("N"));
        Folders.Ensure(Folders.UserData);
        PathUtility.ResetFolders();
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(Folders.UserData, "settings.json"));
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        MissionTypes.Register();
        HookInstaller.Install();
        Screen.Width = 1280;
        Screen.Height = 720;
        var world = new World();
        World.Current = world;
        EngineSystems.Install(world);
        GameRandom.FixedSeed = 1;
        AssetBundle.InstallDocumentResolver();
        LauncherScene.LoadLogo(world);

        Until(world, () => Mission.activeMission?.isMainCity == true && GamePlayer.activeCharacter.Exists(), "the city");
        Step(world, 100);
        MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
        Until(world, () => Mission.activeMission?.missionDeploy?.id == 10101 && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists(), "the story mission");
        Salvo.Game.UI.StoryGuide.DrawingStoryManager.getInstance().ClearStory();
        Step(world, 600);
        Dbg.enableLog = false;
        return world;
    }

    [Benchmark(Description = "story mission, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);

    internal static void Step(World world, int frames) => HeadlessHost.StepFrames(world, frames, 1 / 60f);

    private static void Until(World world, Func<bool> done, string what)
    {
        for (int i = 0; i < 20000 && !done(); i++)
        {
            Step(world, 1);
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

    // The program's own packaged content, built next to the desktop program.
    internal static string PackagedContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            foreach (string config in new[] { "Release", "Debug" })
            {
                string candidate = Path.Combine(d.FullName, "src", "Game.Desktop", "bin", config, "net10.0", "content");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("the desktop program's packaged content was not found; build src/Game.Desktop first");
    }
}
