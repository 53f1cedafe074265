namespace Salvo.Game.Protocol;

/// <summary>A reward box as JSON text maps it by field name; the <c>info</c> of a dropped box (kinds 91 to 95).</summary>
public sealed class BoxData
{
    public ulong id;

    /// <summary>The box's item-table id.</summary>
    public int tid;

    public uint time;

    public List<int>? itemList;
}
