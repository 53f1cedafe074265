using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The story mission fought to its end through the input layer in the real start-up, each frame's bytes on the frame
/// thread counted. After the first ten seconds of the fight (600 frames: the first shots, sounds and effects of each
/// kind) a frame should allocate nothing; what still does is the birth and death of monsters and the loads they start.
/// </summary>
[Collection("GameState")]
public sealed class SteadyFightAllocationPlayTests
{
    private const int WarmFrames = 600;

    /// <summary>
    /// The most frames after the warm-up that may allocate, as a share. Today about 1 % do (some 30-37 frames: monsters
    /// made beyond the pools and the boss's summons, the boss deaths' reports, the music switch, the local server's
    /// periodic save, the pick-up tip's line, a few first uses); a per-shot or per-hit allocation makes most frames
    /// allocate, the fight's hit records, threat groups and mark names allocating again bring back 12 %, sounds and
    /// tables first read mid-fight 6 %, the first uses of battle records, hit-effect records and a new life's path
    /// 3.5-4 %, the boss's loads and bars, the talents' buffs, the hooks' first runs and the skills' handler tables made
    /// again at every life about 1 %, and the orbs, tips, parks, swings and view shows of the fight's first drops and
    /// waves about 0.5 %.
    /// </summary>
    private const double MostAllocatingShare = 0.015;

    private readonly ITestOutputHelper _out;

    public SteadyFightAllocationPlayTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Few_frames_of_the_story_fight_allocate_after_its_first_ten_seconds()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.PlayOpening();
        var runner = new PlayRunner(MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }), () => "");
        int frames = 0;
        int allocating = 0;
        long bytes = 0;
        long largest = 0;
        while (runner.Tick(1f / 60f) && frames < 60 * 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            boot.Frames(1);
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (++frames > WarmFrames && frame > 0)
            {
                allocating++;
                bytes += frame;
                largest = Math.Max(largest, frame);
            }
        }

        int steady = frames - WarmFrames;
        double share = (double)allocating / Math.Max(1, steady);
        _out.WriteLine($"{steady} frames after the warm-up, {allocating} allocating ({share:P2}), {bytes} B in all, largest {largest} B");
        Assert.True(Mission.activeMission?.missionFinished == true, "the fight did not reach the mission's end: waiting for " + runner.Waiting);
        Assert.True(steady > 1200, "the fight ended after " + frames + " frames, too short to measure");
        Assert.True(share <= MostAllocatingShare, $"{allocating} of {steady} steady fight frames allocated ({share:P2}, {bytes} B)");
    }
}
