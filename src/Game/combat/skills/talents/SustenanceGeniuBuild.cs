/*
 * Polls the clock in OnUpdate and, once the row's interval has passed since m_lastTime, heals the
 * hero by a fraction of the health it lacks.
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

/// <summary>The hero heals a share of its missing health every so many seconds.</summary>
public sealed class SustenanceGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float m_lastTime;

    public override void OnUpdate()
    {
        if (deploy is not { } row || master is not { } hero || !(Now - m_lastTime > row.interval))
        {
            return;
        }

        // The timer restarts even at full health, so a wound taken just after this point waits a
        // whole interval.
        m_lastTime = Now;
        float p = hero.AttrMgr.GetCurHpPresent();
        if (p < 1f)
        {
            // At half of 1000 health with cureFactor 0.25 this heals 125; the cast drops
            // fractions, so a result below 1 heals 0.
            hero.AttrMgr.CureHp((int)((1f - p) * hero.AttrMgr.GetFullHp() * row.cureFactor), hero, true);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float cureFactor;
        public float interval;
    }
}
