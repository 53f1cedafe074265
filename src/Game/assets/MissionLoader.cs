using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Assets;

/// <summary>
/// The door from a screen to a running mission: throttles repeated clicks, plays an entry sound, asks the server (or
/// the local Lua server) with "rpc_mission_enter", and on its answer starts the scene road with the mission's own load.
/// </summary>
public sealed class MissionLoader : Loader
{
    public const string EnterCommand = "rpc_mission_enter";
    public const float ClickSeconds = 1.5f;
    public const float MusicFadeSeconds = 2f;

    /// <summary>The interface sounds StartFight1 to StartFight5.</summary>
    public static readonly int[] EntrySounds = { 36, 37, 38, 39, 40 };

    private static readonly Random s_soundPick = new();

    private MissionLoader()
    {
    }

    /// <summary>Lets one entry request through per 1.5 s of real time.</summary>
    public static RelayInterval ClickInterval { get; private set; } = new(ClickSeconds);

    /// <summary>The single-player entry: the scene change is prepared, then the entry request; false when it was not sent.</summary>
    public static bool EnterMissionLocal(int missionId)
    {
        GameScene.PreEnterScene();
        return EnterMission(missionId, false, false);
    }

    /// <summary>Asks to enter a mission; dropped within 1.5 s of the last accepted entry (false: nothing was sent).</summary>
    public static bool EnterMission(int missionId, bool needNet, bool bInsertGame)
    {
        if (!ClickInterval.NextTime())
        {
            return false;
        }

        PlayEnterMissionSound();
        GameWorld.GetFrameRate(true);
        MissionUtils.SetEnterMissionId(missionId);
        var request = new c2s_rpc_mission_enter
        {
            missionId = missionId,
            ifReconnet = SceneHooks.HasProcedRecord?.Invoke() == true ? 1 : 0,
            isInsert = bInsertGame ? 1 : 0,
        };
        Net.RpcPlayer<c2s_rpc_mission_enter, s2c_rpc_mission_enter>(EnterCommand, request, (ret, answer) => OnEntered(ret, answer, missionId, needNet, bInsertGame));
        return true;
    }

    public static void StartLoadMission(int missionId, bool isInsert)
    {
        LoadingMissionId = missionId;
        GlobalCoroutine.Start(Load(missionId, isInsert));
    }

    /// <summary>The mission's scene road: the screenshot, then the loading views and the mission's own load.</summary>
    public static IEnumerator Load(int missionId, bool isInsertPlayer)
    {
        yield return SceneHooks.Screens.CaptureScreenshot();
        Loader.Load(
            missionId,
            (out AsyncState state, AsyncNotify callback) =>
            {
                Dbg.Log("MissionLoader Load ok");
                Mission.Load(missionId, out state, callback);
            },
            isInsertPlayer);
    }

    public static void PlayEnterMissionSound()
    {
        int sound = EntrySounds[s_soundPick.Next(EntrySounds.Length)];
        if (SceneHooks.PlayEntrySound == null)
        {
            return;
        }

        try
        {
            SceneHooks.PlayEntrySound(sound, MusicFadeSeconds);
        }
        catch (Exception e)
        {
            Dbg.LogError("the mission entry sound failed: " + e);
        }
    }

    /// <summary>A fresh throttle (reset path).</summary>
    internal static new void ResetStatics() => ClickInterval = new RelayInterval(ClickSeconds);

    private static void OnEntered(int ret, s2c_rpc_mission_enter? answer, int missionId, bool needNet, bool bInsertGame)
    {
        try
        {
            if (ret < 1)
            {
                string tip = G.R("游戏开始错误，error：") + ret.ToString(CultureInfo.InvariantCulture);
                Dbg.LogWarning(tip);
                SceneHooks.ShowErrorTip?.Invoke(tip);
                return;
            }

            if (SceneHooks.InGuide?.Invoke() == true)
            {
                SceneHooks.Run(SceneHooks.StopGuide, "GuideMgr.StopGuide");
            }

            MissionUtils.LastMissionId = missionId;
            SceneHooks.ReadHeroAttributes?.Invoke(answer?.info);
            StartLoadMission(missionId, bInsertGame);
            MissionUtils.IsInBattle = true;
            MissionUtils.isInNetBattle = needNet;
            if (missionId != GameLogin.MainCitySceneId)
            {
                SceneHooks.ReportMissionStart?.Invoke(
                    DateTime.Now.ToString(CultureInfo.InvariantCulture),
                    missionId.ToString(CultureInfo.InvariantCulture));
                if (GameWorld.AdmobManage.Exists())
                {
                    GameWorld.AdmobManage!.LoadInterstitial();
                }
            }
        }
        finally
        {
            SceneHooks.Run(SceneHooks.ClearDoPve, "BattleMainCity.IsDoPve");
        }
    }
}
