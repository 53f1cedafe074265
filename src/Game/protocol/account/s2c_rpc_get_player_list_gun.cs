namespace Salvo.Game.Protocol;

/// <summary>The worn gun of a role-list entry: its table id and the table ids of its six parts.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_player_list_gun
{
    public int tid;

    public int gunAccessoryTid;

    public int gunBarrelTid;

    public int gunGripTid;

    public int gunSightTid;

    public int gunStockTid;

    public int gunExhaustTid;
}
