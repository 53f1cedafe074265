using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>The daily tasks. Until their screen is in, opening it is only logged.</summary>
public static class UIEverydayTaskView
{
    public static void Show() => Dbg.Log("UIEverydayTaskView is not in this build yet");
}
