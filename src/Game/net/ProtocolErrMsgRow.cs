namespace Salvo.Game.Networking;

/// <summary>What the request layer reads of one row of the protocol error table.</summary>
public readonly record struct ProtocolErrMsgRow(string? rpc_name, int err_id, byte enable, string? errmsg);
