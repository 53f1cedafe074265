using System.Globalization;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Class-wide state of the mission being played.</summary>
public static class MissionUtils
{
    /// <summary>Set while a battle runs; the frame statistics are not handed out then.</summary>
    public static bool IsInBattle;

    /// <summary>Set when the battle being entered is a network battle.</summary>
    public static bool isInNetBattle;

    /// <summary>The last mission whose entry the server accepted.</summary>
    public static int LastMissionId;

    /// <summary>The door key of the procedural levels, from the player values.</summary>
    public static int DoorKey;

    /// <summary>The player's current mission level; the room types of generated levels are filtered by it.</summary>
    public static int MissionLv;

    /// <summary>The door chosen to leave a floor for the next one.</summary>
    public static int SelectDoor;

    /// <summary>The player chose to go back to the city from a floor: no floor follows.</summary>
    public static bool BackCity;

    /// <summary>Branch index of the floor's exits → unique id of the exit device that claimed it.</summary>
    public static readonly Dictionary<int, ulong> OutDoorMonsterKey = new();

    /// <summary>A new maze mission opened with the last mission end.</summary>
    public static bool bOpenNewMission;

    /// <summary>The path of a difficulty's base attribute table: "battle/mission_prop/prop_" and the number.</summary>
    public static string GetPropName(int difficulty) => "battle/mission_prop/prop_" + difficulty.ToString(CultureInfo.InvariantCulture);

    /// <summary>The mission whose entry was last asked for.</summary>
    public static int EnterMissionId { get; private set; }

    /// <summary>Whether the battle controls and HUD were last asked to show.</summary>
    public static bool MissionViewShown { get; private set; } = true;

    /// <summary>
    /// Shows or hides the battle controls and HUD: both sticks are switched, the battle task panel and the badge panel
    /// move off screen or back, the minimap is told, and the mission view goes active or inactive. The wish is kept, so
    /// a HUD that opens later reads it.
    /// </summary>
    public static void SetMissionView(bool show)
    {
        MissionViewShown = show;
        UI.Battle.AttackJoystick.enable = show;
        UI.Battle.MoveJoystick.enable = show;
        UI.Battle.BattleTask.Show(show);
        UI.Battle.UIBadgeMissionView.Show(show);
        GameEventCenter.Send(show ? "showMinMap" : "hideMinMap");
        UI.Battle.UIMissionView? view = UI.Battle.UIMissionView.Instance;
        if (view == null)
        {
            Dbg.Log("SetMissionView cannot find missionView");
        }
        else
        {
            view.Object.SetActive(show);
        }

        // Back from a full-screen view in the city is a calm moment to ask for a rating.
        if (show)
        {
            Account.CommentDataMgr.JudgeShowUI();
        }
    }

    /// <summary>The row of the mission whose entry was last asked for; none before the first entry.</summary>
    public static MissionDeploy? EnterMissionDeploy { get; private set; }

    /// <summary>The entered mission is the player's easy-start mission.</summary>
    public static bool IsFristMission { get; private set; }

    public static void SetEnterMissionId(int missionId)
    {
        EnterMissionId = missionId;
        IsFristMission = missionId == Account.GamePlayer.easyMissionId;
        EnterMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId);
    }

    /// <summary>The entered mission is a baby (beginner) mission.</summary>
    public static bool IsBabyMission() => EnterMissionDeploy?.chapterType == ChapterType.Baby;

    /// <summary>The entered mission is a story mission.</summary>
    public static bool IsStoryMission() => EnterMissionDeploy?.chapterType == ChapterType.Story;

    public const string EnterCommand = "rpc_direct_enter_multi_game";
    public const string WaitLeaderTip = "请等待队长进入关卡!";
    public const string EnterFailedTip = "进入关卡失败，错误码：";
    public const int EnterDebounceFrames = 20;

    private static int _lastEnterFrameCount = -EnterDebounceFrames;

    /// <summary>
    /// Asks the server to enter a mission with a level seed: a row's own seed above 0 replaces the one given, and the
    /// level generator is seeded (a seed below 1 from the clock) before the entry is asked for, so every client builds
    /// the same level. The answer's level becomes the mission level and the mission loads; a refusal shows its code.
    /// </summary>
    public static void EnterMissionFromLogicServer(int missionId, bool bReconnet, int randomSeed, bool cantCostPower)
    {
        Multiplayer.XTeamDataMgr team = Account.GamePlayer.TeamDataMgr;
        if (team.InTeam && !team.CheckIsTeamLeader(unchecked((ulong)Account.GamePlayer.spid)))
        {
            RefuseEntry(G.R(WaitLeaderTip), null);
            return;
        }

        if (!CheckCanEnterGame())
        {
            // Refused by the debounce: nothing is sent, so no answer would clear the city's entry flag.
            SceneHooks.Run(SceneHooks.ClearDoPve, "BattleMainCity.IsDoPve");
            return;
        }

        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null)
        {
            // The seed is read from the row before anything is sent, so an unknown mission goes no further.
            string missing = string.Format(CultureInfo.InvariantCulture, "mission id : {0} not exist", missionId);
            RefuseEntry(G.R(EnterFailedTip) + missionId.ToString(CultureInfo.InvariantCulture), missing);
            return;
        }

        if (row.randomSeed > 0)
        {
            randomSeed = row.randomSeed;
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "id:{0}, 使用自定义种子 {1}", missionId, randomSeed));
        }

        ProcedRandomizer.Init(randomSeed);
        var request = new Protocol.c2s_rpc_direct_enter_multi_game
        {
            missionId = missionId,
            bReconnet = bReconnet ? 1 : 0,
            procedSeed = ProcedRandomizer.RandSeedSingle,
        };
        Networking.Net.RpcPlayer<Protocol.c2s_rpc_direct_enter_multi_game, Protocol.s2c_rpc_direct_enter_multi_game>(EnterCommand, request, (code, answer) =>
        {
            if (code < 0)
            {
                string text = EnterFailedTip + code.ToString(CultureInfo.InvariantCulture);
                RefuseEntry(G.R(EnterFailedTip) + code.ToString(CultureInfo.InvariantCulture), text);
                return;
            }

            MissionLv = answer?.missionLevel ?? MissionLv;
            if (bReconnet && cantCostPower)
            {
                MissionSupplyMgr.cantCostPower = true;
            }

            if (!MissionLoader.EnterMissionLocal(missionId))
            {
                SceneHooks.Run(SceneHooks.ClearDoPve, "BattleMainCity.IsDoPve");
            }
        });
    }

    /// <summary>The entry debounce: one accepted entry per 20 frames.</summary>
    public static bool CheckCanEnterGame()
    {
        int frame = Salvo.Engine.Time.Frame;
        if (frame < _lastEnterFrameCount + EnterDebounceFrames)
        {
            return false;
        }

        _lastEnterFrameCount = frame;
        return true;
    }

    // A refused entry tips the player and clears the city's entry flag, so the city can ask again.
    private static void RefuseEntry(string tip, string? errorLog)
    {
        if (errorLog != null)
        {
            Dbg.LogError(errorLog);
        }

        SceneHooks.ShowErrorTip?.Invoke(tip);
        SceneHooks.Run(SceneHooks.ClearDoPve, "BattleMainCity.IsDoPve");
    }

    /// <summary>
    /// Enters the mission that follows a passed one when there is one; true means the caller must not go back to the
    /// city by itself.
    /// </summary>
    public static bool DoNextMission(MissionDeploy? row)
    {
        if (row == null)
        {
            return false;
        }

        switch (row.chapterType)
        {
            case ChapterType.Baby:
                EnterMissionFromLogicServer(row.nextMissionMain != 0 ? row.nextMissionMain : 300001, false, 0, false);
                return true;
            case ChapterType.Novice:
                if (row.nextMissionMain != 0)
                {
                    EnterMissionFromLogicServer(row.nextMissionMain, false, 0, false);
                    return true;
                }

                ProcedRecoder.CleanRecord();
                Account.GamePlayer.BackToMainCity();
                return false;
            case ChapterType.Proced when !BackCity:
                if (Account.GamePlayer.CurProced == 0)
                {
                    return false;
                }

                Account.GamePlayer.procedMission = Account.GamePlayer.CurProced;
                EnterMissionFromLogicServer(Account.GamePlayer.CurProced, false, 0, false);
                return true;
            case ChapterType.Maze or ChapterType.MazeHard when !BackCity:
                if (!CheckPassNoviceThree())
                {
                    // A novice floor without a next one goes back to the city; entering mission 0 would leave the
                    // player standing in the finished floor.
                    if (row.nextMissionMain == 0)
                    {
                        return false;
                    }

                    EnterMissionFromLogicServer(row.nextMissionMain, false, 0, false);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The player has passed the baby mission of that id: the last baby row naming it becomes the player's baby mark.</summary>
    public static void CheckBabyMission(int missionId)
    {
        TableT<MissionBabyDeploy>? table = TableMgr.GetTable<MissionBabyDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (MissionBabyDeploy row in table)
        {
            if (row.missionId == missionId)
            {
                Account.GamePlayer.babyMission = row.id;
            }
        }
    }

    /// <summary>The player's stored 2D main city switch (false when never set).</summary>
    public static bool GetMainCity2D() => Account.LocalStorage.Read<bool>(MainCity2DKey());

    public static void SetMainCity2D(bool on) => Account.LocalStorage.Write(MainCity2DKey(), on);

    /// <summary>The player's stored guide record (0 when never set); the gun-switch hint stores 1 once it was followed.</summary>
    public static int GetPlayerGuideRecord() => Account.LocalStorage.Read<int>(GuideRecordKey());

    public static void SetPlayerGuideRecord(int value) => Account.LocalStorage.Write(GuideRecordKey(), value);

    private static string GuideRecordKey() => "GuideRecord_" + Account.GamePlayer.pid.ToString(CultureInfo.InvariantCulture);

    private static string MainCity2DKey() => "MainCity2d_" + Account.GamePlayer.pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>A maze mission is passed once the progress is beyond it, or stands on it with no main mission after it.</summary>
    public static bool CheckMazePass(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null || (row.chapterType != ChapterType.Maze && row.chapterType != ChapterType.MazeHard))
        {
            return false;
        }

        return missionId < Account.GamePlayer.maxOpenMaze || (missionId == Account.GamePlayer.maxOpenMaze && row.nextMissionMain == 0);
    }

    /// <summary>
    /// A role that has passed (or skipped) the training has the novice floors behind it whatever its maze progress:
    /// it starts at maze stage 1-1 in the city, with its gun slots and battle buttons open.
    /// </summary>
    public static bool NoviceFloorsSkipped() => Account.GamePlayer.isPassTrainning != 0;

    /// <summary>The first novice maze floor is behind the player once the maze has opened past 300001.</summary>
    public static bool CheckPassNoviceOne() => NoviceFloorsSkipped() || Account.GamePlayer.maxOpenMaze > 300001;

    /// <summary>The smallest mission of the baby rows after the player's baby mark; 0 when none is left.</summary>
    public static int GetNextBabyMission()
    {
        TableT<MissionBabyDeploy>? table = TableMgr.GetTable<MissionBabyDeploy>();
        int next = 0;
        if (table == null)
        {
            return 0;
        }

        foreach (MissionBabyDeploy row in table)
        {
            if (row.id > Account.GamePlayer.babyMission && row.missionId > 0 && (next == 0 || row.missionId < next))
            {
                next = row.missionId;
            }
        }

        return next;
    }

    /// <summary>The novice maze floors are behind the player once the maze has opened past 300004.</summary>
    public static bool CheckPassNoviceTwo() => NoviceFloorsSkipped() || Account.GamePlayer.maxOpenMaze > 300002;

    public static bool CheckPassNoviceThree() => NoviceFloorsSkipped() || Account.GamePlayer.maxOpenMaze > 300004;

    public static bool CheckPassNoviceFour() => NoviceFloorsSkipped() || Account.GamePlayer.maxOpenMaze > 300003;

    /// <summary>A hard maze mission's number is this plus its position in the mode.</summary>
    public const int HardMazeStartMissionNo = 60;

    /// <summary>
    /// The player's stamina covers the mission's cost: the first "ui/body_power/power_pay" row named after the
    /// mission's chapter type decides. A mission without a row, or a chapter type without a cost row, does not open.
    /// </summary>
    public static bool CheckMissionPower(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        PowerPayDeploy? pay = row == null ? null : FindPowerPay(row.chapterType);
        return pay != null && (pay.cost <= 0 || Account.GamePlayer.power >= (ulong)pay.cost);
    }

    private static PowerPayDeploy? FindPowerPay(ChapterType chapter)
    {
        TableT<PowerPayDeploy>? pays = TableMgr.GetTable<PowerPayDeploy>();
        if (pays == null)
        {
            return null;
        }

        string type = chapter.ToString();
        foreach (PowerPayDeploy pay in pays)
        {
            if (pay.type == type)
            {
                return pay;
            }
        }

        return null;
    }

    /// <summary>
    /// The stamina a mission costs: that of the "ui/body_power/power_pay" row named after the mission's chapter type; a
    /// chapter type without a row costs nothing.
    /// </summary>
    public static int GetMissionPowerCost(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        PowerPayDeploy? pay = row == null ? null : FindPowerPay(row.chapterType);
        return pay == null ? 0 : Math.Max(0, pay.cost);
    }

    /// <summary>The generated levels' hard mode is open once the campaign starts on its hard first floor.</summary>
    public const int ProcedHardStartId = 200001;

    public static bool CanProcedHardMode() => Mission.procedMissionStartId == ProcedHardStartId;

    /// <summary>The maze rows searched for the start mission at most.</summary>
    public const int MazeSearchRows = 888;

    private static int _MazeMissionId;

    /// <summary>The maze's start mission: the maze row with the smallest mission number (the first on a tie); 0 while there is none.</summary>
    public static int MazeStartId
    {
        get
        {
            if (_MazeMissionId == 0)
            {
                _MazeMissionId = FindMazeStart();
            }

            return _MazeMissionId;
        }
    }

    private static int FindMazeStart()
    {
        TableT<MissionDeploy>? table = TableMgr.GetTable<MissionDeploy>();
        if (table == null)
        {
            return 0;
        }

        int id = 0;
        int best = int.MaxValue;
        int seen = 0;
        foreach (MissionDeploy row in table)
        {
            if (++seen > MazeSearchRows)
            {
                break;
            }

            if (row.chapterType == ChapterType.Maze && row.missionNo < best)
            {
                best = row.missionNo;
                id = row.id;
            }
        }

        return id;
    }

    /// <summary>
    /// The level a mission is played at: a generated or story mission around the player's level, a maze mission
    /// around its row's level, any other its row's level (1 without a row).
    /// </summary>
    public static int GetMissionLevel(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null)
        {
            return 1;
        }

        return row.chapterType switch
        {
            ChapterType.Proced or ChapterType.Story => RandomMissionLevel(Account.GamePlayer.level),
            ChapterType.Maze or ChapterType.MazeHard => RandomMissionLevel(row.level),
            _ => row.level,
        };
    }

    /// <summary>A level drawn from the monster level range of a player level (max exclusive); the level itself without a range row.</summary>
    public static int RandomMissionLevel(int level)
    {
        PlayerMonsterLvsDeploy? range = TableMgr.GetDeploy<PlayerMonsterLvsDeploy>(level);
        return range == null ? level : GameRandom.Range(range.monsterlv_min, range.monsterlv_max);
    }

    /// <summary>The active mission is a novice mission.</summary>
    public static bool IsNoviceMission() => Mission.activeMission != null && Mission.IsNoviceMission(Mission.activeMission.missionDeploy);

    /// <summary>The mission being played is the very first novice mission.</summary>
    public const int NoviceFirstMissionId = 400009;

    public static bool IsNoviceFristMission() => Mission.activeMission?.missionDeploy?.id == NoviceFirstMissionId;

    /// <summary>Some baby row names the mission.</summary>
    public static bool IsBabyMission(int missionId)
    {
        TableT<MissionBabyDeploy>? table = TableMgr.GetTable<MissionBabyDeploy>();
        if (table == null)
        {
            return false;
        }

        foreach (MissionBabyDeploy row in table)
        {
            if (row.missionId == missionId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The mission was entered as a network battle.</summary>
    public static bool IsInNetBattle() => isInNetBattle;

    public static bool CheckPassNoviceFive() => Account.GamePlayer.maxOpenMaze > 300005;

    /// <summary>The progress part of a mission-end answer goes into the account.</summary>
    public static void UpdateMissionProgress(Protocol.s2c_rpc_mission_end_progress? progress)
    {
        if (progress == null)
        {
            return;
        }

        if (progress.chapterType == 8)
        {
            Account.GamePlayer.storyMissionId = progress.story_missionid;
        }
        else if (progress.chapterType == 1)
        {
            Account.GamePlayer.easyMissionId = progress.easy_missionid;
        }

        Mission.procedMissionStartId = progress.firstProced;
        Account.GamePlayer.mazeMission = progress.mazeMission;
        int old = Account.GamePlayer.maxOpenMaze;
        Account.GamePlayer.maxOpenMaze = progress.maxOpenMaze;
        bOpenNewMission = old != progress.maxOpenMaze;
        if (old <= 300034 && progress.maxOpenMaze == 300035)
        {
            Sdk.MyAttribution.SendEvent("big_player", new KeyValuePair<string, string>("time", Sdk.MyAttribution.Now()));
        }
    }

    /// <summary>The share of rooms passed on the generated level being played, start and goal rooms not counted.</summary>
    public static int CalcProcedProgress()
    {
        Mission? mission = Mission.activeMission;
        ProcedLevel? level = ProcedLevel.current;
        if (mission == null || !mission.isProcedMission || level == null)
        {
            return 0;
        }

        int counted = 0;
        int passed = 0;
        foreach (Chunk c in level.chunkList)
        {
            if (c.type is ChunkType.start or ChunkType.goal)
            {
                continue;
            }

            counted++;
            passed += c.pass ? 1 : 0;
        }

        return counted == 0 ? 0 : passed * 100 / counted;
    }

    /// <summary>
    /// Before a room's mission is entered: the scene change is prepared (the battle's user table is emptied) and the
    /// player is in a battle, a network one.
    /// </summary>
    public static void PresetEnterBattle(int missionId)
    {
        Dbg.Log("PresetEnterBattle " + missionId.ToString(CultureInfo.InvariantCulture));
        GameScene.PreEnterScene();
        IsInBattle = true;
        isInNetBattle = true;
    }

    /// <summary>
    /// Ends the battle state of the active mission before the scene changes: the in-battle flags are cleared. The
    /// battle's characters and monsters are stopped by the missions subsystem here as it lands.
    /// </summary>
    public static void CleanMission()
    {
        if (Mission.activeMission == null)
        {
            return;
        }

        Mission.activeMission.missionFinished = true;
        IsInBattle = false;
        isInNetBattle = false;
        List<Character> heroes = Account.GamePlayer.MultiMgr.GetCharacters(false);
        for (int i = 0; i < heroes.Count; i++)
        {
            heroes[i].buffMgr.ClearAll();
            heroes[i].gunMgr.CancelShoot();
        }

        // A snapshot: stopping a monster may take it out of the set.
        var monsters = new List<Monster>(Monster.entitySet);
        foreach (Monster m in monsters)
        {
            if (!Salvo.Engine.EngineObject.IsAlive(m) || m.inDie)
            {
                continue;
            }

            m.AiMgr?.OnDestory();
            m.AiMgr = null;
            m.SkillMgrOrNull?.DestroyAll();
        }
    }

    /// <summary>The mission row's difficulty; 1 without a row.</summary>
    public static int GetMissionDiff(int missionId) => TableMgr.GetDeploy<MissionDeploy>(missionId)?.diff ?? 1;

    /// <summary>The property row of the difficulty's table for the mission's level; row 1 of the default table when there is none.</summary>
    public static MissionPropDeploy? GetMissionBasePropByDiff(int missionId, int diff)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        MissionPropDeploy? prop = row != null ? MissionProperty.GetMissionPropDeploy(diff, row.Missionlevel) : null;
        return prop ?? TableMgr.GetDeploy<MissionPropDeploy>(1);
    }

    /// <summary>The account's teardown: the entry state of the mission goes; the rest of the class-wide state stays.</summary>
    public static void Clear()
    {
        EnterMissionDeploy = null;
        IsInBattle = false;
        isInNetBattle = false;
        IsFristMission = false;
        BackCity = false;
        DoorKey = 0;
        SelectDoor = 0;
        OutDoorMonsterKey.Clear();
    }

    /// <summary>Back to no mission (reset path).</summary>
    public static void Reset()
    {
        _MazeMissionId = 0;
        IsInBattle = false;
        isInNetBattle = false;
        LastMissionId = 0;
        EnterMissionId = 0;
        EnterMissionDeploy = null;
        IsFristMission = false;
        DoorKey = 0;
        Mission.procedMissionStartId = 0;
        MissionViewShown = true;
        MissionLv = 0;
        _lastEnterFrameCount = -EnterDebounceFrames;
        SelectDoor = 0;
        BackCity = false;
        OutDoorMonsterKey.Clear();
        bOpenNewMission = false;
        MissionTaskEvent.Clear();
        DropOutManager.ResetStatics();
        Monsters.MonsterSoulManager.ResetStatics();
    }
}
