namespace Salvo.Game.Protocol;

/// <summary>One role of the role list.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_player_list_item
{
    /// <summary>The role's level.</summary>
    public uint level;

    /// <summary>The role's hero (hero table row).</summary>
    public uint hero_id;

    /// <summary>The role's name.</summary>
    public string? nick;

    /// <summary>The role's player id.</summary>
    public ulong pid;

    /// <summary>Above 0 when the role wears the gun of gun.</summary>
    public int wear_gun;

    /// <summary>The worn gun; read only when wear_gun is above 0.</summary>
    public s2c_rpc_get_player_list_gun? gun;

    /// <summary>The worn fashion clothes.</summary>
    public uint fashion_clothes;
}
