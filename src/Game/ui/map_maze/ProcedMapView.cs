using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The full map of a generated level, opened from a portal to pick where to travel. Until the map screen is in,
/// opening it is only logged; the last portal it was opened from is kept for the travel it would start.
/// </summary>
public static class ProcedMapView
{
    /// <summary>The map is on screen.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The room of the portal the map was last opened from, or −1.</summary>
    public static int LastChunkId { get; private set; } = -1;

    public static void Show(int chunkId)
    {
        LastChunkId = chunkId;
        Dbg.Log("ProcedMapView.Show(" + chunkId.ToString(CultureInfo.InvariantCulture) + "): the full map is not in this build yet");
    }

    internal static void Reset()
    {
        IsOpen = false;
        LastChunkId = -1;
    }
}
