/*
 * Describes another player; the pid asked for is not echoed back.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_player_base_info".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_player_base_info
{
    public int heroId;

    public string? name;

    public int level;
}
