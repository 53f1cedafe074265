namespace Salvo.Engine;

/// <summary>
/// Copies of the drawn screen into textures. A request made during a frame is filled by the window backend at the
/// end of that frame's drawing, before end-of-frame routines resume, so a routine that asks and then waits for the
/// end of the frame finds its texture filled. Without a window nothing can be read and requests are refused.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<Texture2D> s_pending = new();

    /// <summary>True while a window backend can read its screen.</summary>
    public static bool Supported { get; set; }

    public static bool HasPending => s_pending.Count > 0;

    /// <summary>Asks for the screen of this frame in <paramref name="target"/>; false when there is no screen to read.</summary>
    public static bool Request(Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Supported)
        {
            return false;
        }

        s_pending.Add(target);
        return true;
    }

    /// <summary>
    /// Gives every waiting texture the screen's pixels (RGBA, rows from the top). A texture of another size takes the
    /// overlapping top-left part; the rest of it is left as it was.
    /// </summary>
    public static void Fulfil(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4)
        {
            EngineLog.Error("screen capture: " + rgba.Length + " bytes do not hold a " + width + " x " + height + " screen");
            s_pending.Clear();
            return;
        }

        for (int i = 0; i < s_pending.Count; i++)
        {
            Texture2D t = s_pending[i];
            int w = Math.Min(width, t.Width);
            int h = Math.Min(height, t.Height);
            for (int y = 0; y < h; y++)
            {
                rgba.Slice(y * width * 4, w * 4).CopyTo(t.Pixels.AsSpan(y * t.Width * 4, w * 4));
            }

            t.Apply();
        }

        s_pending.Clear();
    }

    /// <summary>Drops waiting requests (the window closed).</summary>
    public static void Cancel() => s_pending.Clear();
}
