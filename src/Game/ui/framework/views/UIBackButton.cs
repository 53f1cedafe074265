using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The back button that comes and goes with every page. Until its view lands it only remembers the page it belongs to.
/// </summary>
public sealed class UIBackButton : XUI_Instance
{
    /// <summary>The page the button belongs to while it is up, or none.</summary>
    public static XUI_Instance? OpenFor { get; private set; }

    public static void Show(XUI_Instance openingView)
    {
        OpenFor = openingView;
        Dbg.Log("back button for " + openingView.GetType().Name);
    }

    public static void DoClose() => OpenFor = null;

    internal static void Reset() => OpenFor = null;
}
