using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Electrical equipment: electricity makes its switch usable and goes no further.</summary>
#pragma warning disable CA1051 // the module's target, as the family keeps it
public class ELE_Metal_Machine_ElectricalEquipment_ActionModule : ELE_Metal_Machine_ActionModule
{
    /// <summary>The creature as a switch; none on any other creature, which electricity then leaves as it was.</summary>
    public IElectricSwitch? _monster;
#pragma warning restore CA1051

    public override bool CanAddElement(eElementType type) => type == eElementType.electric;

    public override void Init() => _monster = masterCreature as IElectricSwitch;

    public override void AddElectric()
    {
        if (_monster != null)
        {
            _monster.CanUse = true;
        }
    }

    public override void OnDestroy()
    {
        _monster = null;
        base.OnDestroy();
    }
}
