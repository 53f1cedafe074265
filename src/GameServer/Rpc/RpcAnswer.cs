namespace Salvo.GameServer.Rpc;

/// <summary>
/// One "rpc_s2c" answer: result code, answer record bytes and the bytes of the notification list
/// (always a map, never nil). Immutable, so a cached answer can be sent again as it is.
/// </summary>
public sealed record RpcAnswer(int Ret, byte[] Data, byte[] Notify);
