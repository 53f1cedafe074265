/*
 * Chooses between two buffs when the hero enters the twin-gun mode, by comparing the types of the
 * master gun and the second gun. Equal types give the bullet damage buff, and anything else gives
 * the aim buff. The end of a hero skill and the removal of the talent both lead to TakeBoth, which
 * clears either outcome.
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

/// <summary>The twin-gun frenzy with two guns of one kind hits harder; with two kinds (or one gun) it aims steadier.</summary>
public sealed class DivergentLikenessGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void EnterCrazyGunMod()
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null)
        {
            return;
        }

        Gun? held = hero.gunMgr.GetMasterGun();
        Gun? second = hero.gunMgr.SecGun;
        BuffDynamicParam record = Record();
        // The null tests come first, so a missing gun goes to the else branch and its type is not
        // read.
        if (held != null && second != null && held.GunType == second.GunType)
        {
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.damageFactor);
            GiveBuff(row.buffId, record);
        }
        else
        {
            record.WriteBuffAttr(EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.changeFactor, row.addFactor);
            GiveBuff(row.buffId2, record);
        }
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => TakeBoth();

    public override void OnRemove() => TakeBoth();

    /// <summary>
    /// The choice made on entry is not stored, so both ids are taken off. This holds even if the
    /// hero's guns have changed since then.
    /// </summary>
    private void TakeBoth()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
            TakeBuff(row.buffId2);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public int buffId2;
        public float damageFactor;
        public float addFactor;
    }
}
