namespace Salvo.Game.Protocol;

/// <summary>
/// One command of the protocol: its name, the request record (null when it is sent without one, as
/// nil), the answer record, the login it needs, and whether it always goes to the game server
/// (forceNet) or may be answered by the local script server in offline play.
/// </summary>
public sealed record RpcCommandInfo(string Name, Type? Request, Type Answer, RpcSession Session, bool ForceNet, bool IsNoBlock = false);

/// <summary>A notification or push: its command name and the record its payload is mapped onto by field name.</summary>
public sealed record NoticeInfo(string Name, Type Record);
