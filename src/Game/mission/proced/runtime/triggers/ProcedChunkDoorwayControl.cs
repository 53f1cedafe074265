using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>
/// After its room is passed, opens the doors of the room's unblocked passways: at once, or while enough of the room's
/// floor switches are held down, with a tip saying where the way now leads.
/// </summary>
public class ProcedChunkDoorwayControl : MissionTrigger
{
    public const string openDoorStepAdd = "openDoorStepAdd";
    public const string openDoorStepSub = "openDoorStepSub";
    public const string PassageTip = "通往{0}房间的通道已经{1}";
    public const string NextWord = "下一个";
    public const string GoalWord = "终点";
    public const string ClosedWord = "关闭";
    public const string OpenedWord = "开启";
    public const int ShowTip1Sound = 73;
    public const int TipFontSize = 26;
    public const float TipSeconds = 2f;

    private int _currStep;
    private int _lastStep;
    private float _timeStatrAutoClose = -1f;
    private int _stepsAtAutoCloseStart;

    public static ProcedChunkDoorwayControl CreateForMission(int id, Mission? mission, DoorwayControl? doorwayControlParam, MtcBase? condition, ChunkPiece? chunk)
    {
        var trigger = new ProcedChunkDoorwayControl { Id = id, Chunk = chunk, CurMission = mission };
        var param = new Param();
        if (doorwayControlParam != null)
        {
            param.totalStep = doorwayControlParam.totalStep;
            param.autoClose = doorwayControlParam.autoClose;
        }

        trigger.Params = param;
        if (condition != null)
        {
            trigger.SetCondition(condition);
        }

        trigger.Init();
        return trigger;
    }

    private Param Door => Params as Param ?? new Param();

    public int currStep => _currStep;

    public override void Init()
    {
        base.Init();
        NoticeToServer = false;
        Clear();
        Listen();
    }

    public override void Reset()
    {
        base.Reset();
        Clear();
        StopListening();
        Listen();
    }

    /// <summary>Once the room is passed, each run sets the doors and finishes when they may stay as they are.</summary>
    public override void Run()
    {
        if (Status != TriggerStatusType.Undo || !CheckTriggerCondition())
        {
            return;
        }

        int total = Door.totalStep;
        SetChunkDoorwayOpenState(total, _currStep, true);
        if (total < 1)
        {
            Finish();
            return;
        }

        ChunkPiece? hero = ProcedMainAgent.current?.chunk;
        if (_currStep >= total && hero != Chunk as ChunkPiece)
        {
            Finish();
            return;
        }

        if (Door.autoClose > 0f)
        {
            AutoClose(total);
        }
    }

    public override void Trigger(bool isInsert)
    {
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
    }

    /// <summary>Steps the doors of the room's unblocked passways and tips the player when the way ahead opened or closed.</summary>
    public void SetChunkDoorwayOpenState(int total, int curr, bool showTips)
    {
        if (Chunk is not ChunkPiece chunk)
        {
            return;
        }

        bool toGoal = false;
        bool leadsOn = false;
        for (int i = 0; i < chunk.doorwayList.Length; i++)
        {
            Doorway d = chunk.doorwayList[i];
            Passway? p = d.linkPassway;
            if (p == null || p.blocked)
            {
                continue;
            }

            toGoal |= d.linkChunk?.type == ChunkType.goal;
            leadsOn |= p.fromChunk == chunk;
            p.SetLinkDoorwayOpenState(curr, total);
        }

        bool unchanged = total >= 1 && (curr < total) == (_lastStep < total);
        if (chunk.type != ChunkType.start && chunk.type != ChunkType.goal && leadsOn && !unchanged && showTips)
        {
            string place = G.R(NextWord);
            if (toGoal)
            {
                Sound.PlayUIAudioOneShot(ShowTip1Sound);
                place = G.R(GoalWord);
            }

            string state = curr < total ? G.R(ClosedWord) : G.R(OpenedWord);
            string text = "<color=#00FF00FF>" + string.Format(G.R(PassageTip), place, state) + "</color>";
            UIFightTipView.Show(text, new Vector3(0f, 110f, 0f), TipFontSize, TipSeconds, UIFightTipView.EStyle.Style1);
            if (toGoal)
            {
                GameEventCenter.Send(ProcedEvents.goalOpen);
            }
        }

        _lastStep = curr;
    }

    // The doors first stand open at the first run with the count full; from then on the count falls by the whole part
    // of totalStep × elapsed / autoClose, never below 0, so held switches must be pressed again before the time runs out.
    private void AutoClose(int total)
    {
        if (_currStep >= total && _timeStatrAutoClose < 0f)
        {
            _timeStatrAutoClose = Salvo.Engine.Time.Now;
            _stepsAtAutoCloseStart = _currStep;
        }

        if (_timeStatrAutoClose < 0f)
        {
            return;
        }

        int lowered = (int)(total * (Salvo.Engine.Time.Now - _timeStatrAutoClose) / Door.autoClose);
        _currStep = Math.Max(0, _stepsAtAutoCloseStart - lowered);
        if (_currStep < total)
        {
            _timeStatrAutoClose = -1f;
        }
    }

    /// <summary>
    /// Another client's control of this room finished with its doors at that step: the doors here follow, whether or
    /// not this client has seen the room passed yet, so every player finds the same doors open.
    /// </summary>
    public void LogicFinishShared(int doorStep)
    {
        if (Finished)
        {
            return;
        }

        _currStep = Math.Clamp(doorStep, 0, Math.Max(0, Door.totalStep));
        SetChunkDoorwayOpenState(Door.totalStep, _currStep, true);
        Finish(tellRoom: false);
    }

    private void Finish(bool tellRoom = true)
    {
        Finished = true;
        Status = TriggerStatusType.Done;
        StopListening();
        if (tellRoom && Chunk is ChunkPiece chunk)
        {
            Multiplayer.MultiMission.SendChunkDoorwayControl(chunk.id, _currStep);
        }
    }

    private void Clear()
    {
        _currStep = 0;
        _lastStep = 0;
        _timeStatrAutoClose = -1f;
    }

    private void Listen()
    {
        GameEventCenter.AddListener(openDoorStepAdd, OnStepAdd);
        GameEventCenter.AddListener(openDoorStepSub, OnStepSub);
    }

    private void StopListening()
    {
        GameEventCenter.RemoveListener(openDoorStepAdd, OnStepAdd);
        GameEventCenter.RemoveListener(openDoorStepSub, OnStepSub);
    }

    private void OnStepAdd(object? argument)
    {
        if (argument is ChunkPiece c && c == Chunk as ChunkPiece)
        {
            _currStep = Math.Min(_currStep + 1, Door.totalStep);
        }
    }

    private void OnStepSub(object? argument)
    {
        if (argument is ChunkPiece c && c == Chunk as ChunkPiece)
        {
            _currStep = Math.Max(_currStep - 1, 0);
        }
    }

    /// <summary>The door steps needed before the doors open, and the seconds after which they step back.</summary>
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int totalStep;
        public float autoClose;
#pragma warning restore CA1051
    }
}
