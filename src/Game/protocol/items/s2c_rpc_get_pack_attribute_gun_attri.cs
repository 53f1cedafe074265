namespace Salvo.Game.Protocol;

/// <summary>A gun's fighting totals with its parts.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_gun_attri
{
    public int hp;

    public int atk;

    public int def;

    public int crt;

    public int def_crt;

    public int break_armour;
}
