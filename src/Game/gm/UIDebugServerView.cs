using Salvo.Game.Core;

namespace Salvo.Game.Gm;

/// <summary>The debug server list. Until it is in, opening it is only logged.</summary>
public static class UIDebugServerView
{
    public static void Show(Action? onClose, bool relogin) => Dbg.Log("UIDebugServerView is not in this build yet");
}
