namespace Salvo.Game.Combat.Entity;

/// <summary>The moments of a gun's animations: the shot, the swap and the end of a snipe.</summary>
[AnimatorEventType]
public static class GunAnimatorEvent
{
    public const string gunFire = "gun/gunFire";

    public const string gunFire1 = "gun/gunFire1";

    public const string putDownGun = "gun/putDownGun";

    public const string takeOutGun = "gun/takeOutGun";

    public const string snipeEnd = "gun/snipeEnd";
}
