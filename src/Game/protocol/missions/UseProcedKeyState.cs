namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A key spent on a locked passway; the party spends one key a passway whichever clients opened it.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class UseProcedKeyState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The key's colour, 0 to 7.</summary>
    [WireIndex(1)]
    public int KeyType { get; set; }

    /// <summary>The passway it opened.</summary>
    [WireIndex(2)]
    public int PasswayId { get; set; }

    public override void Init() => State = EState.UseProcedKey;

    public override void Reset()
    {
        MissionId = 0;
        KeyType = 0;
        PasswayId = 0;
    }
}
