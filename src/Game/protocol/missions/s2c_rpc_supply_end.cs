/*
 * Returns two integers without the chapter type that the request names.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_supply_end".</summary>
[MessageRecord]
public sealed class s2c_rpc_supply_end
{
    public int curMission;

    public int curMaze;
}
