using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Ticks one command by its state: Wait starts it, Pause waits it, Running updates it, End releases it.</summary>
internal static class CAI_CMD_Dispatch
{
    /// <summary>True when the command ended and must be released.</summary>
    public static bool Tick(CAI_CMD_IBase cmd)
    {
        switch (cmd.curState)
        {
            case CAI_CMD_EState.Wait:
                cmd.StratCmd();
                return false;
            case CAI_CMD_EState.Pause:
                cmd.PauseCmd();
                return false;
            case CAI_CMD_EState.Running:
                cmd.Update();
                return false;
            default:
                return true;
        }
    }
}

/// <summary>
/// The attack channel: a short list, head first, of which only the head runs. A command more urgent than the head
/// jumps ahead of it; everything else queues at the tail.
/// </summary>
public sealed class CAI_AttackCommandMgr : CAI_IBaseMgr
{
    public const int MAX_COUNT = 5;

#pragma warning disable CA1051 // read by the tests
    /// <summary>Head first. A list, not linked nodes: the channel adds and removes commands every pass without allocating.</summary>
    public List<CAI_CMD_IBase>? cmdQueue;
#pragma warning restore CA1051

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        cmdQueue = new List<CAI_CMD_IBase>(MAX_COUNT);
    }

    public void AddCmd(CAI_CMD_IBase cmd)
    {
        cmd.master = master;
        if (cmdQueue == null || cmdQueue.Count >= MAX_COUNT)
        {
            CAI_CMD_IBase.Release(cmd);
            return;
        }

        if (cmdQueue.Count > 0 && cmdQueue[0].priority < cmd.priority)
        {
            cmdQueue.Insert(0, cmd);
        }
        else
        {
            cmdQueue.Add(cmd);
        }
    }

    public override void OnUpdate()
    {
        if (cmdQueue != null && cmdQueue.Count > 0)
        {
            UpdateCmd(cmdQueue[0]);
        }
    }

    /// <summary>Ticks the head by its state; an ended head is released.</summary>
    public void UpdateCmd(CAI_CMD_IBase cmd)
    {
        if (CAI_CMD_Dispatch.Tick(cmd))
        {
            ReleaseCmd();
        }
    }

    public override void OnLateUpdate()
    {
    }

    public void ReleaseCmd()
    {
        if (cmdQueue == null || cmdQueue.Count == 0)
        {
            return;
        }

        CAI_CMD_IBase head = cmdQueue[0];
        cmdQueue.RemoveAt(0);
        CAI_CMD_IBase.Release(head);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (cmdQueue != null)
        {
            for (int i = 0; i < cmdQueue.Count; i++)
            {
                cmdQueue[i].OnDestroy();
            }

            cmdQueue.Clear();
        }

        cmdQueue = null;
    }
}

/// <summary>
/// The move channel: one running move and the newest waiting one. A new move stops and frees the waiting ones and never
/// touches the running move.
/// </summary>
public sealed class CAI_MoveCommandMgr : CAI_IBaseMgr
{
#pragma warning disable CA1051 // read by the tests
    public Queue<CAI_CMD_IBase>? cmdQueue;
    public CAI_CMD_IBase? curCmd;
#pragma warning restore CA1051

    public override void Init(Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        cmdQueue = new Queue<CAI_CMD_IBase>(4);
    }

    public void AddCmd(CAI_CMD_IBase cmd)
    {
        cmd.master = master;
        if (cmdQueue == null)
        {
            CAI_CMD_IBase.Release(cmd);
            return;
        }

        while (cmdQueue.Count > 0)
        {
            CAI_CMD_IBase waiting = cmdQueue.Dequeue();
            waiting.StopCmd();
            CAI_CMD_IBase.Release(waiting);
        }

        cmdQueue.Enqueue(cmd);
        OnUpdate();
    }

    public override void OnUpdate()
    {
        if (curCmd == null && cmdQueue != null && cmdQueue.Count > 0)
        {
            curCmd = cmdQueue.Dequeue();
        }
    }

    public override void OnLateUpdate()
    {
        if (curCmd != null)
        {
            UpdateCmd(curCmd);
        }
    }

    /// <summary>Ticks the running command by its state; an ended one is released.</summary>
    public void UpdateCmd(CAI_CMD_IBase cmd)
    {
        if (CAI_CMD_Dispatch.Tick(cmd))
        {
            ReleaseCmd();
        }
    }

    public void ReleaseCmd()
    {
        if (curCmd == null)
        {
            return;
        }

        CAI_CMD_IBase done = curCmd;
        curCmd = null;
        CAI_CMD_IBase.Release(done);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (cmdQueue != null)
        {
            foreach (CAI_CMD_IBase cmd in cmdQueue)
            {
                cmd.OnDestroy();
            }

            cmdQueue.Clear();
        }

        cmdQueue = null;
        curCmd = null;
    }
}
