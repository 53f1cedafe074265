namespace Salvo.Game.Protocol;

/// <summary>One gun of a stored build and the parts fitted to it.</summary>
[MessageRecord]
public sealed class ProcedBuildGunSaveData
{
    public s2c_rpc_gun_get_item? GunData;

    public s2c_rpc_gunpartx_get_item[]? GunPartDatas;
}
