namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_classmod_get" and body of the class-mod add and set pushes.</summary>
[MessageRecord]
public sealed class s2c_rpc_classmod_get
{
    /// <summary>The player's class mods.</summary>
    public s2c_rpc_classmod_get_item[]? items;
}
