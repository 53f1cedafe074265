/*
 * Hands three row values to the host's shield manager on start and tells the same manager to drop
 * the shield on removal, keeping no state itself.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>A temporary shield for the hero while it runs; other creatures' shields ignore it.</summary>
public class BuffEquipTemporaryShieldAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        if (param is { } p)
        {
            GetParasitifer()?.ShieldMgr.EquipTemporaryShield(p.recoverInterval, p.maxValue, p.resetDelay);
        }
    }

    /// <summary>
    /// Runs even when param was null and OnStart equipped nothing.
    /// </summary>
    public override void OnRemove(bool bRealRemove) => GetParasitifer()?.ShieldMgr.RemoveTemporaryShield();

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float recoverInterval;
        public float maxValue;
        public float resetDelay;
#pragma warning restore CA1051
    }
}
