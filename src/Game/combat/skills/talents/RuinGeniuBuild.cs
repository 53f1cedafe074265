/*
 * The imprison phase searches a circle once and starts the ticking. Each update then checks the
 * clock and, when a tick is due, deals an electric and a corrosive hit to every listed enemy that
 * still qualifies. The end of the skill stops the ticking through bDamage, and the list stays as
 * it is until the next imprison phase refills it.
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

/// <summary>The imprison skill’s ground keeps shocking and corroding the enemies it found, tick by tick, until the skill ends.</summary>
public sealed class RuinGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Filled once per imprison phase: an enemy that leaves the circle is still hit, and one that
    /// walks in later is not.
    /// </summary>
    public readonly List<Creature> enemyList = new();
    public bool bDamage;
    public float nextDamageTime;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => bDamage = false;

    public override void OnPhaseImprisonAction(BaseSkillData? skillData)
    {
        if (deploy is not { } row || master is not { } hero || skillData == null)
        {
            return;
        }

        enemyList.Clear();
        GameUtility.FindCircleDamage<Creature>(enemyList, skillData.TargetPos, row.range, 0f, 0f, hero, 0, null);
        bDamage = true;
        // Makes the first tick due on the first update whose time is later than now, without
        // waiting an interval.
        nextDamageTime = Now;
    }

    public override void OnUpdate()
    {
        if (bDamage && deploy is { } row && Now > nextDamageTime)
        {
            // Counted from the current time, not the due time: with an interval of 0.5, a tick due
            // at 10.0 but run at 10.2 puts the next at 10.7. A long frame therefore causes one
            // tick, not a burst.
            nextDamageTime = Now + row.interval;
            DoDamage();
        }
    }

    public void DoDamage()
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        for (int i = 0; i < enemyList.Count; i++)
        {
            Creature c = enemyList[i];
            // Checked on each tick, because a listed creature can die or change team after the
            // search.
            if (!EngineObject.IsAlive(c) || c.team == hero.team)
            {
                continue;
            }

            SecondaryHit(c, row.electricDamageFactor, c.position, eElementType.electric, row.electricDotFactor, row.electricProbality);
            // Each element has its own damage factor, dot factor and chance, so one can be tuned
            // without the other.
            SecondaryHit(c, row.corrodeDamageFactor, c.position, eElementType.corrode, row.corrodeDotFactor, row.corrodeProbality);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float range;
        public float electricDamageFactor;
        public float electricDotFactor;
        public float electricProbality;
        public float corrodeDamageFactor;
        public float corrodeDotFactor;
        public float corrodeProbality;
        public float interval;
    }
}
