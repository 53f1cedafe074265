/*
 * Rebuilds a bullet damage buff on each health change, scaled by the share of health lost. The old
 * buff is taken before the new one is given, so the strength follows current health.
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

/// <summary>The more health the hero has lost, the harder its bullets hit.</summary>
public sealed class JustGotRealGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Id of the buff now given, or 0 when there is none.
    /// </summary>
    public int m_buffId;

    public override void OnHpChange(float currHp, float fullHp, float curHurt)
    {
        if (deploy is not { } row || fullHp <= 0f)
        {
            return;
        }

        float r = currHp / fullHp;
        // The tolerance treats a ratio within rounding of 1 as full health.
        if (m_buffId > 0 || MathF.Abs(r - 1f) < 1e-5f)
        {
            TakeBuff(m_buffId);
            m_buffId = 0;
        }

        // Health above the maximum gives no buff, as the factor would turn negative. At 30 of 100
        // health and a damageFactor of 0.5, it is 0.7 * 0.5 = 0.35.
        if (r < 1f)
        {
            m_buffId = row.buffId;
            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, (1f - r) * row.damageFactor);
            GiveBuff(row.buffId, record);
        }
    }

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
        public float damageFactor;
    }
}
