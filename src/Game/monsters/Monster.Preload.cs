using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;

namespace Salvo.Game.Monsters;

public partial class Monster
{
    /// <summary>
    /// Registers what <paramref name="monId"/> needs before its mission starts: <paramref name="count"/> copies of
    /// the monster, its foot and neck effects, the doodad or buffs its class's parameters name, its locked die
    /// reaction and its born buffs, and what its skills fire, leave and summon, so none of them loads in the middle of
    /// the fight.
    /// </summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int monId, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        MonsterDeploy? row = TableMgr.GetDeploy<MonsterDeploy>(monId);
        if (row == null)
        {
            return;
        }

        collector.AddMonsterPreload(monId, count);
        collector.SetEffectPreload(row.footEffect, count);
        collector.SetEffectPreload(row.neckEffect, count);

        if (row.entityClass == "MonsterDoodad" && ParamsAs<MonsterDoodad, MonsterDoodad.Param>(row) is { doodadId: > 0 } doodad)
        {
            collector.SetDoodadPreload(doodad.doodadId, count);
        }

        if (row.lockCreatureDieId > 0 && TableMgr.GetDeploy<CreatureHitDeploy>(row.lockCreatureDieId) is { } reaction)
        {
            CreatureHit.PrecacheCollect(collector, reaction, count);
        }

        for (int i = 0; i < row.bornBuffs.Length; i++)
        {
            Buff.PrecacheCollect(collector, row.bornBuffs[i], count);
        }

        switch (row.entityClass)
        {
            case "MonsterRewardBox_Debuff" when ParamsAs<MonsterRewardBox_Debuff, MonsterRewardBox_Debuff.Param>(row) is { debuffId: > 0 } box:
                Buff.PrecacheCollect(collector, box.debuffId, count);
                break;
            case "MonsterBuffMachine" when ParamsAs<MonsterBuffMachine, MonsterBuffMachine.Param>(row) is { } machine:
                PrecacheBuff(collector, machine.buffId, count);
                PrecacheBuff(collector, machine.debuffId, count);
                break;
            case "MonsterSceneBox" when ParamsAs<MonsterSceneBox, MonsterSceneBox.Param>(row) is { } sceneBox:
                PrecacheBuffs(collector, sceneBox.buffId, count);
                PrecacheBuffs(collector, sceneBox.debuffId, count);
                break;
            case "MissionPortal" when ParamsAs<MissionPortal, MissionPortal.Param>(row) is { } portal:
                collector.SetEffectPreload(portal.activateEffectPaht, count);
                break;
        }

        Skills.MonsterSkillMgr.PrecacheCollect(collector, monId, count);
    }

    // A fresh reading of the row's parameters for the class it names: the row's own kept record is not touched.
    private static TParam? ParamsAs<TMonster, TParam>(MonsterDeploy row)
        where TMonster : Monster
        where TParam : Param
        => DeployParam.Parse(typeof(TMonster), typeof(Param), row.extra_param, MonsterDeploy.TablePath, BoxedKeys.Of(row.id), nameof(row.extra_param), out _) as TParam;

    private static void PrecacheBuff(PreLoader.Collector collector, int buffId, int count)
    {
        if (buffId > 0)
        {
            Buff.PrecacheCollect(collector, buffId, count);
        }
    }

    private static void PrecacheBuffs(PreLoader.Collector collector, int[]? buffIds, int count)
    {
        if (buffIds == null)
        {
            return;
        }

        foreach (int id in buffIds)
        {
            PrecacheBuff(collector, id, count);
        }
    }
}
