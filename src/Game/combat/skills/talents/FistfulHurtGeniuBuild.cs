/*
 * Runs a charge and cool-down cycle for the hero's sword. Init arms the talent and adds the damage
 * buff; the next sword cast uses the charge, notes the time and starts the button's cool-down. The
 * buff comes off after that cast, and OnUpdate arms the talent again once the cool-down has
 * passed. The flag ifCanUse and the time _lastCastTime carry the cycle between these hooks.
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

/// <summary>Every so many seconds the next sword strike is a special one, stronger, with its own effect and a cool-down on the button.</summary>
public sealed class FistfulHurtGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// True while a special strike is waiting. OnBeforeSwordCast clears it; OnUpdate and Init set
    /// it.
    /// </summary>
    public bool ifCanUse;
    public float _lastCastTime;

    public void AddBuff(Creature? creature)
    {
        if (deploy is not { } row || creature == null)
        {
            return;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.changeFactor, row.addDamage);
        record.WriteBuffAttr(EBuffAttrType.ChangeDamageSword, EBuffAttrParam.energyFactor, row.addEnergy);
        // The creature is both host and caster, but the attack values still come from the talent's
        // hero through AddBuffOn.
        AddBuffOn(creature, creature, row.buffId, record);
    }

    public void PlayCastEffect()
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || string.IsNullOrEmpty(row.castEffect))
        {
            return;
        }

        EffectFactory.CreateEffect(row.castEffect, effect =>
        {
            // The callback may run after the hero is gone, so the hero is checked again here
            // before the effect is bound to it.
            if (effect == null || !EngineObject.IsAlive(hero))
            {
                return;
            }

            effect.Bind(hero, CommonSlot.bodyCenter, true);
            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }

    /// <summary>
    /// The charge is used up before the strike, but the buff is left on so that this strike still
    /// gets its damage; OnAfterSwordCast takes it off.
    /// </summary>
    public override void OnBeforeSwordCast(Sword? sword)
    {
        if (!ifCanUse || deploy is not { } row || sword == null)
        {
            return;
        }

        sword.CurrSwordType = row.swordType;
        _lastCastTime = Now;
        ifCanUse = false;
        OwnSwordButton()?.SetSpecialCd(row.cdTime);
        PlayCastEffect();
    }

    public override void OnAfterSwordCast(Sword? sword)
    {
        if (deploy is { } row && master is { } hero && hero.buffMgr.HasBuffId(row.buffId))
        {
            TakeBuff(row.buffId);
        }
    }

    public override void OnUpdate()
    {
        // The comparison is strict: with a cdTime of 10 and a cast at 100, the talent is armed on
        // the first update later than 110. Testing the flag first keeps the buff from being added
        // again on every update.
        if (!ifCanUse && deploy is { } row && Now - _lastCastTime > row.cdTime)
        {
            ifCanUse = true;
            AddBuff(master);
        }
    }

    /// <summary>
    /// Also run after a revival, which clears the hero's buffs, so the hero comes back with a
    /// charged strike whatever was left of the cool-down.
    /// </summary>
    public override void Init()
    {
        if (deploy is not { } row)
        {
            return;
        }

        ifCanUse = true;
        OwnSwordButton()?.SetSpecial(true, row.swordType);
        AddBuff(master);
    }

    public override void OnRemove()
    {
        if (deploy is not { } row)
        {
            return;
        }

        TakeBuff(row.buffId);
        Salvo.Game.UI.Battle.UIMissionView.GetInstance<Salvo.Game.UI.Battle.BattleSwordAttack>(Salvo.Game.UI.Battle.BattleUIBase.eUIType.sword)?.SetSpecial(false, row.swordType);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public Sword.SwordType swordType;
        public float addDamage;
        public float addEnergy;
        public float cdTime;
        public string castEffect = string.Empty;
    }
}
