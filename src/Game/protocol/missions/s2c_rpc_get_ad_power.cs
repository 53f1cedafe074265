namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_ad_power" and "rpc_mission_rebron_by_ad".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_ad_power
{
    /// <summary>Advert stamina rewards, or advert revivals, taken today.</summary>
    public int value;
}
