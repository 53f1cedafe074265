using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The road into the procedural campaign that the city and the maze screen share: the bag check, the stamina of a new
/// run, "rpc_proced_enter", then the build choice, the way out of a supply room, or the entry itself.
/// </summary>
public static class ProcedEntry
{
    public const string EnterCommand = "rpc_proced_enter";

    /// <summary>Asks to enter; <paramref name="doPveActive"/> runs once the server agrees and nothing else must come first.</summary>
    public static void Request(Action doPveActive) => GamePlayer.bagCountMgr.CheckBagFull(() =>
    {
        if (GamePlayer.CurProced == 0 && !MissionUtils.CheckMissionPower(Mission.procedMissionStartId))
        {
            UITipPanelNew.ShowInfo(G.R("体力不足！"), UITipPanelNew.TipsType.Error);
            return;
        }

        Net.RpcPlayer<object, s2c_rpc_empty_ret>(EnterCommand, null, (code, _) => OnAnswer(code, doPveActive));
    });

    internal static void OnAnswer(int code, Action doPveActive)
    {
        if (code == -1)
        {
            GamePlayer.EveryDayResetMgr.TryCheckProced();
            return;
        }

        if (code != 1)
        {
            return;
        }

        if (GamePlayer.ProcedBuildMgr.NeedRandomDeploy())
        {
            InfoRecommendView.Show(GamePlayer.ProcedBuildMgr.GetProcedBuildList().ToArray(), doPveActive);
        }
        else if (MissionSupplyMgr.InSupplyChunk)
        {
            MissionSupplyMgr.GoOtherScene(true, doPveActive);
        }
        else
        {
            doPveActive();
        }

        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Proced);
    }

    /// <summary>Enters the campaign's current floor, or its first one when no run is under way.</summary>
    public static void EnterCampaign()
    {
        int id = GamePlayer.CurProced != 0 ? GamePlayer.CurProced : Mission.procedMissionStartId;
        GamePlayer.procedMission = id;
        MissionUtils.EnterMissionFromLogicServer(id, false, 0, false);
    }
}
