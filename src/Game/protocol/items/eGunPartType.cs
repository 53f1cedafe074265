namespace Salvo.Game.Protocol;

/// <summary>The gun-part kinds; parts use 1 to 6.</summary>
public enum eGunPartType
{
    gunBody = 0,
    gunAccessory = 1,
    gunBarrel = 2,
    gunExhaust = 3,
    gunGrip = 4,
    gunSight = 5,
    gunStock = 6,
    partTypeNum = 7,
}
