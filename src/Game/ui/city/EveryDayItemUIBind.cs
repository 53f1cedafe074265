using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of one daily-task row, set in the row template.</summary>
public sealed class EveryDayItemUIBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? iconImage;
    public XUI_Text? taskName;
    public XUI_Text? descText;
    public XUI_Image? bg;
    public XUI_Button? btnItem;
    public XUI_Button? goBtn;
    public XUI_Text? tipText;
    public XUI_Text? typeText;
    public XUI_Image? lineImage;
#pragma warning restore CA1051
}
