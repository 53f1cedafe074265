using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>
/// The testers' short road: the device's account logs in, its first role is taken without any role screen, the
/// account loads and the test entry opens instead of the main city. Every answer below its success code stops the
/// chain silently (the request layer has said why).
/// </summary>
public partial class Startwidget
{
    public static void TestLogin(string name, string password)
    {
        Net.ClearRetryTasks();
        c2s_rpc_login request = LoginRequest(name, password, accountId: null);
        Net.RpcAny<c2s_rpc_login, s2c_rpc_login>(LoginCommands.Login, request, (code, answer) =>
        {
            UIGameLogin.loginResult = code;
            if (code < 1 || answer == null)
            {
                return;
            }

            AcceptLogin(answer, name, password);
            Dbg.Log("test login ok " + answer.name);
            Net.RpcUser<s2c_rpc_empty_ret, s2c_rpc_get_player_list>(LoginCommands.GetPlayerList, new s2c_rpc_empty_ret(), OnTestPlayerList);
        });
    }

    private static void OnTestPlayerList(int code, s2c_rpc_get_player_list? answer)
    {
        List<ProtocolPlayerBase> roles = code == 1 ? ProtocolPlayerBase.FromList(answer) : new List<ProtocolPlayerBase>();
        if (roles.Count == 0)
        {
            return;
        }

        var request = new c2s_rpc_select_player { pid = unchecked((long)roles[0].pid) };
        Net.RpcUser<c2s_rpc_select_player, s2c_rpc_select_player>(LoginCommands.SelectPlayer, request, static (ret, selected) =>
        {
            if (ret < 1 || selected == null)
            {
                return;
            }

            string pidText = selected.pid.ToString(CultureInfo.InvariantCulture);
            SetPlayerSession(pidText, selected.secret_key, LoginScreenOffline);
            Dbg.Log("rpc_select_player ok " + pidText + " ret2=" + ret);
            Net.RpcPlayer<s2c_rpc_empty_ret, object>(LoginCommands.EnterPlayer, new s2c_rpc_empty_ret(), static (entered, _) =>
            {
                if (entered < 1)
                {
                    return;
                }

                GamePlayer.selectPlayer = true;
                Net.RpcPlayer<c2s_rpc_get_player, s2c_rpc_get_player>(LoginCommands.GetPlayer, new c2s_rpc_get_player(), OnTestPlayer);
            });
        });
    }

    private static void OnTestPlayer(int code, s2c_rpc_get_player? answer)
    {
        if (code < 1)
        {
            return;
        }

        OnGetPlayer(answer);
        Missions.Proced.ProcedRecoder.Init();
        PhoneVibrate.CheckOpenShake();
        GamePlayer.mazeBadgeDataMgr.GetAwardToServer();
        GamePlayer.boxAwardMgr.GetBoxState();
        Net.RpcPlayer<c2s_rpc_get_latest_mission_id, s2c_rpc_get_latest_mission_id>(LoginCommands.GetLatestMissionId, new c2s_rpc_get_latest_mission_id(), static (ret, latest) =>
        {
            if (ret <= 0 || latest == null)
            {
                return;
            }

            // The tester's own reach in the maze stays as it is.
            GamePlayer.easyMissionId = latest.easy;
            GamePlayer.babyMission = latest.baby;
            GamePlayer.storyMissionId = latest.story;
            Mission.procedMissionStartId = latest.proced;
            GamePlayer.isPassBabyMisson = 1;
            TestPreLoad();
        });
    }

    /// <summary>The pre-load of the test road: no collection, no completion, no guide tasks, the debug button kept; then the test entry.</summary>
    public static void TestPreLoad()
    {
        PreLoadAccount();
        GamePlayer.GuideMgr.SyncServerToLocal();
        GamePlayer.gmOperationMgr.GetGMOperation();
        GamePlayer.battleSeasonMgr.LoginCheckSeasonReward();
        PreLoadServices();
        GetPlayerValues();
        UIMainCityM1.Show();
    }
}
