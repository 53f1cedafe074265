using Salvo.Engine;

namespace Salvo.Game.Missions.World;

/// <summary>
/// The screen-edge arrows that point at NPCs with news. Until the arrows are drawn, the NPCs that would have one
/// are recorded with their colour and icon.
/// </summary>
public static class NpcArrowMgr
{
    public static readonly Dictionary<SceneObject, (Color Color, string Icon)> Arrows = new();

    public static void AddArrow(SceneObject npc, Color color, string icon) => Arrows[npc] = (color, icon);

    public static void RemoveArrow(SceneObject npc) => Arrows.Remove(npc);

    /// <summary>With the battle statics: the arrows of the scene being left are forgotten.</summary>
    public static void ClearStatic() => Arrows.Clear();

    internal static void Reset() => Arrows.Clear();
}
