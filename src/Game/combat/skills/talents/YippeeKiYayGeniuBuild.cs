/*
 * Tracks whether a hero skill is running through the before-cast and after-end callbacks, and lets
 * KilledEnemy extend the frenzy while it is.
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

/// <summary>Kills during the twin-gun frenzy make it last longer.</summary>
public sealed class YippeeKiYayGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool m_bInSkill;

    public override void KilledEnemy(Creature? killedCreature)
    {
        // Both tests matter: the flag rules out kills between casts, and the type test rules out
        // hand skills other than CrazyGunSkill.
        if (m_bInSkill && deploy is { } row && master?.SkillMgr.handSkill is CrazyGunSkill frenzy)
        {
            frenzy.AddContTime(row.addTime);
        }
    }

    /// <summary>
    /// Set for whichever skill is cast, without looking at the arguments; KilledEnemy checks the
    /// skill's type.
    /// </summary>
    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = true;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = false;

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float addTime;
    }
}
