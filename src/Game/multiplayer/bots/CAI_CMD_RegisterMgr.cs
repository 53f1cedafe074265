using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>One row of the command table: priority, channel and the cooldown on real time.</summary>
public sealed class CAI_CMD_PACK
{
#pragma warning disable CA1051 // read by the tests
    public CAI_CMD_EPriority ePriority;
    public CAI_CMD_EType cType;
    public RelayInterval timer;
#pragma warning restore CA1051

    public CAI_CMD_PACK(CAI_CMD_EPriority priority, CAI_CMD_EType type, float cooldown)
    {
        ePriority = priority;
        cType = type;
        timer = new RelayInterval(cooldown);
    }

    /// <summary>
    /// False when the cooldown refuses (the record is not taken). Past the cooldown it is used up, whatever the channel
    /// then does with the command; true means the record went with the command.
    /// </summary>
    public bool Execute<T>(CAI_IBaseModule? module, CAI_CMD_Param? record)
        where T : CAI_CMD_IBase, new()
    {
        if (!timer.NextTime())
        {
            return false;
        }

        T cmd = Pool.New<T>();
        cmd.priority = ePriority;
        cmd.SetParam(record);
        if (cType == CAI_CMD_EType.Move)
        {
            if (module?.moveCommandMgr != null)
            {
                module.moveCommandMgr.AddCmd(cmd);
                return true;
            }
        }
        else if (module?.attackCommandMgr != null)
        {
            module.attackCommandMgr.AddCmd(cmd);
            return true;
        }

        // No channel takes it: both go back.
        CAI_CMD_IBase.Release(cmd);
        return true;
    }
}

/// <summary>The command table of one bot, registered in a fixed order.</summary>
public sealed class CAI_CMD_RegisterMgr : CAI_IBaseMgr
{
#pragma warning disable CA1051 // read by the tests
    public Dictionary<Type, CAI_CMD_PACK>? cmdDict;
#pragma warning restore CA1051

    public override void Init(Combat.Entity.Character? hero, CAI_IBaseModule? module)
    {
        base.Init(hero, module);
        cmdDict = new Dictionary<Type, CAI_CMD_PACK>();
        RegCmd<CAI_CMD_MoveToTarget>(CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, 0f);
        RegCmd<CAI_CMD_GunFire>(CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Attack, 0f);
        RegCmd<CAI_CMD_ChangeGun>(CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 5f);
        RegCmd<CAI_CMD_SwordAttack>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 8f);
        RegCmd<CAI_CMD_ThrowGrenades>(CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 20f);
        RegCmd<CAI_CMD_Dash>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5f);
        RegCmd<CAI_CMD_Transfer>(CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 2f);
    }

    public void RegCmd<T>(CAI_CMD_EPriority priority, CAI_CMD_EType type, float cooldown)
        where T : CAI_CMD_IBase
    {
        if (cmdDict == null || cmdDict.ContainsKey(typeof(T)))
        {
            return;
        }

        cmdDict[typeof(T)] = new CAI_CMD_PACK(priority, type, cooldown);
    }

    /// <summary>False when T is unknown or on cooldown: the caller keeps the record.</summary>
    public bool ExecuteCmd<T>(CAI_CMD_Param? record)
        where T : CAI_CMD_IBase, new()
        => cmdDict != null && cmdDict.TryGetValue(typeof(T), out CAI_CMD_PACK? pack) && pack.Execute<T>(masterBaseModule, record);

    public override void OnUpdate()
    {
    }

    public override void OnLateUpdate()
    {
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        cmdDict?.Clear();
        cmdDict = null;
    }
}
