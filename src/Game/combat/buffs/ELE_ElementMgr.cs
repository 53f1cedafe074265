using Salvo.Engine;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The element manager on a creature's object (fire, water, electricity, ice, corrosion). The elements themselves
/// come with the element feature; what the mission needs now is that leaving it forgets every manager.
/// </summary>
public sealed class ELE_ElementMgr : Component
{
    private static Dictionary<int, ELE_ElementMgr>? s_byInstance;

    /// <summary>The managers known by their object's instance id.</summary>
    public static int Count => s_byInstance?.Count ?? 0;

    /// <summary>Empties and drops the instance-id map (the mission is left).</summary>
    public static void Clear()
    {
        s_byInstance?.Clear();
        s_byInstance = null;
    }
}
