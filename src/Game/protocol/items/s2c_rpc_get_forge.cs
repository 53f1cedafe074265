namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_forge" and body of the push "rpc_set_forge".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_forge
{
    public int level;

    public int curexp;

    /// <summary>JSON object text whose keys are the unlocked forge ids.</summary>
    public string? unlocks;
}
