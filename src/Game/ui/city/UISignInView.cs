using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>The sign-in dialog. Until it is in, opening it is only logged.</summary>
public static class UISignInView
{
    public static void Show() => Dbg.Log("UISignInView is not in this build yet");
}
