using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Framework;

/// <summary>The "new" mark of an equipment cell: 1 while its item is in its manager's list of new items.</summary>
public sealed class BagItemRedDot : RedDot
{
    private static readonly string[] s_events =
    [
        GameEventNames.gun_add, GameEventNames.gunpart_add, GameEventNames.classmod_add,
        GameEventNames.grenades_add, GameEventNames.shield_add, GameEventNames.clean_new_flag,
    ];

#pragma warning disable CA1051 // set by the cell that shows the item
    public BagType type;
    public object? itemData;
#pragma warning restore CA1051

    /// <summary>Chooses the watched item; the mark follows at its next evaluation.</summary>
    public void SetData(object? item, BagType bagType)
    {
        itemData = item;
        type = bagType;
    }

    public override int CheckDotCount()
    {
        if (itemData == null)
        {
            return 0;
        }

        bool isNew = type switch
        {
            BagType.type_gun => GamePlayer.gunDataMgr.IsNewData((GunData)itemData),
            BagType.type_Grenades => GamePlayer.grenadesDataMgr.IsNewData((GrenadesData)itemData),
            BagType.type_Shield => GamePlayer.shieldDataMgr.IsNewData((ShieldData)itemData),
            BagType.type_ClassMod => GamePlayer.classModDataMgr.IsNewData((ClassModData)itemData),
            >= BagType.type_accessory and <= BagType.type_stock or BagType.type_gunPart => GamePlayer.gunPartDataMgr.IsNewData((GunPartData)itemData),
            _ => false,
        };
        return isNew ? 1 : 0;
    }

    public override void OnDestroyHook()
    {
        foreach (string e in s_events)
        {
            GameEventCenter.RemoveListener(e, Listener);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        foreach (string e in s_events)
        {
            GameEventCenter.AddListener(e, Listener);
        }
    }
}
