/*
 * Sells ammunition inside a mission, pack by pack or as one fill of the equipped guns.
 * OnLoadFinish builds a cell for each table row, BeforeShow asks the server for the caps, and
 * OnCaps stores them in maxCountList and redraws. A tap goes through OnBuyAction, the fill through
 * OneClickOrder and OneClickBuy; on success both end in Bought, which writes the new reserve and
 * refreshes what depends on it. The form in _supplyShopType decides the prices, so a purchase
 * copies it before waiting for the player or the server. UpdateUi is the shared redraw, also run
 * on "GoldChange".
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
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The supply shop of a mission: ammunition for gold, one pack a tap, or the equipped guns filled at once. It opens at
/// a supply station (the plain prices) or from the battle HUD (prices scaled by each goods' battle factor, no bandages,
/// purchases counted for the mission's tasks). The server's caps are asked on every show.
/// </summary>
public sealed class UISupplyShopView : XUI_Instance
{
    public const string GetCmd = "rpc_supplyshop_get";
    public const string BuyCmd = "rpc_supplyshop_buy";
    public const string OneClickCmd = "rpc_supplyshop_oneclickbuy";
    public const string BoughtText = "购买成功";
    public const string LimitText = "物品 {0} 已达上限无法购买";
    public const string UnknownGoodsText = "服务端没有配置 物品id:{0} 的物品.";
    public const string UnknownOneClickText = "服务端没有配置的物品.";
    public const string OneClickQuestion = "需要 {0} 个金币购买满当前装备子弹";
    public const string AllFullText = "当前装备的三把枪弹药已满";
    /// <summary>
    /// Gun slots the one-click fill looks at, counted from index 0.
    /// </summary>
    public const int EquippedGuns = 3;
    public const float FlashSeconds = 0.5f;
    private const int GoldItemType = 15;
    private const int SupplyStoreType = 2;

#pragma warning disable CA1051 // the shop's state, read by tests
    /// <summary>
    /// Runs parallel to _itemObjList: entry i holds the goods of cell i. A missing table row is
    /// kept as null so that the indexes stay aligned.
    /// </summary>
    public readonly List<ShopItemData?> _itemList = new();
    public readonly List<SceneObject> _itemObjList = new();
    public UISupplyShopBind? _uiShopBind;
    public UIGoldMoneyView? _goldMoneyObj;

    /// <summary>The server's cap per ammunition type; null until the first caps answer.</summary>
    public Dictionary<int, int>? maxCountList;
    public ESupplyShopType _supplyShopType;
#pragma warning restore CA1051

    /// <summary>
    /// Held in a field so that OnDestroyed can remove the same delegate that OnLoadFinish added; a
    /// second lambda would not match it.
    /// </summary>
    private readonly EventListener _onGoldChange;

    public UISupplyShopView() => _onGoldChange = _ => UpdateUi();

    public static void Show(ESupplyShopType form)
    {
        XUI_Manager.Show<UISupplyShopView>(view => view._supplyShopType = form);
        // Opening the shop is reported with zero in every field but store_type.
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(0, 0, 0, 0, 0, 0));
    }

    /// <summary>The mission's openers name the form by its number (0 supply station, 1 battle).</summary>
    public static void Show(int form) => Show((ESupplyShopType)form);

    /// <summary>Packs of <paramref name="count"/> that cover <paramref name="missing"/> rounds; a row without a pack size sells none.</summary>
    public static int PacksNeeded(int missing, int count) => missing <= 0 || count <= 0 ? 0 : (missing + count - 1) / count;

    /// <summary>
    /// The invariant culture keeps the numbers in one format whatever the device's language.
    /// store_type is fixed here, so callers pass only the other six fields.
    /// </summary>
    private static string Report(int action, int itemType, int itemNum, int gotId, int gotNum, int tid)
        => string.Format(CultureInfo.InvariantCulture, "action={0}&item_type={1}&item_num={2}&item_got_id={3}&item_got_num={4}&store_type={5}&tid={6}",
            action, itemType, itemNum, gotId, gotNum, SupplyStoreType, tid);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiShopBind = Object.GetComponent<UISupplyShopBind>();
        // Without the bind no cells are built and no listeners added, which is why the later
        // methods test _uiShopBind for null.
        if (_uiShopBind == null)
        {
            Dbg.LogError("supply shop: the layout has no UISupplyShopBind");
            return;
        }

        _itemList.Clear();
        int rows = TableMgr.GetTable<SupplyShopDeploy>()?.count ?? 0;
        // Ids are taken to run from 1 to the row count, so the table has to be numbered that way;
        // ids above the count are not read.
        for (int id = 1; id <= rows; id++)
        {
            _itemList.Add(Goods(TableMgr.GetDeploy<SupplyShopDeploy>(id)));
        }

        // Empties the grid first, so that the cells in it are the clones made below.
        XUI_Manager.RemoveAllChild(_uiShopBind.shopGrid);
        _itemObjList.Clear();
        if (_uiShopBind.shopGrid != null && _uiShopBind.itemObj != null)
        {
            foreach (ShopItemData? goods in _itemList)
            {
                SceneObject cellObj = _uiShopBind.itemObj.Clone(_uiShopBind.shopGrid.Transform);
                cellObj.SetActive(true);
                SupplyShopItem cell = cellObj.AddComponent<SupplyShopItem>();
                _itemObjList.Add(cellObj);
                // The goods may be null for a missing row; UpdateUi skips such a cell and
                // OnBuyAction ignores a tap on it.
                cell.shopDeploy = goods;
                cell.action = OnBuyAction;
            }
        }

        _uiShopBind.btnClose?.OnClick.AddListener(OnClose);
        _uiShopBind.bg?.OnClick.AddListener(OnClose);
        _uiShopBind.oneclick?.OnClick.AddListener(OneClickBuy);
        GameEventCenter.AddListener("GoldChange", _onGoldChange);
    }

    /// <summary>The goods record of a supply row; a missing row (a gap in the ids) gives none, and its cell logs.</summary>
    public static ShopItemData? Goods(SupplyShopDeploy? row)
    {
        if (row == null)
        {
            return null;
        }

        return new ShopItemData
        {
            name = string.Format(CultureInfo.InvariantCulture, "{0}X{1}", G.R(row.name), row.count),
            itemId = (EItemID)row.itemId,
            itemType = (EItemType)6,
            costCount = row.costCount,
            costId = row.costType,
            icon = row.icon,
            miniicon = row.miniicon,
            Index = row.id,
            supplyBattleFac = row.supplyBattleFac,
        };
    }

    /// <summary>
    /// Until the new answer arrives, a shop shown again works with the caps left in maxCountList
    /// from the last one.
    /// </summary>
    public override void BeforeShow()
    {
        base.BeforeShow();
        Net.RpcPlayer<s2c_rpc_supplyshop_get>(GetCmd, OnCaps);
    }

    private void OnCaps(int code, s2c_rpc_supplyshop_get? answer)
    {
        // A failed request leaves the earlier caps in place, or null if there were none, and the
        // cells are not redrawn.
        if (code != 1)
        {
            return;
        }

        // Created only on a successful answer, because null itself has a meaning: UpdateUi then
        // treats nothing as full, and OneClickOrder orders nothing.
        maxCountList ??= new Dictionary<int, int>();
        SupplyShopCaps.Fill(maxCountList, answer);
        InitBulletListUi();
        UpdateUi();
    }

    public override void OnShow()
    {
        base.OnShow();
        // The gold bar is a view of its own, delivered through the callback. It is kept so that
        // OnClose can close it together with the shop.
        UIGoldMoneyView.Add(XUI_UIType._2D, _uiShopBind?.moneyAnchor?.Transform, bar =>
        {
            _goldMoneyObj = bar;
            if (bar != null)
            {
                bar.Transform.LocalPosition = Vector3.Zero;
            }
        }, false, false);
        // While the guide runs, showing the shop sends the next-step event; OneClickBuy sends it
        // again on its own tap.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send("NotifyGuideNext", true);
        }

        UpdateUi();
    }

    /// <summary>
    /// Re-reads every cell: its full marker against the server's cap. Before the first caps answer nothing is full
    /// (the server decides a tap); once caps have come, a type the answer left out is not offered.
    /// </summary>
    public void UpdateUi()
    {
        // Both bounds are needed: if the layout lacks the grid or the cell template, _itemObjList
        // stays empty while _itemList is filled.
        for (int i = 0; i < _itemList.Count && i < _itemObjList.Count; i++)
        {
            ShopItemData? goods = _itemList[i];
            SupplyShopItem? cell = _itemObjList[i].GetComponent<SupplyShopItem>();
            if (goods == null || cell == null)
            {
                continue;
            }

            AmmoType type = GamePlayer.ammoDataMgr.GetAmmoTypeByItemId((int)goods.itemId);
            if (maxCountList != null && !maxCountList.ContainsKey((int)type))
            {
                cell.Object.SetActive(false);
                continue;
            }

            // True while there is room for more: with a cap of 90, holding 89 gives true and
            // holding 90 gives false. The ContainsKey test above makes the indexer safe to use
            // here.
            cell.SetBuyFlag(maxCountList == null || GamePlayer.ammoDataMgr.GetCurAmmoCount(type) < maxCountList[(int)type]);
            cell.UpdateView(goods, _supplyShopType);
        }
    }

    /// <summary>Each line shows its type's count against the cap; a type without a cap shows none.</summary>
    public void InitBulletListUi()
    {
        if (_uiShopBind == null)
        {
            return;
        }

        foreach (UISupplyShopBind.bulletInfo info in _uiShopBind.bulletList)
        {
            // The line object's name picks its ammunition type, so it has to parse as an AmmoType;
            // renaming it in the layout makes the line be skipped.
            if (info.obj == null || !Enum.TryParse(info.obj.Name, out AmmoType type))
            {
                continue;
            }

            if (info.curCount != null)
            {
                info.curCount.text = GamePlayer.ammoDataMgr.GetCurAmmoCount(type).ToString(CultureInfo.InvariantCulture);
            }

            if (info.maxCount != null)
            {
                info.maxCount.text = maxCountList != null && maxCountList.TryGetValue((int)type, out int cap) ? cap.ToString(CultureInfo.InvariantCulture) : "-";
            }
        }
    }

    public void PlayBulletListEffect(AmmoType type)
    {
        int index = (int)type - 1;
        if (_uiShopBind == null || index < 0 || index >= _uiShopBind.bulletList.Count || _uiShopBind.bulletList[index].effetBg is not { } flash)
        {
            return;
        }

        // A fade still running from the previous purchase would keep pulling alpha down, so it is
        // stopped before the flash restarts at full.
        Tweens.Kill(flash);
        flash.alpha = 1f;
        flash.TweenFade(0f, FlashSeconds);
    }

    /// <summary>A tap buys one pack at once; the server checks the gold and the cap.</summary>
    public void OnBuyAction(SupplyShopItem cell)
    {
        ShopItemData? goods = cell.shopDeploy;
        if (goods == null)
        {
            return;
        }

        AmmoType type = GamePlayer.ammoDataMgr.GetAmmoTypeByItemId((int)goods.itemId);
        // A cell whose itemIndex is 0 sends the goods' Index instead, which is the id of the table
        // row. OpenRegion tells the server which form the purchase was made from.
        var request = new c2s_rpc_supplyshop_buy
        {
            ItemIndex = cell.itemIndex == 0 ? goods.Index : cell.itemIndex,
            differ = 0,
            CurCost = GamePlayer.ammoDataMgr.GetAmmoCost(type),
            OpenRegion = (int)_supplyShopType,
        };
        // The answer comes later, when another Show may have changed the field; the price and the
        // task count have to follow the form the tap was made in.
        ESupplyShopType form = _supplyShopType;
        Net.RpcPlayer<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>(BuyCmd, request, (code, answer) =>
        {
            // 1 with an answer is a purchase, -4 opens the gold shortage with the price the cell
            // showed, -3 tells the player the cap is reached, and -1 logs goods the server does
            // not know. Any other result only redraws the cells.
            switch (code)
            {
                case 1 when answer != null:
                    Bought(type, answer.SumCount, form);
                    // The record keeps the pack size only inside its display name, so the number
                    // is read from the table again. It serves the report alone, and a missing row
                    // gives 0.
                    int packCount = TableMgr.GetDeploy<SupplyShopDeploy>(goods.Index)?.count ?? 0;
                    TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(1, GoldItemType, goods.costCount, (int)goods.itemId, packCount, goods.tid));
                    break;
                case -4:
                    GoldShortage.Show(SupplyShopItem.ShownPrice(goods.costCount, goods.supplyBattleFac, form), false);
                    break;
                case -3:
                    UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(LimitText), G.R(UIItemUtility.GetItemName((int)goods.itemId))), UITipPanelNew.TipsType.Error);
                    break;
                case -1:
                    Dbg.LogError(string.Format(CultureInfo.InvariantCulture, G.R(UnknownGoodsText), (int)goods.itemId));
                    break;
            }

            UpdateUi();
        });
    }

    /// <summary>A bought amount becomes the type's new starting reserve; the list, the flash, the HUD and the tasks follow.</summary>
    private void Bought(AmmoType type, int sumCount, ESupplyShopType form)
    {
        // Comes before the redraw because InitBulletListUi reads its counts from the same
        // ammoDataMgr.
        GamePlayer.ammoDataMgr.UpdateAmmoOrgin(type, sumCount);
        InitBulletListUi();
        PlayBulletListEffect(type);
        // Grenades have an event of their own; the other types share the gun clip event.
        GameEventCenter.Send(type == AmmoType.Grenades ? "GrenadesCountChange" : "OnGunClipChange", GamePlayer.activeCharacter);
        UITipPanelNew.ShowInfo(G.R(BoughtText), UITipPanelNew.TipsType.Success);
        // Adds 1 per call, not per round: a single pack counts once, and a one-click fill counts
        // once for each entry the server returns.
        if (form == ESupplyShopType.battleRegion)
        {
            MissionTaskEvent.Send(GamePlayer.activeCharacter, TaskAction.BuyAmmo, 0, 1);
        }
    }

    /// <summary>
    /// The one-click fill of the equipped guns: the first three slots, up to the first empty one, each gun type once,
    /// what is missing to the server's cap, priced by whole packs. Grenades and bandages are never part of it.
    /// </summary>
    public (List<c2s_rpc_supplyshop_buy> Entries, int Total) OneClickOrder()
    {
        var entries = new List<c2s_rpc_supplyshop_buy>();
        int total = 0;
        Character? hero = GamePlayer.activeCharacter;
        List<Gun?>? guns = hero?.gunMgr.GunList;
        // Without an active character the order is empty with a total of 0, which OneClickBuy
        // treats as nothing to buy.
        if (guns == null)
        {
            return (entries, total);
        }

        for (int i = 0; i < guns.Count && i < EquippedGuns; i++)
        {
            Gun? gun = guns[i];
            if (gun == null)
            {
                break;
            }

            // This one number is used as the gun type, the ammunition type, the key of the cap and
            // the id of the supply row. The four numberings have to agree, or the fill would count
            // one type and charge for another.
            int g = (int)gun.GunType;
            // Two guns of one type draw on the same count, so the second is skipped; otherwise the
            // same missing rounds would be ordered twice. Without caps nothing can be called
            // missing, so no gun gets an entry.
            if (entries.Exists(e => e.ItemIndex == g) || maxCountList == null || !maxCountList.TryGetValue(g, out int cap))
            {
                continue;
            }

            // A cap of 120 with 75 rounds held leaves 45 missing. Zero or less means the type is
            // full and is left out.
            int missing = cap - GamePlayer.ammoDataMgr.GetCurAmmoCount((AmmoType)g);
            SupplyShopDeploy? row = TableMgr.GetDeploy<SupplyShopDeploy>(g);
            if (missing <= 0 || row == null)
            {
                continue;
            }

            // differ carries the missing rounds, where a single-pack purchase sends 0.
            entries.Add(new c2s_rpc_supplyshop_buy { ItemIndex = g, differ = missing });
            // Packs are rounded up: 45 missing rounds in packs of 30 make (45 + 29) / 30 = 2
            // packs, so a shown price of 100 adds 200 to the total, although the entry asks for 45
            // rounds.
            total += SupplyShopItem.ShownPrice(row.costCount, row.supplyBattleFac, _supplyShopType) * PacksNeeded(missing, row.count);
        }

        return (entries, total);
    }

    /// <summary>
    /// Order and total are worked out at the tap and kept for the dialog and the answer, so a gold
    /// shortage shows the same sum the player was asked about.
    /// </summary>
    public void OneClickBuy()
    {
        (List<c2s_rpc_supplyshop_buy> entries, int total) = OneClickOrder();
        var request = new c2s_rpc_supplyshop_oneclickbuy { itemsarr = entries.ToArray(), OpenRegion = (int)_supplyShopType };
        // Sent before the check for an empty order, so the guide moves on even when every gun is
        // full.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send("NotifyGuideNext", true);
        }

        if (total == 0 || entries.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(AllFullText), UITipPanelNew.TipsType.Error);
            return;
        }

        // Copied for the same reason as in OnBuyAction; here the wait also includes the player's
        // answer to the dialog.
        ESupplyShopType form = _supplyShopType;
        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R(OneClickQuestion), total), UIDialog.SURE, UIDialog.CANCEL, () =>
            Net.RpcPlayer<c2s_rpc_supplyshop_oneclickbuy, s2c_rpc_supplyshop_oneclickbuy>(OneClickCmd, request, (code, answer) => OnOneClick(code, answer, total, form)), null);
    }

    private void OnOneClick(int code, s2c_rpc_supplyshop_oneclickbuy? answer, int total, ESupplyShopType form)
    {
        // Only code 1 goes on to the entries and the redraw; a gold shortage, unknown goods and
        // other codes return at once.
        switch (code)
        {
            case -4:
                GoldShortage.Show(total, false);
                return;
            case -1:
                Dbg.LogError(G.R(UnknownOneClickText));
                return;
            case 1:
                break;
            default:
                return;
        }

        if (answer?.itemsdata != null)
        {
            // The gold of the whole order is reported once here. The entries below are reported
            // with a cost of 0, so adding up the reports does not count it twice.
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(3, GoldItemType, total, 0, 0, 0));
            foreach (s2c_rpc_supplyshop_buy entry in answer.itemsdata)
            {
                if (entry == null)
                {
                    continue;
                }

                // SumCountindex is taken as the ammunition type and SumCount as the count that
                // Bought writes for it.
                Bought((AmmoType)entry.SumCountindex, entry.SumCount, form);
                TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, Report(1, GoldItemType, 0, entry.SumCountindex, entry.SumCount, 0));
            }
        }

        UpdateUi();
    }

    public void OnClose()
    {
        // The bar does not close with the shop by itself. Clearing the field keeps a second
        // OnClose from closing it again.
        if (_goldMoneyObj != null)
        {
            XUI_Manager.Close(_goldMoneyObj, null);
            _goldMoneyObj = null;
        }

        XUI_Manager.Close(this, null);
    }

    protected override void OnDestroyed()
    {
        _itemList.Clear();
        _itemObjList.Clear();
        // The null checks cover a view whose OnLoadFinish stopped early because the bind was
        // missing.
        _uiShopBind?.btnClose?.OnClick.RemoveListener(OnClose);
        _uiShopBind?.bg?.OnClick.RemoveListener(OnClose);
        _uiShopBind?.oneclick?.OnClick.RemoveListener(OneClickBuy);
        // The event center is shared and outlives the view; a listener left there would keep
        // calling UpdateUi on a destroyed shop.
        GameEventCenter.RemoveListener("GoldChange", _onGoldChange);
        base.OnDestroyed();
    }
}
