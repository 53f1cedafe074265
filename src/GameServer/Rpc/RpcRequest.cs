namespace Salvo.GameServer.Rpc;

/// <summary>One "rpc_c2s" payload as it came in.</summary>
public sealed record RpcRequest(string Command, string Name, string Key, int Version, byte[] Body, int ConnectId);
