using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer.Bots;

public enum CAI_CMD_EState
{
    Wait = 0,
    Pause = 1,
    Running = 2,
    End = 3,
}

public enum CAI_CMD_EPriority
{
    Lowest = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    Highest = 4,
}

public enum CAI_CMD_EType
{
    Move = 0,
    Attack = 1,
}

/// <summary>The parameters of one command; each command nests its own kind.</summary>
public abstract class CAI_CMD_Param : IPool
{
    public override void Init()
    {
    }

    public override void Reset()
    {
    }

    public override void Recycle()
    {
    }

    public override void OnDestroy()
    {
    }
}

/// <summary>
/// One command on a bot's channel, ticked once per channel step: Pause, Wait, Running, End, then released. It acts on
/// its hero only through the player's input layer.
/// </summary>
public abstract class CAI_CMD_IBase : IPool
{
#pragma warning disable CA1051 // read by the channels and the tests
    public Character? master;
    public CAI_CMD_EState curState;
    public CAI_CMD_EPriority priority;
#pragma warning restore CA1051

    /// <summary>The record the command was given last; the channel hands it back to its pool with the command.</summary>
    public abstract CAI_CMD_Param? Record { get; }

    /// <summary>Drops the reference to the record (before the record goes back to its pool).</summary>
    public abstract void ClearRecord();

    public override void Init() => priority = CAI_CMD_EPriority.Lowest;

    public override void Reset() => curState = CAI_CMD_EState.Pause;

    public override void Recycle() => curState = CAI_CMD_EState.End;

    public override void OnDestroy() => master = null;

    public abstract void SetParam(CAI_CMD_Param? param);

    public virtual void StratCmd() => curState = CAI_CMD_EState.Running;

    public virtual void PauseCmd() => curState = CAI_CMD_EState.Wait;

    public virtual void ContinueCmd() => curState = CAI_CMD_EState.Running;

    public virtual void StopCmd() => curState = CAI_CMD_EState.End;

    public abstract void Update();

    public void SetMaster(Character? hero) => master = hero;

    public CAI_CMD_EState GetState() => curState;

    protected bool HasMaster => EngineObject.IsAlive(master);

    /// <summary>Gives the record, then the command, back to their pools.</summary>
    public static void Release(CAI_CMD_IBase cmd)
    {
        CAI_CMD_Param? record = cmd.Record;
        cmd.ClearRecord();
        Pool.Free(record);
        Pool.Free(cmd);
    }
}

/// <summary>A command with a record of kind P.</summary>
public abstract class CAI_CMD_Base<P> : CAI_CMD_IBase
    where P : CAI_CMD_Param
{
#pragma warning disable CA1051 // read by the tests
    public P? param;
#pragma warning restore CA1051

    public override CAI_CMD_Param? Record => param;

    public override void ClearRecord() => param = null;

    public override void SetParam(CAI_CMD_Param? param) => this.param = param as P;
}

/// <summary>A countdown on the scaled game clock.</summary>
public sealed class CAI_CMD_Time
{
#pragma warning disable CA1051 // read by the tests
    public float maxTime;
    public float lastUpdate;
    public bool running;
#pragma warning restore CA1051

    public void SetTime(float seconds)
    {
        maxTime = seconds;
        running = false;
    }

    public void Start()
    {
        running = true;
        lastUpdate = Time.Now;
    }

    public void Pause() => running = false;

    public void Continue()
    {
        lastUpdate = Time.Now;
        running = true;
    }

    public bool isEnd => maxTime <= 0f;

    public void Update()
    {
        if (!running)
        {
            return;
        }

        float now = Time.Now;
        maxTime = MathF.Max(0f, maxTime - (now - lastUpdate));
        lastUpdate = now;
    }
}

/// <summary>A command that runs for a time of the game clock.</summary>
public abstract class CAI_CMD_Timer<P> : CAI_CMD_Base<P>
    where P : CAI_CMD_Param
{
#pragma warning disable CA1051 // read by the tests
    public CAI_CMD_Time? cTime;
#pragma warning restore CA1051

    public override void Init()
    {
        priority = CAI_CMD_EPriority.Lowest;
        cTime = new CAI_CMD_Time();
    }

    public override void StratCmd()
    {
        curState = CAI_CMD_EState.Running;
        cTime?.Start();
    }

    public override void PauseCmd()
    {
        curState = CAI_CMD_EState.Wait;
        cTime?.Pause();
    }

    public override void ContinueCmd()
    {
        curState = CAI_CMD_EState.Running;
        cTime?.Continue();
    }

    public override void Update()
    {
        if (!HasMaster)
        {
            return;
        }

        LogicUpdate();
        cTime?.Update();
        if (cTime == null || cTime.maxTime <= 0f)
        {
            StopCmd();
        }
    }

    public virtual void LogicUpdate()
    {
    }

    public override void OnDestroy()
    {
        master = null;
        cTime = null;
    }
}
