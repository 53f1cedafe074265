/*
 * Checks the record pool behind BaseState.New and Pool.Free: reuse of instances, resetting of
 * items, tagging with a code, and the limit on how many are kept. The reuse tests take a record
 * with New, fill it, return it with Free and take it again. The pool is static, so the GameState
 * collection keeps its test classes from running at the same time, and CoreServices.Reset runs
 * before and after each test.
 */
using System.Reflection;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

[Collection("GameState")]
public sealed class BattleStatePoolTests : IDisposable
{
    public BattleStatePoolTests() => CoreServices.Reset();

    public void Dispose() => CoreServices.Reset();

    public static TheoryData<Type> StateTypes() => BattleStateCodecTests.StateTypes();

    [Theory]
    [MemberData(nameof(StateTypes))]
    public void A_record_reused_after_Free_carries_no_value_of_its_last_use(Type type)
    {
        BaseState first = New(type);
        foreach (MemberInfo item in BattleSamples.Items(type))
        {
            BattleSamples.Set(first, item, BattleSamples.Value(BattleSamples.TypeOf(item), new Random(5), 0));
        }

        EState code = first.Code;
        Pool.Free(first);
        Assert.True(first.GetInPool());

        BaseState again = New(type);
        // Without this the default checks below could pass on a newly made record and prove
        // nothing about the reset.
        Assert.Same(first, again);
        Assert.False(again.GetInPool());
        Assert.Equal(code, again.Code);
        foreach (MemberInfo item in BattleSamples.Items(type))
        {
            Assert.True(BattleSamples.IsDefault(BattleSamples.Get(again, item)), type.Name + "." + item.Name + " kept its old value");
        }
    }

    [Fact]
    public void A_reused_buff_record_carries_no_value_of_its_last_use()
    {
        // AddBuffState has code None, so CodedStates leaves it out and the theory above does not
        // reach it.
        AddBuffState first = BaseState.New<AddBuffState>();
        first.MasterUid = 7;
        first.BuffId = 12;
        first.StartTime = 3.5f;
        first.AddType = Salvo.Game.Combat.Buffs.EBuffAddResult.Cover;
        first.DParam = new Salvo.Game.Combat.Buffs.BuffDynamicParam();
        Pool.Free(first);

        AddBuffState again = BaseState.New<AddBuffState>();
        Assert.Same(first, again);
        Assert.Equal(EState.None, again.Code);
        Assert.Equal((0ul, 0, 0f, Salvo.Game.Combat.Buffs.EBuffAddResult.noAdd), (again.MasterUid, again.BuffId, again.StartTime, again.AddType));
        Assert.Null(again.DParam);
    }

    [Fact]
    public void New_tags_a_record_with_its_class_code()
    {
        Assert.Equal(EState.Move, BaseState.New<MoveState>().Code);
        Assert.Equal(EState.SyncGrenades, BaseState.New<GrenadesState>().Code);
        Assert.Equal(EState.MonsterTurn, BaseState.New<MonsterTurnState>().Code);
        Assert.Equal(EState.None, BaseState.New<MonsterSkillData>().Code);
        Assert.IsType<TurnState>(BaseState.New<TurnState>());
    }

    [Fact]
    public void The_1025th_record_given_back_is_dropped_and_a_second_Free_queues_nothing()
    {
        var records = new List<MoveState>();
        for (int i = 0; i < 1025; i++)
        {
            // Made by the constructor, so there are 1025 distinct records and none is drawn from
            // the pool.
            records.Add(new MoveState());
        }

        foreach (MoveState record in records)
        {
            Pool.Free(record);
        }

        Assert.Equal(1024, Pool.Count(typeof(MoveState)));
        // Index 1024 is the 1025th record: the pool holds 1024 of this class, and a refused one is
        // not marked as pooled.
        Assert.False(records[1024].GetInPool());

        Pool.Free(records[0]);
        Assert.Equal(1024, Pool.Count(typeof(MoveState)));
    }

    [Fact]
    public void The_sender_keeps_the_batch_list_when_a_hurt_record_is_reset()
    {
        var batch = new List<PlayerHurtInfo> { new() { Id = 1 } };
        PlayerHurtState record = BaseState.New<PlayerHurtState>();
        record.HurtInfo = batch;
        Pool.Free(record);
        Assert.Null(BaseState.New<PlayerHurtState>().HurtInfo);
        // The reset sets HurtInfo to null and does not clear the list, which the caller still
        // owns.
        Assert.Single(batch);
    }

    /// <summary>
    /// The class is known only at run time, so the generic New is closed over it by reflection.
    /// </summary>
    private static BaseState New(Type type)
        => (BaseState)typeof(BaseState).GetMethod(nameof(BaseState.New))!.MakeGenericMethod(type).Invoke(null, null)!;
}
