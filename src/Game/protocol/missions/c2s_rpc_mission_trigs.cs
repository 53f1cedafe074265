namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mission_trigs": the drop-paying spawn triggers of a loading mission. The three single items are always present.</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_trigs
{
    public int missionId;

    /// <summary>The procedural generator's current seed.</summary>
    public int seed;

    public c2s_rpc_mission_trigs_item[]? trigs;

    public c2s_rpc_mission_trigs_item? passBox;

    public c2s_rpc_mission_trigs_item? passRedGun;

    public c2s_rpc_mission_trigs_item? tranningSniper;

    public c2s_rpc_mission_trigs_item[]? rewardBoxs;
}
