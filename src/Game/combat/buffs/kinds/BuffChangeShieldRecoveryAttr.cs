/*
 * Adds a factor to the host's shield recovery when the buff starts and adds its negative when the
 * buff is removed. The factor comes from the row, and SetExtraParam replaces it with the dynamic
 * value, when there is one, before it reaches the shield.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>A faster (or slower) shield recovery.</summary>
public class BuffChangeShieldRecoveryAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float upFactor;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        upFactor = param?.changeFactor ?? 0f;
        SetExtraParam();
        GetParasitifer()?.ShieldMgr.AddRecoveryFactor(upFactor);
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            upFactor = f;
        }
    }

    /// <summary>
    /// Relies on upFactor still holding what OnStart added: 0.5 added then is cancelled by -0.5
    /// here.
    /// </summary>
    public override void OnRemove(bool bRealRemove) => GetParasitifer()?.ShieldMgr.AddRecoveryFactor(-upFactor);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
