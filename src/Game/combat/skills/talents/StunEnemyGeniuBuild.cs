/*
 * The list of pulled enemies links three skill hooks that run in order. The cast clears it, the
 * pull phase fills it, and the skill's end gives a timed debuff to those still alive. A skill
 * without a pull therefore stuns nobody.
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

/// <summary>When the skill ends, the enemies the imprison skill pulled are stunned.</summary>
public sealed class StunEnemyGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public readonly List<Creature> enemyList = new();

    /// <summary>
    /// Drops the enemies of the previous skill, which the end hook leaves in the list.
    /// </summary>
    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => enemyList.Clear();

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row)
        {
            return;
        }

        for (int i = 0; i < enemyList.Count; i++)
        {
            // Enemies can die between the pull and the end of the skill, and the list is not
            // pruned in the meantime.
            if (!EngineObject.IsAlive(enemyList[i]))
            {
                continue;
            }

            BuffDynamicParam record = Record();
            record.WriteBuffParam(EBuffParam.duration, row.stunTime);
            GiveBuff(enemyList[i], row.debuffId, record);
        }
    }

    public override void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList)
    {
        enemyList.Clear();
        if (pullList != null)
        {
            // Copies the entries, so later changes to the caller's list do not alter who is
            // stunned. A second pull replaces the first, and a null list leaves nobody.
            enemyList.AddRange(pullList);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int debuffId;
        public float stunTime;
    }
}
