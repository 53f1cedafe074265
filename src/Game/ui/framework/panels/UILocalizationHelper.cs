using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>A key and its text widget, set on a template; it does nothing by itself.</summary>
public sealed class UILocalizationHelper : Component
{
    public string LocId = string.Empty;
    public bool RefreshOnEnable = true;
    public XUI_Text? mText;

    public XUI_Text? T => mText;
}
