/*
 * Gives creatures caught by the imprison pull a bleeding buff and takes it back when a skill ends.
 * createList joins the two steps: the pull fills it with those that received the buff, and the end
 * walks it. The row's damageFactor serves both the bleed and the prison's own hits.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>The imprison pull makes its prisoners bleed until the skill ends; the prison itself hits with the talent’s factor.</summary>
public sealed class ConvergeGeniuBuild : GeniusBuildBase, IImprisonDamageGenius
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Holds the creatures from the latest pull that was not empty. It is not emptied at the
    /// skill's end, only when the next such pull begins.
    /// </summary>
    public readonly List<Creature> createList = new();

    /// <summary>The factor of the prison's renewed hits.</summary>
    public float ImprisonDamageFactor => deploy?.damageFactor ?? 0f;

    public override void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList)
    {
        if (deploy is not { } row || pullList == null || pullList.Count == 0)
        {
            return;
        }

        createList.Clear();
        for (int i = 0; i < pullList.Count; i++)
        {
            Creature c = pullList[i];
            // Dead entries get no buff and are left out of the list, so the later removal concerns
            // only creatures that were given one.
            if (!Salvo.Engine.EngineObject.IsAlive(c))
            {
                continue;
            }

            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.PhysicalDot, EBuffAttrParam.changeFactor, row.damageFactor);
            GiveBuff(c, row.buffId, record);
            createList.Add(c);
        }
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row)
        {
            return;
        }

        for (int i = 0; i < createList.Count; i++)
        {
            // Checked again because a prisoner may have died between the pull and the skill's end.
            if (Salvo.Engine.EngineObject.IsAlive(createList[i]))
            {
                createList[i].buffMgr.RemoveBuffById(row.buffId);
            }
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float damageFactor;
    }
}
