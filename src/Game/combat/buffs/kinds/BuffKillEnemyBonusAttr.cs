using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A kill streak: every <c>upDateRate</c> kills raise the damage bonus a level (up to <c>maxLevel</c>), every hit
/// taken lowers it one. The streak ends with the buff, so a buff reused from the pool starts from nothing.
/// </summary>
public class BuffKillEnemyBonusAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public int _curLevel;
    public int _killedNumber;
#pragma warning restore CA1051


    public new Param? param => base.param as Param;

    public override void OnRemove(bool bRealRemove)
    {
        if (bRealRemove)
        {
            _curLevel = 0;
            _killedNumber = 0;
        }
    }

    public override void KilledEnemy(Creature? killedCreature)
    {
        Param? p = param;
        if (p == null)
        {
            return;
        }

        _killedNumber++;
        if (_killedNumber % UpdateRate(p) == 0 && _curLevel < p.maxLevel)
        {
            _curLevel++;
        }
    }

    public override void AfterHitMe(Creature? attacker)
    {
        if (_curLevel > 0)
        {
            _curLevel--;
        }
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
        => _curLevel * (param?.addDamage ?? 0f) * hurtValue;

    private int UpdateRate(Param p)
    {
        if (p.upDateRate >= 1)
        {
            return p.upDateRate;
        }

        BadRowLog.Once(master?.deploy, "KillEnemyBonus upDateRate must be 1 or more, read as 1: buff ");

        return 1;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float addDamage;
        public int upDateRate;
        public int maxLevel;
#pragma warning restore CA1051
    }
}
