/*
 * Supplies the extra share for health packs through OnUseBloodPack. The share is loaded at the
 * start from the row, or is 0 without parameters, and a dynamic changeFactor replaces it.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>Health packs heal a share more.</summary>
public class BuffBloodPackCureHpAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float _cureHpFactor;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _cureHpFactor = param?.changeFactor ?? 0f;
        // Runs after the row's value is stored; in the reverse order the row would overwrite the
        // dynamic value.
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            _cureHpFactor = f;
        }
    }

    public override float OnUseBloodPack() => _cureHpFactor;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
