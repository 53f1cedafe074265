/*
 * Runs the gold counter and the badge timers of a battle frame by frame and checks the text they
 * show. Gold reaches the counter from the account and from DropOutManager's picked count, while
 * the timers take their limits from a small badge table and start the boss countdown on a room
 * event. Picked gold, bossTime and missionTime are static and outlast a view, so the tests also
 * check that a reset or Destroy clears them.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The battle's gold counter and badge timers on their shipped templates.</summary>
[Collection("GameState")]
public sealed class BattleCounterTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Holds a table written by the test, so the limits below don't depend on the shipped mission
    /// data.
    /// </summary>
    private readonly TableFolder _tables = new();

    public BattleCounterTests()
    {
        // The panels' frames come from the shared frame atlas, which the templates name.
        _rig = new ViewRig(Salvo.Game.Tests.StoryGuide.StoryViewTests.Templates(
            ViewRig.ContentFolder(),
            "ui/prefabsx/battle/pickGoldView.prefab",
            "ui/prefabsx/battle/BattleTimerView.prefab",
            "ui/prefabsx/battle/missionView.prefab"));
        // One mission with a clear time, one with a boss limit and one whose row has neither;
        // 300004 is left out on purpose, as the case without a row.
        _tables.Write("battle/mission/missionbadge", "id\tpasstime\tisLimitKill\r\n300001\t180\t0\r\n300002\t0\t90\r\n300003\t0\t0\r\n");
        _rig.Frames(3);
    }

    public void Dispose()
    {
        _tables.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Two_pickups_half_a_second_apart_count_up_in_two_runs_and_never_backwards()
    {
        GamePlayer.gold = 1000;
        BattleGold view = _rig.Open<BattleGold>(BattleGold.Show);
        Assert.Same(view, BattleGold.Instance);
        Assert.Equal("1000", view.ShownText);

        DropOutManager.AddPickGoldCount(100);
        var seen = new List<ulong>();
        for (int i = 0; i < 240; i++)
        {
            // Thirty frames at 60 a second is the half second between the pick-ups, well inside
            // the first run.
            if (i == 30)
            {
                DropOutManager.AddPickGoldCount(100);
            }

            _rig.Frames(1);
            seen.Add(ulong.Parse(view.ShownText, System.Globalization.CultureInfo.InvariantCulture));
            if (i == 60)
            {
                // The first run has not ended yet: the second pick-up waits for it.
                Assert.InRange(seen[^1], 1001UL, 1099UL);
            }
        }

        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], "the number went back from " + seen[i - 1] + " to " + seen[i]);
        }

        // The first run reaches 1100 at 1.5 s, then the second counts on from there to 1200.
        Assert.Contains(1100UL, seen);
        int end1 = seen.IndexOf(1100UL);
        // The first run takes 1.5 s, or about 90 frames; the range leaves room for the frame on
        // which it starts.
        Assert.InRange(end1, 80, 100);
        // Half a second after the first run the number must be between both totals, which proves a
        // second run and not a jump to 1200.
        Assert.True(seen[end1 + 30] is > 1100 and < 1200);
        Assert.Equal("1200", view.ShownText);
        Assert.False(view.InAnimation);

        // A change of the account's gold shows gold + picked at once; a reset drops the picked count.
        GamePlayer.gold = 5000;
        Assert.Equal("5200", view.ShownText);
        BattleGold.ResetGold();
        Assert.Equal(0UL, DropOutManager.GetPickGoldCount());
        Assert.Equal("5000", view.ShownText);

        // The counter hides with the controls (a boss warning, a story) and comes back with them.
        UIMissionView.Show(() => { });
        _rig.Frames(12);
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.bossTip);
        // Hiding sets the scale to zero and leaves the object active, so the counter can go on
        // working while unseen.
        Assert.Equal(System.Numerics.Vector3.Zero, view.transform.LocalScale);
        UIMissionView.ResumeOperatePanel(OperatePanelState.bossTip);
        Assert.Equal(System.Numerics.Vector3.One, view.transform.LocalScale);

        BattleGold.Destroy();
        _rig.Frames(2);
        Assert.False(view.Object.ActiveSelf);
        // A second call on a closed counter must pass without an exception.
        BattleGold.Destroy();
    }

    [Fact]
    public void The_boss_countdown_starts_at_the_first_tip_room_runs_out_at_zero_and_never_starts_again()
    {
        Loader.LoadingMissionId = 300002;
        BattleTimer view = _rig.Open<BattleTimer>(BattleTimer.TryShow);
        Assert.Equal(string.Empty, view.MissionTimeText);
        Assert.Equal(string.Empty, view.BossTimeText);

        // A room without the tip does not start it.
        GameEventCenter.Send(ProcedEvents.OnChunkEntered, Room(0));
        // Frames pass so that a wrongly started countdown would have time to show itself.
        _rig.Frames(3);
        Assert.False(view.BossTimeRunning);

        GameEventCenter.Send(ProcedEvents.OnChunkEntered, Room(1));
        _rig.Frames(1);
        // One frame leaves 89.98 s, and the text drops the fraction: 01:29. Sixty frames later
        // 88.98 s gives 01:28.
        Assert.Equal("01:29", view.BossTimeText);
        Assert.Equal(string.Empty, view.MissionTimeText);
        _rig.Frames(60);
        Assert.Equal("01:28", view.BossTimeText);

        // Ninety more seconds are longer than what is left, so the time must stop at zero and not
        // run below it.
        _rig.Frames(90 * 60);
        Assert.Equal("00:00", view.BossTimeText);
        Assert.False(view.BossTimeRunning);
        // -1 marks a countdown that has been used up, unlike 0, which Destroy restores. That
        // difference keeps the next tip room from starting it again.
        Assert.Equal(-1f, BattleTimer.bossTime);

        GameEventCenter.Send(ProcedEvents.OnChunkEntered, Room(1));
        _rig.Frames(3);
        Assert.False(view.BossTimeRunning);
        Assert.Equal("00:00", view.BossTimeText);

        BattleTimer.Destroy();
        _rig.Frames(2);
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(0f, BattleTimer.bossTime);
    }

    [Fact]
    public void The_clear_time_counts_up_in_whole_seconds_and_a_mission_without_timer_badges_opens_none()
    {
        Loader.LoadingMissionId = 300001;
        // No settling frames, because they would count towards the clear time measured below.
        BattleTimer view = _rig.Open<BattleTimer>(BattleTimer.TryShow, settle: 0);
        // 61 s and a third: the extra 20 frames keep the reading away from the change of second.
        _rig.Frames((61 * 60) + 20);
        Assert.Equal("01:01", view.MissionTimeText);
        Assert.Equal(string.Empty, view.BossTimeText);
        // Minutes don't roll over into hours: 6000 s is 100 full minutes.
        Assert.Equal("100:00", BattleTimer.Format(6000));

        BattleTimer.Destroy();
        _rig.Frames(2);
        Assert.Equal(0f, BattleTimer.missionTime);

        // A row with zeros and a missing row must behave alike; the view closed above has to stay
        // hidden.
        foreach (int id in new[] { 300003, 300004 })
        {
            Loader.LoadingMissionId = id;
            BattleTimer.TryShow();
            _rig.Frames(10);
            Assert.False(view.Object.ActiveSelf, "mission " + id + " opened the timer");
        }
    }

    /// <summary>
    /// Makes a chunk with just the tip flag set; it is passed as the event's argument, so no map or
    /// player is needed.
    /// </summary>
    private Chunk Room(int showTip)
    {
        Chunk chunk = new SceneObject(_rig.World, "room").AddComponent<Chunk>();
        chunk.deploy = new ProcedChunkDeploy { showTip = showTip };
        return chunk;
    }
}
