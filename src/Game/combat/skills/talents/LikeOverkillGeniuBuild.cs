/*
 * Damage hooks build up a bank that is returned as extra damage. A kill arms the talent, and the
 * next bullet damage moves the value remembered from the previous damage call into the bank. Every
 * call then remembers its own value and returns the whole bank. A swap or a reload empties the
 * bank and restores the uses.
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

/// <summary>After a kill the next bullets bank the attack they carry; the bank adds to every damage until the next reload or swap.</summary>
public sealed class LikeOverkillGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public float m_totalHurt;
    public float m_lastHurt;
    public bool m_bSaveHurt;
    public int m_bSaveCount;

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        if (deploy is not { } row)
        {
            return 0f;
        }

        // With useCount 2, a killing hit of 100 followed by a bullet of 80 banks 100 and returns
        // 100 for that bullet. Other damage types leave the kill armed for a later bullet.
        if (m_bSaveHurt && damageType == eDamageType.bullet && m_bSaveCount < row.useCount)
        {
            m_totalHurt += m_lastHurt;
            m_bSaveCount++;
            m_bSaveHurt = false;
        }

        // Must come after the banking step, which needs the previous call's value.
        m_lastHurt = hurtValue;
        return m_totalHurt;
    }

    public override void OnBeforeSwapGun(Gun? newGun) => Reset();

    public override void BeforeGunReload(Character? character, Gun? gun, bool manua) => Reset();

    public override void KilledEnemy(Creature? killedCreature) => m_bSaveHurt = true;

    private void Reset()
    {
        m_bSaveCount = 0;
        m_bSaveHurt = false;
        m_totalHurt = 0f;
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int useCount;
    }
}
