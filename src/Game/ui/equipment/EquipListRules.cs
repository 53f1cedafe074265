using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The equip and sell buttons of an equip list for one selection.</summary>
public readonly record struct EquipButtons(bool Equip, bool Sell, string Label);

/// <summary>
/// The rules the equip lists of the equipment bag share: which item leads the list, what the buttons allow for a
/// selection, and the sale questions.
/// </summary>
public static class EquipListRules
{
    public const string EquipLabel = "装备";
    public const string ReplaceLabel = "替换";
    public const string SaleText = "卖掉这个会得到{0}个金币，确定吗？";
    public const string RareGunSaleText = "该枪械为稀有品质，确定继续出售么？";
    public const string RareClassModSaleText = "该职业模组为稀有品质，确定继续出售么？";
    public const string ShareNoneText = "请选择一个装备进行分享";
    public const string RareSure = "确认";
    public const string Sure = "确定";
    public const string Cancel = "取消";

    // Unknown uids in an equipped array are logged once each, not at every rebuild.
    private static readonly HashSet<ulong> s_loggedUnknown = new();

    /// <summary>
    /// The buttons for a selection: A the item already fills the target slot (nothing to do); B it is free; C it sits
    /// in another slot and the target holds an item (a swap); D it sits in another slot and the target is empty,
    /// which only the gun list knows (guns move only by swapping). A preset build bans everything, whatever the case.
    /// </summary>
    public static EquipButtons Decide(ulong selected, ulong targetSlotUid, int selectedSlot, bool emptyTargetBlocksMove, bool banned)
    {
        EquipButtons state;
        if (selected == targetSlotUid)
        {
            state = new EquipButtons(false, false, EquipLabel);
        }
        else if (selectedSlot < 0)
        {
            state = new EquipButtons(true, true, EquipLabel);
        }
        else if (targetSlotUid == 0 && emptyTargetBlocksMove)
        {
            state = new EquipButtons(false, false, ReplaceLabel);
        }
        else
        {
            state = new EquipButtons(true, false, ReplaceLabel);
        }

        return banned ? state with { Equip = false, Sell = false } : state;
    }

    /// <summary>The uid at a slot of an equipped array; 0 for an empty slot or one beyond the array.</summary>
    public static ulong SlotUid(ulong[]? slots, int index) => slots != null && index >= 0 && index < slots.Length ? slots[index] : 0;

    /// <summary>
    /// The list order: the items in the equipped slots, in slot order, then the free items in the manager's order. A slot
    /// holding 0 is empty; a uid that names no owned item is left out (logged once) rather than shown as a hole.
    /// </summary>
    public static void Order<TData>(ulong[]? equipped, Func<ulong, TData?> get, IReadOnlyList<TData>? free, List<TData> into, string kind)
        where TData : class
    {
        into.Clear();
        if (equipped != null)
        {
            for (int i = 0; i < equipped.Length; i++)
            {
                ulong uid = equipped[i];
                if (uid == 0)
                {
                    continue;
                }

                TData? item = get(uid);
                if (item == null)
                {
                    if (s_loggedUnknown.Add(uid))
                    {
                        Dbg.LogError("equip list: " + kind + " slot " + i + " holds uid " + uid + ", which names no owned item; the slot is shown empty");
                    }

                    continue;
                }

                into.Add(item);
            }
        }

        if (free != null)
        {
            for (int i = 0; i < free.Count; i++)
            {
                into.Add(free[i]);
            }
        }
    }

    /// <summary>Asks for a sale: the rare warning first above rarity 3, then the price question; <paramref name="sell"/> on the last sure.</summary>
    public static void AskSale(int rarity, int price, string rareText, Action sell)
    {
        void AskPrice() => UIDialog.Show(
            G.R(SaleText).Replace("{0}", price.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            G.R(Sure),
            G.R(Cancel),
            sell.Invoke,
            null,
            true);

        if (rarity > 3)
        {
            UIDialog.Show(G.R(rareText), G.R(RareSure), G.R(Cancel), AskPrice, null, true);
            return;
        }

        AskPrice();
    }

    /// <summary>Puts a decided state on a list's equip and sell buttons and the equip label.</summary>
    public static void Show(EquipButtons state, XUI_Button? equip, XUI_Button? sell, XUI_Text? label)
    {
        SetEnable(equip, state.Equip);
        SetEnable(sell, state.Sell);
        if (label != null)
        {
            label.text = G.R(state.Label);
        }
    }

    /// <summary>While a preset build stands in for the player's gear, the list's buttons are all off.</summary>
    public static void Ban(XUI_Button? random, XUI_Button? sell, XUI_Button? equip, XUI_Button? share, XUI_Button? assemble = null)
    {
        if (!EquipPageUtil.NeedBanBtn)
        {
            return;
        }

        SetEnable(random, false);
        SetEnable(sell, false);
        SetEnable(equip, false);
        SetEnable(share, false);
        SetEnable(assemble, false);
    }

    public static void SetEnable(XUI_Button? button, bool on)
    {
        if (button != null)
        {
            button.isEnable = on;
        }
    }

    internal static void ResetLog() => s_loggedUnknown.Clear();
}
