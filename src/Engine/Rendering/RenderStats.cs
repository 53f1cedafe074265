namespace Salvo.Engine;

/// <summary>What the window drew in its last frame.</summary>
public static class RenderStats
{
    private static int _counting;

    /// <summary>Mesh draws the backend submitted in the last finished frame (every camera and pass).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Counts one draw of the frame being drawn.</summary>
    internal static void CountDraw() => _counting++;

    /// <summary>Closes the frame's count.</summary>
    internal static void EndFrame()
    {
        DrawCalls = _counting;
        _counting = 0;
    }
}
