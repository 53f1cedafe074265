/*
 * Raises the host's grenade limit at the start, hands out the same number of grenades, and lowers
 * the limit again on removal. The amount comes from the row or from a dynamic value that replaces
 * it, and addCount holds it between the two calls.
 */
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The hero carries more grenades, and gets the extra ones at once.</summary>
public class BuffAddGrenadesMaxCountAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public int addCount;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        addCount = param?.addCount ?? 0;
        SetExtraParam();
        if (Grenades() is { } g)
        {
            g.SetMaxCount(g.GetMaxCount() + addCount);
            g.AddCount(addCount);
        }
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out int n))
        {
            addCount = n;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (Grenades() is { } g)
        {
            g.SetMaxCount(g.GetMaxCount() - addCount);
            g.AddCount(0);
        }
    }

    /// <summary>
    /// Null when the host is not a Character or its grenades are infinite; the start and the
    /// removal then both leave the limit alone.
    /// </summary>
    private GrenadesMgr? Grenades()
        => GetParasitifer() is Character hero && !hero.grenadesMgr.IsInfinite() ? hero.grenadesMgr : null;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int addCount;
#pragma warning restore CA1051
    }
}
