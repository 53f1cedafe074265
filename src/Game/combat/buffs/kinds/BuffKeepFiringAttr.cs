/*
 * Grows two factors in steps, one for attack speed and one for reload time. OnUpdate raises both
 * once per interval; the speed factor is pushed to the speed manager at each step, while the
 * reload factor waits until OnCalcReloadTime reads it. Removal therefore has to reset the manager
 * as well as the field.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Ramping fire: every <c>interval</c> the attack speed steps up (staying below its maximum) and reloads shrink by a
/// further share (up to theirs). Every value comes from the overrides. The speed manager's factor is set, not added.
/// </summary>
public class BuffKeepFiringAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's values and per-run state
    public float interval;
    public float onceAttackSpeed;
    public float maxAttackSpeedFactor;
    public float onceReload;
    public float maxReloadFactor;
    public float m_curAttackSpeedFactor;
    public float m_curReloadFactor;
    public float m_lastTime;
#pragma warning restore CA1051

    public override void OnStart()
    {
        base.OnStart();
        m_curAttackSpeedFactor = 0f;
        m_curReloadFactor = 0f;
        m_lastTime = 0f;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        Read(EBuffAttrParam.KF_interval, ref interval);
        Read(EBuffAttrParam.KF_onceAttackSpeed, ref onceAttackSpeed);
        Read(EBuffAttrParam.KF_maxAttackSpeedFactor, ref maxAttackSpeedFactor);
        Read(EBuffAttrParam.KF_onceReload, ref onceReload);
        Read(EBuffAttrParam.KF_maxReloadFactor, ref maxReloadFactor);
    }

    private void Read(EBuffAttrParam key, ref float field)
    {
        // A key without an override leaves the field as it was.
        if (ReadDynamicParam(key, out float v))
        {
            field = v;
        }
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        if (!(interval < now - m_lastTime))
        {
            return false;
        }

        m_lastTime = now;
        // A step that would reach the maximum is dropped, not cut: with steps of 0.1 and a maximum
        // of 0.35 the speed factor stops at 0.3. The reload factor below is cut to its maximum
        // instead.
        if (maxAttackSpeedFactor > m_curAttackSpeedFactor + onceAttackSpeed)
        {
            m_curAttackSpeedFactor += onceAttackSpeed;
            GetParasitifer()?.SpeedScaleMgr.AddFactor(SpeedScaleEnum.Attack, m_curAttackSpeedFactor);
        }

        m_curReloadFactor = MathF.Min(m_curReloadFactor + onceReload, maxReloadFactor);
        return false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        m_curReloadFactor = 0f;
        GetParasitifer()?.SpeedScaleMgr.AddFactor(SpeedScaleEnum.Attack, 0f);
    }

    /// <summary>
    /// Returns a change, not a new time: a factor of 0.3 on a reload of 2 gives -0.6.
    /// </summary>
    public override float OnCalcReloadTime(float reloadTime, GunType gunType) => -(m_curReloadFactor * reloadTime);
}
