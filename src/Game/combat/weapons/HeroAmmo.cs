using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The ammunition the shops and the mission report read from the hero the player controls: the gun reserves,
/// the grenades and the battle items counted from the bag. One view per hero, kept until another hero is active.
/// </summary>
public sealed class HeroAmmo : IHeroAmmo
{
    private static HeroAmmo? s_current;
    private readonly Character _hero;

    private HeroAmmo(Character hero) => _hero = hero;

    /// <summary>The view of the active hero, or none outside battle (and for a hero already destroyed).</summary>
    public static IHeroAmmo? OfActiveHero()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || !EngineObject.IsAlive(hero))
        {
            s_current = null;
            return null;
        }

        if (s_current == null || !ReferenceEquals(s_current._hero, hero))
        {
            s_current = new HeroAmmo(hero);
        }

        return s_current;
    }

    public int GetGunClip(GunType type) => _hero.gunMgr.GunClipMgr.GetGunClip(type);

    public int GetMaxByClip(GunType type) => _hero.gunMgr.GunClipMgr.GetMaxByClip(type);

    public int GetGunCostValue(GunType type) => _hero.gunMgr.GunClipMgr.GetGunCostValue(type);

    public void UpdateGunAmmoOrgin(GunType type, int newOrgin) => _hero.gunMgr.GunClipMgr.UpdateAmmoOrgin(type, newOrgin);

    public int GetGrenadesCount() => _hero.grenadesMgr.GetCurCount();

    public int GetGrenadesCost() => _hero.grenadesMgr.GetCost();

    public void UpdateGrenadesAmmoOrgin(int newOrgin) => _hero.grenadesMgr.UpdateAmmoOrgin(newOrgin);

    /// <summary>A bought or spent blood pack changed the bag: the battle items recount, and the bandage button with them.</summary>
    public void RefreshFightItems() => _hero.FightItemMgr.UpdateFightItemData();

    public void CommitCostClip(c2s_rpc_mission_end record)
    {
        _hero.gunMgr.GunClipMgr.CommitCostClip(record);
        _hero.grenadesMgr.CommitCostClip(record);
    }
}
