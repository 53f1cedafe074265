namespace Salvo.Engine.Raylib;

/// <summary>
/// Hands what the frame has drawn so far to the GL driver's rasterizer as the frame goes on. A software renderer shades
/// vertices and bins faces on the game's thread and fills pixels on threads of its own, which start only when the
/// driver is flushed: left to the end of the frame, the pixel threads wait for the whole frame's geometry and the game
/// then waits for every pixel. Flushed after every few thousand vertices, at the end of each camera's scene and after
/// the picture is smoothed, the pixels of each part are filled while the next part is sent. A flush changes no picture;
/// on a graphics card it only sends the queued commands a little sooner.
/// </summary>
internal static unsafe class GlFlush
{
    /// <summary>Vertices drawn between two flushes: a fight's merged figures reach it two or three times a frame.</summary>
    public const int VerticesBetween = 15000;

    private static IntPtr* s_slot;
    private static bool s_looked;
    private static int s_since;

    /// <summary>A mesh draw of <paramref name="vertices"/> vertices was sent; flushes once enough have been since the last.</summary>
    public static void Drew(int vertices)
    {
        s_since += vertices;
        if (s_since >= VerticesBetween)
        {
            Now();
        }
    }

    /// <summary>Flushes what was sent (a no-op where GL's flush is not found in Raylib's loader).</summary>
    public static void Now()
    {
        s_since = 0;
        if (!s_looked)
        {
            s_looked = true;
            s_slot = GlSlots.Find("glad_glFlush");
        }

        // Raylib's loader slot is read at each use: a closed window may unload the GL library, and the next window's
        // loader fills the slot with the new address.
        if (GlSlots.Filled(s_slot))
        {
            ((delegate* unmanaged<void>)*s_slot)();
        }
    }
}
