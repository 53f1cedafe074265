using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Entity;

public partial class CreatureAttrMgr
{
    /// <summary>The hit points a hit costs, taken at once: by the shield while it can take damage, else off the hit points.</summary>
    public float CalcHpLost(DamageParam damageParam, eDamageType damageType, Creature? attacker)
    {
        Creature? master = _master;
        if (master == null)
        {
            return 0f;
        }

        float hurt = DamageUtility.Compute(master, damageParam, damageType);
        if (hurt < 0f)
        {
            return 0f;
        }

        float lost;
        if (master.ShieldMgr.CanCost())
        {
            Creature? source = damageParam.Attacker;
            int property = EngineObject.IsAlive(source) ? (int)((source!.deploy as CreatureDeploy)?.property ?? ePropertyType.normal) : 1;
            lost = master.ShieldMgr.CalcShieldHurt(hurt, property, damageType, source, damageParam);
            damageParam.bHurtInShield = true;
        }
        else
        {
            lost = CalculateHp(hurt);
            damageParam.bHurtInShield = false;
        }

        master.MultiMgr.RpcSendHurt(lost, attacker);
        master.StunMgr.ReduceValue(damageParam.stunValue);
        if (damageParam.Attacker is Character hero && EngineObject.IsAlive(hero))
        {
            hero.RecountMgr.AddHurt(lost);
        }

        return lost;
    }

    /// <summary>Heals (or, negative, hurts) outside the hit road, and queues the display record of the change.</summary>
    public void CureHp(float cureHpValue, Creature? source, bool showHurtNum)
    {
        Creature? master = _master;
        if (master == null)
        {
            return;
        }

        // A hero downed in a shared battle is neither healed nor hurt: its life comes back only with a revive. A heal
        // of a hero lying down (a talent's tick) would reach the server in the batch with the loss that killed it, and
        // the room, finding life left, would never accept the death nor any help up. Everything else keeps the plain
        // rule: a monster held from death or a scripted fake death is healed and hurt as before.
        if (master.inDie && master is Character && Account.GamePlayer.MultiMgr.IsMultiMission())
        {
            return;
        }

        float v = cureHpValue is > 0f and <= 1f ? 1f : cureHpValue is >= -1f and < 0f ? -1f : cureHpValue;
        int c = (int)DamageUtility.CureHpValue(master, v);
        if (c == 0)
        {
            return;
        }

        master.AfterCure(c);
        float h = -c;
        if (c > 0)
        {
            CalculateHp(h);
        }
        else if (master.ShieldMgr.CanCost())
        {
            h = master.ShieldMgr.CalcShieldHurt(h, 1, eDamageType.none, null, null);
        }
        else
        {
            h = CalculateHp(h);
        }

        master.MultiMgr.RpcSendHurt(h, source);
        SendCureHurtInfo(c, source, showHurtNum);
        if (hpData <= 0f)
        {
            master.HitMgr.SelfDie(0);
        }
    }

    /// <summary>The display record of a change: its number on delivery; a negative one applies like a hit with no reaction row.</summary>
    public void SendCureHurtInfo(float value, Creature? source, bool showHurtNum)
    {
        var info = new PlayerHurtInfo
        {
            HurtValue = value,
            DamageType = (int)eDamageType.normal,
            IsCure = value > 0f,
            DisableHurtNum = !showHurtNum,
        };
        _master?.MultiMgr.SendHurtInfo(source, info);
    }
}
