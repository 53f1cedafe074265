namespace Salvo.Game.Missions;

/// <summary>The supply rooms of generated floors. Until they land the hero is never in one.</summary>
public static class MissionSupplyMgr
{
    /// <summary>The hero is in the supply room of a floor.</summary>
    public static bool InSupplyChunk { get; set; }

    /// <summary>The hero has stepped into a doorway of the supply room; a full bag at the exit clears it again.</summary>
    public static bool readyLeaveSupplyChunk { get; set; }

    /// <summary>The floor being entered was resumed with its stamina already paid: it charges none again.</summary>
    public static bool cantCostPower { get; set; }

    /// <summary>The hero stands in the city: no supply room holds it.</summary>
    public static void SetEnterMainCity() => InSupplyChunk = false;

    /// <summary>Leaves the supply room for the next scene; until supply rooms land there is none to leave, so it goes on at once.</summary>
    public static void GoOtherScene(bool keep, Action? onSuccess) => onSuccess?.Invoke();

    /// <summary>The floor's return-to-city choice. Until supply rooms land there is no floor to confirm leaving, so it only logs.</summary>
    public static void ReturnToCity() => Core.Dbg.Log("MissionSupplyMgr.ReturnToCity: supply rooms are not built");

    /// <summary>The floor's next-floor choice. Until supply rooms land no exit device leads on, so it only logs.</summary>
    public static void DoNextMission(Mission? mission)
        => Core.Dbg.Log("MissionSupplyMgr.DoNextMission: no next floor after mission " + (mission?.missionDeploy?.id ?? 0) + " (door " + MissionUtils.SelectDoor + ")");

    /// <summary>The mark, per player ("ChooseControl_" + the player id), that the control choice was made once.</summary>
    public const string ChooseControlPrefix = "ChooseControl_";

    public static string ChooseControlKey => ChooseControlPrefix + Account.GamePlayer.pid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool GetShowChooseControl() => Account.LocalStorage.Read<bool>(ChooseControlKey);

    public static void SetShowChooseControl() => Account.LocalStorage.Write(ChooseControlKey, true);
}
