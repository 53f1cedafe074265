namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_create_player".</summary>
[MessageRecord]
public sealed class c2s_rpc_create_player
{
    /// <summary>The chosen name.</summary>
    public string? nick;

    /// <summary>The chosen hero (hero table row).</summary>
    public int hero_id;
}
