/*
 * Runs from the KilledEnemy callback: ImprisonTalentHooks.Holding returns the skill that holds the
 * dead creature, a chance roll decides whether anything follows, and a circle search picks the
 * next enemy to hand to that skill. The class keeps no state; the hold itself lives in the skill.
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

/// <summary>Killing a prisoner may move the prison on to another enemy nearby; with none, the prisoners go free.</summary>
public sealed class SubSequenceGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void KilledEnemy(Creature? killedCreature)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || killedCreature == null)
        {
            return;
        }

        IImprisonHold? skill = ImprisonTalentHooks.Holding(hero, killedCreature);
        // A roll above probality leaves the skill untouched: at 0.3, a roll of 0.2 goes on and 0.5
        // stops.
        if (skill == null || Random01() > row.probality)
        {
            return;
        }

        // The circle is centred on the skill's TargetPos, not on the body, and IsInPull drops
        // enemies already held.
        List<Creature> found = GameUtility.FindCircleDamage<Creature>(skill.SkillData.TargetPos, row.range, 0f, 0f, null, 0,
            c => c != killedCreature && !c.inDie && c != hero && !skill.IsInPull(c) && c.IsEnemy);
        if (found.Count > 0)
        {
            skill.TrySubSequenceGenius(found[0]);
        }
        else
        {
            skill.ClearData(true);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float range;
        public float probality;
    }
}
