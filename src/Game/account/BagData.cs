using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>One stack of the bag: table id, count, the server's uid and the item's row.</summary>
public sealed class BagData : IBagType, IComparable<BagData>
{
    public int tableId;
    public int count;
    public ulong id;
    public ItemDeploy? deploy;

    private BagObjInfo? _info;

    public BagData(ulong id, int tableId, int count)
    {
        this.id = id;
        this.tableId = tableId;
        this.count = count;
    }

    /// <summary>A count below 1 takes the stack out of the bag.</summary>
    public void SetCount(int newCount)
    {
        if (newCount < 1)
        {
            GamePlayer.bagDataMgr.Del(tableId);
            return;
        }

        count = newCount;
    }

    public void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex)
        => view.SetItem(index, 3, GetInfo(), null, Protocol.BagType.type_unknown, obj, insertIndex, true);

    public void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    /// <summary>
    /// The display record, made once from the row; on every call its count follows the stack and its new
    /// mark is off. The price is what the server pays for one item (the row's <c>price</c>).
    /// </summary>
    public BagObjInfo GetInfo()
    {
        _info ??= new BagObjInfo
        {
            id = id,
            level = deploy?.itemlv ?? 0,
            rarity = deploy?.quality ?? 0,
            name = deploy?.name ?? string.Empty,
            info = deploy?.desc ?? string.Empty,
            iconPath = EImagePath.Icon,
            icon = deploy?.icon ?? string.Empty,
            price = deploy?.price ?? 0,
        };
        _info.newData = false;
        _info.count = count;
        return _info;
    }

    /// <summary>Sells <paramref name="sellCount"/> of this stack.</summary>
    public void OnSell(Action? callback, int sellCount) => GamePlayer.bagDataMgr.RpcSellItem(this, sellCount, callback);

    /// <summary>Descending by table id.</summary>
    public int CompareTo(BagData? other) => other == null ? -1 : other.tableId.CompareTo(tableId);
}
