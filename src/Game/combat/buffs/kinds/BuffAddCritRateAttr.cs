/*
 * Scales the critical rate while uses remain. OnStart loads the factor and count from the row,
 * then SetExtraParam lets dynamic parameters override them. Bullet hits spend the count, but the
 * buff is removed only by the next rate calculation that finds it at 0.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A higher critical chance for a number of bullet hits; a negative count never runs out.</summary>
public class BuffAddCritRateAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public int _canUseCount;
    public float _addCritFactor;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _addCritFactor = param?.addCritFactor ?? 0f;
        _canUseCount = param?.count ?? 0;
        // Must follow the row values, which would otherwise overwrite the dynamic ones.
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            _addCritFactor = f;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeValue, out int n))
        {
            _canUseCount = n;
        }
    }

    public override float OnCalcCritRate(float critRate)
    {
        // Nonzero covers both remaining uses and the endless negative count. A count of 3 lasts
        // three hits; the calculation after them removes the buff and returns 0.
        if (_canUseCount != 0)
        {
            return _addCritFactor * critRate;
        }

        master?.Remove(false);
        return 0f;
    }

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (_canUseCount > 0)
        {
            _canUseCount--;
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float addCritFactor;
        public int count;
#pragma warning restore CA1051
    }
}
