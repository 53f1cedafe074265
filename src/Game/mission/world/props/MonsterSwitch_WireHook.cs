using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions.World;

/// <summary>A trip wire: any creature in the strip 6 across and 1 deep around it holds it, as a plate would.</summary>
public class MonsterSwitch_WireHook : MonsterSwitch_Pedal
{
    public const float StripWide = 6f;
    public const float StripDeep = 1f;

    protected override bool IsPressed()
    {
        foreach (Creature c in Creature.entitySet)
        {
            if (c.UniqueId != UniqueId && EngineObject.IsAlive(c) && GameUtility.CheckInRectangle(c.position, Transform, StripWide, StripDeep))
            {
                return true;
            }
        }

        return false;
    }
}
