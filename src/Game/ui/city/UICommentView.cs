using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>
/// The rating prompt. Its screen is not in this build: asking for it is logged, so a day's prompt is still
/// used up as it would be once the screen shows.
/// </summary>
public static class UICommentView
{
    public const string ShowLog = "UICommentView: the rating prompt has no screen yet";

    public static void Show() => Dbg.Log(ShowLog);
}
