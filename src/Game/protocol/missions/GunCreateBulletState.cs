namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>A synchronised bullet of a gun whose battle row asks for them.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class GunCreateBulletState : BaseState
{
    /// <summary>Not filled by the sender (0 on the wire) and not read: the receiver takes the hero by the sender id.</summary>
    [WireIndex(0)]
    public ulong Pid { get; set; }

    /// <summary>Gun data id of the firing gun.</summary>
    [WireIndex(1)]
    public ulong GunId { get; set; }

    /// <summary>The bullet's table id.</summary>
    [WireIndex(2)]
    public int BulletId { get; set; }

    /// <summary>Whether the bullet splits, drawn once by the sender.</summary>
    [WireIndex(3)]
    public bool Bsplit { get; set; }

    public override void Init() => State = EState.GunCreateBullet;

    public override void Reset()
    {
        Pid = 0;
        GunId = 0;
        BulletId = 0;
        Bsplit = false;
    }
}
