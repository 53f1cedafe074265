namespace Salvo.Game.Protocol;

/// <summary>Body of the delete pushes: the uids removed, or for "rpc_del_item" the table ids (low 32 bits).</summary>
[MessageRecord]
public sealed class s2c_rpc_delete_equip
{
    public long[]? EquipIds;
}
