namespace Salvo.Engine;

/// <summary>The running program as the game sees it: quitting, focus, links, the screen size.</summary>
public static class Application
{
    /// <summary>Set when the game asks to quit; the host ends the loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>True when running without a window (tests, benchmarks, --headless).</summary>
    public static bool IsHeadless { get; set; } = true;

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The application's package identifier, as stores and web services know it.</summary>
    public static string Identifier { get; set; } = "com.salvo.game";

    /// <summary>True in a development build of the program (the program sets it from how it was compiled).</summary>
    public static bool IsDebugBuild { get; set; }

    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Clears the quit request (a new host run, or a test).</summary>
    public static void ResetQuit() => QuitRequested = false;

    /// <summary>Opens a web link in the user's browser; headless runs only log it.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning("not opening " + url + ": only http and https links open");
            return;
        }

        if (IsHeadless || UrlOpener == null)
        {
            EngineLog.Info("open link " + uri.AbsoluteUri);
            return;
        }

        UrlOpener(uri.AbsoluteUri);
    }

    /// <summary>Set by the window host.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Back to focused, with no call to the game: a host without a window, or one whose window has closed.</summary>
    internal static void ResetFocus() => IsFocused = true;

    internal static void SetFocus(World world, bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        world.NotifyFocus(focused);
    }
}

/// <summary>The drawing surface in pixels. Headless runs keep the default window size.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    public static float Dpi { get; set; } = 96f;

    public static float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
