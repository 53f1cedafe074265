namespace Salvo.Game.Protocol;

/// <summary>A hero's level and base attributes; alone it is also the <c>info</c> of the mission-end answer.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_base
{
    public int level;

    /// <summary>The virtual level.</summary>
    public int level_ex;

    public int hp;

    public int atk;

    public int def;

    public int crt;

    public int def_crt;

    public int break_armour;
}
