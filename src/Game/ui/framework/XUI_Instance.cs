using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The base of every view the view manager opens. This is the part the battle sticks need (a component with the
/// wake and destroy steps); the manager's record, show time and hooks are added with the view manager.
/// </summary>
public class XUI_Instance : CommonObject
{
}
