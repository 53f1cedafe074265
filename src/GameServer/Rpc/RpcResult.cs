namespace Salvo.GameServer.Rpc;

/// <summary>What a command gives back: its result code and the answer record's MessagePack bytes.</summary>
public readonly record struct RpcResult(int Ret, byte[] Data);
