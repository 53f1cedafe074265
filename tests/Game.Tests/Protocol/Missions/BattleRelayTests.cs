/*
 * Checks how a battle-state record reaches other players: written into a message body, read back,
 * and steered by the relay between local echo, zone and pool. The body tests pair
 * BattleRelayMessage.Write with TryRead through Reader, which presents the written bytes from
 * their start. The sending tests give BattleStateRelay.Send a Route that logs its calls in order
 * and keeps the last body, so both order and content can be checked. Records come from a shared
 * pool, so CoreServices.Reset runs before and after each test.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

[Collection("GameState")]
public sealed class BattleRelayTests : IDisposable
{
    public BattleRelayTests() => CoreServices.Reset();

    public void Dispose() => CoreServices.Reset();

    [Fact]
    public void Every_read_code_crosses_the_relay_with_its_items_code_and_sender()
    {
        var random = new Random(17);
        foreach ((Type type, EState code) in BattleSamples.CodedStates)
        {
            if (!BattleStateCodes.IsRead(code))
            {
                continue;
            }

            var record = (BaseState)BattleSamples.Fill(type, random);
            // Fill sets just the class's own items, so Code is still None until Init tags the
            // record; the checks on the code below depend on that tag.
            record.Init();
            CBuffer body = BattleRelayMessage.Write(-77_000_000_001, record)!;

            Assert.True(BattleRelayMessage.TryRead(Reader(body), out ReceivedBattleState received), code.ToString());
            Assert.Equal(-77_000_000_001, received.SenderId);
            Assert.Equal(code, received.Code);
            // Decoding alone leaves Code at None, so this shows that TryRead tags the record as
            // well as returning the code beside it.
            Assert.Equal(code, received.Record.Code);
            Assert.IsType(type, received.Record);
            Assert.NotSame(record, received.Record);
            Assert.Null(BattleSamples.Difference(record, received.Record));
        }
    }

    [Fact]
    public void The_body_is_the_battle_id_the_code_and_the_records_bytes_as_a_big_string()
    {
        MoveState move = BaseState.New<MoveState>();
        move.Id = 1001;
        move.ClassType = CreatureType.Character;
        move.TarX = 1.5f;
        move.TarZ = -2.25f;
        move.SpeedEnum = MoveSpeedEnum.Move;

        CBuffer body = BattleRelayMessage.Write(0x0102030405060708, move)!;
        // The envelope is little-endian: eight bytes of battle id, four of code (1) and four of
        // length, where 15 hex is the 21 record bytes that follow. Inside the record numbers are
        // big-endian, as in CD 03 E9 for 1001.
        Assert.Equal(
            "0807060504030201" + "01000000" + "15000000" + "96CD03E901CA3FC00000CA00000000CAC0100000" + "02",
            Hex.Format(body.Content));
    }

    [Fact]
    public void A_record_held_as_its_base_is_still_written_by_its_own_class()
    {
        // Were the declared type used, the record would be the base's single byte 90; the runtime
        // class gives the two bytes 91 07.
        BaseState held = new StopStandInState { Pid = 7 };
        held.Init();
        CBuffer body = BattleRelayMessage.Write(1, held)!;
        Assert.Equal("0100000000000000" + "16000000" + "02000000" + "9107", Hex.Format(body.Content));

        using var log = new LogCapture();
        // MonsterSkillData derives from the base but has no state code, so Write returns null and
        // logs the class name.
        Assert.Null(BattleRelayMessage.Write(1, new MonsterSkillData()));
        Assert.Equal(1, log.Count(LogLevel.Error, "MonsterSkillData"));
    }

    [Theory]
    [InlineData(0u, "None")]
    [InlineData(8u, "MonsterInfo")]
    [InlineData(10u, "MissionTrigger")]
    [InlineData(33u, "State")]
    [InlineData(40u, "40")]
    [InlineData(4000000000u, "4000000000")]
    public void A_code_without_a_record_class_is_logged_and_dropped(uint code, string named)
    {
        var body = new CBuffer();
        body.WriteLong(5);
        // The record bytes form a complete array, so the code alone causes the refusal. Codes with
        // no enum name are logged as numbers, and 4000000000 is stored as the int with the same 32
        // bits, -294967296, then read as unsigned.
        body.WriteInt((int)code);
        body.WriteBigString([0x92, 0x00, 0x00]);

        using var log = new LogCapture();
        Assert.False(BattleRelayMessage.TryRead(Reader(body), out ReceivedBattleState received));
        Assert.Null(received.Record);
        Assert.Equal(1, log.Count(LogLevel.Error, "ReciveNet Cant find state:" + named));
    }

    [Fact]
    public void A_nil_record_gives_nothing_to_hand_on()
    {
        var body = new CBuffer();
        body.WriteLong(5);
        body.WriteInt(1);
        body.WriteBigString([0xC0]);
        Assert.False(BattleRelayMessage.TryRead(Reader(body), out _));
    }

    [Fact]
    public void A_malformed_record_fails_so_nothing_of_the_message_is_applied()
    {
        var body = new CBuffer();
        body.WriteLong(5);
        body.WriteInt(11);
        body.WriteBigString([0x92, 0x01, 0xC0]);
        // Unlike a nil record, which yields false, broken bytes raise the decoder's exception out
        // of TryRead, so the caller receives no half-filled record.
        Assert.ThrowsAny<MessagePack.MessagePackSerializationException>(() => BattleRelayMessage.TryRead(Reader(body), out _));
    }

    [Fact]
    public void Alone_a_record_is_echoed_and_freed_unsent()
    {
        var route = new Route { IsSinglePlaying = true };
        DashState dash = BaseState.New<DashState>();
        dash.Pid = 3;

        BattleStateRelay.Send(dash, 30, 300, route);

        Assert.Equal(["echo 30 Dash"], route.Log);
        Assert.True(dash.GetInPool());
        Assert.Same(dash, BaseState.New<DashState>());
    }

    [Fact]
    public void With_others_a_record_is_echoed_then_relayed_then_freed()
    {
        var route = new Route { IsSinglePlaying = false };
        DashState dash = BaseState.New<DashState>();
        dash.Pid = 3;

        // The echo needs a live record and the body needs its values, so the free must come last.
        // Of the two ids, 30 goes to the local echo and 300 is written as the sender.
        BattleStateRelay.Send(dash, 30, 300, route);

        Assert.Equal(["echo 30 Dash", "zone rpc_relay_battle"], route.Log);
        Assert.True(dash.GetInPool());
        Assert.True(BattleRelayMessage.TryRead(Reader(route.Sent!), out ReceivedBattleState received));
        Assert.Equal(300, received.SenderId);
        Assert.Equal(3ul, ((DashState)received.Record).Pid);
    }

    [Fact]
    public void A_failing_local_echo_is_logged_and_the_record_still_goes_out_and_back()
    {
        var route = new Route { IsSinglePlaying = false, FailEcho = true };
        DashState dash = BaseState.New<DashState>();
        using var log = new LogCapture();

        BattleStateRelay.Send(dash, 30, 300, route);

        Assert.Equal(1, log.Count(LogLevel.Error, "DashState"));
        Assert.Contains("zone rpc_relay_battle", route.Log);
        Assert.True(dash.GetInPool());
    }

    [Fact]
    public void At_most_one_move_passes_within_a_tenth_of_a_second()
    {
        var gate = new BattleStateSendGate(BattleStateSendGate.MoveInterval);
        int passed = 0;
        foreach (float t in new[] { 5.00f, 5.02f, 5.04f, 5.06f, 5.08f })
        {
            passed += gate.TryPass(t) ? 1 : 0;
        }

        Assert.Equal(1, passed);
        // The interval counts from the last pass, not the last try: 5.09 is 0.09 after 5.00 and
        // fails, while 5.11 passes although it is only 0.02 after a refusal.
        Assert.False(gate.TryPass(5.09f));
        Assert.True(gate.TryPass(5.11f));
    }

    internal static CBuffer Reader(CBuffer written)
    {
        byte[] bytes = written.Content.ToArray();
        return new CBuffer(bytes, 0, bytes.Length);
    }

    private sealed class Route : IBattleStateRoute
    {
        public List<string> Log { get; } = new();

        public bool IsSinglePlaying { get; set; }

        public bool FailEcho { get; set; }

        public CBuffer? Sent { get; private set; }

        public void ApplyLocal(ulong senderId, BaseState record)
        {
            Assert.False(record.GetInPool());
            Log.Add("echo " + senderId + " " + record.Code);
            if (FailEcho)
            {
                throw new InvalidOperationException("handler failed");
            }
        }

        public void SendToZone(string command, CBuffer body)
        {
            Log.Add("zone " + command);
            Sent = body;
        }
    }
}
