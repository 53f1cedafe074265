using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>The account's badge count: a currency, shown in the bag as an item.</summary>
public sealed class BadgeData : IBagType
{
    /// <summary>The item row the bag shows badges with.</summary>
    public const int ItemRow = 3;

    private ulong _count;
    private BagObjInfo? _info;

    /// <summary>Stores the count and raises "BadgeChange" with it.</summary>
    public ulong count
    {
        get => _count;
        set
        {
            _count = value;
            GameEventCenter.Send(GameEventNames.BadgeChange, value);
        }
    }

    /// <summary>The badge cell always stands first in the other list, whatever index it is handed.</summary>
    public void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex)
        => view.SetItem(0, 3, GetInfo(), this, Protocol.BagType.type_unknown, obj, insertIndex, true);

    public void SetBagPanel(UI.Equipment.UIBagItem bagItem) => UI.Equipment.UIBagItem.SetData(this);

    /// <summary>The bag entry, built once from the item row with rarity 5; the count follows the low 32 bits of the badges.</summary>
    public BagObjInfo GetInfo()
    {
        if (_info == null)
        {
            ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(ItemRow);
            _info = new BagObjInfo
            {
                name = row?.name ?? string.Empty,
                icon = row?.icon ?? string.Empty,
                iconPath = EImagePath.Icon,
                rarity = 5,
                level = row?.itemlv ?? 0,
            };
        }

        _info.count = unchecked((int)(uint)_count);
        return _info;
    }

    /// <summary>Badges cannot be sold.</summary>
    public void OnSell(Action? callback, int count)
    {
    }
}

/// <summary>The holder of the account's badge record.</summary>
public sealed class BadgeDataMgr
{
    public BadgeData badgeData = new();
}
