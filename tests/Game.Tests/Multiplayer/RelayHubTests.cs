/*
 * Follows battle states along the relay in both directions. A local state is checked for
 * ownership, handed to its handler, sent to the zone if there are other users, and freed to its
 * pool; a received one is checked against its sender before its handler runs. The constructor
 * replaces the handlers of two codes with probes that write to _applied, which shows what got
 * through. A dropped message leaves nothing there, so tests that expect a drop wait on
 * _dispatched, or on a log line, before they check that nothing was applied.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The battle-state road with a zone peer on the loopback interface.</summary>
[Collection("GameState")]
public sealed class RelayHubTests : IDisposable
{
    /// <summary>
    /// The hero's id in single play. Once TwoUsers has run, the local hero must carry LocalSpid
    /// instead, or the state is refused.
    /// </summary>
    private const ulong LocalPid = 4242;
    private const long LocalSpid = 9_000_000_001;
    private const ulong OtherSpid = 9_000_000_002;

    private readonly NetHarness _net = new();
    /// <summary>
    /// X holds the run flag as the handler found it, 0 for false and 1 for true; the attack probe
    /// leaves it at 0.
    /// </summary>
    private readonly List<(ulong Sender, EState Code, bool IsNet, float X)> _applied = new();

    public RelayHubTests()
    {
        GamePlayer.pid = LocalPid;
        GamePlayer.spid = LocalSpid;
        VirtualBattleServer server = VirtualBattleServer.GetInstance();

        // The probe codes carry this test's handlers: the game's own rows (the hero's sprint among them) would win first.
        server.RemoveRecive(EState.CharacterFastRun);
        server.RemoveRecive(EState.SemiAutoAttack);

        // The local handler's change to the record shows in the relayed bytes.
        server.RegRecive(EState.CharacterFastRun, (sender, state, isNet) =>
        {
            var run = (CharacterFastRunState)state;
            // Recorded before the flag is changed, so _applied shows 0 while the relayed bytes
            // show true. Together they prove that the handler runs before the record is written
            // out.
            _applied.Add((sender, state.Code, isNet, run.BFastRun ? 1f : 0f));
            run.BFastRun = true;
        });
        server.RegRecive(EState.SemiAutoAttack, (sender, state, isNet) => _applied.Add((sender, state.Code, isNet, 0f)));
        NetBattle.Init();
    }

    public void Dispose()
    {
        GamePlayer.pid = 0;
        GamePlayer.spid = 0;
        GamePlayer.MultiMgr.Clear();
        StartupState.ResetProcess();
        _net.Dispose();
    }

    [Fact]
    public void In_single_play_a_state_is_applied_as_its_owner_and_goes_back_to_the_pool_unsent()
    {
        using FramePeer peer = Connect();
        CameraRig.TestHero hero = Hero(LocalPid);
        int pooled = Pool.Count(typeof(CharacterFastRunState));

        VirtualBattleServer.RelayCreature(hero, Run(hero));

        Assert.Equal(new[] { (LocalPid, EState.CharacterFastRun, false, 0f) }, _applied);
        // One record more in the pool shows that the relay gave it back. The relay takes the
        // record over, so a caller must not use it afterwards.
        Assert.Equal(pooled + 1, Pool.Count(typeof(CharacterFastRunState)));
        // Gives the client several updates, so a frame that was only queued would reach the peer
        // before the check.
        _net.Advance(0.2f, 0.05f);
        Assert.False(peer.Received.TryTake(out _, 100), "nothing goes to the zone in single play");
    }

    [Fact]
    public void A_state_for_a_hero_this_client_does_not_control_changes_nothing_and_is_returned()
    {
        CameraRig.TestHero stranger = Hero(777);
        int pooled = Pool.Count(typeof(CharacterFastRunState));

        VirtualBattleServer.RelayCreature(stranger, Run(stranger));

        Assert.Empty(_applied);
        // A refused record is returned to the pool just like an applied one.
        Assert.Equal(pooled + 1, Pool.Count(typeof(CharacterFastRunState)));
    }

    [Fact]
    public void With_two_users_a_state_is_applied_once_then_relayed_with_the_senders_battle_id_and_the_formatters_bytes()
    {
        using FramePeer peer = Connect();
        TwoUsers();
        CameraRig.TestHero hero = Hero(unchecked((ulong)LocalSpid));

        VirtualBattleServer.RelayCreature(hero, Run(hero));

        Assert.Equal(new[] { (unchecked((ulong)LocalSpid), EState.CharacterFastRun, false, 0f) }, _applied);
        (int connectId, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal((0, "rpc_relay_battle"), (connectId, cmd));
        var reader = new CBuffer(body, 0, body.Length);
        // The body is the sender's battle id, the code, and then the record as a block of bytes
        // with its own length.
        Assert.Equal(LocalSpid, reader.ReadLong());
        Assert.Equal((int)EState.CharacterFastRun, reader.ReadInt());
        var expected = new System.Buffers.ArrayBufferWriter<byte>();
        CharacterFastRunState sent = BaseState.New<CharacterFastRunState>();
        sent.Pid = hero.UniqueId;
        // The record was handed over with this flag false; the expected bytes have it true because
        // the local handler set it.
        sent.BFastRun = true;
        Assert.True(BattleStateCodes.Write(expected, sent));
        Assert.Equal(expected.WrittenSpan.ToArray(), reader.ReadBigString());
        Assert.False(peer.Received.TryTake(out _, 100), "one frame only");
    }

    [Fact]
    public void Received_states_are_dropped_for_the_echo_an_unknown_sender_an_empty_table_and_a_hero_the_sender_does_not_control()
    {
        using FramePeer peer = Connect();
        int dispatched = CountDispatches();

        // The sender and the hero agree, but no users are listed yet, so the message is handled
        // without reaching the probe.
        Deliver(OtherSpid, SemiAuto(OtherSpid));
        Assert.True(_net.Until(() => _dispatched == 1));
        Assert.Empty(_applied);

        TwoUsers();
        // In order: this client's own message coming back, a sender who is not a user, the other
        // player naming this client's hero, and the other player naming his own. Only the last is
        // applied.
        Deliver(unchecked((ulong)LocalSpid), SemiAuto(unchecked((ulong)LocalSpid)));
        Deliver(123, SemiAuto(123));
        Deliver(OtherSpid, SemiAuto(unchecked((ulong)LocalSpid)));
        Deliver(OtherSpid, SemiAuto(OtherSpid));
        // One message before the users were added and four after. Waiting for all five makes sure
        // that the dropped ones have been handled as well.
        Assert.True(_net.Until(() => _dispatched == 5));
        Assert.Equal(new[] { (OtherSpid, EState.SemiAutoAttack, true, 0f) }, _applied);
        Assert.Equal(1, _net.Logged(LogLevel.Warning, "names a hero the sender does not control"));
        Assert.Equal(0, dispatched);
    }

    /// <summary>
    /// A code with an enum name is logged by that name; 40 has none and appears as its number.
    /// </summary>
    [Theory]
    [InlineData(0, "ReciveNet Cant find state:None")]
    [InlineData(8, "ReciveNet Cant find state:MonsterInfo")]
    [InlineData(10, "ReciveNet Cant find state:MissionTrigger")]
    [InlineData(33, "ReciveNet Cant find state:State")]
    [InlineData(40, "ReciveNet Cant find state:40")]
    public void A_code_without_a_handler_is_logged_once_and_nothing_else_happens(int code, string line)
    {
        using FramePeer peer = Connect();
        TwoUsers();

        peer.SendFrame(w => NetFrames.WriteZoneMessage(w, "rpc_relay_battle", Body((long)OtherSpid, code, new byte[] { 0x90 })));

        Assert.True(_net.Until(() => _net.Logged(LogLevel.Error, line) == 1));
        // The wait above ends at the first matching line. These extra updates would let a second
        // one appear.
        Settle();
        Assert.Equal(1, _net.Logged(LogLevel.Error, line));
        Assert.Empty(_applied);
    }

    [Fact]
    public void A_malformed_record_is_logged_by_the_dispatcher_and_not_applied()
    {
        using FramePeer peer = Connect();
        TwoUsers();

        peer.SendFrame(w => NetFrames.WriteZoneMessage(w, "rpc_relay_battle", Body((long)OtherSpid, (int)EState.SemiAutoAttack, new byte[] { 0xC1, 0x01 })));

        // The command name follows "cmd" without a space in the logged text, and the match depends
        // on it.
        Assert.True(_net.Until(() => _net.Logged(LogLevel.Error, "exception in zone cmdrpc_relay_battle") == 1));
        Assert.Empty(_applied);
    }

    [Fact]
    public void A_hit_by_another_players_hero_or_a_death_by_it_is_dropped_unless_that_player_sent_it()
    {
        using FramePeer peer = Connect();
        TwoUsers();
        CountDispatches();

        // Only the records naming the sender's own hero reach their handlers; the others are refused before them.
        Deliver(OtherSpid, Die(killer: unchecked((ulong)LocalSpid)));
        Deliver(OtherSpid, Die(killer: OtherSpid));
        Deliver(OtherSpid, Hurt(attacker: unchecked((ulong)LocalSpid)));
        Deliver(OtherSpid, Hurt(attacker: OtherSpid));
        Assert.True(_net.Until(() => _dispatched == 4));
        // The number is OtherSpid written out, so a change to that constant has to be made in
        // these two lines too.
        Assert.Equal(1, _net.Logged(LogLevel.Warning, "ReciveNet dropped Die from 9000000002"));
        Assert.Equal(1, _net.Logged(LogLevel.Warning, "ReciveNet dropped PlayerHurt from 9000000002"));
    }

    [Fact]
    public void The_server_is_made_afresh_for_each_mission_with_its_handlers()
    {
        Assert.True(VirtualBattleServer.GetInstance().HasHandler(EState.PlayerHurt));
        VirtualBattleServer.DestroyInstance();
        // Asking whether there is an instance does not make one; the GetInstance call below does,
        // with its handlers registered.
        Assert.False(VirtualBattleServer.HasInstance());
        Assert.True(VirtualBattleServer.GetInstance().HasHandler(EState.PlayerHurt));
        Assert.True(VirtualBattleServer.instance.HasHandler(EState.Die));
    }

    [Fact]
    public void A_local_state_with_no_handler_is_logged_once_per_code_and_freed()
    {
        // The dash has a handler in the game; taken away here it stands for any code without one.
        VirtualBattleServer.GetInstance().RemoveRecive(EState.Dash);
        int pooled = Pool.Count(typeof(DashState));
        VirtualBattleServer.RelayMission(BaseState.New<DashState>());
        VirtualBattleServer.RelayMission(BaseState.New<DashState>());

        Assert.Equal(1, _net.Logged(LogLevel.Error, "no handler for state Dash"));
        // The first record is freed and the second New takes it out again, so two relays raise the
        // pool by one and not by two.
        Assert.Equal(pooled + 1, Pool.Count(typeof(DashState)));
    }

    /// <summary>
    /// Set by Connect and used by Deliver, so Connect has to come first.
    /// </summary>
    private FramePeer? _peer;
    private int _dispatched;

    /// <summary>Counts the relay messages the client has handled, so a test waits for each to arrive.</summary>
    private int CountDispatches()
    {
        NetEventCenter.AddListenerZone("rpc_relay_battle", _ => _dispatched++);
        return 0;
    }

    private FramePeer Connect()
    {
        _peer = new FramePeer();
        _net.Connect(_peer);
        return _peer;
    }

    /// <summary>
    /// Adds to the users already there without clearing them; Dispose empties the manager for the
    /// next test.
    /// </summary>
    private void TwoUsers()
    {
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = unchecked((ulong)LocalSpid) });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = OtherSpid });
    }

    private void Settle() => _net.Advance(0.1f, 0.02f);

    private CameraRig.TestHero Hero(ulong id)
    {
        CameraRig.TestHero hero = CameraRig.Hero(_net.World, Vector3.Zero);
        hero.UniqueId = id;
        return hero;
    }

    /// <summary>
    /// Leaves the run flag at false, which lets the handler's change to true be seen.
    /// </summary>
    private static CharacterFastRunState Run(Character hero)
    {
        CharacterFastRunState run = BaseState.New<CharacterFastRunState>();
        run.Pid = hero.UniqueId;
        return run;
    }

    private static SemiAutoAttackState SemiAuto(ulong heroId)
    {
        SemiAutoAttackState s = BaseState.New<SemiAutoAttackState>();
        s.Pid = heroId;
        s.SemiAutoAttack = true;
        return s;
    }

    /// <summary>
    /// The killer is a hero, whose control by the sender is what gets checked. The tests here make
    /// no monster 5, so they look only at which records are dropped.
    /// </summary>
    private static DieState Die(ulong killer)
    {
        DieState s = BaseState.New<DieState>();
        s.KillerClass = CreatureType.Character;
        s.KillerId = killer;
        s.ClassType = CreatureType.Monster;
        s.TargetId = 5;
        return s;
    }

    private static PlayerHurtState Hurt(ulong attacker)
    {
        PlayerHurtState s = BaseState.New<PlayerHurtState>();
        s.HurtInfo = new List<PlayerHurtInfo> { new() { Id = 5, ClassType = CreatureType.Monster, AttackerId = attacker, AttackerClassType = CreatureType.Character, HurtValue = 3f } };
        return s;
    }

    /// <summary>
    /// The sender is given apart from the ids inside the state, so a test can make them disagree.
    /// The bytes are copied out before the record is freed, since a freed record may be handed out
    /// again.
    /// </summary>
    private void Deliver(ulong sender, BaseState state)
    {
        CBuffer body = BattleRelayMessage.Write(unchecked((long)sender), state)!;
        byte[] bytes = body.Content.ToArray();
        Pool.Free(state);
        _peer!.SendFrame(w => NetFrames.WriteZoneMessage(w, "rpc_relay_battle", bytes));
    }

    /// <summary>
    /// Builds the relay body by hand, which allows codes without a handler and broken records that
    /// a real state object would not produce.
    /// </summary>
    private static byte[] Body(long sender, int code, byte[] record)
    {
        var b = new CBuffer();
        b.WriteLong(sender);
        b.WriteInt(code);
        b.WriteBigString(record);
        return b.Content.ToArray();
    }
}
