using Salvo.Game.Core;

namespace Salvo.Game.Gm;

/// <summary>The in-battle test panel. Until the panel is built its button only logs.</summary>
public static class UIGameTest
{
    public static void Show() => Dbg.Log("UIGameTest: the in-battle test panel is not built");
}
