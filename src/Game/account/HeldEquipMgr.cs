using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>An owned item of one equipment kind as the account keeps it: its uid and table id.</summary>
public interface IHeldEquip
{
    ulong uid { get; }
}

/// <summary>
/// An owned item filled from its server record: uid, table id, level, rarity, and the record itself for
/// the stats and parameters the other screens read.
/// </summary>
public abstract class HeldEquipData<TItem> : IHeldEquip
    where TItem : class, new()
{
    public ulong uid { get; private set; }

    public int tid;
    public int level;
    public int rarity;

    /// <summary>The values as the server sent them.</summary>
    public TItem info = new();

    /// <summary>Takes every value of the item (a set push replaces the held values).</summary>
    public virtual void SetData(TItem item)
    {
        (ulong id, int tableId, int lv, int rare) = Identity(item);
        uid = id;
        tid = tableId;
        level = lv;
        rarity = rare;
        info = item;
    }

    /// <summary>The record's uid, table id, level and rarity.</summary>
    public abstract (ulong Id, int Tid, int Level, int Rarity) Identity(TItem item);
}

/// <summary>
/// The owned items of one equipment kind: kept in arrival order, one per uid, each new one marked new
/// until it is seen. The server's add, set and delete pushes keep the list current.
/// </summary>
public abstract class HeldEquipMgr<TData>
    where TData : class, IHeldEquip
{
    private readonly List<TData> _list = new();
    private readonly HashSet<ulong> _newIds = new();

    public IReadOnlyList<TData> List => _list;

    /// <summary>The uids marked new (not yet looked at in the bag).</summary>
    public IReadOnlyCollection<ulong> NewIds => _newIds;

    /// <summary>The held item of that uid; null for 0 or none.</summary>
    public TData? Get(ulong uid)
    {
        if (uid == 0)
        {
            return null;
        }

        for (int i = 0; i < _list.Count; i++)
        {
            if (_list[i].uid == uid)
            {
                return _list[i];
            }
        }

        return null;
    }

    /// <summary>Removes every held item whose uid the record lists, and its new mark.</summary>
    public void Del(s2c_rpc_delete_equip? record)
    {
        if (record?.EquipIds == null)
        {
            return;
        }

        foreach (long id in record.EquipIds)
        {
            ulong uid = unchecked((ulong)id);
            _list.RemoveAll(d => d.uid == uid);
            _newIds.Remove(uid);
        }
    }

    public void ClearNewMark(ulong uid) => _newIds.Remove(uid);

    public virtual void Clear()
    {
        _list.Clear();
        _newIds.Clear();
    }

    /// <summary>Keeps a filled entry unless one of its uid is held; true when it was added (and marked new).</summary>
    protected bool Keep(TData? data)
    {
        if (data == null || data.uid == 0 || Get(data.uid) != null)
        {
            return false;
        }

        _list.Add(data);
        _newIds.Add(data.uid);
        return true;
    }
}

/// <summary>The owned items of a kind whose entries are made straight from their server records.</summary>
public abstract class HeldEquipMgr<TData, TItem> : HeldEquipMgr<TData>
    where TData : HeldEquipData<TItem>, new()
    where TItem : class, new()
{
    // Reads the uid of a record without making an entry for it.
    private readonly TData _probe = new();

    /// <summary>Keeps the item unless one of its uid is held.</summary>
    public virtual void Add(TItem? item) => TryAdd(item);

    /// <summary>The held entry of the item's uid takes all its values; an item not held is skipped.</summary>
    public void SetHeld(TItem? item)
    {
        if (item != null)
        {
            Get(_probe.Identity(item).Id)?.SetData(item);
        }
    }

    /// <summary>Keeps the item unless one of its uid is held; an item with uid 0 and no table id fills nothing. True when it was added.</summary>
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
}
