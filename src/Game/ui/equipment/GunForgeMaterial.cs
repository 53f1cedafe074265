namespace Salvo.Game.UI.Equipment;

/// <summary>One forge material entry: the item row and the amount needed.</summary>
public sealed class GunForgeMaterial
{
    public int TableId { get; set; }

    public int Count { get; set; }
}
