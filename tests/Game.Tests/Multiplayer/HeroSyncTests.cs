/*
 * These tests check hero states passing between two clients, plus the zone's own messages about
 * hp, position and revival. Sends go through a hero's managers and are read back from the peer
 * with DrainRelays, DrainStates or NextZone. Incoming states are built by the small factories at
 * the end and pass through Deliver, which serialises them and broadcasts them under a chosen
 * sender. That sender matters, because a state is accepted only for a hero the sender drives. The
 * constructor adds a robot driven by the other user, which the rig's two users alone would not
 * cover.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>Hero actions relayed between the clients of a shared battle, against a zone peer on loopback.</summary>
[Collection("GameState")]
public sealed class HeroSyncTests : IDisposable
{
    /// <summary>
    /// A third participant with its own id but no client: its ClientMasterPid names the other user,
    /// who relays on its behalf.
    /// </summary>
    private const ulong Robot = 9_100_000_003;

    private readonly ZoneRig _rig = new(users: 2);

    public HeroSyncTests()
    {
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 4, ClientMasterPid = ZoneRig.Other });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Yields 30 codes, 1 to 32 without 8 and 10, the two left to the server. A new state code
    /// above 32 needs the upper bound raised to be covered.
    /// </summary>
    public static TheoryData<int> Codes()
    {
        var codes = new TheoryData<int>();
        for (int code = 1; code <= 32; code++)
        {
            if (code is not 8 and not 10)
            {
                codes.Add(code);
            }
        }

        return codes;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_relayed_code_but_the_servers_two_has_a_handler(int code)
    {
        // The state's name is passed as the failure message, so a missing handler is reported by
        // name rather than by number.
        Assert.True(VirtualBattleServer.GetInstance().HasHandler((EState)code), ((EState)code).ToString());
    }

    [Fact]
    public void A_transfer_stops_and_places_the_hero_and_one_to_a_point_that_is_not_finite_is_refused()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);

        hero.MultiCharacter.SendCharacterTransfer(new Vector3(4f, 0f, -6f));
        // Holds right after the call with no frame in between, so the hero is placed directly and
        // does not walk there.
        Assert.Equal(new Vector3(4f, 0f, -6f), hero.position);
        Assert.Contains(EState.Transfer, _rig.DrainRelays());

        hero.MultiCharacter.SendCharacterTransfer(new Vector3(float.NaN, 0f, 0f));
        // The earlier target still stands, which shows the bad point was refused before the
        // position was touched.
        Assert.Equal(new Vector3(4f, 0f, -6f), hero.position);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "transfer of hero " + ZoneRig.Self + " to a point that is not finite refused"));
    }

    [Fact]
    public void A_help_state_out_of_range_from_the_network_is_logged_once_and_the_next_one_is_handled()
    {
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);

        // State 5 is sent twice but may be logged just once. The valid state 1 (Wait) after it
        // proves that a refused state does not block those that follow.
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 5, 0));
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 5, 0));
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 1, 0));

        Assert.Equal(ETeamHelpState.Wait, theirs.TeamHelperMgr.State);
        Assert.Null(theirs.TeamHelperMgr.HelpTarget);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "team help state 5 from " + ZoneRig.Other));
    }

    [Fact]
    public void A_robots_help_relayed_by_its_master_acts_on_the_robot_and_a_help_naming_a_hero_the_sender_does_not_drive_is_dropped()
    {
        Character master = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        Character robot = _rig.Hero(Robot, Vector3.Zero);
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);

        // State 2 is Helping. The sender is the robot's master, so the state is accepted, but it
        // must land on the robot it names and leave the master at None.
        Deliver(ZoneRig.Other, Help(Robot, 2, ZoneRig.Self));
        // The other user drives neither this hero nor its helper state, so the message is dropped
        // with a warning and mine stays at None.
        Deliver(ZoneRig.Other, Help(ZoneRig.Self, 1, 0));

        Assert.Equal((ETeamHelpState.Helping, ETeamHelpState.None), (robot.TeamHelperMgr.State, master.TeamHelperMgr.State));
        Assert.Same(mine, robot.TeamHelperMgr.HelpTarget);
        Assert.Equal(ETeamHelpState.None, mine.TeamHelperMgr.State);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "ReciveNet dropped TeamHelp from " + ZoneRig.Other));
    }

    [Fact]
    public void A_synced_bullet_names_its_hero_so_a_robots_is_not_taken_for_its_masters()
    {
        // The named hero does exist here, so the drop below comes from the sender not driving it
        // and not from a missing hero.
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        GunCreateBulletState bullet = BaseState.New<GunCreateBulletState>();
        bullet.Pid = ZoneRig.Self;
        bullet.GunId = 1;

        Deliver(ZoneRig.Other, bullet);

        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "ReciveNet dropped GunCreateBullet from " + ZoneRig.Other));
        Assert.NotNull(mine);
    }

    /// <summary>
    /// Covers both halves of one item use: each send is relayed, its pooled state is given back,
    /// and a handler is found for it.
    /// </summary>
    [Fact]
    public void A_battle_item_starts_and_ends_on_the_hero_the_state_names()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        int pooled = Pool.Count(typeof(UseItemState));

        hero.MultiCharacter.SendUseItem(true);
        hero.MultiCharacter.SendUseItem(false);

        // Starting an item stops the hero, and that stop goes out too.
        Assert.Equal(2, _rig.DrainRelays().FindAll(c => c == EState.UseItem).Count);
        // Two sends leave one extra state in the pool, not two: the second send could reuse the
        // one the first gave back.
        Assert.Equal(pooled + 1, Pool.Count(typeof(UseItemState)));
        Assert.Equal(0, _rig.Net.Logged(LogLevel.Error, "no handler for state"));
    }

    [Fact]
    public void The_fire_button_relays_every_press_but_a_release_only_while_shooting_and_the_owner_fires_on_the_echo()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        _rig.DrainRelays();

        // The second press comes without a release in between and is still relayed, hence two
        // states of index 2, which is the semi shot.
        hero.ShootMgr.StartShoot();
        hero.ShootMgr.StartShoot();
        Assert.Equal(new uint[] { 2, 2 }, ShootIndices(_rig.DrainStates()));
        Assert.Equal(MultiCharacter.ShootState.SemiShoot, hero.MultiCharacter.ShootRecv.CurShootState);

        // The cancel sends index 1 and ends the shooting, so the StopShoot after it has nothing to
        // release and sends nothing.
        hero.ShootMgr.CancelShoot();
        hero.ShootMgr.StopShoot();
        Assert.Equal(new uint[] { 1 }, ShootIndices(_rig.DrainStates()));
        Assert.Equal((MultiCharacter.ShootState.CancelShoot, 1u), (hero.MultiCharacter.ShootRecv.CurShootState, hero.MultiCharacter.ShootRecv.LastState.StateIndex));
    }

    [Fact]
    public void A_shoot_index_above_two_from_the_network_is_logged_and_dropped_and_the_next_one_applies()
    {
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);

        // Index 3 lies one past the highest accepted value; the following 2 must still apply, so
        // the refusal leaves the receiver usable.
        Deliver(ZoneRig.Other, Shoot(ZoneRig.Other, 3));
        Deliver(ZoneRig.Other, Shoot(ZoneRig.Other, 2));

        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "shoot state 3 of hero " + ZoneRig.Other + " refused"));
        Assert.Equal(MultiCharacter.ShootState.SemiShoot, theirs.MultiCharacter.ShootRecv.CurShootState);
    }

    [Fact]
    public void Turns_within_one_tick_go_out_as_the_last_facing_and_a_send_now_turn_goes_at_once_without_holding_back_the_next()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        _rig.DrainRelays();

        // Three turns with no frame between them: the later ones overwrite the pending facing, and
        // only -X goes out.
        hero.MultiCharacter.SendCharacterTurn(Vector3.UnitX, false, false);
        hero.MultiCharacter.SendCharacterTurn(Vector3.UnitZ, false, false);
        hero.MultiCharacter.SendCharacterTurn(-Vector3.UnitX, false, false);
        Assert.Equal(new[] { -Vector3.UnitX }, TurnsUntilOne(hero));

        // With the send-now flags the turn is on the wire before any frame runs, which is why it
        // is read with a plain drain and not with TurnsUntilOne.
        hero.MultiCharacter.SendCharacterTurn(Vector3.UnitZ, true, true);
        Assert.Equal(new[] { Vector3.UnitZ }, Turns(_rig.DrainStates()));

        hero.MultiCharacter.SendCharacterTurn(-Vector3.UnitZ, false, false);
        // The limiter must still let this ordinary turn out after the immediate one, and exactly
        // once.
        Assert.Equal(new[] { -Vector3.UnitZ }, TurnsUntilOne(hero));
    }

    [Fact]
    public void A_lock_on_nothing_relays_zeros_and_clears_the_remote_heros_lock()
    {
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        var monster = _rig.Monster(77, Vector3.One);
        // Both heroes first hold a lock on the same monster, so clearing it is a real change. The
        // drain then removes the relay that this setup caused.
        mine.AutoTargetMgr.LockTarget = monster;
        theirs.AutoTargetMgr.LogicSetLockTarget(monster);
        _rig.DrainRelays();

        mine.AutoTargetMgr.LockTarget = null;
        // Exactly one state may go out, and with no target both its id and its class type are 0.
        LockTargetState sent = Assert.IsType<LockTargetState>(Assert.Single(_rig.DrainStates()));
        Assert.Equal((0ul, (CreatureType)0), (sent.TargetId, sent.TargetClassType));

        // Only the sender's hero is filled in, so the state names no target; the receiver must
        // read that as losing the lock.
        LockTargetState theirsLost = BaseState.New<LockTargetState>();
        theirsLost.Pid = ZoneRig.Other;
        Deliver(ZoneRig.Other, theirsLost);
        Assert.Null(theirs.AutoTargetMgr.LockTarget);
    }

    /// <summary>
    /// The two server messages differ in authority: the hp board is ignored for the hero this
    /// client drives and applied to the other, while a position correction moves even the own hero.
    /// </summary>
    [Fact]
    public void The_servers_board_never_changes_a_hero_this_client_drives_but_a_position_correction_does()
    {
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        float myHp = mine.AttrMgr.GetCurHp();

        _rig.Broadcast(MultiCharacter.PlayerHpCmd, ZoneRig.Body(b =>
        {
            // The count comes first, then for each hero its id, type and four numbers. The first
            // and third are current and full hp, checked below as 40 and 120.
            b.WriteInt(2);
            foreach (ulong id in new[] { ZoneRig.Self, ZoneRig.Other })
            {
                b.WriteLong((long)id);
                b.WriteInt((int)CreatureType.Character);
                b.WriteNumber(40);
                b.WriteNumber(5);
                b.WriteNumber(120);
                b.WriteNumber(30);
            }
        }));
        Assert.Equal(myHp, mine.AttrMgr.GetCurHp());
        Assert.Equal((40f, 120f), (theirs.AttrMgr.GetCurHp(), theirs.AttrMgr.GetFullHp()));

        _rig.Broadcast(MultiCharacter.PlayerPosCmd, ZoneRig.Body(b =>
        {
            b.WriteLong(ZoneRig.Spid);
            b.WriteInt((int)CreatureType.Character);
            b.WriteNumber(3);
            b.WriteNumber(0);
            b.WriteNumber(-2);
        }));
        Assert.Equal(new Vector3(3f, 0f, -2f), mine.position);
    }

    /// <summary>
    /// Covers both sides of a hero going down: what the owner sends, and how a copy on this client
    /// is held at the place where its hero fell.
    /// </summary>
    [Fact]
    public void A_hero_going_down_places_its_copies_where_it_fell_and_nothing_moves_a_downed_copy_off_that_place()
    {
        Character mine = _rig.Hero(ZoneRig.Self, new Vector3(2f, 0f, -3f));
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        _rig.DrainRelays();

        // The own hero going down tells the other clients its place ahead of the wait.
        mine.TeamHelperMgr.EnterState(ETeamHelpState.Wait);
        List<BaseState> sent = _rig.DrainStates();
        // FindIndex gives -1 when nothing matches, so the range check fails both for a missing
        // transfer and for one sent after the wait. The order matters because the copy takes its
        // resting place from the transfer.
        int placed = sent.FindIndex(s => s is TransferState t && t.Id == ZoneRig.Self && t.TargetPos == new Vector3(2f, 0f, -3f));
        int waits = sent.FindIndex(s => s is TeamHelpState { NState: (uint)ETeamHelpState.Wait });
        Assert.InRange(placed, 0, waits - 1);

        // Their copy is drawn away from the place where their hero falls.
        var fell = new Vector3(4f, 0f, 6f);
        // Same order as the owner sends: the transfer sets the place, then the wait state pins the
        // copy there.
        Deliver(ZoneRig.Other, Transfer(ZoneRig.Other, fell));
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, (uint)ETeamHelpState.Wait, 0));
        Assert.Equal(fell, theirs.position);

        // A late correction while it is down does not carry it off for longer than the frame it came in.
        _rig.Broadcast(MultiCharacter.PlayerPosCmd, ZoneRig.Body(b =>
        {
            b.WriteLong((long)ZoneRig.Other);
            b.WriteInt((int)CreatureType.Character);
            b.WriteNumber(1);
            b.WriteNumber(0);
            b.WriteNumber(1);
        }));
        // One frame is enough to bring the copy back from (1, 0, 1); the further second shows that
        // it stays there.
        Step(theirs, 0.05f);
        Assert.Equal(fell, theirs.position);
        Step(theirs, 1f);
        Assert.Equal(fell, theirs.position);
    }

    /// <summary>
    /// Neither row may change any hp: 65 entries exceed the allowed count, and the single entry of
    /// the second row carries NaN.
    /// </summary>
    [Theory]
    [InlineData(65, 0.0, "entries")]
    [InlineData(1, double.NaN, "not finite")]
    public void A_board_too_long_or_with_a_value_that_is_not_finite_is_dropped_whole(int count, double hp, string why)
    {
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        float before = theirs.AttrMgr.GetCurHp();

        _rig.Broadcast(MultiCharacter.PlayerHpCmd, ZoneRig.Body(b =>
        {
            // A count of 65 is followed by just one entry, so the board has to be refused on its
            // count.
            b.WriteInt(count);
            b.WriteLong((long)ZoneRig.Other);
            b.WriteInt((int)CreatureType.Character);
            b.WriteNumber(hp);
            b.WriteNumber(0);
            b.WriteNumber(100);
            b.WriteNumber(0);
        }));

        Assert.Equal(before, theirs.AttrMgr.GetCurHp());
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, MultiCharacter.PlayerHpCmd + " dropped"));
        // The second count ties the drop to its cause, so a board refused for the wrong reason
        // does not pass.
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, why));
    }

    [Theory]
    [InlineData(MultiCharacter.PlayerRebornCmd, -5, "钻石不足，请先补充钻石 ")]
    [InlineData(MultiCharacter.PlayerRebornCmd, -4, "已经没有复活次数了")]
    [InlineData(MultiCharacter.PlayerRebornCmd, 2, null)]
    [InlineData(MultiCharacter.PlayerRebornCmd, 0, null)]
    [InlineData(MultiCharacter.RebornBackCmd, -1, "已经没有复活次数！")]
    [InlineData(MultiCharacter.RebornBackCmd, 1, null)]
    public void Revive_answers_show_the_refusal_tips_exactly_and_say_nothing_otherwise(string cmd, int result, string? tip)
    {
        // Every shown tip is flattened into one string, so text, place, size, delay and style are
        // all compared at once.
        var tips = new List<string>();
        UIFightTipView.Shown += (text, pos, size, delay, style) => tips.Add(text + "@" + pos + "/" + size + "/" + delay + "/" + style);

        _rig.Broadcast(cmd, ZoneRig.Body(b =>
        {
            b.WriteInt(result);
            // The two answers differ in length: a reborn answer carries the hero's id and a
            // position after the result, the other only the result.
            if (cmd == MultiCharacter.PlayerRebornCmd)
            {
                b.WriteLong(ZoneRig.Spid);
                b.WriteNumber(0);
                b.WriteNumber(0);
                b.WriteNumber(0);
            }
        }));

        // A result of zero or more expects an empty list, so an unwanted tip fails as surely as a
        // missing one.
        Assert.Equal(tip == null ? [] : new[] { tip + "@" + new Vector3(0f, 150f, 0f) + "/26/1/Normal" }, tips);
    }

    /// <summary>
    /// -7 is none of the refusals that have a tip of their own, such as -5 and -4, so it takes the
    /// error log path with its number in the text.
    /// </summary>
    [Fact]
    public void An_unknown_negative_revive_result_is_only_logged()
    {
        _rig.Broadcast(MultiCharacter.PlayerRebornCmd, ZoneRig.Body(b =>
        {
            b.WriteInt(-7);
            b.WriteLong(ZoneRig.Spid);
            b.WriteNumber(0);
            b.WriteNumber(0);
            b.WriteNumber(0);
        }));

        Assert.Equal(1, _rig.Net.Logged(LogLevel.Error, "复活失败，错误号：-7"));
    }

    [Fact]
    public void A_revive_request_names_the_hero_its_flag_and_where_it_lies()
    {
        Character mine = _rig.Hero(ZoneRig.Self, new Vector3(1.5f, 0f, -4f));

        mine.MultiCharacter.RpcSendResurgeceCharacter(0);

        CBuffer sent = _rig.NextZone(MultiCharacter.ResurgeceCmd);
        // The second field is the argument passed to the call, the rest is the hero's current
        // position, so the request must be read as id, flag, x, y, z.
        Assert.Equal((ZoneRig.Spid, 0), (sent.ReadLong(), sent.ReadInt()));
        Assert.Equal((1.5, 0.0, -4.0), (sent.ReadNumber(), sent.ReadNumber(), sent.ReadNumber()));
    }

    [Theory]
    [InlineData(true, ZoneRig.Spid, "Ann", "Ann", true)]
    [InlineData(true, 9_100_000_002, "Bo", "Bo", false)]
    [InlineData(false, ZoneRig.Spid, "Ann", "player", true)]
    [InlineData(false, 9_100_000_002, "Bo", "player", false)]
    public void A_shared_battle_hero_wears_its_players_name_green_for_this_clients_own(bool table, long id, string nick, string shown, bool green)
    {
        // Starts from no users, so the name can only come from the entry added next. Without that
        // entry the hero shows "player", whatever nick the row gives. The colour does not depend
        // on it: green follows from the id being this client's own.
        _rig.Users(0);
        if (table)
        {
            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = (ulong)id, NickName = nick });
        }

        var obj = new SceneObject(_rig.World, "hero");
        characterMulti hero = obj.AddComponent<characterMulti>();
        hero.UniqueId = (ulong)id;

        Assert.Equal((shown, green ? Color.Green : Color.White), hero.HeadName());
    }

    /// <summary>
    /// Keeps the order of arrival and skips other states, so a stop or a turn sent alongside does
    /// not disturb the comparison.
    /// </summary>
    private static IEnumerable<uint> ShootIndices(List<BaseState> states)
    {
        var got = new List<uint>();
        foreach (BaseState s in states)
        {
            if (s is ShootTargetState shoot)
            {
                got.Add(shoot.StateIndex);
            }
        }

        return got;
    }

    private static List<Vector3> Turns(List<BaseState> states)
    {
        var got = new List<Vector3>();
        foreach (BaseState s in states)
        {
            if (s is TurnState turn)
            {
                got.Add(turn.Forward);
            }
        }

        return got;
    }

    // The limiter runs on the world's real-time clock: frames of 30 ms go on until it lets the pending facing out.
    private List<Vector3> TurnsUntilOne(Character hero)
    {
        var got = new List<Vector3>();
        // Ends at the first turn seen, or after 100 frames (3 s of 30 ms steps), so a limiter that
        // never lets go fails the test and does not hang it.
        for (int frame = 0; frame < 100 && got.Count == 0; frame++)
        {
            hero.MultiCharacter.OnUpdate();
            got.AddRange(Turns(_rig.DrainStates(50)));
            _rig.Frame(0.03f);
        }

        // One more drain after the first hit: a facing sent twice would then make the list longer
        // than the single turn callers expect.
        got.AddRange(Turns(_rig.DrainStates()));
        return got;
    }

    private static ShootTargetState Shoot(ulong pid, uint index)
    {
        ShootTargetState s = BaseState.New<ShootTargetState>();
        (s.Pid, s.StateIndex) = (pid, index);
        return s;
    }

    private static TransferState Transfer(ulong pid, Vector3 at)
    {
        TransferState s = BaseState.New<TransferState>();
        (s.Id, s.TargetPos) = (pid, at);
        return s;
    }

    /// <summary>
    /// Advances the world in frames of 0.05 s and runs the hero's helper after each: 1 s makes 20
    /// frames. The bound of 1e-6 instead of 0 keeps a rounding remainder from adding a frame.
    /// </summary>
    private void Step(Character hero, float seconds)
    {
        for (float left = seconds; left > 1e-6f; left -= 0.05f)
        {
            _rig.Frame(0.05f);
            hero.TeamHelperMgr.Update();
        }
    }

    private static TeamHelpState Help(ulong pid, uint state, ulong target)
    {
        TeamHelpState s = BaseState.New<TeamHelpState>();
        (s.Pid, s.NState, s.TargetPid) = (pid, state, target);
        return s;
    }

    /// <summary>
    /// Takes the path of a real relay: the state is written to bytes, and the receiver builds its
    /// own from them. The sender is given apart from the id inside the state, so a test can make
    /// the two disagree.
    /// </summary>
    private void Deliver(ulong sender, BaseState state)
    {
        byte[] bytes = BattleRelayMessage.Write(unchecked((long)sender), state)!.Content.ToArray();
        // The bytes were already copied by ToArray, so the state can go back to the pool before
        // the broadcast. Callers must not touch it after this call.
        Pool.Free(state);
        _rig.Broadcast(BattleRelayMessage.Command, bytes);
    }
}
