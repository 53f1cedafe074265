namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_pass_normalMission".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pass_normalMission
{
    /// <summary>Above 0 once a first normal mission is passed.</summary>
    public int canHard;
}
