namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_kick_user": the server ends the session.</summary>
[MessageRecord]
public sealed class s2c_rpc_kick_user
{
    /// <summary>1 by an administrator, 2 logged in elsewhere.</summary>
    public int reason;

    public string? reasonStr;
}
