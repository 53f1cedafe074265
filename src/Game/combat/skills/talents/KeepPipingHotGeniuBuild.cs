/*
 * Opens a window of stronger attacks between the end of a hero skill and the moment the skill has
 * cooled down. Guns, sword and grenades each get their own buff id, and all three are taken
 * together. No duration is written, so the window lasts until OnSkillColdDown or removal closes
 * it.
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

/// <summary>When a hero skill ends, guns, sword and grenades hit harder until the skill bar is full again.</summary>
public sealed class KeepPipingHotGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row)
        {
            return;
        }

        // Each buff gets a fresh record, so the attributes of one do not mix into another.
        BuffDynamicParam gun = Record();
        gun.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.gunFactor);
        GiveBuff(row.buffId, gun);
        BuffDynamicParam sword = Record();
        sword.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.swordFactor);
        // Only the sword also carries an energy factor beside its damage change.
        sword.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergyFactor);
        GiveBuff(row.buffId2, sword);
        BuffDynamicParam grenades = Record();
        grenades.WriteBuffAttr(EBuffAttrType.ChangeDamageGrenades, EBuffAttrParam.changeFactor, row.grenadesFactor);
        GiveBuff(row.buffId3, grenades);
    }

    /// <summary>
    /// The cooldown callback closes the window, so its length follows the skill bar and not a fixed
    /// time.
    /// </summary>
    public override void OnSkillColdDown() => TakeAll();

    public override void OnRemove() => TakeAll();

    /// <summary>
    /// Shared by both exits; a buff id added above must be taken here too, or it would outlast the
    /// window.
    /// </summary>
    private void TakeAll()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
            TakeBuff(row.buffId2);
            TakeBuff(row.buffId3);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public int buffId2;
        public int buffId3;
        public float gunFactor;
        public float swordFactor;
        public float grenadesFactor;
        public float addEnergyFactor;
    }
}
