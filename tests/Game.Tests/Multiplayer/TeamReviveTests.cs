/*
 * Follows a co-op rescue from the mate going down to the help ending, breaking or being refused.
 * The mate's side is played by relay messages: a help state is written to bytes and broadcast
 * through the zone rig as if the mate had sent it. Our side acts through the heroes' help
 * managers, which Step updates by hand after each world frame. What our client sends out collects
 * in the rig, and the tests drain it to count states and relays.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>A downed co-op mate helped up by our hero, against a zone peer with two users.</summary>
[Collection("GameState")]
public sealed class TeamReviveTests : IDisposable
{
    /// <summary>
    /// Both constants must equal the helpTime and helpRange that the constructor writes into the
    /// help table; change them together.
    /// </summary>
    private const float HelpTime = 3f;
    private const float HelpRange = 3f;

    private readonly ZoneRig _rig = new(users: 2);
    private readonly TableFolder _tables = new();
    private readonly Character _mine;
    private readonly Character _mate;

    public TeamReviveTests()
    {
        _tables.Write("battle/battle_common/teamHelpDeploy", "id\thelpTime\thelpRange\r\n1\t3\t3\r\n");
        _tables.Write("ui/item/item", "id\tname\r\n13\t医疗包\r\n");
        _mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        // The mate starts exactly on the edge of the help range, so tests that do not move it also
        // depend on the range being inclusive.
        _mate = _rig.Hero(ZoneRig.Other, new Vector3(HelpRange, 0f, 0f));
        foreach (Character hero in new[] { _mine, _mate })
        {
            // Full life is 100 for both heroes; the break cases below count on that, 99 being a
            // loss and 100 no change.
            hero.AttrMgr.ResetMaxHp(100f);
            hero.AttrMgr.SetHp(100f);
        }

        GamePlayer.activeCharacter = _mine;
        _mine.FightItemMgr.GetData(HelpTeamMateRebornMgr.ReviveItemId)!.Count = 2;
        // Throws away whatever the setup has sent, so that a test counts only its own relays.
        _rig.DrainRelays();
    }

    public void Dispose()
    {
        GamePlayer.activeCharacter = null;
        _tables.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_mate_at_exactly_the_help_range_lights_its_flag_and_two_taps_within_a_second_start_one_help()
    {
        MateGoesDown();
        Step(0.1f);
        Assert.True(_mate.CanUseFingerClick);

        _mate.TeamHelperMgr.OnFingerClick();
        Assert.Equal(ETeamHelpState.Helping, _mine.TeamHelperMgr.State);
        Assert.Same(_mate, _mine.TeamHelperMgr.HelpTarget);

        // A second tap inside the second, and one while helping, start nothing more.
        _mate.TeamHelperMgr.OnFingerClick();
        // 1.1 s is past the one-second limit between taps but short of the 3 s help, so the third
        // tap meets a hero that is still helping.
        Step(1.1f);
        _mate.TeamHelperMgr.OnFingerClick();
        Assert.Single(_rig.DrainStates().OfType<TeamHelpState>(), s => s.NState == (uint)ETeamHelpState.Helping);
    }

    [Fact]
    public void A_mate_a_hair_beyond_the_range_or_in_a_battle_gone_single_playing_lights_no_flag()
    {
        _mate.position = new Vector3(HelpRange + 0.01f, 0f, 0f);
        MateGoesDown();
        Step(0.1f);
        Assert.False(_mate.CanUseFingerClick);

        // Now the mate is well within range, so the flag can stay dark only because its user has
        // left the battle.
        _mate.position = new Vector3(1f, 0f, 0f);
        GamePlayer.MultiMgr.RemoveUser(ZoneRig.Other);
        Step(0.1f);
        Assert.False(_mate.CanUseFingerClick);
    }

    /// <summary>
    /// The life column is not used in the heal row, which goes from 50 to 80 instead.
    /// </summary>
    public static TheoryData<string, float, float, bool> Breaks => new()
    {
        // what happens to the rescuer mid-help, life after, move along x, the help goes on
        { "standing still", 100f, 0f, true },
        { "a hit", 99f, 0f, false },
        { "a tiny step", 100f, 1e-4f, false },
        { "a heal", 100f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Any_lost_life_or_move_breaks_the_help_and_a_heal_does_not(string what, float hp, float move, bool goesOn)
    {
        // Life is lowered before the help starts; lowered afterwards, it would count as a loss and
        // break the help.
        if (what == "a heal")
        {
            _mine.AttrMgr.SetHp(50f);
        }

        StartHelp();
        Step(0.5f);
        _mine.AttrMgr.SetHp(what == "a heal" ? 80f : hp);
        _mine.position += new Vector3(move, 0f, 0f);
        Step(0.1f);
        Assert.Equal(goesOn ? ETeamHelpState.Helping : ETeamHelpState.None, _mine.TeamHelperMgr.State);
    }

    [Fact]
    public void The_help_ends_on_the_first_frame_strictly_after_the_help_time()
    {
        StartHelp();
        // 2.95 s is still short of the help time of 3 s, and the further 0.1 s brings it to 3.05.
        Step(HelpTime - 0.05f);
        Assert.Equal(ETeamHelpState.Helping, _mine.TeamHelperMgr.State);
        Step(0.1f);
        Assert.Equal(ETeamHelpState.None, _mine.TeamHelperMgr.State);

        // Ending keeps the target the None state names, for the revive request that follows.
        Assert.Contains(_rig.DrainStates().OfType<TeamHelpState>(), s => s.NState == 0 && s.TargetPid == ZoneRig.Other);
    }

    [Fact]
    public void A_mate_out_of_revives_is_refused_with_a_tip_and_our_hero_stays_free()
    {
        // The limit is one revive and the mate is set to have used one, so the help must be
        // refused although our hero is in range.
        Salvo.Game.Missions.Mission mission = MissionWithMaxRevives(1);
        _mate.TeamHelperMgr.SetRebornInfo(1);
        MateGoesDown();
        _mine.TeamHelperMgr.DoHelpTeammate(_mate);
        Assert.Equal(ETeamHelpState.None, _mine.TeamHelperMgr.State);
        Assert.DoesNotContain(_rig.DrainStates().OfType<TeamHelpState>(), s => s.NState == (uint)ETeamHelpState.Helping);
        SceneObject.Destroy(mission.Object);
    }

    [Fact]
    public void Only_when_the_last_online_hero_goes_down_is_the_all_dead_leave_asked_and_then_once()
    {
        Salvo.Game.Missions.Mission mission = MissionWithMaxRevives(3);
        MateGoesDown();
        Assert.DoesNotContain(EState.DieLeaveMission, _rig.DrainRelays());

        // With the mate already waiting, our hero entering the same state leaves nobody up. The
        // drain above emptied the relays, so the single request found here comes from this step.
        _mine.TeamHelperMgr.EnterState(ETeamHelpState.Wait);
        Assert.Single(_rig.DrainRelays(), EState.DieLeaveMission);
        SceneObject.Destroy(mission.Object);
    }

    /// <summary>
    /// The two rows stand on either side of the moment the circle is due. The further second after
    /// the revive gives a late request time to show up.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.7f, 1)]
    public void A_hero_revived_before_its_circle_is_due_never_gets_one(float revivedAfter, int circles)
    {
        MateGoesDown();
        Step(revivedAfter);
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 0, 0));
        Step(1f);
        Assert.Equal(circles, _mate.TeamHelperMgr.CircleRequests);
        Assert.Equal(ETeamHelpState.None, _mate.TeamHelperMgr.State);
    }

    /// <summary>
    /// The table is written before the mission is made, and its chapter list names the same chapter
    /// type as the mission, so that the limit applies to it.
    /// </summary>
    private Salvo.Game.Missions.Mission MissionWithMaxRevives(int max)
    {
        _tables.Write("battle/battle_common/resurgecedeploy", "id\tcost\tmaxcount\tcostType\trebornType\tchapterList\r\n2\t[0]\t" + max + "\tGold\tDeadPos\t[MultiPve]\r\n");
        Salvo.Game.Missions.Mission mission = new SceneObject(_rig.World, "gameScene").AddComponent<Salvo.Game.Missions.Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 9001, chapterType = ChapterType.MultiPve };
        return mission;
    }

    /// <summary>
    /// Going down is only the Wait state arriving from the mate; its life is left as it is.
    /// </summary>
    private void MateGoesDown() => Deliver(ZoneRig.Other, Help(ZoneRig.Other, (uint)ETeamHelpState.Wait, 0));

    private void StartHelp()
    {
        MateGoesDown();
        _mine.TeamHelperMgr.DoHelpTeammate(_mate);
        Assert.Equal(ETeamHelpState.Helping, _mine.TeamHelperMgr.State);
    }

    /// <summary>
    /// Cuts the time into frames of at most 0.05 s, so 1.1 s becomes about 22 updates. The small
    /// threshold keeps a rounding rest from adding one more, almost empty frame.
    /// </summary>
    private void Step(float seconds)
    {
        float left = seconds;
        while (left > 1e-6f)
        {
            float dt = MathF.Min(0.05f, left);
            _rig.Frame(dt);
            _mine.TeamHelperMgr.Update();
            _mate.TeamHelperMgr.Update();
            left -= dt;
        }
    }

    private static TeamHelpState Help(ulong pid, uint state, ulong target)
    {
        TeamHelpState s = BaseState.New<TeamHelpState>();
        (s.Pid, s.NState, s.TargetPid) = (pid, state, target);
        return s;
    }

    /// <summary>
    /// The state is copied into its own byte array before it goes back to the pool, where it may be
    /// reused. The unchecked cast keeps the bits of an id too large for a signed number.
    /// </summary>
    private void Deliver(ulong sender, BaseState state)
    {
        byte[] bytes = BattleRelayMessage.Write(unchecked((long)sender), state)!.Content.ToArray();
        Pool.Free(state);
        _rig.Broadcast(BattleRelayMessage.Command, bytes);
    }
}
