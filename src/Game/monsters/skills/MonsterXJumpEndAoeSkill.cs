using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The three-phase leap with a fourth phase: after the landing an area attack on a wider circle, with a debuff, during
/// which the monster can be hit and controlled again; a pause or a forced target ends it early.
/// </summary>
public class MonsterXJumpEndAoeSkill : MonsterXJumpThreeActionSkill
{
    /// <summary>Suffix of the area attack's state.</summary>
    public const string AoeSuffix = "_end_aoe";

    private AnimationHandle? m_AoeAnimationHandle;
    private HeldEffect aoeEffect;
    private bool bStartAoe;

    public new Param? Params => base.Params as Param;

    /// <summary>The monster is in the area attack state.</summary>
    public bool InAoe => bStartAoe;

    public override void Init()
    {
        base.Init();
        string name = deploy?.SkillAnimation ?? string.Empty;
        m_AoeAnimationHandle = string.IsNullOrEmpty(name) ? null : HandleIfState(master, name + AoeSuffix);
    }

    /// <summary>The stop fires the area trigger; a trigger left over from the last cast would skip this one's attack.</summary>
    public override void Cast(MonsterSkillData? data)
    {
        if (m_AoeAnimationHandle != null)
        {
            master?.AnimatorMgr.ResetTrigger(m_AoeAnimationHandle);
        }

        base.Cast(data);
    }

    public override void Update()
    {
        base.Update();
        if (bStartAoe && master is { } m && (m.SelfPause || !MathUtility.IsVectorZero(m.forceTarget)))
        {
            StopSkill();
        }
    }

    public override void OnMasterStateChanged(int prevState, int state)
    {
        base.OnMasterStateChanged(prevState, state);
        AnimationHandle? aoe = m_AoeAnimationHandle;
        if (aoe == null || !InCast)
        {
            return;
        }

        if (state == aoe.state)
        {
            master?.AnimatorMgr.ResetTrigger(aoe);
            SetImmuneRecovery();
            bStartAoe = true;
        }
        else if (prevState == aoe.state)
        {
            StopSkill();
        }
    }

    /// <summary>The area attack: its effect, the hits (not melee, the factor scaled), the debuff, then its state.</summary>
    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        PlayAtBody(p.aoeEffect, false, made => aoeEffect.Set(made));
        FindCircle(m.position, p.aoeRadius);
        HitFound(m.position, false, p.aoeDamageFac, p.aoeDebuffId);
        Found.Clear();
        if (m_AoeAnimationHandle != null)
        {
            m.AnimatorMgr.SetTrigger(m_AoeAnimationHandle);
        }
    }

    /// <summary>
    /// Leaving the end state goes on to the area attack; a monster without the area attack state would then never end
    /// the skill, so it stops here as the three-phase leap does.
    /// </summary>
    public override void doStopSkill()
    {
        if (m_AoeAnimationHandle == null)
        {
            StopSkill();
        }
    }

    public override void StopSkill()
    {
        base.StopSkill();
        bStartAoe = false;
        if (m_AoeAnimationHandle != null)
        {
            master?.AnimatorMgr.SetTrigger(m_AoeAnimationHandle);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        m_AoeAnimationHandle = null;
        aoeEffect.Release();
    }

    /// <summary>The area attack added to the leap.</summary>
    public new class Param : MonsterXJumpThreeActionSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int aoeDebuffId;
        public float aoeRadius;
        public float aoeDamageFac;
        public string aoeEffect = string.Empty;
#pragma warning restore CA1051
    }
}
