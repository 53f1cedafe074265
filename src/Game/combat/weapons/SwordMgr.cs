using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's melee sword.</summary>
public partial class SwordMgr : Conditionable
{
    /// <summary>The sword is in its charge state.</summary>
    public bool InCharge { get; set; }

    public void OnUpdate()
    {
    }

    public void OnMasterAminatorEvent(Combat.Entity.AnimatorEvent evt)
    {
    }

    public void OnStateChanged(int prevState, int state)
    {
    }

    public void EnterChargeState() => InCharge = true;

    public void ExitChargeState() => InCharge = false;

    public void OnResurgence() => InCharge = false;

    /// <summary>A new held gun: the sword takes the kind that goes with it (the sword's own issue fills this in).</summary>
    public void ResetSwordType()
    {
    }
}
