namespace Salvo.Engine;

/// <summary>The size a window opens at on a screen of a given size.</summary>
public static class WindowFit
{
    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> scaled down, keeping its shape, until it fits the screen;
    /// unchanged when it already fits or when the screen's size is unknown (0 or less).
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0
            || (width <= screenWidth && height <= screenHeight))
        {
            return (width, height);
        }

        double scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(1, Math.Min(screenWidth, (int)Math.Floor(width * scale))), Math.Max(1, Math.Min(screenHeight, (int)Math.Floor(height * scale))));
    }
}
