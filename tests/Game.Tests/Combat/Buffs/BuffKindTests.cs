/*
 * Pins down what single buff kinds do to damage and bullets, and how a row's kind slots and a
 * caller's overrides become live kind objects. The usual path is to write rows through the rig,
 * add them by id to a creature's buffMgr, then call the creature's Trigger hooks or read the built
 * buffAttrArray. Rows have to be written before the adds, because an add names its buff only by
 * id. Two tests need no creature and work on a BuffDeploy or a BuffDynamicParam alone.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the buff
/// pools and factory queues are static and shared by the test classes.
/// </summary>
[Collection("GameState")]
public sealed class BuffKindTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own rig
    /// and Dispose tears it down.
    /// </summary>
    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns only what the buffs add, not the total: with hurt 100 and a factor of 0.5 the hook
    /// answers 50. The record carries the critical flag that needCirt is checked against.
    /// </summary>
    private float Extra(Creature host, float hurt, eDamageType type, bool crit = false)
    {
        DamageParam record = _rig.Combat.Record(host, 10f);
        record.isCrit = crit;
        return host.Trigger.OnMakeDamage(null, hurt, record, type);
    }

    // (kind, parameters, layers, hurt, damage type, critical) → extra damage.
    [Theory]
    [InlineData("ChangeDamage", "{\"damageValue\":10,\"damageFactor\":0.5}", 3, 100f, eDamageType.grenades, false, 180f)]
    [InlineData("ChangeDamage", "{\"damageValue\":-10}", 1, 100f, eDamageType.bullet, false, 0f)]
    [InlineData("ChangeDamage", "{\"damageFactor\":0.5,\"damageType\":8}", 1, 100f, eDamageType.bullet, false, 0f)]
    [InlineData("ChangeDamage", "{\"damageFactor\":0.5,\"needCirt\":true}", 1, 100f, eDamageType.bullet, false, 0f)]
    [InlineData("ChangeDamage", "{\"damageFactor\":0.5,\"needCirt\":true}", 1, 100f, eDamageType.bullet, true, 50f)]
    [InlineData("ChangeDamageBullet", "{\"damageFactor\":0.3}", 1, 100f, eDamageType.bullet, false, 30f)]
    [InlineData("ChangeDamageBullet", "{\"damageFactor\":0.3}", 1, 100f, eDamageType.grenades, false, 0f)]
    [InlineData("ChangeDamageBullet", "{\"damageFactor\":0.3}", 1, 100f, eDamageType.sword, false, 0f)]
    public void Damage_kinds_add_per_layer_for_their_damage_type(string kind, string param, int layers, float hurt, eDamageType type, bool crit, float expected)
    {
        // The overlap cover lets repeated adds stack on one buff, and the limit of 5 leaves room
        // for the 3 layers of the first case: (10 + 0.5 * 100) * 3 = 180. A lone damageValue of
        // -10 comes back as 0, so the kind does not lower damage here.
        _rig.Buffs(R.Row(10, type: 1, cover: "overlap", layers: 5, kind1: kind, param1: param));
        Creature host = _rig.Host();
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(10, host, null);
        }

        Assert.Equal(expected, Extra(host, hurt, type, crit), 3);
    }

    /// <summary>
    /// A value override lives with the one buff, while a damage type override is written into the
    /// record that buffs of the row share. Anyone changing how overrides are applied has to keep
    /// both halves in mind.
    /// </summary>
    [Fact]
    public void Overrides_replace_the_kinds_values_and_a_damage_type_override_stays_in_the_rows_record()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "ChangeDamage", param1: "{\"damageFactor\":0.5}"), R.Row(11, type: 2, kind1: "ChangeDamage", param1: "{\"damageFactor\":0.5}"));
        Creature host = _rig.Host();
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffAttr(EBuffAttrType.ChangeDamage, EBuffAttrParam.changeValue, 4f);
        set.WriteBuffAttr(EBuffAttrType.ChangeDamage, EBuffAttrParam.damageType, 2f);
        host.buffMgr.Add(10, host, null, set);
        // The override's 4 takes the place of the row's flat value and the row's factor stays: 4 +
        // 0.5 * 100 = 54.
        Assert.Equal(54f, Extra(host, 100f, eDamageType.bullet), 3);
        Assert.Equal(0f, Extra(host, 100f, eDamageType.sword), 3);

        // The first buff wrote into the row's shared record: a second buff of the row, with no override, sees it.
        host.buffMgr.ClearAll();
        Creature other = _rig.Host("other");
        other.buffMgr.Add(10, other, null);
        // Sword damage still gets nothing although this buff has no override, so the type
        // restriction outlived the first buff. The bullet result of 50 rather than 54 shows that
        // the flat 4 did not.
        Assert.Equal(0f, Extra(other, 100f, eDamageType.sword), 3);
        Assert.Equal(50f, Extra(other, 100f, eDamageType.bullet), 3);
    }

    /// <summary>
    /// Asking for the bullet kind's parameters yields the damage kind's Param type, so both kinds
    /// read the same JSON fields and a change to that record affects both.
    /// </summary>
    [Fact]
    public void The_bullet_kind_reads_the_damage_kinds_record()
    {
        var row = new BuffDeploy { id = 1, buffAttrParam1 = "{\"damageFactor\":0.3}" };
        BuffAttr.Param? record = row.GetBuffAttrParam(1, typeof(BuffChangeDamageBulletAttr));
        Assert.IsType<BuffChangeDamageAttr.Param>(record);
    }

    [Fact]
    public void Slots_that_name_no_class_make_no_kind_and_say_why()
    {
        // Row 11 pairs a good slot with one named none, row 12 names a class that does not exist,
        // and row 13 names one class twice.
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "ChangeDamage", param1: ""),
            R.Row(11, type: 2, kind1: "ChangeDamage", param1: "{}", kind2: "none", param2: "{}"),
            R.Row(12, type: 3, kind1: "NoviceTaskCheckShootSum", param1: "{}"),
            R.Row(13, type: 4, kind1: "ChangeDamage", param1: "{}", kind2: "ChangeDamage", param2: "{\"damageValue\":3}"));
        Creature host = _rig.Host();
        host.buffMgr.Add([10, 11, 12, 13], host, null);

        Assert.Empty(host.buffMgr.GetBuffByDeployId(10)!.buffAttrArray);
        // The bad second slot is logged and skipped without costing the buff its good first slot.
        Assert.Single(host.buffMgr.GetBuffByDeployId(11)!.buffAttrArray);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "BuffAttrClass 未在枚举中声明？ 查BuffDeploy， buffId：11"));
        Assert.Empty(host.buffMgr.GetBuffByDeployId(12)!.buffAttrArray);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "buffAttrTypeClass is not exist:NoviceTaskCheckShootSum"));

        // Two slots of one class: one kind object, with the later slot's record.
        Buff twice = host.buffMgr.GetBuffByDeployId(13)!;
        Assert.Single(twice.buffAttrArray);
        // The first slot's record has no damageValue, so the 3 can only come from the second.
        Assert.Equal(3f, ((BuffChangeDamageAttr)twice.buffAttrArray[0]).damageValue);
        Assert.True(host.buffMgr.HasBuffAttr(EBuffAttrType.ChangeDamage));
        Assert.False(host.buffMgr.HasBuffAttr(EBuffAttrType.Hiding));
    }

    /// <summary>
    /// A changeFactor of 1 adds the full base again, so speed doubles: 50 would become 100 and is
    /// cut to 80, while 30 becomes 60 and stays under the cap. Acceleration doubles from 3 to 6.
    /// </summary>
    [Fact]
    public void A_faster_bullet_is_capped_at_eighty()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "ChangeBulletSpeed", param1: "{\"changeFactor\":1}"));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Bullet bullet = new SceneObject(_rig.Entities.World, "bullet").AddComponent<Bullet>();
        bullet.velocity = 50f;
        bullet.acceleration = 3f;
        host.Trigger.AfterBulletCreate(null, bullet);
        Assert.Equal(80f, bullet.velocity);
        Assert.Equal(6f, bullet.acceleration);

        // The hook changes the bullet in place, so the speed is set afresh before the second call.
        bullet.velocity = 30f;
        host.Trigger.AfterBulletCreate(null, bullet);
        Assert.Equal(60f, bullet.velocity);
    }

    /// <summary>
    /// 2.5 reads as 2 and 3.5 as 4. Both are needed: truncation would give 3 for the second, and
    /// rounding halves up would give 3 for the first.
    /// </summary>
    [Fact]
    public void The_integer_read_of_an_override_rounds_halves_to_even()
    {
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        // The static read accepts a null set and answers false, so callers without overrides need
        // no check of their own.
        Assert.False(BuffDynamicParam.ReadBuffParam(null, EBuffParam.duration, out float _));
        Assert.False(set.ReadBuffParam(EBuffParam.maxLayerCount, out int none));
        Assert.Equal(0, none);
        Assert.True(set.WriteBuffParam(EBuffParam.maxLayerCount, 2.5f));
        set.ReadBuffParam(EBuffParam.maxLayerCount, out int two);
        Assert.Equal(2, two);
        set.WriteBuffParam(EBuffParam.maxLayerCount, 3.5f);
        set.ReadBuffParam(EBuffParam.maxLayerCount, out int four);
        Assert.Equal(4, four);
        Assert.True(set.RemoveBuffParam(EBuffParam.maxLayerCount));
        Assert.False(set.ReadBuffParam(EBuffParam.maxLayerCount, out float _));
    }
}
