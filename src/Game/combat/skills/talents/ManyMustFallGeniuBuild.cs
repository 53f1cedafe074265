/*
 * The start and end of a hero skill open and close a window, held in ifCanUse, and give and take a
 * buff alongside it. A kill inside the window that passes the checks casts the hand skill again
 * along the hero's forward direction.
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

/// <summary>During a hero skill, a kill by a decoy-breaking slash casts the hand skill again at once.</summary>
public sealed class ManyMustFallGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool ifCanUse;

    public override void KilledEnemy(Creature? killedCreature)
    {
        Character? hero = master;
        if (!ifCanUse || hero == null || killedCreature == null || killedCreature.immuneAutoAim
            || !killedCreature.HitMgr.LastHitIsStopStandInBullet || hero.SkillMgr.handSkill == null)
        {
            return;
        }

        hero.SkillMgr.CastHandSkillNotCheck(Direction(hero.Transform.Forward), 0f);
    }

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData)
    {
        // Set before the row is looked at: the window depends on the skill alone, the row only
        // supplies the buff.
        ifCanUse = true;
        if (deploy is { } row)
        {
            GiveBuff(row.buffId, null);
        }
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        ifCanUse = false;
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    /// <summary>
    /// Covers a talent detached while a skill is still running, when the end hook has not yet taken
    /// the buff.
    /// </summary>
    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
    }
}
