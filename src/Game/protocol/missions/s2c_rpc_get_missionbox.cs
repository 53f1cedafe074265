namespace Salvo.Game.Protocol;

/// <summary>The mission reward boxes taken.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_missionbox
{
    /// <summary>Ids of the missions whose box was taken.</summary>
    public int[]? missionbox;
}
