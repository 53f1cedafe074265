using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>A player who left the game in the middle of a mission starts it again.</summary>
[Collection("GameState")]
public sealed class ResumeAtStartPlayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_mission_left_unfinished_is_entered_again_by_a_start_quicker_than_the_entry_gate()
    {
        using (var first = new RealBoot(root: _root))
        {
            first.EnterMission(10101);
            first.Frames(120);
            Assert.True(ProcedRecoder.GetProcedRecordState(), "entering the mission kept no record to resume");
        }

        // The quit came in the middle of the fight; the next start goes straight back into it. The login is over
        // before 1.5 s of real time have passed since the launch, when the entry lets nothing through yet.
        using var again = new RealBoot(root: _root);
        Assert.True(
            again.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 10101 && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists()),
            "the start did not go back into the mission (left on " + (Mission.activeMission?.missionDeploy?.id.ToString() ?? "nothing") + "): " + again.Warnings());
    }
}
