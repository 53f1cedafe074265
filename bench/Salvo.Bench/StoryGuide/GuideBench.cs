using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Bench.StoryGuide;

/// <summary>The guide manager's frame with no walk and no story due: nothing allocated.</summary>
[MemoryDiagnoser]
public class GuideBench
{
    private GuideMgr _guide = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Current = new World();
        _guide = new GuideMgr();
        _guide.Update();
    }

    [Benchmark(Description = "warm GuideMgr.Update")]
    public void Frame() => _guide.Update();
}
