using Salvo.Game.Assets;

namespace Salvo.Game.Account;

/// <summary>The account's record of the mission being entered. Until it lands, the loader's own loading id answers.</summary>
public static class LoadingDataMgr
{
    /// <summary>The mission being entered or played; negative when there is none.</summary>
    public static int GetCurEnterMissionId() => Loader.LoadingMissionId;
}
