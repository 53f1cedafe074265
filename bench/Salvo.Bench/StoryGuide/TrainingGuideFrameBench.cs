using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Bench.StoryGuide;

/// <summary>
/// A warm frame of the training mission with its guide triggers live, through the real start-up and the local server:
/// the lesson closed, the timed run armed on the hero with its buff, the floor arrow shown, the control pointers and the
/// blood-pack hint listening. The run's clock is set long so the measured frames never reach its failure. The guides
/// allocate nothing; what the whole frame shows on average is the game's minute check (every 60 s of game time the
/// play time goes to local storage and the local server is asked whether the day turned, about 6 KB with the storage
/// writer's thread), so the second figure is the same frame with that check held off. Between minute checks nothing is
/// made: the frame-rate line rewrites its label's own characters once a second, and offline the net check every 10 s
/// finds no server-list address and asks nothing. Once-only work of the first minutes (the closed lesson screen
/// destroyed by the view cache, the start-up's address download timing out) lies before the measured iterations.
/// </summary>
[MemoryDiagnoser]
public class TrainingGuideFrameBench
{
    private const int Training = 10102;

    private World _world = null!;

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        var game = new StartedGame();
        game.Step(100);
        MissionUtils.EnterMissionFromLogicServer(Training, false, 0, false);
        game.Until(() => Mission.activeMission?.missionDeploy?.id == Training && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists(), "the training mission");
        var run = (LimitTaskTrigger)Mission.activeMission!.FindTrigger(12)!;
        ((LimitTaskTrigger.Param)run.Params!).limitTime = 1e6f;
        game.Until(() => UITeachingView.Instance is { canClose: true }, "the lesson's unlocked button");
        UITeachingView.Instance!.OnClickClose();
        game.Until(() => run.Finished, "the timed run");
        game.Step(600);
        Dbg.enableLog = false;
        _world = game.World;
    }

    [GlobalSetup(Target = nameof(FrameBetweenMinuteChecks))]
    public void SetupBetweenMinuteChecks()
    {
        Setup();
        GameWorld.m_lastCheckRestTime = float.MaxValue;
    }

    [Benchmark(Description = "training mission with its guides, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);

    [Benchmark(Description = "the same frame between minute checks")]
    public void FrameBetweenMinuteChecks() => _world.RunFrame(1 / 60f);
}
