using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle's damage counters per hero. Kept with the battle-state road; offline nothing is counted yet.</summary>
public static partial class RecountMgr
{
    public static void AddHurt(Character hero, float lost)
    {
    }
}
