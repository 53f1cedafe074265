using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions;

/// <summary>
/// The won end of a mission: the mission is marked finished once, the result is reported with "rpc_mission_end", the
/// answer goes into the account and the result screen opens. A watchdog takes the player back to the city when the
/// screen has not started 3.5 s after the request.
/// </summary>
public class MissionPass : MissionEndTrigger
{
    public const string EndCommand = "rpc_mission_end";
    public const string EndErrorTip = "关卡结束错误，Error：";
    public const float WatchdogSeconds = 3.5f;
    public const string LastWinKey = "last_win_";

    private static byte _crashFunId;
    private static Routine? _crashTimerTask;

    /// <summary>The step of the pass in progress, reported by the watchdog.</summary>
    public static byte CrashFunId => _crashFunId;

    /// <summary>True while the watchdog waits.</summary>
    public static bool WatchdogArmed => _crashTimerTask != null && !_crashTimerTask.IsDone;

    public static MissionPass CreateForMission(int id, string view, string viewClass, Mission? mission, MtcBase? condition, object? chunk)
        => Made(new MissionPass(), id, view, viewClass, mission, condition, chunk);

    public static void SetCrashFunId(byte code) => _crashFunId = code;

    /// <summary>Stops the watchdog; called when the win screen starts and whenever the end road leaves the mission.</summary>
    public static void StopCrashTimerTask()
    {
        GlobalCoroutine.Stop(_crashTimerTask);
        _crashTimerTask = null;
    }

    /// <summary>No pass in progress (reset path).</summary>
    public static void ResetStatics()
    {
        StopCrashTimerTask();
        _crashFunId = 0;
        MissionEndTrigger.LastResult = 0;
    }

    public override void Trigger(bool isInsert)
    {
        Mission? mission = CurMission ?? Mission.activeMission;
        if (mission == null || mission.missionFinished)
        {
            return;
        }

        MissionDeploy? row = mission.missionDeploy;
        int missionId = row?.id ?? 0;
        try
        {
            mission.missionFinished = true;
            Creature(row);
            MissionTaskEvent.OnMissionEnd();
            MissionTriggerUtl.CheckFinishFirstTakeTrigger();
            MissionUtils.IsInBattle = false;
            MissionUtils.isInNetBattle = false;
            MissionUtils.CheckBabyMission(missionId);
            GamePlayer.scoreDataMgr.SetBeforEndData(row, GamePlayer.CurProced);
            BadgeAwardCondition.Of(mission).OnPass();
            BattleTimer.Destroy();
        }
        catch (Exception e)
        {
            Dbg.LogError("MissionPass Trigger error:" + e);
        }

        BattleGold.Destroy();
        _crashFunId = 10;
        _crashTimerTask = null;
        MissionEndRpc(missionId, row, PassProve);
        ClearPresetBuild(row);
    }

    /// <summary>Fires the pass at once, without its conditions.</summary>
    public virtual void DebugPass()
    {
        if (CheckSendToServer())
        {
            Multiplayer.MultiMission.RpcSendMissionTrigger(Id);
            Status = TriggerStatusType.Doing;
            return;
        }

        Trigger(false);
        Status = TriggerStatusType.Done;
    }

    /// <summary>Heals and clears the player's hero, then every hostile monster dies (not on a baby mission).</summary>
    public static void Creature(MissionDeploy? row)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            hero!.buffMgr.ClearAll();
            hero.gunMgr.CancelShoot();
            hero.AttrMgr.CureHp(hero.AttrMgr.GetFullHp(), hero, false);
        }

        if (row?.chapterType != ChapterType.Baby)
        {
            KillAllMonster(hero);
        }
    }

    /// <summary>Every monster not dying and not of the hero's team dies; the kills start after the walk.</summary>
    public static void KillAllMonster(Character? hero)
    {
        int team = hero.Exists() ? hero!.team : (int)Multiplayer.MultiBattleMgr.TeamKind.self;
        var doomed = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.inDie && m.team != team)
            {
                doomed.Add(m);
            }
        }

        foreach (Monster m in doomed)
        {
            m.HitMgr.SelfDie(0);
        }
    }

    private void MissionEndRpc(int missionId, MissionDeploy? row, Action<s2c_rpc_mission_end> handler)
    {
        Mission? mission = CurMission ?? Mission.activeMission;
        c2s_rpc_mission_end record = WriteMissionResponse(missionId, 0, mission);
        record.badgeconditiondata = BadgeAwardCondition.Of(mission).SetBadgeConditionBuff(missionId, new c2s_rpc_mission_badgecount());
        ProcedRecoder.CleanRecord();
        if (row?.chapterType != ChapterType.Baby)
        {
            _crashTimerTask = GlobalCoroutine.Start(ForceBackCity(missionId));
        }

        LocalStorage.Write(LastWinKey + GamePlayer.pid.ToString(CultureInfo.InvariantCulture), TimeManager.ConvertDateTimeInt(DateTime.Now));
        Net.RpcPlayer<c2s_rpc_mission_end, s2c_rpc_mission_end>(MissionPass.EndCommand, record, (code, answer) =>
        {
            _crashFunId = 11;
            if (code < 1 || answer == null)
            {
                UITipPanelNew.ShowInfo(G.R(MissionPass.EndErrorTip) + code.ToString(CultureInfo.InvariantCulture), UITipPanelNew.TipsType.Error);
                return;
            }

            _crashFunId = 12;
            int badges = MazeBadgeCount(missionId, row, answer);
            GamePlayer.boxDataMgr.Get(null);
            _crashFunId = 17;
            handler(answer);
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_active, "action=2&" + string.Format(CultureInfo.InvariantCulture, "cid={0}&stars={1}", missionId, badges));
            _crashFunId = 18;

            MyAttribution.SendEvent("mission_end",
                new("time", MyAttribution.Now()),
                new("mission_id", missionId.ToString(CultureInfo.InvariantCulture)));
        });
    }

    // A maze mission keeps the answer's badge record in the maze badge table and counts this mission's badges from it.
    private static int MazeBadgeCount(int missionId, MissionDeploy? row, s2c_rpc_mission_end answer)
    {
        if (row?.chapterType is not (ChapterType.Maze or ChapterType.MazeHard))
        {
            return 0;
        }

        _crashFunId = 13;
        GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(answer.badgeconditiondata);
        _crashFunId = 14;
        Dictionary<int, Salvo.Game.UI.MapMaze.MazeBadgeData>? table = GamePlayer.mazeBadgeDataMgr.GetbadgetypeDict();
        _crashFunId = 15;
        int count = table != null && table.TryGetValue(missionId, out Salvo.Game.UI.MapMaze.MazeBadgeData? data) ? data.badgecounts : 0;
        _crashFunId = 16;
        return count;
    }

    /// <summary>The watchdog: 3.5 s of game time after the request, report how far the end got and leave.</summary>
    public static IEnumerator ForceBackCity(int missionId)
    {
        yield return Wait.Seconds(WatchdogSeconds);
        _crashTimerTask = null;
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_active, string.Format(CultureInfo.InvariantCulture, "action={0}&cid={1}&stars={2}", _crashFunId, missionId, 0));
        if (missionId is >= 300001 and <= 300003 && MissionUtils.DoNextMission(GamePlayer.scoreDataMgr.GetCurMissionDeploy()))
        {
            yield break;
        }

        GamePlayer.BackToMainCity();
    }

    // The answer's base values (level and the six attributes) replace the player's held hero attributes once they are there.
    private static void RefreshHeroAttributes(s2c_rpc_get_pack_attribute_base? info)
    {
        if (info == null)
        {
            return;
        }

        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
        {
            if (pack == null)
            {
                return;
            }

            pack.heroAttribute = new HeroAttribute(info.level, info.atk, info.def, info.hp, info.break_armour, info.crt, info.def_crt, info.level_ex);
            _crashFunId = 24;
        }, false);
    }

    private void PassProve(s2c_rpc_mission_end answer)
    {
        _crashFunId = 19;
        if (answer.ret != 0)
        {
            LeaveOnBadAnswer(answer.ret);
            return;
        }

        _crashFunId = 20;
        MissionUtils.UpdateMissionProgress(answer.progress);
        _crashFunId = 21;
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        score.ReadMissionEndReader(answer);
        _crashFunId = 22;
        if (answer.items != null)
        {
            foreach (s2c_notify_alldrop_item? item in answer.items)
            {
                if (item != null)
                {
                    score.itemLst.Add(DropOutManager.ReadPickedItemInfo(item));
                }
            }

            _crashFunId = 23;
        }

        score.pickGold += answer.gold;
        score.GeniusFull = answer.gfull;
        _crashFunId = 24;
        RefreshHeroAttributes(answer.info);
        MissionDeploy? row = score.GetCurMissionDeploy();
        if (row?.chapterType == ChapterType.Baby)
        {
            // A beginner mission goes straight on to the next one and never reaches the result screen, which is where a
            // story pass is recorded: without this the story review showed it undone until the next login.
            GamePlayer.storyDataMgr.AddStoryComplete(row.id);

            // Every other pass clears the monsters with its result screen; monsters outlive the scene, so a beginner
            // mission's would follow the hero into the next one, its boss bar with them.
            MonsterFactory.DestroyAllMonster();
            if (MissionUtils.DoNextMission(row))
            {
                return;
            }
        }

        ShowView(true);
    }
}

/// <summary>What the two ends of a mission share: the end record, the answer that leaves, and the result screen.</summary>
public abstract class MissionEndTrigger : MissionTrigger
{
    public Param EndParams => Params as Param ?? new Param();

    /// <summary>How the last mission with a result screen ended: 1 won, −1 lost, 0 none yet (read by the program's report).</summary>
    public static int LastResult { get; internal set; }

    /// <summary>Fills a new end trigger with its screen, condition and mission, then initialises it.</summary>
    protected static T Made<T>(T trigger, int id, string view, string viewClass, Mission? mission, MtcBase? condition, object? chunk)
        where T : MissionEndTrigger
    {
        trigger.Id = id;
        trigger.Params = new Param { view = view, viewClass = viewClass };
        trigger.Chunk = chunk;
        if (condition != null)
        {
            trigger.SetCondition(condition);
        }

        trigger.RebindMission(mission);
        trigger.Init();
        return trigger;
    }

    /// <summary>The record of a mission's end: time played, frame rates, drops and the team size.</summary>
    public static c2s_rpc_mission_end WriteMissionResponse(int missionId, int res, Mission? mission)
    {
        var record = new c2s_rpc_mission_end
        {
            missionId = missionId,
            res = res,
            duration = (ulong)Math.Max(0, (int)(Time.Now - (mission?.loadingFinishTime ?? Time.Now))),
            door = MissionUtils.SelectDoor,
            backCity = MissionUtils.BackCity ? 1 : 0,
            progress = MissionUtils.CalcProcedProgress(),
            pickList = DropOutManager.PickListKeys(),
            bSinglePlaying = GamePlayer.MultiMgr.CheckSinglePlaying() ? 1 : 0,
            curMissionDieCount = ReduceDifficultyMgr.GetCurMissionDieCount(),
            badgeconditiondata = new c2s_rpc_mission_badgecount(),
        };
        int[] fps = GameWorld.GetFrameRate(false);
        if (fps.Length >= 3)
        {
            record.averfps = (uint)Math.Max(0, fps[0]);
            record.maxfps = (uint)Math.Max(0, fps[1]);
            record.minfps = (uint)Math.Max(0, fps[2]);
        }

        return record;
    }

    /// <summary>A mission played with a preset build clears the build's attributes and saved choice at its end.</summary>
    protected static void ClearPresetBuild(MissionDeploy? row)
    {
        if ((row?.buildId ?? 0) > 0)
        {
            GamePlayer.ProcedBuildMgr.ClearAttribute();
            GamePlayer.ProcedBuildMgr.ClearSaveData();
        }
    }

    /// <summary>Sends a loss record: no watchdog and no last-win time; a refused answer leaves for the city.</summary>
    protected void LostEndRpc(int missionId, Action<s2c_rpc_mission_end> handler)
    {
        c2s_rpc_mission_end record = WriteMissionResponse(missionId, 1, CurMission ?? Mission.activeMission);
        record.badgeconditiondata = new c2s_rpc_mission_badgecount { missionId = -1 };
        ProcedRecoder.CleanRecord();
        Net.RpcPlayer<c2s_rpc_mission_end, s2c_rpc_mission_end>(MissionPass.EndCommand, record, (code, answer) =>
        {
            if (code < 1 || answer == null)
            {
                // Staying would strand the player in a finished mission.
                LeaveOnBadAnswer(code);
                return;
            }

            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_active, "action=3&" + string.Format(CultureInfo.InvariantCulture, "cid={0}&stars={1}", missionId, 0));
            handler(answer);
        });
    }

    /// <summary>A failed answer: the tip, and straight back to the city (the watchdog goes with it).</summary>
    protected void LeaveOnBadAnswer(int ret)
    {
        UITipPanelNew.ShowInfo(G.R(MissionPass.EndErrorTip) + ret.ToString(CultureInfo.InvariantCulture), UITipPanelNew.TipsType.Error);
        MissionPass.StopCrashTimerTask();
        GamePlayer.BackToMainCity();
        Finished = true;
    }

    /// <summary>The result screen, or, without one, on to the next mission or back to the city.</summary>
    protected void ShowView(bool isPass)
    {
        LastResult = isPass ? 1 : -1;
        if (GamePlayer.MultiMgr.IsMultiMission() && !GamePlayer.MultiMgr.IsBattleGrounds())
        {
            Multiplayer.NetBattle.RpcSendMissionEnd(isPass);
        }
        if (isPass)
        {
            MissionPass.SetCrashFunId(25);
        }

        Param p = EndParams;
        if (string.IsNullOrEmpty(p.view))
        {
            // Without a screen nothing would ever leave the finished mission.
            LeaveWithoutScreen();
            return;
        }

        if (isPass)
        {
            MissionPass.SetCrashFunId(26);
        }

        GlobalCoroutine.Start(DoView(isPass));
    }

    private IEnumerator DoView(bool isPass)
    {
        MonsterFactory.DestroyAllMonster();
        if (isPass)
        {
            MissionPass.SetCrashFunId(27);
        }

        yield return Wait.EndOfFrame;
        GameEventCenter.Send(GameEventNames.missionEndHideView, false);
        if (isPass)
        {
            MissionPass.SetCrashFunId(28);
        }

        MissionDeploy? row = (CurMission ?? Mission.activeMission)?.missionDeploy ?? GamePlayer.scoreDataMgr.GetCurMissionDeploy();
        if (isPass && (MissionUtils.IsStoryMission() || MissionUtils.IsBabyMission()))
        {
            GamePlayer.storyDataMgr.AddStoryComplete(Mission.GetCurMissionId());
        }

        if (row == null || !row.showScore)
        {
            LeaveWithoutScreen();
            yield break;
        }

        if (isPass)
        {
            MissionPass.SetCrashFunId(29);
        }

        Param p = EndParams;
        XUI_Instance.Load(p.view!, p.viewClass ?? string.Empty, view =>
        {
            if (isPass)
            {
                MissionPass.SetCrashFunId(30);
            }

            if (view is not XUI_Instance instance)
            {
                // A screen that cannot load would leave the player on a finished mission.
                Dbg.LogError("the result screen " + p.view + " (" + p.viewClass + ") did not load; leaving the mission");
                LeaveWithoutScreen();
                return;
            }

            if (isPass)
            {
                MissionPass.SetCrashFunId(31);
                Sound.PlayUIAudioOneShot(UISoundId.MissionPass1);
            }

            XUI_Manager.ShowInstance2D(instance, XUI_Layer.FightUi);
            Finished = true;
        });
    }

    private void LeaveWithoutScreen()
    {
        MissionPass.StopCrashTimerTask();
        if (!MissionUtils.DoNextMission(GamePlayer.scoreDataMgr.GetCurMissionDeploy()))
        {
            GamePlayer.BackToMainCity();
        }

        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? view;
        public string? viewClass;
#pragma warning restore CA1051
    }
}
