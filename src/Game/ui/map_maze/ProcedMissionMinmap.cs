namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The minimap of generated and maze levels. The map view itself comes with the level map screens; until then opening
/// and closing it changes nothing on screen.
/// </summary>
public static class ProcedMissionMinmap
{
    /// <summary>Whether the mission asked for the minimap and has not closed it.</summary>
    public static bool Shown { get; private set; }

    public static void Show() => Shown = true;

    public static void Destroy() => Shown = false;
}
