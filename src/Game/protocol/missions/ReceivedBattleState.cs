namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// One decoded relay message. The sender is the battle id the message came under, kept beside the
/// record: receivers act for that player, never for an id a record's own items name.
/// </summary>
public readonly struct ReceivedBattleState
{
    public ReceivedBattleState(long senderId, EState code, BaseState record)
    {
        SenderId = senderId;
        Code = code;
        Record = record;
    }

    public long SenderId { get; }

    public EState Code { get; }

    /// <summary>A new record made by its formatter, with its code set; it never enters the pool.</summary>
    public BaseState Record { get; }
}
