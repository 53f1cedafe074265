using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The armory page of the gun compose screen. The page is shown and hidden by the screen's tabs and asks nothing of
/// its host; its goods are not sold here yet, so it stays an empty page.
/// </summary>
public sealed class UIArmoryView : XUI_Instance
{
}
