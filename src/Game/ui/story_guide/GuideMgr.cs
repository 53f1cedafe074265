/*
 * Decides which main guide is due, starts and stops it, and keeps the list of finished ones.
 * TryStartGuide scans the main table through CheckCanStart and hands a due row to StartGuide,
 * which fills the step list and _nextStep and lets NextStep play the steps. FinishGuide records a
 * guide locally and reports it through Sender, while SyncServerToLocal replaces the list with the
 * server's. The next, stop and back-button events arrive through the listeners that Listen adds,
 * so Listen must be called again whenever those have been dropped.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// GuideTask asks for one guide by id; the other two scan the whole table. FirstPassMission differs
/// from None only in being refused once guides 12, 21 and 22 are all finished.
/// </summary>
public enum TryStartGuideType
{
    None = 0,
    FirstPassMission = 1,
    GuideTask = 2,
}

/// <summary>
/// Where a start is tried from. It matters only to rows whose TriggerSceneType is 4, which need
/// SelectMissionView.
/// </summary>
public enum ETriggerScene
{
    None = 0,
    SelectMissionView = 1,
}

/// <summary>
/// The main tutorial: which guide may start where and when, its start, its steps one after another (walk, drawing
/// story, black screen or a pointer at a widget), its finish and its stop. One per process, kept across re-logins;
/// the finished list lives in memory and follows the server.
/// </summary>
public sealed partial class GuideMgr
{
    public const string BeginCommand = "rpc_begin_guide";
    public const string FinishCommand = "rpc_finish_guide";
    public const string SyncCommand = "rpc_sync_guide";
    public const string ScoreViewName = "scorePVE(Clone)";
    public const float ArriveDistance = 1f;

    /// <summary>
    /// The answers to begin and finish are dropped: the local state has changed before the call
    /// goes out and does not wait for them.
    /// </summary>
    private static readonly RpcCallback<s2c_rpc_empty_ret> s_ignore = static (_, _) => { };

    private readonly List<int> _finishGuideList = new();
    private readonly List<int> _curSubGuideList = new();
    private readonly EventListener _onNext;
    private readonly EventListener _onStop;
    private readonly EventListener _onBack;
    /// <summary>
    /// Not added by Listen: StoryStart adds it for each story and OnStoryfinish removes it, both
    /// with this one instance.
    /// </summary>
    private readonly EventListener _onStoryFinish;

    private MainGuideDeploy? _curMainGuideDeploy;
    private SubGuideDeploy? _curSubGuideDeploy;
    private bool _inGuide;
    /// <summary>
    /// While set, TryStartGuide does nothing at all, not even report a begin.
    /// </summary>
    private bool _enterMissioning;
    /// <summary>
    /// Id of the sub guide the next NextStep call will take; 0 and -1 mark the end of the guide.
    /// </summary>
    private int _nextStep;
    /// <summary>
    /// Taken from the row at each start. While set, CheckCanStart refuses all guides, until the
    /// back-button event clears it.
    /// </summary>
    private bool _needBackBtnStartNext;
    private ETriggerScene _eTriggerScene;
    private bool _playInRunning;
    private bool _playStorying;
    private bool _readyStorying;
    private double _playStoryStratTime = -1;
    private Vector3 _curMoveToTarget;
    /// <summary>
    /// Holds the earliest time the next event may go out, not the time of the last one: after a
    /// send at 20.0 it is 21.0, so a press at 20.9 is dropped and one at 21.0 is sent.
    /// </summary>
    private double _lastSendNextEventTime;

    public GuideMgr()
    {
        _onNext = NextStep;
        _onStop = ForceStopGuide;
        _onBack = BackBtnTryStart;
        _onStoryFinish = OnStoryfinish;
        // Must follow the assignments above, since it registers those delegates.
        Listen();
    }

    /// <summary>The finished main guides, in the order they were finished or synchronised.</summary>
    public IReadOnlyList<int> FinishedGuides => _finishGuideList;

    public bool InGuideState => _inGuide;

    public ETriggerScene TriggerScene => _eTriggerScene;

    public bool NeedBackBtnStartNext => _needBackBtnStartNext;

    /// <summary>The main guide the next advance belongs to (null when none runs).</summary>
    public MainGuideDeploy? CurMainGuide => _curMainGuideDeploy;

    /// <summary>Sends "rpc_begin_guide" or "rpc_finish_guide" with its id (tests listen in).</summary>
    internal static Action<string, int> Sender { get; set; } = DefaultSend;

    /// <summary>
    /// The frames' real time: the story delays and the button limit use it, so a pause holds neither, and a seeded run
    /// meets them at the same frame on any machine.
    /// </summary>
    internal static Func<double> RealNow { get; set; } = FrameRealNow;

    private static TableT<MainGuideDeploy>? MainTable => TableMgr.GetTable<MainGuideDeploy>();

    private static TableT<SubGuideDeploy>? SubTable => TableMgr.GetTable<SubGuideDeploy>();

    /// <summary>Back to the real sender and clock (the process reset).</summary>
    internal static void ResetStatics()
    {
        Sender = DefaultSend;
        RealNow = FrameRealNow;
    }

    /// <summary>
    /// Answers 0 while there is no world, as the clock belongs to the world.
    /// </summary>
    private static double FrameRealNow() => World.HasCurrent ? World.Current.Clock.RealNow : 0d;

    /// <summary>Listens again after the core reset dropped every listener (a re-login keeps the manager).</summary>
    public void Listen()
    {
        GameEventCenter.AddListener(GameEventNames.NotifyGuideNext, _onNext);
        GameEventCenter.AddListener(GameEventNames.NotifyGuideStop, _onStop);
        GameEventCenter.AddListener(GameEventNames.BackBtnTryStartGuide, _onBack);
    }

    // ---------------------------------------------------------------- queries

    public bool IsFinishGuide(int id) => _finishGuideList.Contains(id);

    public bool InGuideMainId(int id) => _inGuide && _curMainGuideDeploy?.Id == id;

    /// <summary>
    /// Compares with the last step taken, without asking whether a guide is running; StopGuide
    /// leaves _curSubGuideDeploy in place.
    /// </summary>
    public bool InGuideSubId(int id) => _curSubGuideDeploy?.Id == id;

    public bool CheckCurSub(int id) => _curSubGuideDeploy?.Id == id;

    public SubGuideDeploy? GetCurStepDeploy() => _curSubGuideDeploy;

    /// <summary>
    /// True when the current step's WidgetPath does not contain "backButton"; false when it does,
    /// or when no step has been taken yet.
    /// </summary>
    public bool InBack() => _curSubGuideDeploy != null && !_curSubGuideDeploy.WidgetPath.Contains("backButton", StringComparison.Ordinal);

    public void SetEnterMissionState(bool entering) => _enterMissioning = entering;

    public bool CheckCantTryStart(TryStartGuideType type)
        => type == TryStartGuideType.FirstPassMission && IsFinishGuide(12) && IsFinishGuide(21) && IsFinishGuide(22);

    public bool CheckHasGuide()
    {
        if (_inGuide)
        {
            return true;
        }

        TableT<MainGuideDeploy>? table = MainTable;
        if (table == null)
        {
            return false;
        }

        foreach (MainGuideDeploy row in table)
        {
            // Not a pure query: CheckTrigger finishes a guide whose no-pass mission is already
            // passed, so even this scan can add to the finished list and send.
            if (CheckCanStart(row.Id, false))
            {
                return true;
            }
        }

        return false;
    }

    public bool CheckCanStartByTriggerScene(int sceneType, ETriggerScene scene)
    {
        // CheckCanStart reads the scene from this field, so it is set for the length of the scan
        // and then put back to None, whatever it held before.
        _eTriggerScene = scene;
        bool found = false;
        TableT<MainGuideDeploy>? table = MainTable;
        if (table != null)
        {
            foreach (MainGuideDeploy row in table)
            {
                if (CheckCanStart(row.Id, false) && row.TriggerSceneType == sceneType)
                {
                    found = true;
                    break;
                }
            }
        }

        _eTriggerScene = ETriggerScene.None;
        return found;
    }

    public bool CheckCanStart(int id, bool isTask) => !IsFinishGuide(id) && !_needBackBtnStartNext && CheckTrigger(id, isTask);

    /// <summary>The start conditions of a guide, in their order; the first that fails answers false.</summary>
    public bool CheckTrigger(int id, bool isTask)
    {
        if (IsFinishGuide(id))
        {
            return false;
        }

        MainGuideDeploy? row = MainTable?.GetSection(id);
        // A row tied to a guide task is refused in the table scans and can start only when the
        // task asks for it.
        if (row == null || !row.OpenOrClose || (!isTask && row.guideTask > 0))
        {
            return false;
        }

        if (row.FrontGuide > 0 && !IsFinishGuide(row.FrontGuide))
        {
            return false;
        }

        if (!OnCheckTriggerScene(row.TriggerSceneType) || GamePlayer.level < row.TriggerLevel)
        {
            return false;
        }

        // A negative gold condition means none: widened with its sign and compared unsigned it could never be met.
        if (row.TriggerGold > 0 && GamePlayer.gold < (ulong)row.TriggerGold)
        {
            return false;
        }

        // With maxOpenMaze at 5, mission 4 counts as passed and mission 5 does not. The no-pass
        // condition further down is the exact opposite for any id but 0.
        if (!OnCheckPassMission(row.TriggerPassMission))
        {
            return false;
        }

        if (!OnCheckEnterMission(row.TriggerEnterMissionId))
        {
            return false;
        }

        // Its place in the order matters: a guide is written off here only when its front guide,
        // scene, level, gold and mission conditions already hold.
        if (!OnCheckNoPassMission(row.TriggerNoPassMission))
        {
            // Its mission is passed already: the guide can never be due again.
            FinishGuide(id);
            return false;
        }

        if (!OnCheckTriggerOther(row))
        {
            return false;
        }

        // An isConected below 1 sets no condition; from 1 up the guide needs a live connection and
        // a non-zero spid.
        return row.isConected < 1 || OnCheckIsConected();
    }

    // The mission is passed already (0: no condition).
    private static bool OnCheckPassMission(int missionId) => missionId == 0 || missionId < GamePlayer.maxOpenMaze;

    // The mission is not passed yet (0: no condition).
    private static bool OnCheckNoPassMission(int missionId) => missionId == 0 || missionId >= GamePlayer.maxOpenMaze;

    private static bool OnCheckIsConected() => Net.IsConected && GamePlayer.spid != 0;

    // ---------------------------------------------------------------- start, finish, stop

    public void TryStartGuide(TryStartGuideType type, int id, ETriggerScene scene)
    {
        if (_enterMissioning || CheckCantTryStart(type))
        {
            return;
        }

        _eTriggerScene = scene;
        if (type == TryStartGuideType.GuideTask)
        {
            if (id == 0 || _inGuide)
            {
                return;
            }

            if (CheckCanStart(id, true))
            {
                StartGuide(id);
            }
        }
        else
        {
            TableT<MainGuideDeploy>? table = MainTable;
            if (table != null)
            {
                foreach (MainGuideDeploy row in table)
                {
                    // Ends the scan at the row after a guide that has started. A row that
                    // StartGuide turned down, such as one without sub guides, leaves _inGuide
                    // false, and the later rows still get their chance.
                    if (_inGuide)
                    {
                        return;
                    }

                    if (CheckCanStart(row.Id, false))
                    {
                        StartGuide(row.Id);
                    }
                }
            }
        }

        SendBegin(0);
    }

    /// <summary>
    /// Tests only that the guide is unfinished, open and has steps; the trigger conditions are for
    /// the caller to check through CheckCanStart.
    /// </summary>
    public void StartGuide(int id)
    {
        if (IsFinishGuide(id))
        {
            Dbg.LogError("该引导已经完成过！--> " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        MainGuideDeploy? row = MainTable?.GetSection(id);
        _curMainGuideDeploy = row;
        if (row == null || row.SubGuide.Length == 0 || !row.OpenOrClose)
        {
            return;
        }

        _needBackBtnStartNext = row.needBackBtnStartNext;
        UIGuideMaskView.Show();
        _curSubGuideList.Clear();
        _curSubGuideList.AddRange(row.SubGuide);
        _inGuide = true;
        // The flag, the step list and this id must all be set before NextStep, which otherwise
        // stops the guide. With SubGuide [101, 102] and Start 101, it finds 101 in the list, plays
        // it and takes the following id from that row.
        _nextStep = row.Start;
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "主引导Id:{0}, 开始的子引导Id:{1}", id, row.Start));
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero))
        {
            // Navigation stays off during the guide except in a walk step, which turns it on until
            // the hero arrives; StopGuide restores it.
            hero!.MoveMgr.EnabledNavigate = false;
        }

        SendBegin(id);
        // Null, so that the start is not reported as a completed step.
        NextStep(null);
    }

    public void FinishGuide(int id)
    {
        MainGuideDeploy? row = MainTable?.GetSection(id);
        if (row == null)
        {
            return;
        }

        // A row with a guide task is recorded by the task manager alone; it does not enter the
        // finished list and no finish command is sent.
        if (row.guideTask > 0)
        {
            GamePlayer.guideTaskMgr.SetFinish(row.guideTask);
            return;
        }

        _finishGuideList.Add(id);
        Sender(FinishCommand, id);
    }

    /// <summary>
    /// Ends the guide without counting it as finished; callers that want that call FinishGuide
    /// first. A running walk or story is not touched here, which is the work of ForceStop.
    /// </summary>
    public void StopGuide()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero) && !hero!.MoveMgr.EnabledNavigate)
        {
            hero.MoveMgr.EnabledNavigate = true;
        }

        UIGuideMaskView.Close();
        _inGuide = false;
        _curMainGuideDeploy = null;
        _curSubGuideList.Clear();
        // Sent after the state is cleared, so a listener that asks finds no guide running.
        GameEventCenter.Send(GameEventNames.CurrentGuideOver);
    }

    public void ForceStop()
    {
        // Has to come first: EndStory below sends drawingStoryOver, whose listener calls NextStep,
        // and with no guide running that cannot advance to another step.
        StopGuide();
        bool storyEnded = false;
        if (_playStorying)
        {
            DrawingStoryManager stories = DrawingStoryManager.getInstance();
            // The queue is emptied before EndStory, which would otherwise play the next waiting
            // story instead of announcing the end and running the end actions.
            stories.ClearStory();
            stories.EndStory();
            GameEventCenter.Send(GameEventNames.ForceStopStory);
            _playStorying = false;
            storyEnded = true;
        }

        // Read before the overlay is stopped, because the joystick decision at the end needs to
        // know whether it was open.
        bool overlayOpen = UIGuideMask2dView.Instance != null;
        if (overlayOpen)
        {
            UIGuideMask2dView.Instance!.ForceStop();
        }

        UIGuideMaskView.Close();
        // Remembered because the flag is cleared below.
        bool walked = _playInRunning;
        Character? hero = GamePlayer.activeCharacter;
        if (_playInRunning && EngineObject.IsAlive(hero))
        {
            hero!.MoveMgr.AutoNavigate = false;
            hero.MoveMgr.EnabledNavigate = false;
            hero.MoveMgr.StopMove();
            _playInRunning = false;
        }

        // The sticks come back after an interrupted walk, or after an interrupted story when no
        // pointer overlay was open.
        if (walked || (storyEnded && !overlayOpen))
        {
            HideOrShowJoystick(true);
        }
    }

    /// <summary>The lost-connection dialog hides the overlay's pointer while it is up.</summary>
    public void SetLostLink(bool hide) => UIGuideMask2dView.Instance?.HideEffect(hide);

    /// <summary>The move and attack sticks together, as the battle controls switch them.</summary>
    public void HideOrShowJoystick(bool show)
    {
        MoveJoystick.enable = show;
        AttackJoystick.enable = show;
    }

    public void SyncServerToLocal()
        => Net.RpcPlayer<s2c_rpc_sync_guide>(SyncCommand, (ret, answer) =>
        {
            // Any result but 1 keeps the local list. A good answer replaces it rather than
            // merging, and one without items leaves it empty.
            if (ret != 1)
            {
                return;
            }

            _finishGuideList.Clear();
            if (answer?.items != null)
            {
                _finishGuideList.AddRange(answer.items);
            }
        });

    private void ForceStopGuide(object? argument)
    {
        // The stop event counts the guide as finished, so it is not offered again. This must
        // precede ForceStop, which clears the current guide.
        if (_curMainGuideDeploy != null)
        {
            FinishGuide(_curMainGuideDeploy.Id);
        }

        ForceStop();
    }

    private void BackBtnTryStart(object? argument)
    {
        if (!_needBackBtnStartNext)
        {
            return;
        }

        // Cleared first, since CheckCanStart refuses everything while it is set.
        _needBackBtnStartNext = false;
        TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
    }

    private static void SendBegin(int id) => Sender(BeginCommand, id);

    private static void DefaultSend(string command, int id)
    {
        // Anything other than the finish command is sent as a begin.
        if (command == FinishCommand)
        {
            Net.RpcPlayer(FinishCommand, new c2s_rpc_finish_guide { id = id }, s_ignore);
        }
        else
        {
            Net.RpcPlayer(BeginCommand, new c2s_rpc_begin_guide { guideid = id }, s_ignore);
        }
    }

    // ---------------------------------------------------------------- conditions

    private bool OnCheckTriggerScene(int type)
    {
        int m = LoadingDataMgr.GetCurEnterMissionId();
        // With m at -1, types 0 and 1 hold and 2 does not; with m on a maze mission that passes
        // MazeStart, types 0 and 2 hold and 1 does not. Type 3 needs the score view on screen, and
        // an unknown type keeps the guide from starting.
        return type switch
        {
            0 => m < 0 || MazeStart(m),
            1 => m < 0,
            2 => m >= 0 && MazeStart(m),
            3 => m < GamePlayer.maxOpenMaze && ScoreShown(),
            4 => _eTriggerScene == ETriggerScene.SelectMissionView,
            _ => false,
        };
    }

    private static bool MazeStart(int missionId)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null || row.chapterType is not (ChapterType.Maze or ChapterType.MazeHard))
        {
            return false;
        }

        int[]? start = row.startChunkTypeList;
        // A missing or empty start list sets no limit; otherwise it must contain 2. The score view
        // must be gone in either case.
        return (start == null || start.Length == 0 || Array.IndexOf(start, 2) >= 0) && !ScoreShown();
    }

    private static bool ScoreShown() => World.HasCurrent && World.Current.FindByName(ScoreViewName) != null;

    private static bool OnCheckEnterMission(int missionId)
    {
        if (missionId == 0)
        {
            return true;
        }

        MissionDeploy? row = Mission.activeMission?.missionDeploy;
        // Without an active mission row the condition is not applied. Otherwise the player must be
        // in that very mission and not have passed it: with maxOpenMaze at 5, id 5 holds inside
        // mission 5, but id 4 fails inside mission 4.
        return row == null || (missionId >= GamePlayer.maxOpenMaze && missionId == row.id);
    }

    /// <summary>The ownership columns, each only when it is exactly 1.</summary>
    private static bool OnCheckTriggerOther(MainGuideDeploy row) => GuideOwnership.Holds(row);
}
