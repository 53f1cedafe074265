namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A longer (or shorter) wait before the shield recovers. The shield keeps one factor that this sets, so the
/// later of two such buffs holds and the first one removed sets it back to 0.
/// </summary>
public class BuffChangeShieldResetRelayAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
        GetParasitifer()?.ShieldMgr.AddResetRelayTime(param?.changeFactor ?? 0f);
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.changeFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove) => GetParasitifer()?.ShieldMgr.AddResetRelayTime(0f);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
