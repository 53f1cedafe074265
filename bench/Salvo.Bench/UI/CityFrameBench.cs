using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;

namespace Salvo.Bench.UI;

/// <summary>
/// A warm frame of the main city as the program plays it: started through the real start-up and the local server on
/// the packaged content, the heads-up piece, the city's characters (the shopkeeper among them) and the feature-opened
/// popup on screen. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class CityFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToStandardError = false;
        Folders.Content = Missions.StoryMissionFrameBench.PackagedContent();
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
        _world = new World();
        World.Current = _world;
        EngineSystems.Install(_world);
        GameRandom.FixedSeed = 1;
        AssetBundle.InstallDocumentResolver();
        LauncherScene.LoadLogo(_world);

        Until(() => Mission.activeMission?.isMainCity == true && GamePlayer.activeCharacter.Exists(), "the city");
        Step(600);

        // The popup stays up while the frames are measured: features queue one after another, 2 s each.
        foreach (ENewOperation feature in Enum.GetValues<ENewOperation>())
        {
            Salvo.Game.UI.City.UISystemOpenViewX.Show(feature);
        }

        Step(60);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "main city with the piece, the characters and the popup, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);

    private void Step(int frames) => HeadlessHost.StepFrames(_world, frames, 1 / 60f);

    private void Until(Func<bool> done, string what)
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
}
