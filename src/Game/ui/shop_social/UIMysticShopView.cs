/*
 * Shows a shop whose goods list is partly overwritten with ammunition offers, then sells both
 * kinds through separate paths. Each showing picks up dropped items, resets the battle gold and
 * requests the goods; OnGoods then writes the offers, builds the cells and fills them, in that
 * order, since the cell type depends on the offers and the filling on the cells. Ordinary goods go
 * from a long-press tip to a dialog and Shop.BuyItemRpc, ammunition from a tap to SendRpc. The
 * shared state is itemList with itemObjList, and GoldChange refreshes the cells without rebuilding
 * them.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the mystic shop, set in its layout.</summary>
public sealed class UIMysticShopBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Button? closeBtn;
    public XUI_Button? bgBtn;
    public SceneObject? grid;
    /// <summary>
    /// Template for ordinary goods, cloned into the grid by InitUI; without it those goods get no
    /// cell. ammoItem plays the same part for ammunition.
    /// </summary>
    public SceneObject? shopItem;
    public SceneObject? ammoItem;
    public SceneObject? moneyPanel;
    public Scrollbar? scrollbar;
    /// <summary>
    /// Root handed to each long-press tip; OnGoods moves it on notched screens, so its layout
    /// position is saved at load.
    /// </summary>
    public SceneObject? fakeItemObj;
    /// <summary>
    /// The one selection frame, which moves from cell to cell as a child of the selected one.
    /// </summary>
    public SceneObject? selectObj;
#pragma warning restore CA1051
}

/// <summary>
/// The black market of a generated floor: the mystic shop's goods, whose last places are taken over by ammunition for
/// the guns the hero carries. Ammunition is bought with a tap (for diamonds, or a few times a day for a watched video);
/// the other goods through the long-press tip.
/// </summary>
public sealed class UIMysticShopView : XUI_Instance
{
    public const string BuyAmmoCmd = "rpc_mysticshop_buyammo";
    /// <summary>
    /// Filled with the cost count, the currency's name and the goods' name, in that order, by both
    /// purchase paths.
    /// </summary>
    public const string BuyQuestion = "是否花费{0}{1}购买{2}?";
    public const string BagFullText = "该类型的背包空间已满！";
    public const string NoDiamondsText = "购买失败,钻石不足！";
    /// <summary>
    /// Indices 0 to 2 keep the shop's own goods; offers replace entries only from this index up.
    /// </summary>
    public const int FirstOfferSlot = 3;
    /// <summary>
    /// Passed to GetMaxAmmoCount wherever the cap is checked, so the buy flag and the video
    /// purchase check must use the same value.
    /// </summary>
    public const int AmmoLevel = 10;
    public const float NotchShift = 80f;
    private const int MysticStoreType = 3;
    private const int OfferRows = 6;

#pragma warning disable CA1051 // the shop's state, read by tests
    public UIMysticShopBind? uiBind;
    public ShopDataMgr.SHOP_TYPE shopType = ShopDataMgr.SHOP_TYPE.mystic;
    /// <summary>
    /// Null until the goods arrive; setAmmoList then replaces entries in place, so the list holds
    /// goods and offers side by side.
    /// </summary>
    public List<ShopItemData>? itemList;
    /// <summary>
    /// The cells InitUI cloned into the grid; it is cleared together with the grid's children so
    /// that no destroyed cell stays in it.
    /// </summary>
    public readonly List<SceneObject> itemObjList = new();
#pragma warning restore CA1051

    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added; a fresh lambda in
    /// OnDestroyed would not match.
    /// </summary>
    private readonly EventListener _onGoldChange;
    private Vector3 _anchorHome;

    public UIMysticShopView() => _onGoldChange = _ => UpdateUI();

    public static ShopDataMgr Shop => GamePlayer.shopDataMgr;

    /// <summary>Times the goods arrived and the cells were built (tests).</summary>
    public int GoodsArrivals { get; private set; }

    public static void Show(int shopType)
    {
        XUI_Manager.Show<UIMysticShopView>(view => view.shopType = (ShopDataMgr.SHOP_TYPE)shopType);
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(0, 0, 0, 0, 0, 0));
    }

    /// <summary>
    /// Builds the purchase report, where item_type and item_num carry the currency and its amount.
    /// Report(1, 2, 50, 1001, 1, 7) gives
    /// "action=1&amp;item_type=2&amp;item_num=50&amp;item_got_id=1001&amp;item_got_num=1&amp;store_type=3&amp;tid=7";
    /// Show sends action 0 with zeros, a completed ammunition purchase action 1.
    /// </summary>
    private static string Report(int action, int itemType, int itemNum, int gotId, int gotNum, int tid)
        => string.Format(CultureInfo.InvariantCulture, "action={0}&item_type={1}&item_num={2}&item_got_id={3}&item_got_num={4}&store_type={5}&tid={6}",
            action, itemType, itemNum, gotId, gotNum, MysticStoreType, tid);

    /// <summary>
    /// Where the ammunition offers go: goods index → offer row (a gun type), from the last index down, rows 6 to 1,
    /// one per gun type carried, never below index 3.
    /// </summary>
    public static IReadOnlyList<(int Slot, int Row)> OfferSlots(int goodsCount, IReadOnlyList<int> gunTypes)
    {
        // With 8 goods and gun types 1, 3 and 5 the result is (7,5), (6,3), (5,1). With 5 goods it
        // is (4,5), (3,3), and type 1 gets no place. With 3 goods or fewer the list is empty.
        var slots = new List<(int, int)>();
        int slot = goodsCount - 1;
        if (slot < FirstOfferSlot)
        {
            return slots;
        }

        for (int row = OfferRows; row >= 1; row--)
        {
            bool carried = false;
            for (int i = 0; i < gunTypes.Count; i++)
            {
                // Two guns of one type still give a single offer, because the flag only records
                // that the type occurs.
                carried |= gunTypes[i] == row;
            }

            if (carried)
            {
                slots.Add((slot, row));
                // Moves down only after an offer was placed, so the offers fill neighbouring
                // places without gaps for types not carried.
                slot--;
            }

            if (slot < FirstOfferSlot)
            {
                break;
            }
        }

        return slots;
    }

    /// <summary>The goods record of an offer row.</summary>
    public static ShopItemData Offer(MysticShopAmmoDeploy row) => new()
    {
        name = string.Format(CultureInfo.InvariantCulture, "{0}X{1}", G.R(row.name), row.count),
        itemId = (EItemID)row.itemId,
        itemType = (EItemType)6,
        costCount = row.costCount,
        costId = row.costType,
        icon = row.icon,
        miniicon = row.miniicon,
        Index = row.id,
        showAd = true,
    };

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<UIMysticShopBind>();
        if (uiBind == null)
        {
            Dbg.LogError("mystic shop: the layout has no UIMysticShopBind");
            return;
        }

        // Read once at load, before OnGoods can shift the root, so each later shift starts from
        // the layout position.
        _anchorHome = uiBind.fakeItemObj?.Transform.LocalPosition ?? Vector3.Zero;
        UIGoldMoneyView.Add(XUI_UIType._2D, uiBind.moneyPanel?.Transform, bar =>
        {
            if (bar != null)
            {
                bar.Transform.LocalPosition = Vector3.Zero;
            }
        }, false, false);
        GameEventCenter.AddListener("GoldChange", _onGoldChange);
        uiBind.closeBtn?.OnClick.AddListener(OnClickClose);
    }

    public override void OnShow()
    {
        base.OnShow();
        // The goods are requested only inside the pick-up callback, after the gold reset, so
        // neither step runs before the pick-up has reported back.
        DropOutManager.PickItemAll(() =>
        {
            BattleGold.ResetGold();
            Shop.GetShopInfo((int)shopType, OnGoods);
        });
    }

    private void OnGoods()
    {
        // The answer can arrive after the screen was destroyed, or after a load that found no bind
        // component; there is nothing to fill then.
        if (!Object.Exists() || uiBind == null)
        {
            return;
        }

        GoodsArrivals++;
        itemList = Shop.boxBuy;

        // On a notched wide screen the tip stands 80 further right of its layout place; set, not added, so the
        // cached screen does not walk the anchor off the screen on every visit.
        if (ScreenScaleHelper.IsIphoneX && uiBind.fakeItemObj != null)
        {
            uiBind.fakeItemObj.Transform.LocalPosition = _anchorHome + new Vector3(NotchShift, 0f, 0f);
        }

        // Must precede InitUI, which chooses tap or long-press cells by the item type that the
        // offers bring with them.
        setAmmoList();
        InitUI();
        UpdateUI();
        if (uiBind.scrollbar != null)
        {
            uiBind.scrollbar.Value = 0.99f;
        }
    }

    /// <summary>Writes the ammunition offers over the last goods.</summary>
    public void setAmmoList()
    {
        // Without a hero or a gun list the method logs and returns, leaving the shop's goods
        // unchanged; OnGoods still builds the cells from them.
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null)
        {
            Dbg.LogError("Active Character is null");
            return;
        }

        List<Gun?>? guns = hero.gunMgr?.GunList;
        if (guns == null)
        {
            Dbg.LogError("Gunlist is null");
            return;
        }

        if (itemList == null)
        {
            return;
        }

        var types = new List<int>(guns.Count);
        foreach (Gun? gun in guns)
        {
            // Empty gun places are skipped, so only guns really held can earn an offer.
            if (gun != null)
            {
                types.Add((int)gun.GunType);
            }
        }

        foreach ((int slot, int rowId) in OfferSlots(itemList.Count, types))
        {
            MysticShopAmmoDeploy? row = TableMgr.GetDeploy<MysticShopAmmoDeploy>(rowId);
            if (row == null)
            {
                Dbg.LogError("mystic shop: ui/shop/mysticshop/mysticShopAmmo has no row " + rowId);
                // A missing table row leaves the shop's own goods in that place; the remaining
                // offers keep the slots already assigned to them.
                continue;
            }

            itemList[slot] = Offer(row);
        }
    }

    /// <summary>Builds one cell per goods: ammunition cells buy on a tap, the others through their long-press tip.</summary>
    public void InitUI()
    {
        UIMysticShopBind? ui = uiBind;
        if (ui == null)
        {
            return;
        }

        if (ui.selectObj != null)
        {
            ui.selectObj.SetActive(false);
            // Select parents the frame to a cell, so it is taken back to the screen before the
            // grid is emptied; otherwise it would be removed with that cell.
            ui.selectObj.Transform.SetParent(Transform, false);
            ui.selectObj.Transform.LocalPosition = Vector3.Zero;
        }

        foreach (SceneObject old in itemObjList)
        {
            // Long-press listeners are taken off while the old cells are still reachable, before
            // the grid and the list are cleared. Ammunition cells have no ShopItem and are passed
            // over.
            old.GetComponent<ShopItem>()?.Button?.RemoveLongPressListener();
        }

        XUI_Manager.RemoveAllChild(ui.grid);
        itemObjList.Clear();
        if (ui.grid == null || itemList == null)
        {
            return;
        }

        for (int i = 0; i < itemList.Count; i++)
        {
            ShopItemData? goods = itemList[i];
            if (goods == null)
            {
                continue;
            }

            // 6 is the item type Offer writes, so the offers land in this branch and get a tap
            // action instead of a tip.
            if ((int)goods.itemType == 6)
            {
                if (ui.ammoItem == null)
                {
                    continue;
                }

                SceneObject cellObj = ui.ammoItem.Clone(ui.grid.Transform);
                cellObj.SetActive(true);
                itemObjList.Add(cellObj);
                SupplyShopItem cell = cellObj.AddComponent<SupplyShopItem>();
                cell.shopDeploy = goods;
                cell.action = OnAmmoTap;
                continue;
            }

            if (ui.shopItem == null)
            {
                continue;
            }

            SceneObject goodsObj = ui.shopItem.Clone(ui.grid.Transform);
            goodsObj.SetActive(true);
            itemObjList.Add(goodsObj);
            ShopItem shopCell = goodsObj.AddComponent<ShopItem>();
            shopCell.shopDeploy = goods;
            // Declared inside the loop, so each tip's buy and select actions keep their own cell
            // rather than sharing the last one.
            ShopItem captured = shopCell;
            var tip = new LongPressTipData
            {
                dataType = goods.itemId,
                data = goods.item,
                tableId = (int)goods.itemId,
                btnAction = () => OnBuyAction(captured),
                root = ui.fakeItemObj,
                is2D = true,
                isParent = false,
                button = shopCell.Button,
                viewType = ELongPressViewType.Shop,
                showAction = () => OnSelectAction(captured),
            };
            UILongPressTipPanel.AddListener(tip);
            // The first goods open their tip at once, so the tip area is filled on arrival. Offers
            // start at index 3 and never displace that entry.
            if (i == 0)
            {
                UILongPressTipPanel.Show(tip, tip.viewType);
            }
        }
    }

    /// <summary>Fills every cell: ammunition against its cap, the other goods as the shop shows them.</summary>
    public void UpdateUI()
    {
        if (itemList == null)
        {
            return;
        }

        // Bounded by both lists, so a GoldChange arriving before any cell is built changes
        // nothing.
        for (int i = 0; i < itemList.Count && i < itemObjList.Count; i++)
        {
            ShopItemData? goods = itemList[i];
            if (goods == null)
            {
                continue;
            }

            SceneObject cellObj = itemObjList[i];
            if ((int)goods.itemType == 6)
            {
                SupplyShopItem? cell = cellObj.GetComponent<SupplyShopItem>();
                if (cell == null)
                {
                    continue;
                }

                AmmoType type = GamePlayer.ammoDataMgr.GetAmmoTypeByItemId((int)goods.itemId);
                // Strictly below the cap: with a cap of 120, a count of 119 can be bought and 120
                // cannot.
                cell.SetBuyFlag(GamePlayer.ammoDataMgr.GetCurAmmoCount(type) < GamePlayer.ammoDataMgr.GetMaxAmmoCount(type, AmmoLevel));
                cell.UpdateView(goods, ESupplyShopType.supplyRegion);
            }
            else
            {
                cellObj.GetComponent<ShopItem>()?.UpdateView(goods);
            }
        }
    }

    public void OnSelectAction(ShopItem cell) => Select(cell);

    public void OnSelectAction(SupplyShopItem cell) => Select(cell);

    private void Select(Component cell)
    {
        SceneObject? frame = uiBind?.selectObj;
        if (frame == null || !cell.Exists())
        {
            return;
        }

        if (!frame.ActiveSelf)
        {
            frame.SetActive(true);
        }

        // SetParent with false keeps the frame's local values, so position, rotation and scale are
        // reset afterwards to lay it exactly on the new cell.
        frame.Transform.SetParent(cell.Transform, false);
        frame.Transform.LocalPosition = Vector3.Zero;
        frame.Transform.LocalRotation = Quaternion.Identity;
        frame.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The long-press tip's buy button of a goods cell: room in the bag, the question, then the purchase.</summary>
    public void OnBuyAction(ShopItem cell)
    {
        ShopItemData? goods = cell.shopDeploy;
        if (goods == null)
        {
            return;
        }

        // Bag room is checked before the question, so a full bag ends in an error tip and no
        // dialog opens.
        if (!Shop.CanBuyShopItem(goods, false))
        {
            UITipPanelNew.ShowInfo(G.R(BagFullText), UITipPanelNew.TipsType.Error);
            return;
        }

        // Copied now, so the purchase uses the shop type that was current when the question
        // opened.
        ShopDataMgr.SHOP_TYPE type = shopType;
        string question = string.Format(CultureInfo.InvariantCulture, G.R(BuyQuestion), goods.costCount, UIItemUtility.GetItemName(goods.costId), goods.name);
        UIDialog.Show(question, UIDialog.SURE, UIDialog.CANCEL, () => Shop.BuyItemRpc(goods, (int)type, () =>
        {
            // The cell may have been rebuilt or destroyed while the request ran, so it is checked
            // before being refreshed; the open tip is then closed on its own check.
            if (cell.Exists())
            {
                cell.UpdateView(goods);
            }

            if (UILongPressTipPanel.panel.Exists())
            {
                UILongPressTipPanel.panel!.Close();
            }
        }, false), null);
    }

    /// <summary>An ammunition cell's tap: the ad prompt while video purchases are left today, else the purchase.</summary>
    public void OnAmmoTap(SupplyShopItem cell)
    {
        // Only goods with showAd set react to a tap, which Offer sets on each ammunition record; a
        // cell without goods is ignored too.
        if (cell.shopDeploy is not { showAd: true })
        {
            return;
        }

        OnSelectAction(cell);
        // With a daily limit of 3, a count of 2 opens the video prompt and 3 goes straight to the
        // purchase, as does a missing table row.
        if (TableMgr.GetDeploy<ADCommonDeploy>(1) is { } ad && GamePlayer.EveryDay.adShop < ad.shop)
        {
            UIAdShopBuy.Show(cell, () => OnBuyAmmoAction(cell));
            return;
        }

        OnBuyAmmoAction(cell);
    }

    /// <summary>A video-paid purchase is checked against the cap here; a paid one asks first and leaves the cap to the server.</summary>
    public void OnBuyAmmoAction(SupplyShopItem cell)
    {
        ShopItemData? goods = cell.shopDeploy;
        if (goods == null)
        {
            return;
        }

        int itemId = (int)goods.itemId;
        AmmoType type = GamePlayer.ammoDataMgr.GetAmmoTypeByItemId(itemId);
        // Read before any dialog opens and sent later as CurCost, so the request carries the value
        // from the moment of the tap.
        int spent = GamePlayer.ammoDataMgr.GetAmmoCost(type);
        if (cell.useAd)
        {
            if (GamePlayer.ammoDataMgr.GetCurAmmoCount(type) < GamePlayer.ammoDataMgr.GetMaxAmmoCount(type, AmmoLevel))
            {
                SendRpc(cell, goods, type, spent);
            }
            else
            {
                LimitToast(itemId);
            }

            return;
        }

        string question = string.Format(CultureInfo.InvariantCulture, G.R(BuyQuestion), goods.costCount, UIItemUtility.GetItemName(goods.costId), goods.name);
        UIDialog.Show(question, UIDialog.SURE, UIDialog.CANCEL, () => SendRpc(cell, goods, type, spent), null);
    }

    private static void LimitToast(int itemId)
        => UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(UISupplyShopView.LimitText), G.R(UIItemUtility.GetItemName(itemId))), UITipPanelNew.TipsType.Error);

    /// <summary>
    /// Sends the ammunition purchase and applies the answer. Both the video and the paid path end
    /// here, told apart only by the cell's useAd.
    /// </summary>
    private void SendRpc(SupplyShopItem cell, ShopItemData goods, AmmoType type, int spent)
    {
        // An itemIndex of 0 counts as unset and falls back to goods.Index, which Offer fills with
        // the table row's id.
        var request = new c2s_rpc_mysticshop_buyammo
        {
            ItemIndex = cell.itemIndex == 0 ? goods.Index : cell.itemIndex,
            CurCost = spent,
            useAd = cell.useAd ? 1 : 0,
        };
        int itemId = (int)goods.itemId;
        Net.RpcPlayer<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>(BuyAmmoCmd, request, (code, answer) =>
        {
            // Cleared on any answer code, after the request has taken its copy, so the cell's next
            // purchase does not count as video-paid by leftover state.
            cell.useAd = false;
            switch (code)
            {
                case 1 when answer != null:
                    // Stores the server's count before the change event goes out, so listeners
                    // that read the ammunition data see the new value. Grenades have an event of
                    // their own; other types share the gun clip event.
                    GamePlayer.ammoDataMgr.UpdateAmmoOrgin(type, answer.SumCount);
                    GameEventCenter.Send(type == AmmoType.Grenades ? "GrenadesCountChange" : "OnGunClipChange", GamePlayer.activeCharacter);
                    UITipPanelNew.ShowInfo(G.R(UISupplyShopView.BoughtText), UITipPanelNew.TipsType.Success);
                    // The day's video count comes from the answer and is stored before
                    // OnAdShopChange is sent, for the same reason.
                    GamePlayer.EveryDay.adShop = answer.adShop;
                    GameEventCenter.Send("OnAdShopChange");
                    TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(1, goods.costId, goods.costCount, itemId, 1, goods.tid));
                    break;
                case -4:
                    UITipPanelNew.ShowInfo(G.R(NoDiamondsText), UITipPanelNew.TipsType.Error);
                    break;
                case -3:
                    // The cap refusal of a paid purchase arrives here, since that path sends its
                    // request without a check of its own.
                    LimitToast(itemId);
                    break;
                case -1:
                    Dbg.LogError(string.Format(CultureInfo.InvariantCulture, G.R(UISupplyShopView.UnknownGoodsText), itemId));
                    break;
            }

            // Runs after failures as well, so each cell's buy flag is worked out again from the
            // current counts.
            UpdateUI();
        });
    }

    protected override void OnDestroyed()
    {
        foreach (SceneObject cell in itemObjList)
        {
            cell.GetComponent<ShopItem>()?.Button?.RemoveLongPressListener();
        }

        itemObjList.Clear();
        // Without this the event centre would keep the delegate, and through it the destroyed
        // screen, and call UpdateUI on later gold changes.
        GameEventCenter.RemoveListener("GoldChange", _onGoldChange);
        uiBind?.closeBtn?.OnClick.RemoveListener(OnClickClose);
        base.OnDestroyed();
    }
}
