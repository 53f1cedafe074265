using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>
/// A manager of a bot's AI module. Deciders limit themselves with <see cref="relayInterval"/> on real time; every
/// decision leaves through <see cref="ExecuteCmd{T,P}(Action{P})"/> as a command of the module's register.
/// </summary>
public abstract class CAI_IBaseMgr
{
#pragma warning disable CA1051 // the module's fields are read by its managers and the tests
    public Character? master;
    public CAI_IBaseModule? masterBaseModule;
    public RelayInterval? relayInterval;
#pragma warning restore CA1051

    public virtual void Init(Character? hero, CAI_IBaseModule? module)
    {
        master = hero;
        masterBaseModule = module;
        relayInterval = new RelayInterval(1f);
    }

    public abstract void OnUpdate();

    public abstract void OnLateUpdate();

    public virtual void OnDestroy()
    {
        master = null;
        masterBaseModule = null;
        relayInterval = null;
    }

    /// <summary>True when the decider's interval lets this frame's pass through.</summary>
    protected bool NextPass() => relayInterval != null && relayInterval.NextTime();

    /// <summary>A record from the pool, filled by <paramref name="paramSet"/>, handed to the register for T.</summary>
    public void ExecuteCmd<T, P>(Action<P> paramSet)
        where T : CAI_CMD_IBase, new()
        where P : CAI_CMD_Param, new()
        => CAI_CMD_Utility.ExecuteCmd<T, P>(masterBaseModule, paramSet);

    /// <summary>The same with a record already taken from the pool and filled (no callback to allocate).</summary>
    public void ExecuteCmd<T>(CAI_CMD_Param record)
        where T : CAI_CMD_IBase, new()
        => CAI_CMD_Utility.ExecuteCmd<T>(masterBaseModule, record);
}

/// <summary>Issues a command for a module given explicitly.</summary>
public static class CAI_CMD_Utility
{
    public static void ExecuteCmd<T, P>(CAI_IBaseModule? module, Action<P> paramSet)
        where T : CAI_CMD_IBase, new()
        where P : CAI_CMD_Param, new()
    {
        ArgumentNullException.ThrowIfNull(paramSet);
        P record = Pool.New<P>();
        paramSet(record);
        ExecuteCmd<T>(module, record);
    }

    /// <summary>A record nobody takes goes back to its pool.</summary>
    public static void ExecuteCmd<T>(CAI_IBaseModule? module, CAI_CMD_Param record)
        where T : CAI_CMD_IBase, new()
    {
        CAI_CMD_RegisterMgr? register = module?.cmdRegMgr;
        if (register == null || !register.ExecuteCmd<T>(record))
        {
            Pool.Free(record);
        }
    }
}
