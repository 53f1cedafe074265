using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The mission preload of the buffs every mission uses, through the real start-up and the shipped tables.</summary>
[Collection("GameState")]
public sealed class BuffPreloadPlayTests
{
    [Fact]
    public void Entering_a_mission_readies_the_element_debuffs_so_a_burn_takes_the_ready_buff_and_shows_its_flames_at_once()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        // The three element debuffs of the shipped table, each with its effect three times and one ready buff; the
        // common id without a row gives nothing.
        foreach ((int id, string effect) in new[] { (21001, "effects/buffs/burning.prefab"), (21002, "effects/buffs/corroding.prefab"), (21003, "effects/buffs/shocked.prefab") })
        {
            Assert.Equal(3, PreLoader.lastCollector.effectDict[effect]);
            Assert.True(EffectFactory.Holders.TryGetValue(effect, out EffectFactory.Holder? holder) && holder.queue.Count == 3, effect + " was not parked three times");
            Assert.Single(BuffFactory.GetPool(id));
        }

        Assert.Empty(BuffFactory.GetPool(21000));

        // A burn on a drifter takes the ready buff, and its flames come out of the pool on the same frame.
        Character hero = GamePlayer.activeCharacter!;
        hero.Transform.Position = new System.Numerics.Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count > 0), "no monster came");
        Monster drifter = Monster.entitySet.First(m => !m.InCache && !m.inDie);
        Buff ready = BuffFactory.GetPool(21001).Peek();
        drifter.buffMgr.Add(21001, hero, hero.GetSourceAtk());
        Assert.Contains(ready, drifter.buffMgr.BuffList);
        Assert.NotNull(ready.effect);
        Assert.Equal(2, EffectFactory.Holders["effects/buffs/burning.prefab"].queue.Count);
    }

    [Fact]
    public void Entering_a_mission_readies_the_buffs_of_the_heros_talents_and_override_sets_that_take_writes_without_allocating()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);

        // Every buff a talent's level row names has a ready buff, so the talent's first grant (a kill, a break) builds none.
        Character hero = GamePlayer.activeCharacter!;
        int named = 0;
        foreach (Salvo.Game.Combat.Skills.GeniusBuildBase talent in hero.GeniusMgr.GeniusBuildList)
        {
            foreach (System.Reflection.FieldInfo field in talent.deploy!.GetType().GetFields())
            {
                if (field.Name.EndsWith("buffId", StringComparison.OrdinalIgnoreCase) && field.GetValue(talent.deploy) is int id && BuffMgr.GetRow(id) != null)
                {
                    named++;
                    Assert.True(BuffFactory.GetPool(id).Count >= 1, talent.GetType().Name + ": buff " + id + " has no ready buff");
                }
            }
        }

        Assert.True(named > 0, "the story hero's talents name no buff");

        // An override set from the pool takes the usual writes (two of the buff, two of a kind) without growing its maps.
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        long before = GC.GetAllocatedBytesForCurrentThread();
        set.WriteBuffParam(EBuffParam.duration, 3f);
        set.WriteBuffParam(EBuffParam.buffFactor, 2f);
        set.WriteBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, 0.5f);
        set.WriteBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeValue, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(set.ReadBuffAttrParam(Salvo.Game.Data.Tables.EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, out float factor) && factor == 0.5f);
        Salvo.Game.Core.Pool.Free(set);
    }
}
