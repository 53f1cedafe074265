using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Core;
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
    private StartedGame _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new StartedGame();
        _world = _game.World;
        _game.Step(600);

        // The popup stays up while the frames are measured: features queue one after another, 2 s each.
        foreach (ENewOperation feature in Enum.GetValues<ENewOperation>())
        {
            Salvo.Game.UI.City.UISystemOpenViewX.Show(feature);
        }

        _game.Step(60);
        Dbg.enableLog = false;
    }

    [Benchmark(Description = "main city with the piece, the characters and the popup, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
