namespace Salvo.Game.Combat.Weapons;

/// <summary>Each hit of the gun adds bullets to the player's own reserve, without raising its capacity.</summary>
public class GunAction_AddClipBullet : GunAction
{
    public override void AddClipBullet()
    {
        if (param is Param p && masterGun != null && masterCharacter is { } hero && hero.CheckIsSelf())
        {
            hero.gunMgr.GunClipMgr.AddClipByType(masterGun.GunType, p.AddCount, false);
        }
    }

    public new class Param : GunAction.Param
    {
        public int AddCount;
    }
}
