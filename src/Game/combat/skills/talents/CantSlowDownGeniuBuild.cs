/*
 * Ties one speed buff to the frenzy: EnterCrazyGunMod gives it with the row's factor, and the end
 * of a skill or the loss of the talent takes it back by the same id.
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

/// <summary>The twin-gun frenzy makes the hero run faster until the skill ends.</summary>
public sealed class CantSlowDownGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void EnterCrazyGunMod()
    {
        if (deploy is { } row)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeMoveSpeed, EBuffAttrParam.changeFactor, row.speedFactor);
            GiveBuff(row.buffId, record);
        }
    }

    /// <summary>
    /// Neither argument is examined, so the end of any skill reported here removes the speed.
    /// </summary>
    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    /// <summary>
    /// Covers a talent detached in mid-frenzy, when the skill's end would no longer reach it to
    /// take the buff back.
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
        public float speedFactor;
    }
}
