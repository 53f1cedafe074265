/*
 * The skill hooks only turn m_bInSkill on and off; the per-frame update does the healing while it
 * is on. m_lastTime spaces the heals and is not reset between skills, so a new skill can heal on
 * its first update if the interval has already passed.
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

/// <summary>While a hero skill runs the hero heals a share of its missing health every so many seconds.</summary>
public sealed class NotGoTimeBleedGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool m_bInSkill;
    public float m_lastTime;

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = true;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = false;

    public override void OnUpdate()
    {
        if (!m_bInSkill || deploy is not { } row || master is not { } hero || !(Now - m_lastTime > row.interval))
        {
            return;
        }

        // Moved on even at full health, so a wound taken just afterwards waits for the next
        // interval.
        m_lastTime = Now;
        float r = hero.AttrMgr.GetCurHpPresent();
        if (r < 1f)
        {
            // At half of 1000 health with recoverHpFactor 0.25 this heals 0.5 * 1000 * 0.25 = 125.
            // The cast drops any fraction.
            hero.AttrMgr.CureHp((int)((1f - r) * hero.AttrMgr.GetFullHp() * row.recoverHpFactor), hero, true);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float recoverHpFactor;
        public float interval;
    }
}
