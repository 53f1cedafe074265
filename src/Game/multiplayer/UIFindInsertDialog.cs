using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer;

/// <summary>The co-op queue. Until it is in, joining it is only logged.</summary>
public static class UIFindInsertDialog
{
    public static void EnterPve() => Dbg.Log("the co-op queue is not in this build yet");
}
