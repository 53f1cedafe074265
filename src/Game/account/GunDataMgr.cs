using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The guns the account owns, the armory's free counts and which red guns the player has already been
/// shown. The gun-part manager's login answer starts its load, so the guns always find their parts.
/// </summary>
public sealed class GunDataMgr : OwnedGearMgr<GunData>
{
    public const string RedGunListKey = "_redGunList";

    private List<GunData>? _noGunPartDataList;
    private List<GunData>? _directEquipGunDataList;
    private EventListener? _reload;

    /// <summary>The armory's free counts by gun table id.</summary>
    public Dictionary<int, int> freeArmory = new();

    public override BagType NewMarkType => BagType.type_gun;

    public IReadOnlyList<GunData> gunDataList => _list;

    protected override ulong[]? Equipped => GamePlayer.gun;

    protected override UISoundId FirstEquipSound => UISoundId.EquipGun1;

    /// <summary>Fresh lists and armory, "rpc_gun_get", and table reloads followed.</summary>
    public void Init()
    {
        _list = new List<GunData>();
        _freeList = new List<GunData>();
        _newList = new List<GunData>();
        _noGunPartDataList = new List<GunData>();
        _directEquipGunDataList = new List<GunData>();
        freeArmory = new Dictionary<int, int>();
        Net.RpcPlayer<c2s_rpc_gun_get, s2c_rpc_gun_get>("rpc_gun_get", new c2s_rpc_gun_get(), (code, answer) => OnGetAnswer(code, answer));
        if (_reload == null)
        {
            _reload = onTableReload;
            GameEventCenter.AddListener(GameEventNames.tabReload, _reload);
        }
    }

    /// <summary>The login answer: every gun in order, the armory, the free list, then loaded. A failed answer changes nothing.</summary>
    public void OnGetAnswer(int code, s2c_rpc_gun_get? answer)
    {
        if (code < 1)
        {
            return;
        }

        s2c_rpc_gun_get_item[]? items = answer?.items;
        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                GunData? gun = Fill(items[i]);
                if (gun != null)
                {
                    _list.Add(gun);
                }
            }
        }

        SetArmoryDic(answer?.armory);
        UpdateAllGunData();
        isInitFinish = true;
    }

    public void onTableReload(object? _)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            _list[i].SetTableData(_list[i].tid, true);
        }
    }

    /// <summary>Replaces the armory counts; null keeps them; a later duplicate id wins.</summary>
    public void SetArmoryDic(s2c_rpc_armory_free_item[]? armory)
    {
        if (armory == null)
        {
            return;
        }

        freeArmory.Clear();
        for (int i = 0; i < armory.Length; i++)
        {
            if (armory[i] != null)
            {
                freeArmory[armory[i].id] = armory[i].count;
            }
        }
    }

    /// <summary>Drops the lists and stops following table reloads (the account is being cleared).</summary>
    public void OnDestory()
    {
        _list.Clear();
        _freeList = null;
        _noGunPartDataList = null;
        _directEquipGunDataList = null;
        if (_reload != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.tabReload, _reload);
            _reload = null;
        }
    }

    /// <summary>Drops all five lists and counts as not loaded; the listener and the armory stay.</summary>
    public override void Clear()
    {
        base.Clear();
        _noGunPartDataList = null;
        _directEquipGunDataList = null;
    }

    public GunData? GetGun(ulong uid) => Get(uid);

    public void UpdateAllGunData() => UpdateAllData();

    /// <summary>
    /// A pushed gun: unless its uid is held, it joins the list and the new marks, the collection book hears
    /// of it, "gun_add_new_one" goes out with it, the parts it came with lose their own new marks, and it
    /// joins the free list when that was built.
    /// </summary>
    public void AddGun(s2c_rpc_gun_get_item? item)
    {
        GunData? gun = Fill(item);
        if (gun == null || !Keep(gun))
        {
            return;
        }

        GamePlayer.collectionDataMgr.UpdateGun(gun);
        GameEventCenter.Send(GameEventNames.gun_add_new_one, gun);
        ClearNew(gun);
    }

    public void DelGun(s2c_rpc_delete_equip? record) => Del(record);

    public void ClearNewGunDataList() => ClearNewDataList();

    /// <summary>The fitted parts of a gun that just arrived are not announced as new on their own.</summary>
    private static void ClearNew(GunData gun)
    {
        ulong[] slots = [gun.gunAccessory, gun.gunBarrel, gun.gunGrip, gun.gunSight, gun.gunStock, gun.gunExhaust];
        for (int i = 0; i < slots.Length; i++)
        {
            GunPartData? part = slots[i] == 0 ? null : GamePlayer.gunPartDataMgr.Get(slots[i]);
            if (part != null)
            {
                GamePlayer.bagCountMgr.DeleNewData(part, (int)BagType.type_gunPart);
            }
        }
    }

    protected override void OnDeleted(GunData data)
    {
        base.OnDeleted(data);
        _noGunPartDataList?.Remove(data);
        _directEquipGunDataList?.Remove(data);
    }

    /// <summary>The guns that cannot be equipped as they are, in list order; the list is reused.</summary>
    public List<GunData> GetNoGunPartDataList() => FillWorking(ref _noGunPartDataList, false);

    /// <summary>The guns that can be equipped as they are, in list order; the list is reused.</summary>
    public List<GunData> GetDirectEquipGunDataList() => FillWorking(ref _directEquipGunDataList, true);

    public int GetItemNumFromBag(int itemId) => GamePlayer.bagDataMgr.GetItemCount(itemId);

    // ---------------------------------------------------------------- red guns shown once

    /// <summary>True until <see cref="SetShowGunInfo"/> stored the gun for the current player.</summary>
    public bool CheckShowGunInfo(int tid)
    {
        Dictionary<int, int>? shown = LocalStorage.Read<Dictionary<int, int>>(RedGunKey());
        return shown == null || !shown.ContainsKey(tid);
    }

    public void SetShowGunInfo(int tid)
    {
        string key = RedGunKey();
        Dictionary<int, int> shown = LocalStorage.Read<Dictionary<int, int>>(key) ?? new Dictionary<int, int>();
        shown[tid] = 1;
        LocalStorage.Write(key, shown);
    }

    private static string RedGunKey() => GamePlayer.pid.ToString(CultureInfo.InvariantCulture) + RedGunListKey;

    // ---------------------------------------------------------------- requests

    /// <summary>Equips the gun into slot <paramref name="index"/> (sent as index + 1); on 1 or more the sound, then the action.</summary>
    public void RpcEquip(int index, GunData? gun, Action? action)
    {
        if (gun == null)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_gun_equip, s2c_rpc_gun_equip>("rpc_gun_equip", new c2s_rpc_gun_equip { id = gun.uid, index = index + 1 }, (code, _) =>
        {
            if (code >= 1)
            {
                PlayEquipSound();
                action?.Invoke();
            }
        });
    }

    /// <summary>
    /// Locks (1) or unlocks (0) a gun against composing. Success stores the key on the gun; "already so"
    /// is logged and still runs the action; the other refusals are logged without it.
    /// </summary>
    public void RpcLock(int lockkey, GunData? gun, Action? action)
    {
        if (gun == null || gun.uid == 0 || (lockkey != 0 && lockkey != 1))
        {
            return;
        }

        ulong uid = gun.uid;
        Net.RpcPlayer<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new c2s_rpc_gun_lock { id = uid, lockkey = lockkey }, (code, _) =>
        {
            if (code >= 1)
            {
                GunData? held = Get(uid);
                if (held != null)
                {
                    held.compoundLock = lockkey;
                }

                action?.Invoke();
                return;
            }

            switch (code)
            {
                case -3:
                    Dbg.LogError("The lockkey is already the same");
                    action?.Invoke();
                    break;
                case -2:
                    Dbg.LogError("lockkey paramater error");
                    break;
                case -1:
                    Dbg.LogError("cant find maingun");
                    break;
            }
        });
    }

    public void RpcRandomGun(Action? action) => Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_random_gun", (code, _) => RunOn(code == 1, action));

    public void RpcSellGun(GunData? gun, Action? action)
    {
        if (gun == null)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_sell_equip, s2c_rpc_empty_ret>("rpc_sell_gun", new c2s_rpc_sell_equip { Id = unchecked((long)gun.uid) }, (code, _) => RunOn(code == 1, action));
    }

    private List<GunData> FillWorking(ref List<GunData>? list, bool direct)
    {
        list ??= new List<GunData>();
        list.Clear();
        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i].CanDirectEquip() == direct)
            {
                list.Add(_list[i]);
            }
        }

        return list;
    }

    private static GunData? Fill(s2c_rpc_gun_get_item? item)
    {
        if (item == null || (item.id == 0 && item.tid < 1))
        {
            return null;
        }

        var gun = new GunData();
        gun.SetData(item, GamePlayer.gunPartDataMgr);
        return gun;
    }
}
