using System.Globalization;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// A boot on one seed is a function of that seed, however fast the machine runs its frames: the program's --seed
/// promises that a run repeats, and every play test leans on it. Two boots of one process play a maze stage under the
/// same script, one of them with its frames slowed as a busy machine slows them, and go frame for frame alike.
/// </summary>
[Collection("GameState")]
public sealed class SeededBootTests
{
    private const int Stage = 300002;

    [Fact]
    public void A_seeded_boot_plays_a_stage_frame_for_frame_alike_on_a_fast_and_a_slow_machine()
    {
        List<(bool Log, string Text)> fast = Trace(slow: false);
        List<(bool Log, string Text)> slow = Trace(slow: true);
        List<string> a = States(fast), b = States(slow);
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                Assert.Fail("the boots part at frame line " + i + ":\n" + Around(fast, a[i]) + "\n---- the slow one:\n" + Around(slow, b[i])
                    + "\n---- the fast boot's frames up to there:\n" + Upto(a, i) + "\n---- the slow boot's frames up to there:\n" + Upto(b, i));
            }
        }

        Assert.True(a.Count == b.Count, "the fast boot noted " + a.Count + " frames, the slow one " + b.Count);
        Assert.Contains(a, l => l.StartsWith("play", StringComparison.Ordinal));
    }

    private static List<string> States(List<(bool Log, string Text)> trace) => trace.Where(l => !l.Log).Select(l => l.Text).ToList();

    // The frame line and what was logged before it.
    private static string Around(List<(bool Log, string Text)> trace, string frame)
    {
        int at = trace.FindIndex(l => !l.Log && l.Text == frame);
        return string.Join("\n", trace.Skip(Math.Max(0, at - 12)).Take(13).Select(l => l.Text));
    }

    // A run's frame lines from its first frame to the parting one: which frame a step came in tells where the runs parted.
    private static string Upto(List<string> frames, int parting) => string.Join("\n", frames.Take(parting + 1));

    // Every frame from the boot on (the frame, the game time, the mission, the hero's place, each monster's place and
    // health) through the city, the stage's loading and a minute of the stage's fight, with the lines logged between.
    private static List<(bool Log, string Text)> Trace(bool slow)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var trace = new List<(bool, string)>();
        Action<LogLevel, string> onLine = (_, text) =>
        {
            lock (trace)
            {
                trace.Add((true, Time.Frame + (Environment.CurrentManagedThreadId == mainThread ? " " : " (pool) ") + text));
            }
        };
        using var boot = new RealBoot();
        EngineLog.Line += onLine;
        try
        {
            void Step(string what)
            {
                boot.Frames(1);
                var line = new StringBuilder(what).Append(' ').Append(Time.Frame).Append(' ')
                    .Append(Time.Now.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(Mission.activeMission?.missionDeploy?.id).Append(" hero ").Append(GamePlayer.activeCharacter?.position);
                foreach (Monster m in Monster.entitySet)
                {
                    if (m.Exists() && !m.InCache)
                    {
                        line.Append(" | ").Append(m.deploy?.id).Append(' ').Append(m.position).Append(' ').Append(m.AttrMgr.GetCurHp());
                    }
                }

                lock (trace)
                {
                    trace.Add((false, line.ToString()));
                }

                if (slow)
                {
                    Thread.Sleep(2);
                }
            }

            while (!(RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()))
            {
                Assert.True(Time.Frame < 6000, "no hero in the city: " + boot.Warnings());
                Step("city");
            }

            for (int i = 0; i < 100; i++)
            {
                Step("city");
            }

            MissionUtils.EnterMissionFromLogicServer(Stage, false, 0, false);
            while (!(Mission.activeMission?.missionDeploy?.id == Stage && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish && RealBoot.LoadingClosed))
            {
                Assert.True(Time.Frame < 12000, "no hero in stage " + Stage + ": " + boot.Warnings());
                Step("load");
            }

            MazeRosterPlayTests.Sturdy(GamePlayer.activeCharacter!);
            var runner = new PlayRunner(MissionPlay.FightToTheEnd([10, 11, 12], seconds: 400f), () => string.Empty);
            for (int i = 0; i < 3600 && runner.Tick(1f / 60f); i++)
            {
                Step("play");
            }
        }
        finally
        {
            EngineLog.Line -= onLine;
        }

        lock (trace)
        {
            return [.. trace];
        }
    }
}
