using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// One buff to add to a creature during a multiplayer battle, read from the zone notice "rpc_sync_add_buff".
/// Pooled, code 0, never relayed alone and never written as a record.
/// </summary>
public sealed class AddBuffState : BaseState
{
    public ulong MasterUid;
    public CreatureType MasterType;
    public ulong CasterUid;
    public CreatureType CasterType;
    public int BuffId;
    public int OldBuffId;
    public float StartTime;
    public BuffDynamicParam? DParam;
    public EBuffAddResult AddType;
    public AtkValue? AtkValue;

    public override void Reset()
    {
        MasterUid = 0;
        MasterType = 0;
        CasterUid = 0;
        CasterType = 0;
        BuffId = 0;
        OldBuffId = 0;
        StartTime = 0f;
        DParam = null;
        AddType = EBuffAddResult.noAdd;
        AtkValue = null;
    }
}
