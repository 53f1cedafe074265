using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The guns the account owns.</summary>
public sealed class GunDataMgr : HeldEquipMgr<GunData>
{
    /// <summary>Keeps a server gun unless one of its uid is held; a gun with uid 0 and no table id fills nothing.</summary>
    public void AddGun(s2c_rpc_gun_get_item? item)
    {
        if (item == null || (item.id == 0 && item.tid <= 0))
        {
            return;
        }

        var gun = new GunData();
        gun.SetData(item, GamePlayer.gunPartDataMgr);
        Keep(gun);
    }

    public GunData? GetGun(ulong uid) => Get(uid);

    public void DelGun(s2c_rpc_delete_equip? record) => Del(record);
}
