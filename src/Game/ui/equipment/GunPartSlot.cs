using Salvo.Game.Account;

namespace Salvo.Game.UI.Equipment;

/// <summary>The mount points of a gun body model: the child objects that hold the part models (the accessory sits on the barrel).</summary>
public static class GunPartSlot
{
    public const string barrelSlot = GunData.BarrelSlot;
    public const string accesorySlot = GunData.AccessorySlot;
    public const string gripSlot = GunData.GripSlot;
    public const string sightSlot = GunData.SightSlot;
    public const string stockSlot = GunData.StockSlot;
    public const string exhauseSlot = GunData.ExhaustSlot;
}
