namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_try_everydayreset".</summary>
[MessageRecord]
public sealed class s2c_rpc_try_everydayreset
{
    /// <summary>1: the client resets its daily data.</summary>
    public int res;

    /// <summary>The battle-ground game mode: 3 is the battle ground, else the death match.</summary>
    public int mode;

    /// <summary>The time of the next daily reset.</summary>
    public int nextResetTime;
}
