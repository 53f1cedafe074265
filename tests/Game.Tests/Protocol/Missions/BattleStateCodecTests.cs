/*
 * Checks how ProtocolCodec turns MessagePack arrays back into battle-state objects, from whole
 * records and from hand-made bytes. The round trip fills a record through BattleSamples, writes it
 * with Encode, reads it with Decode and compares item by item. The other tests mostly feed short,
 * long, nil or broken input and check the values, the count of bytes consumed or the exception.
 * Items are matched by position alone, so a short array lacks the last items and a long one has a
 * tail to skip. StateTypes also feeds the pool tests.
 */
using System.Buffers;
using System.Numerics;
using System.Reflection;
using MessagePack;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>Reading the array form: positions, defaults, skipped surplus, refused values.</summary>
public sealed class BattleStateCodecTests
{
    public static TheoryData<Type> StateTypes()
    {
        var data = new TheoryData<Type>();
        foreach ((Type type, _) in BattleSamples.CodedStates)
        {
            data.Add(type);
        }

        return data;
    }

    /// <summary>Reads with the formatter of the given class (codes 8 and 10 have one, though the relay never reads them).</summary>
    public static BaseState? Decode(Type type, byte[] body)
        => (BaseState?)typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Deserialize), 1, [typeof(ReadOnlyMemory<byte>)])!
            .MakeGenericMethod(type).Invoke(null, [new ReadOnlyMemory<byte>(body)]);

    /// <summary>
    /// Goes through BattleStateCodes.Write, which finds the formatter from the object's class, so
    /// the argument may be declared as the base and need not have been tagged by Init.
    /// </summary>
    public static byte[] Encode(BaseState record)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Assert.True(BattleStateCodes.Write(buffer, record));
        return buffer.WrittenSpan.ToArray();
    }

    [Theory]
    [MemberData(nameof(StateTypes))]
    public void Every_state_reads_back_every_item_it_wrote(Type type)
    {
        var random = new Random(type.Name.GetHashCode(StringComparison.Ordinal));
        // Repeated draws vary list lengths, string lengths and integer sizes, and so the
        // MessagePack forms that are read.
        for (int i = 0; i < 20; i++)
        {
            var record = (BaseState)BattleSamples.Fill(type, random);
            BaseState? back = Decode(type, Encode(record));
            Assert.NotNull(back);
            Assert.IsType(type, back);
            Assert.Null(BattleSamples.Difference(record, back));

            // Read records are made by the constructor: no pool, no Init, so the code waits for the relay.
            Assert.Equal(EState.None, back!.Code);
            Assert.False(back.GetInPool());
        }
    }

    [Theory]
    [MemberData(nameof(StateTypes))]
    public void An_empty_array_gives_a_record_with_every_item_at_its_default(Type type)
    {
        // 90 is an array of no items. As IsDefault rejects even an empty list, list items have to
        // be null here.
        BaseState? record = Decode(type, [0x90]);
        Assert.NotNull(record);
        foreach (MemberInfo item in BattleSamples.Items(type))
        {
            Assert.True(BattleSamples.IsDefault(BattleSamples.Get(record!, item)), type.Name + "." + item.Name);
        }
    }

    [Fact]
    public void Nil_reads_as_no_record_consuming_one_byte()
    {
        // The 01 after the nil belongs to whatever follows, so it must stay unread.
        Assert.Null(ProtocolCodec.Deserialize<MoveState>(new byte[] { 0xC0, 0x01 }, out int read));
        Assert.Equal(1, read);
        Assert.Null(BattleStateCodes.Read(EState.Move, new byte[] { 0xC0 }));
    }

    [Fact]
    public void The_base_skips_whatever_its_array_holds()
    {
        // A one-byte header, then 1, true and the string a in 1, 1 and 2 bytes, hence 5 bytes
        // read.
        BaseState record = ProtocolCodec.Deserialize<BaseState>(Hex.Parse("93 01 C3 A1 61"), out int read);
        Assert.NotNull(record);
        Assert.Equal(5, read);
        Assert.Equal(EState.None, record.Code);
        Assert.IsType<DieLeaveMissionState>(ProtocolCodec.Deserialize<DieLeaveMissionState>(Hex.Parse("92 01 81 A1 61 02")));
    }

    [Fact]
    public void Surplus_items_are_skipped_whole_nested_maps_included()
    {
        // A semi-automatic switch state with two extra items: a nested map and a string.
        byte[] body = Hex.Parse("94 07 C3 82 A1 61 92 01 02 A1 62 03 A2 7A 7A FF");
        // The extras are a map of a to the array 1, 2 and of b to 3, then the string zz. The
        // closing FF lies outside the array, so 15 of 16 bytes are consumed; stopping inside the
        // map would give a smaller count.
        SemiAutoAttackState record = ProtocolCodec.Deserialize<SemiAutoAttackState>(body, out int read);
        Assert.Equal(7ul, record.Pid);
        Assert.True(record.SemiAutoAttack);
        Assert.Equal(body.Length - 1, read);
    }

    [Fact]
    public void A_short_array_leaves_the_missing_items_at_their_defaults()
    {
        // Two items, 1001 and 2, fill Id and ClassType; the four others keep what the constructor
        // gave them.
        MoveState record = ProtocolCodec.Deserialize<MoveState>(Hex.Parse("92 CD 03 E9 02"));
        Assert.Equal(1001ul, record.Id);
        Assert.Equal(CreatureType.Monster, record.ClassType);
        Assert.Equal(0f, record.TarX);
        Assert.Equal(MoveSpeedEnum.Stop, record.SpeedEnum);
    }

    [Fact]
    public void A_vector_reads_x_y_z_and_skips_a_fourth_float()
    {
        Vector3 exact = new(1.25f, -3f, 1e-7f);
        Assert.Equal(exact, ProtocolCodec.Deserialize<DashState>(ProtocolCodec.Serialize(new DashState { Toward = exact })).Toward);

        DashState four = ProtocolCodec.Deserialize<DashState>(Hex.Parse("92 01 94 CA 3F 80 00 00 CA 40 00 00 00 CA 40 40 00 00 CA 40 80 00 00"));
        Assert.Equal(new Vector3(1, 2, 3), four.Toward);
    }

    /// <summary>
    /// Each row spoils one point of DashState's form, an unsigned id followed by an array of three
    /// floats. FF is -1, 81 opens a map, and the last row ends after two of a float's four bytes.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "nil at a vector", "92 01 C0" },
        { "a string where the id stands", "92 A1 61 93 CA 00 00 00 00 CA 00 00 00 00 CA 00 00 00 00" },
        { "a negative id", "92 FF 93 CA 00 00 00 00 CA 00 00 00 00 CA 00 00 00 00" },
        { "a map instead of the array", "81 A1 61 01" },
        { "bytes ending inside a value", "92 01 93 CA 00 00" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_of_the_wrong_type_or_a_cut_body_fails_with_the_decoders_error(string label, string hex)
    {
        Assert.True(Assert.ThrowsAny<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<DashState>(Hex.Parse(hex))) != null, label);
    }

    [Fact]
    public void An_enumeration_accepts_only_integers()
    {
        Assert.ThrowsAny<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<CreatureType>(Hex.Parse("C0")));
        Assert.ThrowsAny<MessagePackSerializationException>(() => ProtocolCodec.Deserialize<MoveSpeedEnum>(Hex.Parse("CA 3F 80 00 00")));
        Assert.Equal(MoveSpeedEnum.BeForceTarget, ProtocolCodec.Deserialize<MoveSpeedEnum>(Hex.Parse("03")));
    }

    /// <summary>
    /// In the nested rows, 91 91 C0 is a state whose list has one nil element, and 92 00 91 C0 has
    /// a trigger id before such a list. A null list is written as C0, but its struct elements have
    /// no null to map to.
    /// </summary>
    public static TheoryData<string, Func<object?>> NilValues() => new()
    {
        { "hurt element", () => ProtocolCodec.Deserialize<PlayerHurtInfo>(new byte[] { 0xC0 }) },
        { "monster creation", () => ProtocolCodec.Deserialize<MonsterInfo>(new byte[] { 0xC0 }) },
        { "creature losses", () => ProtocolCodec.Deserialize<CreatureHurtInfo>(new byte[] { 0xC0 }) },
        { "nil inside a hurt batch", () => ProtocolCodec.Deserialize<PlayerHurtState>(Hex.Parse("91 91 C0")) },
        { "nil inside a creation list", () => ProtocolCodec.Deserialize<MonsterInfoState>(Hex.Parse("92 00 91 C0")) },
    };

    [Theory]
    [MemberData(nameof(NilValues))]
    public void Nil_where_a_value_type_stands_fails_because_it_has_no_nil_form(string label, Func<object?> read)
    {
        Exception error = Assert.ThrowsAny<MessagePackSerializationException>(() => read());
        Exception inner = error;
        // The serializer wraps the formatter's exception, so the loop goes down to the innermost
        // one, however many layers there are.
        while (inner.InnerException != null)
        {
            inner = inner.InnerException;
        }

        Assert.True(inner is InvalidOperationException, label + ": " + error);
        Assert.Equal("typecode is null, struct not supported", inner.Message);
    }

    [Fact]
    public void Value_types_read_back_through_their_lists()
    {
        var random = new Random(11);
        // One element with its items set and one default element cover both ends in the same list.
        var batch = new PlayerHurtState { HurtInfo = [(PlayerHurtInfo)BattleSamples.Fill(typeof(PlayerHurtInfo), random), default] };
        Assert.Null(BattleSamples.Difference(batch, ProtocolCodec.Deserialize<PlayerHurtState>(ProtocolCodec.Serialize(batch))));

        var creation = new MonsterInfoState { TriggerId = 3, MonsterInfo = [(MonsterInfo)BattleSamples.Fill(typeof(MonsterInfo), random)] };
        Assert.Null(BattleSamples.Difference(creation, ProtocolCodec.Deserialize<MonsterInfoState>(ProtocolCodec.Serialize(creation))));

        var losses = (CreatureHurtInfo)BattleSamples.Fill(typeof(CreatureHurtInfo), random);
        Assert.Equal(losses, ProtocolCodec.Deserialize<CreatureHurtInfo>(ProtocolCodec.Serialize(losses)));
    }

    [Fact]
    public void Read_data_runs_no_initialiser()
    {
        // The single item is the vector 1, 0, 0. The lists stay null, while a sender that has
        // called Init has lists to add to, so code that takes read data cannot count on them.
        var skill = ProtocolCodec.Deserialize<BaseSkillData>(Hex.Parse("91 93 CA 3F 80 00 00 CA 00 00 00 00 CA 00 00 00 00"));
        Assert.Null(skill.CreatureList);
        Assert.Null(skill.CreatureList2);
        Assert.Equal(Vector3.UnitX, skill.CastDir);

        // CC 66 is a longer form of 102 than the one byte it needs, and is accepted; C0 gives null
        // for the nested parts checked below.
        var grenade = ProtocolCodec.Deserialize<GrenadesThrowData>(Hex.Parse("97 CC 66 01 C0 C0 C0 C0 C0"));
        Assert.Equal(102, grenade.Id);
        Assert.Null(grenade.FireworksActionData);
        Assert.Null(grenade.GuidanceCreature);
    }

    [Fact]
    public void A_skills_notice_flag_travels_with_its_data()
    {
        var data = new BaseSkillData();
        // Init has to run before Add, since the constructor leaves CreatureList null.
        data.Init();
        data.NoticeFlag = 1;
        data.CreatureList!.Add(new SyncCreatureInfo { Id = 8, ClassType = CreatureType.Monster });
        BaseSkillData back = ProtocolCodec.Deserialize<BaseSkillData>(ProtocolCodec.Serialize(data));
        Assert.Equal(1, back.NoticeFlag);
        Assert.Null(BattleSamples.Difference(data, back));
    }

    [Fact]
    public void A_bunch_blast_makes_one_zero_landing_point_per_sub_bomb()
    {
        var bunch = new BunchDoodadActionData();
        bunch.OnInit(3);
        Assert.Equal(3, bunch.splitCount);
        Assert.Equal(new Vector3[3], bunch.jumpPos);
        string point = "93" + string.Concat(Enumerable.Repeat(" CA 00 00 00 00", 3));
        // The outer 93 counts three points and each inner 93 three floats; 03 is splitCount.
        // Hex.Format on both sides evens out the spacing.
        Assert.Equal(Hex.Format(Hex.Parse("92 93 " + point + point + point + " 03")), Hex.Format(ProtocolCodec.Serialize(bunch)));
    }
}
