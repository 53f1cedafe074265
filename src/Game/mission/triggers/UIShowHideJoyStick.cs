/*
 * Switches the static enable flag of the move or attack stick, chosen by the name in the
 * parameters.
 */
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>Enables or disables a stick, named exactly; a pinned stick keeps its state. It never finishes.</summary>
public class UIShowHideJoyStick : MissionTrigger
{
    public const string MoveJoyStickName = "MoveJoyStick";
    public const string AttackJoyStickName = "AttackJoyStick";

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        // Only 1 enables; any other number, such as 0 or 2, disables.
        bool on = p.active == 1;
        if (string.Equals(p.name, MoveJoyStickName, StringComparison.Ordinal))
        {
            MoveJoystick.enable = on;
        }
        else if (string.Equals(p.name, AttackJoyStickName, StringComparison.Ordinal))
        {
            // A name matching neither constant changes nothing; the comparison is ordinal, so
            // "movejoystick" is not recognised.
            AttackJoystick.enable = on;
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? name;
        public int active;
#pragma warning restore CA1051
    }
}
