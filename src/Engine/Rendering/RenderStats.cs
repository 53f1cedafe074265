namespace Salvo.Engine;

/// <summary>What the window drew in its last frame.</summary>
public static class RenderStats
{
    private static int _counting;
    private static long _vertices;

    /// <summary>Mesh draws the backend submitted in the last finished frame (every camera and pass).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Vertices those mesh draws handed to the GPU in the last finished frame.</summary>
    public static long Vertices { get; private set; }

    /// <summary>Counts one draw of the frame being drawn, of <paramref name="vertices"/> vertices.</summary>
    internal static void CountDraw(int vertices)
    {
        _counting++;
        _vertices += vertices;
    }

    /// <summary>Closes the frame's count.</summary>
    internal static void EndFrame()
    {
        DrawCalls = _counting;
        Vertices = _vertices;
        _counting = 0;
        _vertices = 0;
    }
}
