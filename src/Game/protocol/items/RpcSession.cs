namespace Salvo.Game.Protocol;

/// <summary>Which login a command needs: none, the account's, or the player's (the Net.RpcAny, RpcUser and RpcPlayer calls).</summary>
public enum RpcSession
{
    Any = 0,
    User = 1,
    Player = 2,
}
