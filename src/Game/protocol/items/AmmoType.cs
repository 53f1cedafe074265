namespace Salvo.Game.Protocol;

/// <summary>The ammunition kinds; 1 to 6 are the gun types that use them.</summary>
public enum AmmoType
{
    none = 0,
    AssaultRifle = 1,
    Sniper = 2,
    SubmachineGun = 3,
    Pistol = 4,
    RocketGun = 5,
    Shotgun = 6,
    Grenades = 7,
    BloodPack = 8,
}
