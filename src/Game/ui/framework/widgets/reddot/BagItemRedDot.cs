using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Framework;

/// <summary>The "new" mark of an equipment cell: the item is among its manager's new items.</summary>
public sealed class BagItemRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.gun_add, GameEventNames.gunpart_add, GameEventNames.classmod_add, GameEventNames.grenades_add, GameEventNames.shield_add, GameEventNames.clean_new_flag];

    private bool _wrongKindLogged;

    public BagType type;
    public object? itemData;

    protected override string[] Events => s_events;

    /// <summary>Stores the item; the badge shows it at its next evaluation.</summary>
    public void SetData(object? data, BagType bagType)
    {
        itemData = data;
        type = bagType;
        _wrongKindLogged = false;
    }

    public override int CheckDotCount()
    {
        if (itemData == null)
        {
            return 0;
        }

        bool? isNew = type switch
        {
            BagType.type_gun => itemData is GunData g ? GamePlayer.gunDataMgr.IsNewData(g) : null,
            BagType.type_Grenades => itemData is GrenadesData gr ? GamePlayer.grenadesDataMgr.IsNewData(gr) : null,
            BagType.type_Shield => itemData is ShieldData s ? GamePlayer.shieldDataMgr.IsNewData(s) : null,
            BagType.type_ClassMod => itemData is ClassModData c ? GamePlayer.classModDataMgr.IsNewData(c) : null,
            >= BagType.type_accessory and <= BagType.type_stock or BagType.type_gunPart => itemData is GunPartData p ? GamePlayer.gunPartDataMgr.IsNewData(p) : null,
            _ => false,
        };
        if (isNew != null)
        {
            return isNew.Value ? 1 : 0;
        }

        // A cell that names another kind than its item keeps the look it had; said once per item.
        if (!_wrongKindLogged)
        {
            _wrongKindLogged = true;
            Dbg.LogError("BagItemRedDot on " + Object.Name + ": a " + itemData.GetType().Name + " is not an item of " + type);
        }

        return ShownCount;
    }
}
