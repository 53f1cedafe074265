namespace Salvo.Game.Combat.Entity;

/// <summary>The actions that hold a hero in its fighting stance.</summary>
public enum EMoveAniState
{
    AutoTarget = 0,
    Grenades = 1,
    CrazyGunSkill = 2,
    Sword = 3,
    Reload = 4,
    GunShoot = 5,
    Dash = 6,
}
