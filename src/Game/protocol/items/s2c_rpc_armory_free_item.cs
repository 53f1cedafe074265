namespace Salvo.Game.Protocol;

/// <summary>One entry of the armory tally.</summary>
[MessageRecord]
public sealed class s2c_rpc_armory_free_item
{
    /// <summary>A gun's table id.</summary>
    public int id;

    /// <summary>How many of that gun the player has bought in the armory.</summary>
    public int count;
}
