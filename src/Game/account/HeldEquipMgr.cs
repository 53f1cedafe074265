using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>An owned item of one equipment kind as the account keeps it: its uid, level and rarity.</summary>
public interface IHeldEquip
{
    ulong uid { get; }

    int Level { get; }

    int Rarity { get; }

    /// <summary>Where the record came from: the server, the client, or a preset build.</summary>
    DataType Origin { get; }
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

    int IHeldEquip.Level => level;

    int IHeldEquip.Rarity => rarity;

    public virtual DataType Origin => DataType.Server;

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
/// The owned items of one equipment kind in arrival order, one per uid; the server's add, set and delete
/// pushes keep the list current.
/// </summary>
public abstract class HeldEquipMgr<TData>
    where TData : class, IHeldEquip
{
    protected List<TData> _list = new();

    /// <summary>Every owned item, in the order received.</summary>
    public IReadOnlyList<TData> List => _list;

    /// <summary>A preset build's item joins the owned items, so lookups by uid find it while the build plays.</summary>
    public void InsertData(TData data) => _list.Add(data);

    /// <summary>Every preset build's item leaves the owned items, last first.</summary>
    public void RemoveProcedData()
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (_list[i].Origin == DataType.Proced)
            {
                _list.RemoveAt(i);
            }
        }
    }

    /// <summary>True once the login answer was applied.</summary>
    public bool isInitFinish;

    /// <summary>The bag kind whose new marks this manager keeps.</summary>
    public abstract BagType NewMarkType { get; }

    /// <summary>The first held item of that uid; null for 0 or none.</summary>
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

    /// <summary>For each uid of the record, the first held item of it leaves every list and its new mark; uids not held are skipped.</summary>
    public void Del(s2c_rpc_delete_equip? record)
    {
        if (record?.EquipIds == null)
        {
            return;
        }

        foreach (long id in record.EquipIds)
        {
            TData? data = Get(unchecked((ulong)id));
            if (data == null)
            {
                continue;
            }

            _list.Remove(data);
            OnDeleted(data);
            GamePlayer.bagCountMgr.DeleNewData(data, (int)NewMarkType);
        }
    }

    /// <summary>Drops a deleted item from the manager's other containers.</summary>
    protected abstract void OnDeleted(TData data);

    /// <summary>Higher level first, then higher rarity; equal in both compare equal.</summary>
    public static int CompareLevelRarity(IHeldEquip a, IHeldEquip b)
    {
        if (a.Level != b.Level)
        {
            return a.Level > b.Level ? -1 : 1;
        }

        if (a.Rarity != b.Rarity)
        {
            return a.Rarity > b.Rarity ? -1 : 1;
        }

        return 0;
    }

    /// <summary>
    /// Sorts in place keeping equal items in their list order. The framework's sort is not stable, and the
    /// screens would shuffle equal items on every refresh with it.
    /// </summary>
    public static void SortStable<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}

/// <summary>
/// The shape shared by the gun, shield, grenade and class-mod managers: a sorted list of the unequipped
/// items that the equipment screen rebuilds, a working list of items not in the first slot, and the
/// items that arrived by push and still carry the "new" mark. All lists share the records.
/// </summary>
public abstract class OwnedGearMgr<TData> : HeldEquipMgr<TData>
    where TData : class, IHeldEquip
{
    protected List<TData>? _freeList;
    protected List<TData>? _newList;
    private List<TData>? _unEquipList;

    /// <summary>The unequipped items as last rebuilt by <see cref="UpdateAllData"/>; null before the first login answer.</summary>
    public IReadOnlyList<TData>? FreeList => _freeList;

    /// <summary>The items still marked new.</summary>
    public IReadOnlyList<TData> NewList => (IReadOnlyList<TData>?)_newList ?? Array.Empty<TData>();

    /// <summary>The role's equipped uids of this kind.</summary>
    protected abstract ulong[]? Equipped { get; }

    /// <summary>The four equip sounds of the kind, the first of them.</summary>
    protected abstract Presentation.UISoundId FirstEquipSound { get; }

    /// <summary>The first slot of the equipped array that holds the uid, or -1 (an empty slot holds 0).</summary>
    public int BeEquiped(ulong uid)
    {
        ulong[]? equipped = Equipped;
        if (equipped == null)
        {
            return -1;
        }

        for (int i = 0; i < equipped.Length; i++)
        {
            if (equipped[i] == uid)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Rebuilds the free list: every item in no equipped slot, higher level then higher rarity first, equal items in list order.</summary>
    public void UpdateAllData()
    {
        _freeList ??= new List<TData>();
        _freeList.Clear();
        for (int i = 0; i < _list.Count; i++)
        {
            if (BeEquiped(_list[i].uid) < 0)
            {
                _freeList.Add(_list[i]);
            }
        }

        SortStable(_freeList, CompareLevelRarity);
    }

    /// <summary>The working list of every item not in the first equipped slot (all of them with nothing equipped); reused from call to call.</summary>
    public List<TData> GetUnequipDataList()
    {
        _unEquipList ??= new List<TData>();
        _unEquipList.Clear();
        ulong[]? equipped = Equipped;
        bool none = equipped == null || equipped.Length == 0;
        for (int i = 0; i < _list.Count; i++)
        {
            if (none || _list[i].uid != equipped![0])
            {
                _unEquipList.Add(_list[i]);
            }
        }

        return _unEquipList;
    }

    public bool IsNewData(TData? data) => data != null && _newList != null && _newList.Contains(data);

    public void ClearNewData(TData? data)
    {
        if (data != null)
        {
            _newList?.Remove(data);
        }
    }

    /// <summary>Empties the new marks of the kind.</summary>
    public void ClearNewDataList() => _newList?.Clear();

    /// <summary>One of the kind's four equip sounds, picked at random.</summary>
    public void PlayEquipSound() => Presentation.Sound.PlayUIAudioOneShot((Presentation.UISoundId)((int)FirstEquipSound + GameRandom.Range(0, 4)));

    /// <summary>Clears and drops every list; the manager counts as not loaded again.</summary>
    public virtual void Clear()
    {
        _list.Clear();
        _freeList = null;
        _newList = null;
        _unEquipList = null;
        isInitFinish = false;
    }

    /// <summary>
    /// Keeps a pushed item unless one of its uid is held: into the list, the new marks and, when it was
    /// built, the free list. False when the uid was held (the held record stays, the copy is dropped).
    /// </summary>
    protected bool Keep(TData data)
    {
        if (Get(data.uid) != null)
        {
            return false;
        }

        _list.Add(data);
        (_newList ??= new List<TData>()).Add(data);
        _freeList?.Add(data);
        return true;
    }

    protected override void OnDeleted(TData data)
    {
        _freeList?.Remove(data);
        _unEquipList?.Remove(data);
    }

    /// <summary>The answer of a sell, random or equip request: the action when the result passes.</summary>
    protected static void RunOn(bool pass, Action? action)
    {
        if (pass)
        {
            action?.Invoke();
        }
    }
}
