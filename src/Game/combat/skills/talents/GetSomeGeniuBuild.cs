/*
 * Grants skill energy from bullet hits, gated by a cooldown kept in m_lastTime. Each hit is
 * checked against the bar and the clock first, and only a hit that pays out restarts the wait.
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

/// <summary>Hits while the skill bar is filling give it a burst of energy, at most once every so many seconds.</summary>
public sealed class GetSomeGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float m_lastTime;

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        CharacterSkillEnergyMgr energy = hero.SkillEnergyMgr;
        // The comparison is strict, so a hit exactly timeInterval after the last payout gives
        // nothing. A full bar returns before the clock is stamped and uses up no cooldown.
        if (energy.GetSkillEnergyPer() >= 1f || !(Now - m_lastTime > row.timeInterval))
        {
            return;
        }

        m_lastTime = Now;
        // With an energy interval of 20 and reduceCdTime of 0.1, one burst recovers 2.
        energy.RecoverEnergy(energy.GetSkillEnergyInterval() * row.reduceCdTime);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float reduceCdTime;
        public float timeInterval;
    }
}
