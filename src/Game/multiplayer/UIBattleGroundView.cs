using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle ground screen. Until it is in, opening it is only logged.</summary>
public static class UIBattleGroundView
{
    public static void Show() => Dbg.Log("UIBattleGroundView is not in this build yet");
}
