using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.Missions;

/// <summary>
/// The supply rooms of generated floors and the passage between floors: whether a level starts in a safe room with
/// the city buttons, the transfer effect of every arrival, walking out of the room, the choice of an exit door, and
/// ending the stay on the server. All state is static: one hero, one floor at a time.
/// </summary>
public static class MissionSupplyMgr
{
    /// <summary>The system parameter that lists the chunk rows which make a start room a supply room.</summary>
    public const string SupplyChunkIdsKey = "supplyChunkIds";

    /// <summary>The city's entry NPC of the maze mode: a hero back from a maze floor stands at it.</summary>
    public const int MazeEntryNpcId = 410;

    /// <summary>The city's entry NPC of the generated mode: a hero back from a generated floor stands at it.</summary>
    public const int ProcedEntryNpcId = 404;

    public const string NotLeaderTip = "等待队长操作";
    public const string LastFloorText = "你已经到达最后一层，即将离开游戏！";
    public const string LastFloorButton = "结束关卡";
    public const string NextFloorText = "您即将离开{0}层，进入{1}层，是否要继续？";
    public const string ReturnCityText = "您即将返回战区！";
    public const string SelectDoorError = "DoNextMission select door error! selectDoor:";

    /// <summary>How long the hero may take to get a HUD and an animator before the hide gives up.</summary>
    public const float WaitHudLimit = 5f;

    /// <summary>The mark, per player ("ChooseControl_" + the player id), that the control choice was made once.</summary>
    public const string ChooseControlPrefix = "ChooseControl_";

    private static readonly ProcedAgent.ChunkDelegate s_leaveChunk = LeaveChunk;
    private static readonly ProcedAgent.DoorwayDelegate s_enterDoorway = OnEnterDoorway;
    private static readonly EventListener s_playSupplyTransfer = PlaySupplyTransfer;
    private static readonly EventListener s_playMainCityTransfer = PlayMainCityTransfer;
    private static readonly Action s_check = CheckLeave;

    private static int[]? _supplyChunkDeployIds;
    private static Chunk? _supplyChunk;
    private static bool _playEffectOnce;
    private static Tween? _leaveCheck;
    private static bool _floorStartsInRoom;
    private static Mission? _chargedOnArrival;
    private static ProcedMainAgent? _listenedAgent;

    /// <summary>The hero is in the supply room of a floor.</summary>
    public static bool InSupplyChunk { get; set; }

    /// <summary>The hero has stepped into a doorway of the supply room; a full bag at the exit clears it again.</summary>
    public static bool readyLeaveSupplyChunk { get; set; }

    /// <summary>The floor being entered was resumed with its stamina already paid: it charges none again.</summary>
    public static bool cantCostPower { get; set; }

    /// <summary>The room the hero was first placed in, until he walks out of it.</summary>
    public static Chunk? SupplyChunk => _supplyChunk;

    /// <summary>A leave check is waiting for its next run.</summary>
    public static bool LeaveCheckPending => _leaveCheck != null;

    public static string ChooseControlKey => ChooseControlPrefix + GamePlayer.pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>The start rooms that are supply rooms, read once per process.</summary>
    public static int[] SupplyChunkDeployIds
    {
        get
        {
            if (_supplyChunkDeployIds == null)
            {
                float[] values = GlobleDefine.GetSystemParam(SupplyChunkIdsKey)?.value ?? Array.Empty<float>();
                var ids = new int[values.Length];
                for (int i = 0; i < values.Length; i++)
                {
                    ids[i] = (int)values[i];
                }

                _supplyChunkDeployIds = ids;
            }

            return _supplyChunkDeployIds;
        }
    }

    /// <summary>Right after the level is built: does it start in a supply room. Never clears the flag.</summary>
    public static void Init()
    {
        readyLeaveSupplyChunk = false;
        _floorStartsInRoom = false;
        Mission? mission = Mission.activeMission;
        if (mission?.missionDeploy != null && MissionTriggerUtl.isTest(mission.missionDeploy.id))
        {
            InSupplyChunk = true;
            _floorStartsInRoom = true;
            return;
        }

        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk c = level.chunkList[i];
            if (c.type != ChunkType.start)
            {
                continue;
            }

            if (c.deploy != null && Array.IndexOf(SupplyChunkDeployIds, c.deploy.id) >= 0)
            {
                InSupplyChunk = true;
                _floorStartsInRoom = true;
            }

            return;
        }
    }

    /// <summary>Our hero placed in a generated level (a skin reload passes false: no transfer).</summary>
    public static void SetEnterFirstChunk(Chunk chunk, bool playEffectOnce)
    {
        _supplyChunk = chunk;
        _playEffectOnce = playEffectOnce;
        bool due = TransferDue();
        if (due)
        {
            GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playSupplyTransfer);
            GameEventCenter.AddListener(GameEventNames.loadingViewClose, s_playSupplyTransfer);
        }

        if (InSupplyChunk)
        {
            AddRoomListeners(due);
        }

        PlayIfLoaded(s_playSupplyTransfer, due);
    }

    // The hero may be placed after the mission's loading view has closed (its spawn waits for the mission's start):
    // then the close the transfer waits for has passed, and it would wait for the next floor's instead.
    private static void PlayIfLoaded(EventListener transfer, bool waiting)
    {
        if (waiting && Mission.loadFinish)
        {
            transfer(null);
        }
    }

    private static void AddRoomListeners(bool due)
    {
        ProcedMainAgent? agent = ProcedMainAgent.current;
        if (agent.Exists())
        {
            RemoveRoomListeners();
            agent!.onLeaveChunk += s_leaveChunk;
            agent.onEnterDoorway += s_enterDoorway;
            _listenedAgent = agent;
        }

        if (ProcedMissionMinmap.instance.Exists())
        {
            ProcedMissionMinmap.instance!.ShowHideShowMode(false);
        }

        if (due)
        {
            GlobalCoroutine.Start(WaitHud());
        }
    }

    private static bool TransferDue()
    {
        Mission? m = Mission.activeMission;
        return _playEffectOnce && m != null && (m.isProcedMission || m.isMazeMission);
    }

    /// <summary>
    /// Hides the hero once his HUD and animator exist. Bounded: a hide that came after the transfer had already shown
    /// him would leave him hidden for good, so past the limit it gives up and leaves him as he is.
    /// </summary>
    public static IEnumerator WaitHud()
    {
        float start = Time.RealNow;
        while (!HeroReady())
        {
            if (Time.RealNow - start >= WaitHudLimit)
            {
                Dbg.LogError("MissionSupplyMgr.WaitHud: the hero has no HUD or animator after " + WaitHudLimit.ToString(CultureInfo.InvariantCulture) + " s; he is not hidden");
                yield break;
            }

            yield return Wait.NextFrame;
        }

        DelayShowHidePlayer(0f, false);
    }

    private static bool HeroReady()
    {
        Character? hero = GamePlayer.activeCharacter;
        return hero.Exists() && hero!.Hud != null && hero.AnimatorMgr.animator?.runtimeAnimatorController != null;
    }

    private static void PlaySupplyTransfer(object? argument)
    {
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playSupplyTransfer);
        if (!TransferDue())
        {
            return;
        }

        _playEffectOnce = false;
        SetHeroPaused(true);
        PlayTranferEffect(static () => DelayShowHidePlayer(0.5f, true), EndSupplyArrival);
    }

    private static void EndSupplyArrival()
    {
        SetHeroPaused(false);
        Chunk? chunk = _supplyChunk;
        if (chunk.Exists() && chunk!.doorwayList.Length > 0)
        {
            OnEnterDoorway(chunk.doorwayList[0], GamePlayer.activeCharacter);
        }
    }

    private static void SetHeroPaused(bool paused)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            hero!.SelfPause = paused;
        }
    }

    /// <summary>
    /// The transfer effect at our hero. Every arrival pauses and hides the hero until the effect ends, so a missing
    /// row, an empty path or a failed load would leave him so for good: then the hero is shown and the end runs at once.
    /// </summary>
    public static void PlayTranferEffect(Action? onCreate, Action? onEnd) => PlayTranferEffect(onCreate, onEnd, true);

    private static void PlayTranferEffect(Action? onCreate, Action? onEnd, bool arrival)
    {
        string? path = TableMgr.GetDeploy<MissionPortalDeploy>(MissionPortalMgr.ConfigRow)?.transfeEffectPaht;
        if (string.IsNullOrEmpty(path))
        {
            Dbg.LogError("MissionSupplyMgr: config.transfeEffectPaht is null; the hero arrives without the transfer");
            FinishWithoutEffect(onCreate, onEnd, arrival);
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            Character? hero = GamePlayer.activeCharacter;
            if (!EngineObject.IsAlive(effect) || !hero.Exists())
            {
                Dbg.LogError("MissionSupplyMgr: _effect:" + (EngineObject.IsAlive(effect) ? path : "null") + ", _creature:" + (hero.Exists() ? hero!.Object.Name : "null") + "; the hero arrives without the transfer");
                FinishWithoutEffect(onCreate, onEnd, arrival);
                return;
            }

            onCreate?.Invoke();
            effect!.Transform.Position = hero!.position;
            effect.DestroyOnNotalive(true, onEnd == null ? null : _ => onEnd());
            effect.Play();
        });
    }

    // A departure only needs its hide; an arrival must not leave the hero hidden and paused.
    private static void FinishWithoutEffect(Action? onCreate, Action? onEnd, bool arrival)
    {
        if (!arrival)
        {
            onCreate?.Invoke();
            return;
        }

        DelayShowHidePlayer(0f, true);
        SetHeroPaused(false);
        onEnd?.Invoke();
    }

    /// <summary>Shows or hides our hero's model and HUD after the delay (at once for 0 or less).</summary>
    public static void DelayShowHidePlayer(float delay, bool show)
    {
        if (delay <= 0f)
        {
            ShowHidePlayer(show);
            return;
        }

        TimerUtility.CreateTimerTask(delay, () => ShowHidePlayer(show), "MissionSupplyMgr.DelayShowHidePlayer");
    }

    private static void ShowHidePlayer(bool show)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        hero!.model?.SetActive(show);
        hero.Hud?.SetActive(show);
    }

    public static void OnEnterDoorway(Doorway doorway, Character? master)
    {
        Chunk? chunk = _supplyChunk;
        if (chunk.Exists() && Array.IndexOf(chunk!.doorwayList, doorway) >= 0)
        {
            readyLeaveSupplyChunk = true;
        }
    }

    public static void LeaveChunk(Chunk chunk)
    {
        if (chunk.type != ChunkType.start)
        {
            return;
        }

        RemoveRoomListeners();
        TryLeaveSupplyChunk();
    }

    private static void RemoveRoomListeners()
    {
        if (_listenedAgent != null)
        {
            _listenedAgent.onLeaveChunk -= s_leaveChunk;
            _listenedAgent.onEnterDoorway -= s_enterDoorway;
            _listenedAgent = null;
        }
    }

    /// <summary>The leave check runs 0.5 s later on real time.</summary>
    public static void TryLeaveSupplyChunk()
    {
        _leaveCheck?.Kill();
        _leaveCheck = Tweens.DelayedCall(0.5f, s_check).SetUnscaled();
    }

    // The check repeats while the hero is inside; it would outlive a lost or left mission and read a destroyed room,
    // so it stops once the mission is over or the room is gone.
    private static void CheckLeave()
    {
        _leaveCheck = null;
        Chunk? chunk = _supplyChunk;
        Mission? mission = Mission.activeMission;
        if (!chunk.Exists() || mission == null || mission.missionFinished)
        {
            return;
        }

        Doorway? exit = ExitDoorway(chunk!);
        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            Vector3 at = hero!.Transform.Position;
            if (chunk!.Contains(at, false) || (exit != null && exit.Contains(at, false)))
            {
                TryLeaveSupplyChunk();
                return;
            }
        }
        else
        {
            TryLeaveSupplyChunk();
            return;
        }

        LeaveSupplyChunkSuccess(exit);
    }

    /// <summary>The last doorway with a linked corridor, else the first.</summary>
    public static Doorway? ExitDoorway(Chunk chunk)
    {
        for (int i = chunk.doorwayList.Length - 1; i >= 0; i--)
        {
            if (chunk.doorwayList[i].linkPassway.Exists())
            {
                return chunk.doorwayList[i];
            }
        }

        return chunk.doorwayList.Length > 0 ? chunk.doorwayList[0] : null;
    }

    private static void LeaveSupplyChunkSuccess(Doorway? exit)
    {
        InSupplyChunk = false;
        readyLeaveSupplyChunk = false;
        _supplyChunk?.CloseAllDoorway();
        if (exit != null)
        {
            exit.OpenOnce = true;
        }

        CostPowerToSever();
        _supplyChunk = null;
        XUI_Manager.OnLeaveSupply();
        ResourcesDatabase.EvictResources();
        ProcedMissionMinmap.Show();
        BattleSignTip.Show();
        BattleBuffTipsView.Show();
        BattleBuffBase.Show(false);
        BattleGold.Show();
        BattleTimer.TryShow();
        GameEventCenter.Send(GameEventNames.onLeaveSupplyChunk);
    }

    /// <summary>
    /// Our hero placed in a maze stage. A stage that starts in a supply room charges when he walks out of it; one
    /// without (the hand-made stages, the story factory among them) has no room to leave, so the stage charges its
    /// stamina as he arrives: once per entry, whatever its spawns do later.
    /// </summary>
    public static void SetEnterMazeStage(Mission mission)
    {
        if (_floorStartsInRoom || ReferenceEquals(_chargedOnArrival, mission) || !mission.isMazeMission)
        {
            return;
        }

        _chargedOnArrival = mission;
        CostPowerToSever();
    }

    /// <summary>Maze floors charge their power when the hero walks out; a resumed floor already paid once.</summary>
    public static void CostPowerToSever()
    {
        if (cantCostPower)
        {
            cantCostPower = false;
            return;
        }

        int missionId = LoadingDataMgr.GetCurEnterMissionId();
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null || !Mission.IsMazeMission(row))
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_costpower, s2c_rpc_costpower>("rpc_cost_power", new c2s_rpc_costpower { missionid = missionId }, static (code, answer) =>
        {
            if (code > 0)
            {
                GamePlayer.power = answer?.power ?? GamePlayer.power;
                ProcedRecoder.WriteCostPow();
            }
            else
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "rpc_cost_power error code {0}", code));
            }
        });
    }

    /// <summary>The floor a door leads to: door 0 the main exit, door k the first id of branch k − 1; −1 for a door with no branch.</summary>
    public static int NextMissionId(MissionDeploy row, int door)
    {
        if (door == 0)
        {
            return row.nextMissionMain;
        }

        int[][]? branches = row.nextMissionBranch;
        if (door < 0 || branches == null || door > branches.Length || branches[door - 1] == null || branches[door - 1].Length == 0)
        {
            return -1;
        }

        return branches[door - 1][0];
    }

    /// <summary>The main exit waits for the lift's ride; branch doors pass at once.</summary>
    public static float WaitSecOf(int door) => door == 0 ? 3f : 0f;

    /// <summary>Leaves by <c>MissionUtils.SelectDoor</c>, the leader only, asking first in a supply mission.</summary>
    public static void DoNextMission(Mission? mission)
    {
        int door = MissionUtils.SelectDoor;
        if (door < 0)
        {
            Dbg.LogError(SelectDoorError + door.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (!GamePlayer.MultiMgr.CheckTeamLeader(GamePlayer.spid))
        {
            UIFightTipView.Show(G.R(NotLeaderTip), new Vector3(0f, 110f, 0f), 26, 0.5f, UIFightTipView.EStyle.Normal);
            return;
        }

        MissionDeploy? row = mission?.missionDeploy;
        if (row == null)
        {
            return;
        }

        int nextId = NextMissionId(row, door);
        if (nextId < 0 && door > 0)
        {
            // A door past the branch list (or an empty branch) leads nowhere: the choice is dropped.
            Dbg.LogError(SelectDoorError + door.ToString(CultureInfo.InvariantCulture));
            return;
        }

        float waitSec = WaitSecOf(door);
        MissionDeploy? next = nextId > 0 ? TableMgr.GetDeploy<MissionDeploy>(nextId) : null;
        if (Mission.IsSupplyMission(row.id))
        {
            if (nextId < 1)
            {
                UIDialog.Show(G.R(LastFloorText), G.R(LastFloorButton), UIDialog.CANCEL, () => PassSequence(waitSec), null);
                return;
            }

            string current = row.name;
            string nextName = next?.name ?? string.Empty;
            GamePlayer.bagCountMgr.CheckBagFull(() =>
                UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R(NextFloorText), G.R(current), nextName.Length == 0 ? string.Empty : G.R(nextName)),
                    UIDialog.SURE, UIDialog.CANCEL, () => PassSequence(waitSec), null));
            return;
        }

        PassSequence(waitSec);
    }

    private static void PassSequence(float waitSec)
    {
        GameEventCenter.Send(GameEventNames.missionEndHideView, false);
        GameEventCenter.Send(GameEventNames.playLiftMovie);
        GlobalCoroutine.Start(WaitToPass(waitSec));
    }

    private static IEnumerator WaitToPass(float waitSec)
    {
        if (waitSec > 0f)
        {
            yield return Wait.Seconds(waitSec);
        }

        GameEventCenter.Send(GameEventNames.procedMissionPass);
    }

    /// <summary>The pause screen's leave button inside a supply room: confirm, end the stay keeping the progress.</summary>
    public static void ReturnToCity()
    {
        UIDialog.Show(G.R(ReturnCityText), G.R("确定"), G.R("取消"), static () =>
        {
            SetSupply(1);
            MissionUtils.BackCity = true;
            if (Mission.activeMission?.isProcedMission == true)
            {
                GamePlayer.ProcedBuildMgr.ClearAttribute();
            }

            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.backCity);
        }, null);
    }

    /// <summary>Ends the supply stay and goes back to the city.</summary>
    public static void SetSupply(int keep) => EndStay(keep, GamePlayer.BackToMainCity);

    /// <summary>Ends the supply stay, then runs <paramref name="action"/> (another mode's entry).</summary>
    public static void GoOtherScene(int keep, Action? action) => EndStay(keep, action);

    /// <summary>The mode buttons' form: true keeps the progress.</summary>
    public static void GoOtherScene(bool keep, Action? action) => GoOtherScene(keep ? 1 : 0, action);

    private static void EndStay(int keep, Action? then)
    {
        Mission? mission = Mission.activeMission;
        MissionDeploy? row = mission?.missionDeploy;
        c2s_rpc_supply_end request = Protocol.SupplyEnd.Request(row?.id ?? 0, row?.chapterType ?? default);
        request.keep = keep;
        Net.RpcPlayer<c2s_rpc_supply_end, s2c_rpc_supply_end>("rpc_supply_end", request, (code, answer) =>
        {
            if (code != 1)
            {
                return;
            }

            GamePlayer.mazeMission = answer?.curMaze ?? GamePlayer.mazeMission;
            GamePlayer.CurProced = answer?.curMission ?? GamePlayer.CurProced;
            if (mission != null)
            {
                mission.missionFinished = true;
            }

            MissionUtils.IsInBattle = false;
            MissionUtils.isInNetBattle = false;
            MonsterFactory.DestroyAllMonster();
            ProcedRecoder.CleanRecord();
            then?.Invoke();
        });
    }

    /// <summary>Our hero placed in the main city: at the entry NPC of the mode just left, with the transfer.</summary>
    /// <summary>How far in front of the entry character the hero stands on his return to the city.</summary>
    public const float ReturnStandOff = 2f;

    public static void SetEnterMainCity()
    {
        InSupplyChunk = false;
        Mission? mission = Mission.activeMission;
        if (mission?.isMainCity != true)
        {
            return;
        }

        MissionDeploy? last = TableMgr.GetDeploy<MissionDeploy>(MissionUtils.LastMissionId);
        int npcId = Mission.IsMazeMission(last) ? MazeEntryNpcId : Mission.IsProcedMission(last) ? ProcedEntryNpcId : 0;
        Character? hero = GamePlayer.activeCharacter;
        if (npcId != 0 && hero.Exists() && FindEntrySpawn(mission, npcId) is { } spawn && spawn.NpcParams.region != -1
            && Region.FindRegion(spawn.NpcParams.region) is { } region)
        {
            // The region is where the character itself stands: the hero comes back a step in front of it, not inside it.
            hero!.position = region.ToWorld(new Vector3(0f, 0f, ReturnStandOff));
        }

        GlobalCoroutine.Start(WaitHud());
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playMainCityTransfer);
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, s_playMainCityTransfer);
        PlayIfLoaded(s_playMainCityTransfer, true);
    }

    private static HelperNPCSpawn? FindEntrySpawn(Mission mission, int npcId)
    {
        if (mission.triggerDict == null)
        {
            return null;
        }

        for (int i = 0; i < mission.triggerDict.Count; i++)
        {
            if (mission.triggerDict[i] is HelperNPCSpawn spawn && spawn.NpcParams.npcID == npcId)
            {
                return spawn;
            }
        }

        return null;
    }

    private static void PlayMainCityTransfer(object? argument)
    {
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playMainCityTransfer);
        _playEffectOnce = false;
        SetHeroPaused(true);
        PlayTranferEffect(static () => DelayShowHidePlayer(0.5f, true), static () => SetHeroPaused(false));
    }

    /// <summary>The hero leaves the city through the transfer NPC: hidden 0.3 s into the effect, paused for the scene change.</summary>
    public static void PlayMaincityTransfer()
    {
        _playEffectOnce = true;
        SetHeroPaused(true);
        PlayTranferEffect(static () => DelayShowHidePlayer(0.3f, false), null, false);
    }

    public static bool GetShowChooseControl() => LocalStorage.Read<bool>(ChooseControlKey);

    public static void SetShowChooseControl() => LocalStorage.Write(ChooseControlKey, true);

    /// <summary>Back to a fresh process (reset path).</summary>
    public static void ResetStatics()
    {
        RemoveRoomListeners();
        _leaveCheck?.Kill();
        _leaveCheck = null;
        _supplyChunkDeployIds = null;
        _supplyChunk = null;
        _playEffectOnce = false;
        _floorStartsInRoom = false;
        _chargedOnArrival = null;
        InSupplyChunk = false;
        readyLeaveSupplyChunk = false;
        cantCostPower = false;
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playSupplyTransfer);
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, s_playMainCityTransfer);
    }
}
