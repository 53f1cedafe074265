namespace Salvo.Game.UI.Framework;

/// <summary>The screen a request of the attribute sheet comes from; it decides the header and whether to compare with zero.</summary>
public enum EAttributeType
{
    type_BagView = 0,
    type_ForgeView = 1,
    type_HeroView = 2,
    type_GunpartView = 3,
    type_CollectionView = 4,
}
