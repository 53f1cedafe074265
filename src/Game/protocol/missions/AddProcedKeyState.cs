namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A key control handed out a key; the party counts it once whichever clients fired the control.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class AddProcedKeyState : BaseState, IMissionState
{
    /// <summary>The mission row the state is of; the server passes only its room's.</summary>
    [WireIndex(0)]
    public int MissionId { get; set; }

    /// <summary>The key's colour, 0 to 7.</summary>
    [WireIndex(1)]
    public int KeyType { get; set; }

    /// <summary>The key control that handed it out.</summary>
    [WireIndex(2)]
    public int TriggerId { get; set; }

    public override void Init() => State = EState.AddProcedKey;

    public override void Reset()
    {
        MissionId = 0;
        KeyType = 0;
        TriggerId = 0;
    }
}
