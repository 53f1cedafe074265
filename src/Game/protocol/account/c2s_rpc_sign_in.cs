namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_sign_in".</summary>
[MessageRecord]
public sealed class c2s_rpc_sign_in
{
    /// <summary>The sign-in day being claimed.</summary>
    public int day;
}
