using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The manager shape of shields, grenades and class mods: one "get" at login, the pushes' add, set and
/// delete, and the equip, sell and random requests, each kind with its own commands, sounds and
/// equipped array.
/// </summary>
public abstract class GearDataMgr<TData, TItem, TEquip, TEquipAnswer> : OwnedGearMgr<TData>
    where TData : GearData<TItem>, new()
    where TItem : class, new()
    where TEquip : class, new()
{
    // Reads the uid of a record without making an entry for it.
    private readonly TData _probe = new();
    private EventListener? _reload;

    protected abstract string GetCommand { get; }

    protected abstract string EquipCommand { get; }

    protected abstract string SellCommand { get; }

    protected abstract string RandomCommand { get; }

    /// <summary>Sends the kind's "get"; its answer goes to <see cref="OnGetAnswer"/>.</summary>
    protected abstract void SendGet();

    /// <summary>The equip request for a uid.</summary>
    protected abstract TEquip EquipRequest(ulong uid);

    /// <summary>
    /// Starts the login load: empties the held list, makes the free and new lists, sends the kind's "get"
    /// and follows table reloads. The free list stays empty until a screen rebuilds it.
    /// </summary>
    public void Init()
    {
        Release();
        _list = new List<TData>();
        _freeList = new List<TData>();
        _newList = new List<TData>();
        SendGet();
        if (_reload == null)
        {
            _reload = onTableReload;
            GameEventCenter.AddListener(GameEventNames.tabReload, _reload);
        }
    }

    /// <summary>Empties the held list.</summary>
    public void Release() => _list.Clear();

    /// <summary>The login answer: a result above 0 keeps every item, in order, and marks the manager loaded.</summary>
    public void OnGetAnswer(int code, TItem[]? items)
    {
        if (code <= 0)
        {
            return;
        }

        if (items != null)
        {
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i] == null)
                {
                    continue;
                }

                var data = new TData();
                data.SetData(items[i]);
                _list.Add(data);
            }
        }

        isInitFinish = true;
    }

    public void onTableReload(object? _)
    {
        for (int i = 0; i < _list.Count; i++)
        {
            _list[i].SetTableData();
        }
    }

    public override void Clear()
    {
        base.Clear();
        if (_reload != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.tabReload, _reload);
            _reload = null;
        }
    }

    /// <summary>A pushed item: kept unless its uid is held (an item with uid 0 and no table id fills nothing).</summary>
    public void Add(TItem? item) => TryAdd(item);

    /// <summary>Keeps the item unless one of its uid is held; true when it was added.</summary>
    public bool TryAdd(TItem? item)
    {
        if (item == null)
        {
            return false;
        }

        (ulong id, int tid, _, _) = _probe.Identity(item);
        if (id == 0 && tid <= 0)
        {
            return false;
        }

        var data = new TData();
        data.SetData(item);
        return Keep(data);
    }

    /// <summary>The held entry of the item's uid takes all its values in place; an item not held is skipped.</summary>
    public void SetHeld(TItem? item)
    {
        if (item != null)
        {
            Get(_probe.Identity(item).Id)?.SetData(item);
        }
    }

    /// <summary>Equips the record (the slot index is not sent); on a result of 1 or more the kind's success work, then the action.</summary>
    public void RpcEquip(int index, TData? data, Action? action)
    {
        if (data == null)
        {
            return;
        }

        Net.RpcPlayer<TEquip, TEquipAnswer>(EquipCommand, EquipRequest(data.uid), (code, _) =>
        {
            if (code >= 1)
            {
                OnEquipSuccess(data, action);
            }
        });
    }

    /// <summary>The work after an equip: the sound, then the action.</summary>
    protected virtual void OnEquipSuccess(TData data, Action? action)
    {
        PlayEquipSound();
        action?.Invoke();
    }

    /// <summary>A random item of the kind; the action on a result of exactly 1.</summary>
    public void RpcRandomGun(Action? action) => Net.RpcPlayer<s2c_rpc_empty_ret>(RandomCommand, (code, _) => RunOn(code == 1, action));

    /// <summary>Sells the record; the action on a result of exactly 1. The removal comes with the server's delete push.</summary>
    public void RpcSellGun(TData? data, Action? action)
    {
        if (data == null)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_sell_equip, s2c_rpc_empty_ret>(SellCommand, new c2s_rpc_sell_equip { Id = unchecked((long)data.uid) }, (code, _) => RunOn(code == 1, action));
    }
}
