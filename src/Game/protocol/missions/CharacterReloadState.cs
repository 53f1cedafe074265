namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A gun's clip changes its reload state.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class CharacterReloadState : BaseState
{
    /// <summary>The hero's id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>True while reloading.</summary>
    [WireIndex(1)]
    public bool BReload { get; set; }

    /// <summary>The gun data id.</summary>
    [WireIndex(2)]
    public ulong GunId { get; set; }

    public override void Init() => State = EState.CharacterReload;

    public override void Reset()
    {
        Pid = 0;
        BReload = false;
        GunId = 0;
    }
}
