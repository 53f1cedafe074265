/*
 * Links the hero's sword to the running hero skill. Before the cast, the talent raises a flag,
 * switches the HUD sword button to its special look and adds a sword damage buff. While the flag
 * is up, each sword cast is turned into the killer type and moves the hero forward. The end of the
 * skill undoes flag, button and buff.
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

/// <summary>A hero skill readies the killer sword: a stronger slash that lunges forward, until the skill ends.</summary>
public sealed class ExecuteGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool ifCanUse;

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row)
        {
            return;
        }

        ifCanUse = true;
        // OwnSwordButton gives null unless the hero is the local player's, so for other heroes the
        // button step is skipped while the buff below is still given.
        OwnSwordButton()?.SetSpecial(true, Sword.SwordType.KillerSpecial);
        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.damageFactor);
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyCost);
        GiveBuff(row.buffId, record);
    }

    /// <summary>
    /// A slash does not clear the flag, so further slashes in the same skill are killer slashes
    /// too.
    /// </summary>
    public override void OnBeforeSwordCast(Sword? sword)
    {
        if (!ifCanUse || sword == null || master is not { } hero)
        {
            return;
        }

        sword.CurrSwordType = Sword.SwordType.KillerSpecial;
        // The goal is fixed from the position and facing at the moment of the cast: from the
        // origin, facing along +Z, it is (0, 0, 5).
        hero.Transform.TweenMove(hero.position + (hero.Transform.Forward * 5f), 0.2f);
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        // The flag drops before the level row is checked, so the killer slash ends even when there
        // is no row.
        ifCanUse = false;
        OwnSwordButton()?.SetSpecial(false, Sword.SwordType.KillerSpecial);
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }

        OwnSwordButton()?.SetSpecial(false, Sword.SwordType.KillerSpecial);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float damageFactor;
        public float addEnergyCost;
    }
}
