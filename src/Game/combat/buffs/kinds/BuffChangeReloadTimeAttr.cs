/*
 * Returns a change to the reload time, made of a flat part and a share of the time passed in.
 * OnStart copies three values from the row and then lets dynamic parameters replace them;
 * OnCalcReloadTime reads only these copies, so the row's record stays untouched.
 */
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Longer or shorter reloads, for one gun type or (below 1) for every gun.</summary>
public class BuffChangeReloadTimeAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float changeValue;
    public float changeFactor;
    public int gunType;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        changeValue = param?.changeValue ?? 0f;
        changeFactor = param?.changeFactor ?? 0f;
        gunType = param?.gunType ?? 0;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out float v))
        {
            changeValue = v;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            changeFactor = f;
        }

        if (ReadDynamicParam(EBuffAttrParam.gunType, out int t))
        {
            gunType = t;
        }
    }

    /// <summary>
    /// For a reload of 2, a changeValue of 0.5 and a changeFactor of -0.5 give 0.5 - 1 = -0.5. A
    /// gun of another type than the one named gets 0.
    /// </summary>
    public override float OnCalcReloadTime(float reloadTime, GunType gunType)
        => this.gunType < 1 || this.gunType == (int)gunType ? changeValue + (changeFactor * reloadTime) : 0f;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
        public float changeValue;
        public int gunType;
#pragma warning restore CA1051
    }
}
