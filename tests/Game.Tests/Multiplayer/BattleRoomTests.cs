/*
 * Plays the zone server's side of a battle room against the real client handlers in
 * MultiBattleRoom. Each test puts the shared static state in place (matched players, users,
 * heroes, seed), sends one or more room messages with Start, Run, Leave or Broadcast, and then
 * reads what changed in MissionUtils, GamePlayer.MultiMgr, the dialogs and the log. The
 * constructor must connect first, because the room number given there is the one that incoming
 * messages are checked against. Game events raised by the handlers collect in three lists, and
 * Dispose clears the static state again for the next test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The battle room's zone road: the room's start, progress, ready report, run, leaves, robots and the lost room.</summary>
[Collection("GameState")]
public sealed class BattleRoomTests : IDisposable
{
    /// <summary>
    /// The story mission starts with seed 0; the procedural one is refused when the generator holds
    /// no seed.
    /// </summary>
    private const int StoryMission = 10101;
    private const int ProcedMission = 100001;
    /// <summary>
    /// Given to ConnectNetBattle as the session, so a message passes the room check with 77 and
    /// fails with Room + 1.
    /// </summary>
    private const uint Room = 77;
    /// <summary>
    /// Too large for 32 bits but within a signed long, so a robot id cut to an int on its way
    /// through a message would no longer match.
    /// </summary>
    private const ulong Robot = 9_200_000_009;

    private readonly ZoneRig _rig = new(0);
    private readonly List<object?> _started = new();
    private readonly List<object?> _progress = new();
    private readonly List<object?> _quit = new();

    public BattleRoomTests()
    {
        // The missions are looked up in the real content tables, so the reader is set before the
        // table caches are reset, and nothing cached from another source is used.
        TableTextSource.Reader = TableTextSource.FromFolder(Lua.LuaHarness.ContentRoot);
        TableMgr.Reset();
        TableDatabase.Reset();
        NetBattle.ConnectNetBattle(string.Empty, 0, Room, 5, false);
        // Takes the login command off the zone connection, so the client is known to have logged
        // in before a test broadcasts to it.
        _rig.NextZone(NetBattle.LoginBattleCmd);
        GameEventCenter.AddListener(GameEventNames.ServierNoticeGameStart, _started.Add);
        GameEventCenter.AddListener(GameEventNames.SyncMultiLoadingProgress, _progress.Add);
        GameEventCenter.AddListener(GameEventNames.quitBattle, _quit.Add);
    }

    public void Dispose()
    {
        // The listeners sit in a static event center; left there, they would go on filling the
        // lists of a finished test.
        GameEventCenter.ClearListener();
        UIDialog.Reset();
        MissionUtils.Reset();
        _rig.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
        TableDatabase.Reset();
    }

    private static MultiLogicMgr Matcher => GamePlayer.MultiLogicMgr;

    /// <summary>
    /// Passing takes ok exactly 1, so 2 fails as 0 does. The room id stays signed in the
    /// comparison: -1 and 4294967295 share the same 32 bits but count as different rooms. Zero gets
    /// no special treatment, so room 0 matches session 0.
    /// </summary>
    [Theory]
    [InlineData(1, 77, 77U, true)]
    [InlineData(0, 77, 77U, false)]
    [InlineData(2, 77, 77U, false)]
    [InlineData(1, 78, 77U, false)]
    [InlineData(1, -1, uint.MaxValue, false)]
    [InlineData(1, 0, 0U, true)]
    public void The_room_check_wants_ok_1_and_this_room_read_as_signed(int ok, int roomId, uint session, bool passes)
        => Assert.Equal(passes, MultiBattleRoom.RoomCheck(ok, roomId, session));

    /// <summary>
    /// Start type 1 is a fresh start and 2 a late join. Both enter the mission and add the two
    /// matched players as users; they differ in _bInsertFight and in whether StartMission reports
    /// ready.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_room_start_enters_the_match_mission_and_a_late_join_sends_no_ready(int startType, bool late)
    {
        Match(StoryMission, seed: 0);
        _rig.Net.Advance(2f);

        Start(1, (int)Room, startType);

        Assert.Equal(StoryMission, MissionUtils.EnterMissionId);
        Assert.True(MissionUtils.IsInBattle && MissionUtils.isInNetBattle);
        Assert.Equal(late, MultiBattleRoom._bInsertFight);
        Assert.True(GamePlayer.MultiMgr.IsValidUser(ZoneRig.Self) && GamePlayer.MultiMgr.IsValidUser(ZoneRig.Other));

        // Empties what the room start itself sent, so the list drained below holds what
        // StartMission sends.
        _rig.DrainCmds();
        MultiBattleRoom.StartMission();
        List<(string Cmd, byte[] Body)> sent = _rig.Drain();
        if (late)
        {
            Assert.DoesNotContain(sent, m => m.Cmd == MultiBattleRoom.MissionReadyCmd);
            return;
        }

        // Exactly one ready report goes out, and its body opens with the player's id as a signed
        // long.
        byte[] ready = Assert.Single(sent, m => m.Cmd == MultiBattleRoom.MissionReadyCmd).Body;
        Assert.Equal(ZoneRig.Spid, new CBuffer(ready, 0, ready.Length).ReadLong());
    }

    /// <summary>
    /// The first value only names the row in a failure message. The first two rows break the room
    /// check; the third passes it and is refused for its missing seed.
    /// </summary>
    public static TheoryData<string, int, int, int> NotEntered => new()
    {
        { "another room", 1, (int)Room + 1, ProcedMission },
        { "ok 0", 0, (int)Room, ProcedMission },
        { "a procedural mission without a seed", 1, (int)Room, ProcedMission },
    };

    [Theory]
    [MemberData(nameof(NotEntered))]
    public void A_room_start_that_fails_its_check_or_has_no_seed_enters_nothing(string why, int ok, int roomId, int mission)
    {
        // A seed is present for all rows at this point, so the first two can fail only on the room
        // check.
        Match(mission, seed: 5);
        _rig.Net.Advance(2f);
        if (ok == 1 && roomId == (int)Room)
        {
            // The seed goes to the generator with the match; a start that finds none there is refused.
            ProcedRandomizer.Reset();
        }

        Start(ok, roomId, 1);

        Assert.NotEqual(mission, MissionUtils.EnterMissionId);
        Assert.False(MissionUtils.isInNetBattle, why);
        Assert.False(GamePlayer.MultiMgr.IsMultiMission());
        // Only the refusal for a missing seed is expected to log, once, with the mission id at the
        // end of the text.
        if (ok == 1 && roomId == (int)Room)
        {
            Assert.Equal(1, _rig.Net.Logged(LogLevel.Error, MultiBattleRoom.NoSeedLog + mission));
        }
    }

    /// <summary>
    /// Robot masters are applied before the room is compared: a run for room 78 switches the
    /// robot's AI on here but raises no start event. A run for room 77 raises it even with both
    /// lists empty.
    /// </summary>
    [Fact]
    public void A_run_with_no_triggers_or_robots_still_starts_the_battle_and_another_room_applies_only_its_masters()
    {
        _rig.Users(1);
        // Added without a master, so no client drives the robot yet and its AI is off until a run
        // names this player.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 3 });
        Character robotHero = _rig.Hero(Robot, Vector3.Zero);
        Assert.False(robotHero.AiMgr.active);

        Run((int)Room + 1, [], [(Robot, ZoneRig.Self)]);
        Assert.True(robotHero.AiMgr.active);
        Assert.Empty(_started);

        Run((int)Room, [], []);
        Assert.Single(_started);
    }

    /// <summary>
    /// Each list is one entry over its limit, and the realloc carries a negative count. Every
    /// message is dropped whole with one error under its own command name, hence two for the run
    /// and one for the realloc.
    /// </summary>
    [Fact]
    public void A_run_naming_too_many_triggers_or_robots_is_logged_and_dropped()
    {
        Run((int)Room, new uint[MultiBattleRoom.MaxTriggers + 1], []);
        Run((int)Room, [], new (ulong, ulong)[MultiBattleRoom.MaxRobotPairs + 1]);
        Broadcast(MultiBattleRoom.ReallocRobotCmd, b => b.WriteInt(-1));

        Assert.Empty(_started);
        Assert.Equal(2, _rig.Net.Logged(LogLevel.Error, MultiBattleRoom.StartRunCmd));
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Error, MultiBattleRoom.ReallocRobotCmd));
    }

    [Fact]
    public void A_realloc_moves_a_robot_to_another_client_without_a_room_check()
    {
        _rig.Users(1);
        // This client is the robot's master from the outset, so the AI is already active and the
        // realloc has something to take away.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 3, ClientMasterPid = ZoneRig.Self });
        Character robotHero = _rig.Hero(Robot, Vector3.Zero);
        Assert.True(robotHero.AiMgr.active);

        // The body is a count followed by pairs of robot and new master. It carries no room id, so
        // there is nothing to compare with the session.
        Broadcast(MultiBattleRoom.ReallocRobotCmd, b =>
        {
            b.WriteInt(1);
            b.WriteLong(unchecked((long)Robot));
            b.WriteLong(unchecked((long)ZoneRig.Other));
        });

        Assert.False(robotHero.AiMgr.active);
        Assert.Equal(ZoneRig.Other, GamePlayer.MultiMgr.GetUserPlayer(Robot)!.ClientMasterPid);
    }

    [Fact]
    public void A_leave_takes_the_player_out_and_moves_the_host_and_ok_0_changes_nothing()
    {
        _rig.Users(2);
        Matcher.HostPid = ZoneRig.Other;
        Matcher.PlayerDatas[ZoneRig.Other] = new MultiPlayerData(ZoneRig.Other, "Vega", 1, 1, 0, 0);
        GamePlayer.MultiMgr.GetUserPlayer(ZoneRig.Other)!.NickName = "Vega";
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);

        // With ok 0 the host, the user list and the quit event must all stay as they were.
        Leave(0, ZoneRig.Other, ZoneRig.Self);
        Assert.Equal(ZoneRig.Other, Matcher.HostPid);
        Assert.True(GamePlayer.MultiMgr.IsValidUser(ZoneRig.Other));
        Assert.Empty(_quit);

        var tips = new List<string>();
        // Joins the tip's text, height, font size, duration and style into one string, so a single
        // comparison covers them all.
        Salvo.Game.UI.Battle.UIFightTipView.Shown += (text, at, size, time, style) => tips.Add(text + "@" + at.Y + "/" + size + "/" + time + "/" + style);
        Leave(1, ZoneRig.Other, ZoneRig.Self);
        Assert.Equal(ZoneRig.Self, Matcher.HostPid);
        Assert.False(GamePlayer.MultiMgr.IsValidUser(ZoneRig.Other));
        Assert.Null(Matcher.GetUserData(ZoneRig.Other));
        Assert.Equal(ZoneRig.Other, Assert.Single(_quit));
        Assert.Equal("Vega" + MultiBattleRoom.LeftGameTip + "@150/26/1/Normal", Assert.Single(tips));
        // The hero is checked only after a frame has run, since its removal need not be complete
        // when the message returns.
        _rig.Frame(0.1f);
        Assert.False(EngineObject.IsAlive(theirs));

        // An id that is not a user moves only the host.
        Leave(1, 123, ZoneRig.Other);
        Assert.Equal(ZoneRig.Other, Matcher.HostPid);
        Assert.Single(_quit);
    }

    /// <summary>
    /// 0.25 arrives unchanged and 3.0 is cut to 1. NaN and infinity raise no event and log one
    /// error each, which leaves two events and two errors from four messages.
    /// </summary>
    [Fact]
    public void Progress_goes_out_with_the_player_id_and_comes_back_clamped_and_a_non_number_is_dropped()
    {
        MultiBattleRoom.SendLoadingProgress(0.5f);
        CBuffer sent = _rig.NextZone(MultiBattleRoom.LoadingProgressCmd);
        Assert.Equal((ZoneRig.Spid, 0.5), (sent.ReadLong(), sent.ReadNumber()));

        foreach (double p in new[] { 0.25, 3.0, double.NaN, double.PositiveInfinity })
        {
            Broadcast(MultiBattleRoom.BroadLoadingProgressCmd, b =>
            {
                b.WriteLong(unchecked((long)ZoneRig.Other));
                b.WriteNumber(p);
            });
        }

        Assert.Equal([new UiMultiLoadingView.MultiLoadingProgressData(ZoneRig.Other, 0.25f), new UiMultiLoadingView.MultiLoadingProgressData(ZoneRig.Other, 1f)], _progress);
        Assert.Equal(2, _rig.Net.Logged(LogLevel.Error, MultiBattleRoom.BroadLoadingProgressCmd));
    }

    [Fact]
    public void Two_room_errors_in_a_network_battle_show_one_dialog_and_none_shows_outside_one()
    {
        // Called directly while isInNetBattle is still off, so the error must leave no mark;
        // otherwise the flag would already be set for the part below.
        MultiBattleRoom.RpcRecvRoomError();
        Assert.False(MultiBattleRoom.IsGetRoomError);

        MissionUtils.isInNetBattle = true;
        Broadcast(MultiBattleRoom.RoomErrorCmd, _ => { });
        Broadcast(MultiBattleRoom.RoomErrorCmd, _ => { });

        Assert.True(MultiBattleRoom.IsGetRoomError && Net.Host.IsGetRoomError);
        // The index stands at 1 after two errors, so the second opened no further dialog.
        Assert.Equal(1, UIDialog.curIndex);
        Assert.Equal(MultiBattleRoom.RoomLostText, UIDialog.dialogStr);
        Assert.NotNull(UIDialog.closeFunc);
    }

    [Fact]
    public void Both_open_flag_notices_are_read_and_ignored()
    {
        Broadcast(MultiBattleRoom.UpdateOpenFlagCmd, b => b.WriteInt(1));
        Broadcast(MultiBattleRoom.GetOpenFlagCmd, b => b.WriteInt(0));
        Assert.Equal(0, _rig.Net.Logged(LogLevel.Error, "open_flag"));
    }

    /// <summary>
    /// Leaves the state a finished matchmaking would: two players, this client as host, and the
    /// generator seeded. A test that wants no seed has to reset ProcedRandomizer after this call.
    /// </summary>
    private static void Match(int mission, int seed)
    {
        MultiLogicMgr m = Matcher;
        m.PlayerDatas.Clear();
        m.PlayerDatas[ZoneRig.Self] = new MultiPlayerData(ZoneRig.Self, "Nova", 10, 1, 0, 0);
        m.PlayerDatas[ZoneRig.Other] = new MultiPlayerData(ZoneRig.Other, "Vega", 10, 1, 0, 0);
        m.EnterMissionId = mission;
        m.HostPid = ZoneRig.Self;
        ProcedRandomizer.Init(seed);
    }

    private void Start(int ok, int roomId, int startType) => Broadcast(MultiBattleRoom.StartRoomCmd, b =>
    {
        b.WriteInt(ok);
        b.WriteInt(roomId);
        b.WriteInt(startType);
    });

    /// <summary>
    /// The ok value is fixed at 1. Each list is preceded by its length, and the reader depends on
    /// that order. The unsigned ids go through signed writes, with unchecked casts that keep their
    /// bits.
    /// </summary>
    private void Run(int roomId, uint[] triggers, (ulong Robot, ulong Master)[] robots) => Broadcast(MultiBattleRoom.StartRunCmd, b =>
    {
        b.WriteInt(1);
        b.WriteInt(roomId);
        b.WriteInt(triggers.Length);
        foreach (uint t in triggers)
        {
            b.WriteInt(unchecked((int)t));
        }

        b.WriteInt(robots.Length);
        foreach ((ulong robot, ulong master) in robots)
        {
            b.WriteLong(unchecked((long)robot));
            b.WriteLong(unchecked((long)master));
        }
    });

    /// <summary>
    /// The leaver's id comes before the new host's, with an int between them that these tests keep
    /// at 0.
    /// </summary>
    private void Leave(int ok, ulong who, ulong newHost) => Broadcast(MultiBattleRoom.LeaveRoomCmd, b =>
    {
        b.WriteInt(ok);
        b.WriteLong(unchecked((long)who));
        b.WriteInt(0);
        b.WriteLong(unchecked((long)newHost));
    });

    private void Broadcast(string cmd, Action<CBuffer> write) => _rig.Broadcast(cmd, ZoneRig.Body(write));
}
