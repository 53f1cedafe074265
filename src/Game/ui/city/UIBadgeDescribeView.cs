using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>The badge conditions of a maze mission. Until the panel is in, opening it is only logged.</summary>
public static class UIBadgeDescribeView
{
    public static int LastMissionId { get; private set; }

    public static void Show(int missionId, Salvo.Engine.SceneObject? parent)
    {
        LastMissionId = missionId;
        Dbg.Log("UIBadgeDescribeView of mission " + missionId + " is not in this build yet");
    }

    internal static void Reset() => LastMissionId = 0;
}
