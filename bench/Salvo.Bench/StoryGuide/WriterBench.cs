using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Bench.StoryGuide;

/// <summary>
/// The typewriter of story texts: a frame with nothing to type allocates nothing; a frame that shows a unit makes
/// the one string the label then holds.
/// </summary>
[MemoryDiagnoser]
public class WriterBench
{
    private World _world = null!;
    private UIwriterEffect _idle = null!;
    private UIwriterEffect _typing = null!;
    private UiText _label = null!;
    private string _text = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        _idle = new SceneObject(_world, "idle").AddComponent<UIwriterEffect>();
        var o = new SceneObject(_world, "typing");
        _label = o.AddComponent<UiText>();
        _typing = o.AddComponent<UIwriterEffect>();
        _text = new string('x', 60);
        Restart();
        HeadlessHost.StepFrames(_world, 5);
    }

    [Benchmark(Description = "idle writer, one frame")]
    public void IdleFrame() => _idle.Tick();

    [Benchmark(Description = "writer showing one unit")]
    public void TypingFrame()
    {
        // Back to the first unit of the same text (split once in the set-up): only the shown text is made anew.
        if (_typing.IsEnd() || _typing.mOffset >= 59)
        {
            _typing.mOffset = 0;
            _typing.mLabel = _label;
        }

        _typing.mNextChar = 0f;
        _typing.Tick();
    }

    private void Restart()
    {
        _typing.mText = _text;
        _typing.mLabel = _label;
    }
}
