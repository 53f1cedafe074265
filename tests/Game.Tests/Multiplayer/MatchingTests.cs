/*
 * Drives the multiplayer matcher with hand-built match notices and checks what they change or
 * leave alone. Most tests build a notice with the helpers at the bottom, then either pack it and
 * dispatch it by command name or pass it straight to the matcher. They then read the matcher's
 * lists, the static battle state and the login commands that reach the zone rig. The constructor
 * must set the table reader, the listeners and the two static hooks before a test body runs, since
 * the matcher and the tables are reached through statics that outlive a single test.
 */
using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>Taking the server's match notices: the room's values, players and robots, the seed and the session; and the notices refused.</summary>
[Collection("GameState")]
public sealed class MatchingTests : IDisposable
{
    private const uint StoryMission = 10101;
    private const uint ProcedMission = 100001;
    private const ulong Robot = 9_200_000_007;

    private readonly ZoneRig _rig = new(0);
    /// <summary>
    /// The hooks set in the constructor count here. xUnit builds a new instance for each test case,
    /// so both counters start at zero.
    /// </summary>
    private int _queueLeaves;
    private int _dialogCloses;

    public MatchingTests()
    {
        // The mission rows tell a procedural mission from a story one.
        TableTextSource.Reader = TableTextSource.FromFolder(Lua.LuaHarness.ContentRoot);
        // The tables are reset after the reader is set, so rows read from here on come from the
        // content folder and not from what an earlier test loaded.
        TableMgr.Reset();
        TableDatabase.Reset();
        // Tests that dispatch by command name depend on these listeners; without them the bytes
        // would reach no matcher.
        GameNetData.Neighbours.AddMultiplayerListeners();
        // The hook is a static delegate, so each new instance overwrites it with one that counts
        // into its own field.
        NetBattle.LeaveTeamQueue = () => _queueLeaves++;
        NetBattle.CloseFindInsertDialog = () => _dialogCloses++;
    }

    public void Dispose()
    {
        _rig.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
        TableDatabase.Reset();
    }

    private static MultiLogicMgr Matcher => GamePlayer.MultiLogicMgr;

    [Fact]
    public void A_match_fills_the_room_seeds_the_generator_and_logs_into_the_room_and_a_second_replaces_the_players()
    {
        // Only the robot list and the login are checked for this notice. It has another host, seed
        // and mission than the next one, so values left over from it would show up below.
        Dispatch(MultiLogicMgr.RobotMatchNotice, Notice(7, 4242, ProcedMission, ZoneRig.Other, robots: [RobotEntry(Robot)]));
        Assert.Equal(Robot, Assert.Single(Matcher.RobotList).Pid);
        ExpectLogin(7);

        // The second notice: a later entry with the same id replaces the earlier one; robots stay from the robot notice.
        var self = Player(ZoneRig.Self, "First");
        var again = Player(ZoneRig.Self, "Second");
        again.heroId = 3;
        Dispatch(MultiLogicMgr.MatchNotice, Notice(8, 99, StoryMission, ZoneRig.Self, players: [self, again], battleFlag: 3, missionLv: 12));

        MultiPlayerData mine = Assert.Single(Matcher.PlayerDatas).Value;
        // Two entries share one id, and the list ends with a single player holding the later
        // entry's name and hero. RobotId 0 marks a player who is not a robot.
        Assert.Equal(("Second", 3, 0U), (mine.Name, mine.HeroId, mine.RobotId));
        Assert.Same(mine, Matcher.GetUserData(ZoneRig.Self));
        Assert.Equal((ZoneRig.Self, (int)StoryMission, 12, EMultiBattleFlag.BattleGround), (Matcher.HostPid, Matcher.EnterMissionId, MissionUtils.MissionLv, Matcher.BattleFlag));
        Assert.True(MultiBattleMgr.CheckHost(ZoneRig.Self));
        // The generator holds 99 from the second notice, not 4242 from the first.
        Assert.Equal(99, ProcedRandomizer.RandSeedSingle);
        Assert.NotNull(GamePlayer.playerAttributeMgr.GetAttributeFromList(ZoneRig.Self));
        // The match notice came with null robots, which leaves the earlier robot list as it was.
        Assert.Equal(Robot, Assert.Single(Matcher.RobotList).Pid);
        Assert.Equal(8U, NetBattle.URoomId);
        ExpectLogin(8);

        Matcher.RemovePlayer(ZoneRig.Self);
        // The other player was already gone, because the second notice listed only this client's
        // id. Removing an absent id is therefore accepted quietly.
        Matcher.RemovePlayer(ZoneRig.Other);
        Assert.Empty(Matcher.PlayerDatas);
        Assert.Null(Matcher.GetUserData(ZoneRig.Self));
        // An accepted notice neither leaves the queue nor closes the dialog; only the refusals
        // below count up.
        Assert.Equal((0, 0), (_queueLeaves, _dialogCloses));
    }

    [Fact]
    public void A_robot_notice_starts_the_session_and_replaces_the_robots_with_their_loadouts()
    {
        // This entry must be gone afterwards, which shows that a robot notice replaces the list
        // instead of adding to it.
        Matcher.RobotList.Add(new MultiPlayerData(1, "stale", 1, 1, 0, 1));
        Matcher.OnReceiveRobotGameX(Notice(5, 6, ProcedMission, ZoneRig.Self, robots: [RobotEntry(Robot), RobotEntry(Robot + 1)]));

        Assert.Equal(NetBattle.EBattleState.Connect, NetBattle.EnterState);
        Assert.Equal(new[] { Robot, Robot + 1 }, Matcher.RobotList.ConvertAll(r => r.Pid));
        Assert.Equal((3U, "Bot"), (Matcher.RobotList[0].RobotId, Matcher.RobotList[0].Name));
        Assert.NotNull(GamePlayer.playerAttributeMgr.GetAttributeFromList(Robot + 1));
        ExpectLogin(5);
    }

    /// <summary>
    /// Each case is a factory and not a notice, so every call to make() builds a fresh object and
    /// the two calls in the test share nothing. The null entry in the last case also checks that a
    /// hole in the player array is stepped over.
    /// </summary>
    public static TheoryData<string, Func<s2c_notify_rpc_bc_x_multi_game>> Refused => new()
    {
        { "seed 0 for a procedural mission", () => Notice(9, 0, ProcedMission, ZoneRig.Self) },
        { "no players", () => { var n = Notice(9, 5, StoryMission, ZoneRig.Self); n.players = null; return n; } },
        { "only another player", () => Notice(9, 5, StoryMission, ZoneRig.Other, players: [Player(ZoneRig.Other, "Them"), null!]) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_notice_that_cannot_be_played_starts_nothing_and_leaves_the_queue(string why, Func<s2c_notify_rpc_bc_x_multi_game> make)
    {
        // These entries stand for an earlier match. A refused notice must leave both lists alone,
        // so they have to survive both calls below.
        Matcher.PlayerDatas[1] = new MultiPlayerData(1, "earlier", 1, 1, 0, 0);
        Matcher.RobotList.Add(new MultiPlayerData(2, "earlier robot", 1, 1, 0, 1));

        Assert.False(Matcher.OnReceiveMultiGameX(make(), false), why);
        Matcher.OnReceiveRobotGameX(make());

        Assert.Equal(NetBattle.EBattleState.None, NetBattle.EnterState);
        Assert.Equal((0, 0UL), (Matcher.EnterMissionId, Matcher.HostPid));
        Assert.Equal(1UL, Assert.Single(Matcher.PlayerDatas).Key);
        Assert.Single(Matcher.RobotList);
        // Each of the two refused calls leaves the queue and closes the dialog once, which makes 1
        // + 1 = 2 for both counters.
        Assert.Equal((2, 2), (_queueLeaves, _dialogCloses));
        Assert.DoesNotContain(NetBattle.LoginBattleCmd, _rig.DrainCmds());
    }

    [Fact]
    public void The_seed_refusal_names_the_mission_and_a_story_mission_without_a_seed_is_taken()
    {
        // Any seed below 1 is refused for a procedural mission, here -4, while the story mission
        // on the next line passes with 0. The refusal is a text, and null means the notice can be
        // played.
        Assert.Equal("room seed below 1 for mission " + ProcedMission, MultiLogicMgr.Refusal(Notice(1, -4, ProcedMission, ZoneRig.Self)));
        Assert.Null(MultiLogicMgr.Refusal(Notice(1, 0, StoryMission, ZoneRig.Self)));
        Assert.True(Matcher.OnReceiveMultiGameX(Notice(4, 0, StoryMission, ZoneRig.Self), true));
        ExpectLogin(4);
    }

    [Fact]
    public void An_unreadable_notice_is_logged_and_dropped()
    {
        // MessagePack never assigns the byte 0xC1 a meaning, so unpacking fails at the first byte.
        // No exception may escape the dispatch, and the queue is still left once for each notice.
        Dispatch(MultiLogicMgr.MatchNotice, [0xC1]);
        Dispatch(MultiLogicMgr.RobotMatchNotice, [0xC1]);

        Assert.Equal(NetBattle.EBattleState.None, NetBattle.EnterState);
        Assert.Empty(Matcher.PlayerDatas);
        Assert.Equal(2, _queueLeaves);
    }

    [Fact]
    public void The_retired_searches_never_call_back()
    {
        int called = 0;
        MultiLogicMgr.FindOnlineBattle(1, _ => called++);
        MultiLogicMgr.LeaveFindOnlineBattle();
        MultiLogicMgr.TryInsertGame(ZoneRig.Other);
        Assert.Equal(0, called);
        Assert.Empty(_rig.DrainCmds());
    }

    /// <summary>
    /// The hero and its master can arrive in either order. The third case gives the robot to
    /// another player, so its AI must stay inactive on this client.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_robot_gets_its_master_steps_whether_its_hero_arrives_before_or_after_the_master(bool masterFirst, bool mastered)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = ZoneRig.Self });
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 3 });
        ulong master = mastered ? ZoneRig.Self : ZoneRig.Other;

        if (masterFirst)
        {
            mgr.AddRobotMaster(Robot, master);
        }

        Character hero = _rig.Hero(Robot, Vector3.Zero);
        if (!masterFirst)
        {
            mgr.AddRobotMaster(Robot, master);
        }

        Assert.Equal(mastered, hero.AiMgr.active);
        // The endless clip is expected in all three cases, so it does not depend on who masters
        // the robot.
        Assert.Equal(GunClipMgr.Infinite, hero.gunMgr.GunClipMgr.GetClipDatabyClip((int)GunType.AssaultRifle)!.max);
    }

    /// <summary>
    /// Takes the next login command from the rig and checks its body and the room id. Tuple members
    /// are evaluated left to right in C#, so the order of the reads is the order of the fields in
    /// the buffer.
    /// </summary>
    private void ExpectLogin(uint room)
    {
        CBuffer login = _rig.NextZone(NetBattle.LoginBattleCmd);
        Assert.Equal((1, ZoneRig.Spid), (login.ReadInt(), login.ReadLong()));
        Assert.Equal(room, NetBattle.URoomId);
    }

    /// <summary>
    /// Packs with the protocol's own options, so the notice takes the whole path through unpacking
    /// and the listeners.
    /// </summary>
    private static void Dispatch(string cmd, s2c_notify_rpc_bc_x_multi_game notice)
        => Dispatch(cmd, MessagePack.MessagePackSerializer.Serialize(notice, ProtocolCodec.Options));

    private static void Dispatch(string cmd, byte[] bytes) => NetEventCenter.Dispatch(cmd, bytes);

    /// <summary>
    /// Null players here means the default pair of this client and one other, not an empty notice.
    /// A test that needs a notice without players has to clear the field afterwards, as the refusal
    /// cases do. Null robots are passed on as null.
    /// </summary>
    private static s2c_notify_rpc_bc_x_multi_game Notice(uint room, int seed, uint mission, ulong host, s2c_notify_rpc_bc_x_multi_game_robot_player[]? players = null, s2c_notify_rpc_bc_x_multi_game_robot_robot[]? robots = null, int battleFlag = 1, int missionLv = 1)
        => new()
        {
            roomId = room,
            key = 0x0102030405060708,
            seed = seed,
            host = host,
            missionId = mission,
            missionLv = missionLv,
            battleFlag = battleFlag,
            players = players ?? [Player(ZoneRig.Self, "Nova"), Player(ZoneRig.Other, "Vega")],
            robots = robots,
        };

    private static s2c_notify_rpc_bc_x_multi_game_robot_player Player(ulong pid, string name)
        => new() { pid = pid, name = name, level = 10, heroId = 1, team = 0, attri = new s2c_rpc_get_pack_attribute() };

    /// <summary>
    /// The robot id 3 and the name are read back by the robot test, so change them together.
    /// </summary>
    private static s2c_notify_rpc_bc_x_multi_game_robot_robot RobotEntry(ulong pid)
        => new() { robotPid = pid, robotId = 3, name = "Bot", level = 5, heroId = 2, team = 0, attri = new s2c_rpc_get_pack_attribute() };
}
