namespace Salvo.Game.Protocol;

/// <summary>Where the supply shop opens: at a supply station or in the battle region.</summary>
public enum ESupplyShopType
{
    supplyRegion = 0,
    battleRegion = 1,
}
