/*
 * Pins the exact bytes that ProtocolCodec writes for battle states, their nested data and
 * enumerations. Items carry no names on the wire, only positions, so a reordered, added or retyped
 * item shows as changed bytes. Cases pairs a label and a delayed Serialize call with the expected
 * hex, and one theory passes each row to Golden.Check. Two further tests check array headers by
 * rule, one for the hurt element and one for the classes in BattleSamples.CodedStates.
 */
using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>Golden bytes of the int-key array form of battle states and their data.</summary>
public sealed class BattleStateBytesTests
{
    /// <summary>
    /// CA marks a 32-bit float, and four zero bytes follow for 0f.
    /// </summary>
    private const string Zero = "CA 00 00 00 00";
    /// <summary>
    /// A vector is an array of three floats (93), 16 bytes in all. The pieces are joined without a
    /// space, so expected text can contain runs such as 00CA.
    /// </summary>
    private const string ZeroVector = "93" + Zero + Zero + Zero;

    /// <summary>
    /// Unset items are still written, as 0, C2 for false or C0 for null, so the header counts them
    /// too. Integers take their shortest form: 7 is 07, 255 is CC FF, 300 is CD 01 2C, 65536 is CE
    /// 00 01 00 00 and -1 is FF. For the portal on floor 100004, 92 opens two items, CE 00 01 86 A4
    /// is the floor and 03 the chunk. Rows hold delegates, so serialising happens inside the test
    /// and a failure there belongs to its row.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        {
            "move of creature 1001",
            () => ProtocolCodec.Serialize(new MoveState { Id = 1001, ClassType = CreatureType.Character, TarX = 1.5f, TarY = 0, TarZ = -2.25f, SpeedEnum = MoveSpeedEnum.Move }),
            "96 CD 03 E9 01 CA 3F C0 00 00 CA 00 00 00 00 CA C0 10 00 00 02"
        },
        { "stop of the StandIn skill", () => ProtocolCodec.Serialize(new StopStandInState { Pid = 7 }), "91 07" },
        { "semi-automatic switch on", () => ProtocolCodec.Serialize(new SemiAutoAttackState { Pid = 7, SemiAutoAttack = true }), "92 07 C3" },
        { "null record", () => ProtocolCodec.Serialize<MoveState?>(null), "C0" },
        { "the base", () => ProtocolCodec.Serialize(new BaseState()), "90" },
        { "restart without members", () => ProtocolCodec.Serialize(new MissionReStartState()), "90" },
        { "defeat without members", () => ProtocolCodec.Serialize(new DieLeaveMissionState()), "90" },
        { "missing defeat record", () => ProtocolCodec.Serialize<DieLeaveMissionState?>(null), "C0" },
        { "a portal opened on floor 100004", () => ProtocolCodec.Serialize(new PortalActivateState { MissionId = 100004, ChunkId = 3 }), "92 CE 00 01 86 A4 03" },
        { "the party sent to a portal", () => ProtocolCodec.Serialize(new PortalTransferState { MissionId = 100004, ChunkId = 17 }), "92 CE 00 01 86 A4 11" },
        { "a key of colour 2 from control 300", () => ProtocolCodec.Serialize(new AddProcedKeyState { MissionId = 100004, KeyType = 2, TriggerId = 300 }), "93 CE 00 01 86 A4 02 CD 01 2C" },
        { "a key of colour 2 spent on passway 17", () => ProtocolCodec.Serialize(new UseProcedKeyState { MissionId = 100004, KeyType = 2, PasswayId = 17 }), "93 CE 00 01 86 A4 02 11" },
        { "passway 17 opened", () => ProtocolCodec.Serialize(new OpenBlockDoorState { MissionId = 100004, PasswayId = 17 }), "92 CE 00 01 86 A4 11" },
        { "a room's doors at rest at step 2", () => ProtocolCodec.Serialize(new ChunkDoorwayState { MissionId = 100004, ChunkId = 3, DoorStep = 2 }), "93 CE 00 01 86 A4 03 02" },
        { "a door state of no mission", () => ProtocolCodec.Serialize(new OpenBlockDoorState { PasswayId = -1 }), "92 00 FF" },
        { "turn as sent carries kind 0", () => ProtocolCodec.Serialize(new TurnState { Id = 5, Forward = new Vector3(1, 2, 3) }), "93 05 00 93 CA 3F 80 00 00 CA 40 00 00 00 CA 40 40 00 00" },
        { "bullet as sent carries hero 0", () => ProtocolCodec.Serialize(new GunCreateBulletState { GunId = 300, BulletId = -1, Bsplit = false }), "94 00 CD 01 2C FF C2" },
        { "large ids take the shortest unsigned form", () => ProtocolCodec.Serialize(new FastChangeGunState { Pid = ulong.MaxValue, FromGun = 255, ToGun = 65536 }), "93 CF FF FF FF FF FF FF FF FF CC FF CE 00 01 00 00" },
        { "shoot state is an unsigned item", () => ProtocolCodec.Serialize(new ShootTargetState { Pid = 1, StateIndex = 2 }), "92 01 02" },
        { "team help without target", () => ProtocolCodec.Serialize(new TeamHelpState { NState = 1, Pid = 9 }), "93 01 09 00" },
        { "skill state with a null string and no data", () => ProtocolCodec.Serialize(new XSkillState { Pid = 1 }), "94 01 C0 00 C0" },
        { "monster skill that chooses nothing", () => ProtocolCodec.Serialize(new MonsterSkillState { Id = 3, SkillId = 12 }), "94 03 0C" + ZeroVector + "C0" },
        { "monster skill data without mine times", () => ProtocolCodec.Serialize(new MonsterSkillData { RandomResult = true }), "93" + ZeroVector + "C3 C0" },
        { "monster skill data with mine times", () => ProtocolCodec.Serialize(new MonsterSkillData { Randomfloat = [1f] }), "93" + ZeroVector + "C2 91 CA 3F 80 00 00" },
        { "creature reference", () => ProtocolCodec.Serialize(new SyncCreatureInfo { Id = 42, ClassType = CreatureType.Monster }), "92 2A 02" },
        { "a grenade that has not blasted", () => ProtocolCodec.Serialize(InitialThrow()), "97 65 00 92 00 00 92 00 00 91 00 92 90 00 91 90" },
        { "hurt batch with a null list", () => ProtocolCodec.Serialize(new PlayerHurtState()), "91 C0" },
        { "hurt element header is array16", () => ProtocolCodec.Serialize(new PlayerHurtInfo { Id = 1, ClassType = CreatureType.Monster, HurtValue = 1 }), "DC 00 12 01 02 00 00 CA 3F 80 00 00 00 00 C2 C2 00" + Zero + "00" + ZeroVector + ZeroVector + "00 C2 C2 00" },
        { "monster position as three floats", () => ProtocolCodec.Serialize(new MonsterInfo { UniqueId = 1, X = 1, MonsterId = 4035, TypeId = 4 }), "9C 01 CA 3F 80 00 00" + Zero + Zero + "00 CD 0F C3 04 00 00 C2 00 C2" },
        { "creature losses", () => ProtocolCodec.Serialize(new CreatureHurtInfo(7, CreatureType.Character, 2, 0)), "94 07 01 CA 40 00 00 00" + Zero },
        { "task goal", () => ProtocolCodec.Serialize(new ProcedTaskInfo { NpcId = 2, MonsterId = 4001, CanShow = true }), "93 02 CD 0F A1 C3" },
        { "attack values", () => ProtocolCodec.Serialize(new AtkValue { atk = 2 }), "93 CA 40 00 00 00" + Zero + Zero },
        { "creature kind 1", () => ProtocolCodec.Serialize(CreatureType.Character), "01" },
        { "creature kind 2", () => ProtocolCodec.Serialize(CreatureType.Monster), "02" },
        { "speed Stop", () => ProtocolCodec.Serialize(MoveSpeedEnum.Stop), "00" },
        { "speed RunAttack", () => ProtocolCodec.Serialize(MoveSpeedEnum.RunAttack), "04" },
    };

    /// <summary>
    /// The label goes along to Golden.Check because a delegate has no readable name to tell one row
    /// from another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    /// <summary>
    /// MessagePack's one-byte array header holds at most 15 items. The hurt element has 18, so it
    /// takes DC and a big-endian 16-bit count, 00 12.
    /// </summary>
    [Fact]
    public void A_hurt_element_begins_DC_00_12_whatever_its_values()
    {
        var filled = (PlayerHurtInfo)BattleSamples.Fill(typeof(PlayerHurtInfo), new Random(3));
        Assert.Equal("DC0012", Hex.Format(ProtocolCodec.Serialize(filled).AsSpan(0, 3)));
        Assert.Equal("DC0012", Hex.Format(ProtocolCodec.Serialize(default(PlayerHurtInfo)).AsSpan(0, 3)));
    }

    [Fact]
    public void Every_state_has_a_fixarray_header_of_its_item_count()
    {
        foreach ((Type type, EState code) in BattleSamples.CodedStates)
        {
            // Init is not called, so Code is None here; the writer has to choose the formatter by
            // class.
            var record = (BaseState)Activator.CreateInstance(type)!;
            byte[] bytes = BattleStateCodecTests.Encode(record);
            // 90 plus the count is the one-byte array header: the six items of MoveState give 96.
            // This holds up to 15 items; a state with a sixteenth would need the DC form and fail
            // here.
            Assert.True(0x90 + BattleSamples.Items(type).Length == bytes[0], code + " header " + bytes[0].ToString("X2"));
        }
    }

    private static GrenadesThrowData InitialThrow()
    {
        var data = new GrenadesThrowData();
        // After Init the nested parts are written as arrays (92, 91, 90) and not as C0. Id is set
        // afterwards so that Init cannot overwrite it; 101 is the 65 after the header.
        data.Init();
        data.Id = 101;
        return data;
    }
}
