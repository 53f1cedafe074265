using Salvo.Engine;
using Salvo.Game.Account;

namespace Salvo.Desktop;

/// <summary>
/// The pace of an unthrottled headless program: its frames run flat out, each the same fixed step of game time, except
/// while it plays a battle shared through the game server. The room's board, its claim holds and waits and the other
/// players' programs all count real seconds; flat out, this program's game seconds passed as fast as its frames ran
/// (some twelve to a real second in a Debug build, near forty in a Release one), and it fought the battle in its own
/// time, the mission over before the other players had walked.
/// </summary>
public static class SharedBattlePace
{
    /// <summary>From the next frame on, <paramref name="host"/> keeps real time while the player is in a shared battle, and runs flat out otherwise.</summary>
    public static void Keep(GameHost host)
        => host.BeforeFrame += _ => host.Options.HeadlessRealTime = GamePlayer.MultiMgr.IsMultiMission();
}
