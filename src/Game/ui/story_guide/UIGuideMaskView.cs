using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The full-screen guide mask: while a guide runs it catches every touch, so nothing can be pressed between two
/// steps. Its hole-and-filter graphic is told no target.
/// </summary>
public sealed class UIGuideMaskView : XUI_Instance
{
    private static UIGuideMaskView? _instance;

    /// <summary>The mask is wanted (set by <see cref="Show"/>, cleared by <see cref="Close"/>).</summary>
    public static bool maskAll;

    private RaycatOutMask? _raycatOutMask;

    public static bool IsOpen => maskAll;

    /// <summary>The open mask, or null.</summary>
    public static UIGuideMaskView? Instance => _instance.Exists() ? _instance : null;

    public static void Show()
    {
        maskAll = true;
        XUI_Manager.Show<UIGuideMaskView>(static view => _instance = view);
    }

    public static void Close()
    {
        if (_instance.Exists())
        {
            XUI_Manager.Close(_instance, null);
        }

        maskAll = false;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _raycatOutMask = Object.GetComponentInChildren<RaycatOutMask>(true);
    }

    public override void OnShow()
    {
        base.OnShow();

        // A close that came while the mask was still loading wins.
        if (!maskAll)
        {
            XUI_Manager.Close(this, null);
            return;
        }

        _raycatOutMask?.SetTarget(null, false, null);
    }

    internal static void Reset()
    {
        _instance = null;
        maskAll = false;
    }
}
