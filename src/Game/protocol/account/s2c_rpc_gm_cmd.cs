namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_gm_cmd"; the client does not read it.</summary>
[MessageRecord]
public sealed class s2c_rpc_gm_cmd
{
    public int level;
}
