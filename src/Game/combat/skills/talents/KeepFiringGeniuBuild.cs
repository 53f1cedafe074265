/*
 * Ties a fire-rate and reload build-up to two conditions: a hero skill is running and the hero is
 * shooting. Skill callbacks keep the flag, and a global event reports when shooting starts or
 * stops. The buff is given on a shooting event inside a skill and taken when either condition
 * ends. This code only hands over the step sizes and caps; the growth itself belongs to the
 * KeepFiring buff.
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

/// <summary>Holding fire during a hero skill builds up attack and reload speed until the shooting stops.</summary>
public sealed class KeepFiringGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Setting this gives no buff by itself; AddBuff waits for the next shooting event.
    /// </summary>
    public bool m_bInSkill;
    private EventListener? _listener;

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => m_bInSkill = true;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        m_bInSkill = false;
        RemoveBuff();
    }

    // Registered once: the event centre keeps a single entry per listener, and revival registers the same one.
    public override void Init()
    {
        // The delegate is kept in a field so that adding and removing use the same instance.
        _listener ??= OnShootStateChange;
        GameEventCenter.AddListener(GameEventNames.ShootStateChange, _listener);
    }

    public void OnShootStateChange(object? argument)
    {
        // The event payload is untyped; anything but a bool, null included, is ignored.
        if (argument is not bool shooting)
        {
            return;
        }

        // Stopping takes the buff whatever the skill flag says.
        if (!shooting)
        {
            RemoveBuff();
        }
        else if (m_bInSkill)
        {
            AddBuff();
        }
    }

    public void AddBuff()
    {
        // A repeated shooting event must not give the buff again while it is held, so the build-up
        // under way is left undisturbed.
        if (deploy is not { } row || master is not { } hero || hero.buffMgr.HasBuffId(row.buffId))
        {
            return;
        }

        BuffDynamicParam record = Record();
        // The interval, the gain per step and the cap for each speed all come from the row.
        record.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_interval, row.interval);
        record.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_onceAttackSpeed, row.onceAttackSpeed);
        record.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_maxAttackSpeedFactor, row.maxAttackSpeedFactor);
        record.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_onceReload, row.onceReload);
        record.WriteBuffAttr(EBuffAttrType.KeepFiring, EBuffAttrParam.KF_maxReloadFactor, row.maxReloadFactor);
        GiveBuff(row.buffId, record);
    }

    public void RemoveBuff()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    // The listener must not outlive the talent: it goes with the buff.
    public override void OnRemove()
    {
        RemoveBuff();
        if (_listener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.ShootStateChange, _listener);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float interval;
        public float onceAttackSpeed;
        public float maxAttackSpeedFactor;
        public float onceReload;
        public float maxReloadFactor;
    }
}
