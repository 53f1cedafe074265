using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The shared tab bar of the pages. Until its view lands no template exists, so a request is logged and never answered.</summary>
public sealed class UITabBarTemplate : XUI_Instance
{
    public enum ETemplateType
    {
        TAB_BAR = 0,
    }

    public static void ShowTab(ETemplateType type, Action<UITabBarTemplate>? notify)
        => Dbg.LogWarning("tab bar " + type + ": no tab bar template yet");
}
