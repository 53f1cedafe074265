/*
 * Carries one count, keyed by its member name, so renaming reborn_count changes the wire key.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_mission_get_rebron_count".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_rebron_count
{
    public int reborn_count;
}
