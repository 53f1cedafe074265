using Salvo.Game.Core;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The testers' list of maze missions. Until the list screen is built it says so and opens the maze mission screen,
/// so the test entry still leads into a maze mission.
/// </summary>
public static class UIMazeSelectView
{
    public static void Show()
    {
        Dbg.LogWarning("UIMazeSelectView: the maze mission list is not built yet; the maze mission screen opens instead");
        UIMazeMissionView.Show(false, null);
    }
}
