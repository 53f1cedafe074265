/*
 * Turns an imprison pull into a team heal. The hook walks the character list, skips other teams
 * and gives each remaining hero a cure buff, cast by the talent's owner and lasting as long as the
 * skill data says. The list of pulled enemies is not read, so the heal does not depend on how many
 * were caught.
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

/// <summary>An imprison pull heals every living hero of the team for as long as the skill lasts.</summary>
public sealed class ElatedGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void OnPhaseImprisionPullEnemy(BaseSkillData? skillData, List<Creature>? pullList)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null)
        {
            return;
        }

        List<Character> heroes = Salvo.Game.Account.GamePlayer.MultiMgr.GetCharacters(true);
        for (int i = 0; i < heroes.Count; i++)
        {
            if (heroes[i].team != hero.team)
            {
                continue;
            }

            // One record per hero: the buff manager frees each after its add.
            BuffDynamicParam record = Record();
            // The duration comes from the skill that pulled, not from the talent's level row;
            // without skill data it is written as 0.
            record.WriteBuffParam(EBuffParam.duration, skillData?.ContTime ?? 0f);
            record.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.cureFactor, row.cureFactor);
            GiveBuff(heroes[i], row.buffId, record);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            // TakeBuff works on the owner's buff manager alone, so this does not reach buffs given
            // to teammates.
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float cureFactor;
    }
}
