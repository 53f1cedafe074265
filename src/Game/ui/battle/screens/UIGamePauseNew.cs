using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The pause screen of a mission. Until the screen itself is built it opens nothing and says so, so that the
/// mission never freezes the game with no way back.
/// </summary>
public static class UIGamePauseNew
{
    /// <summary>Opens the pause screen for the mission; true when it opened.</summary>
    public static bool Show(int missionId)
    {
        Dbg.LogWarning("UIGamePauseNew: the pause screen of mission " + missionId + " is not built; the game goes on");
        return false;
    }
}
