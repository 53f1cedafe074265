/*
 * Builds the armory list from the ArmoryDeploy table and handles buying from it. OnWake runs
 * InitData, SetGridRoot and SetGridKid in that order, because each works on lists the one before
 * has filled; SetGridKid pairs gridObjList with gridList by index. Each ArmoryItem receives its
 * row and its callbacks from the page, and a tap comes back to ItemBtnAction. A purchase then goes
 * through ShowTipPanel, OnBuyAction and SendBuy to OnBuyAnswer. The static price rules are shared
 * by the tip and the purchase, and LastItem holds the current selection.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The armory page of the gun compose screen: rows of guns, one per maze mission, grouped into titled sections, the
/// hard rows last with their sections numbered afresh. A gun of a reached row opens the item tip with its price and
/// a buy button; guns cost diamonds, gold or a free purchase. The page is built once when it comes to life, so the
/// reached state is the one of that moment (the screen is rebuilt after every scene change).
/// </summary>
public sealed class UIArmoryView : XUI_Instance
{
    public const string ScrollViewPath = "Scroll View";
    public const string ContentPath = "Scroll View/Viewport/Content";
    public const string SidePrefabPath = "Scroll View/sidePrefab";
    public const string GridPrefabPath = "Scroll View/gridPrefab";
    public const string ScrollbarPath = "Scroll View/Scrollbar Vertical";
    public const string MissingTemplates = "Null Ref in Prefabs";
    public const string MissionLabel = "{0}-{1}";
    public const string LockedTip = "解锁枪械需要通过区域探索{0}";
    public const string BuyQuestion = "是否花费{0}{1}购买{2}?";
    public const string BagFull = "购买失败，背包已满";
    public const string NoPrice = "购买失败，没有配置价格！";
    public const string TooLittle = "购买失败,{0}不足！";
    public const string Bought = "购买成功，请到背包里查看";
    public const string PurchaseReport = "action=1&item_type={0}&item_num={1}&item_got_id={2}&item_got_num={3}&store_type={4}&tid={5}";
    public const int GunsPerLine = 4;

    /// <summary>The guide steps during which a tap on a gun moves the guide on.</summary>
    public static readonly int[] GuideSubIds = [1104, 203];

#pragma warning disable CA1051 // read by tests
    public List<ArmoryGridItem> gridObjList = new();
    public List<SceneObject> sideObjList = new();
    public List<ArmoryDeploy> gridList = new();

    /// <summary>Every gun position built, row by row.</summary>
    public readonly List<ArmoryItem> items = new();
#pragma warning restore CA1051

    private Scrollbar? _scrollbar;

    /// <summary>
    /// The item whose highlight the next tap takes away; SetGridKid gives it a first value.
    /// </summary>
    public ArmoryItem? LastItem { get; set; }

    // ---------------------------------------------------------------- pure rules

    /// <summary>The lines of four guns a row of <paramref name="gunCount"/> guns takes.</summary>
    public static int LinesOf(int gunCount) => ((gunCount - 1) / GunsPerLine) + 1;

    /// <summary>rarity3 × factor as the page prints it (two decimals, invariant), raised to the next whole number.</summary>
    public static int BasePrice(float rarity3, float moneyFactor)
    {
        // Printing to two decimals before rounding up drops float noise that would cost a whole
        // unit: 12.001 prints as 12.00 and stays 12, while 12.01 becomes 13.
        string printed = (rarity3 * moneyFactor).ToString("0.00", CultureInfo.InvariantCulture);
        return (int)MathF.Ceiling(float.Parse(printed, CultureInfo.InvariantCulture));
    }

    /// <summary>The currency item id and the amount of a purchase: gold pays a hundredfold, a free purchase left costs nothing.</summary>
    public static (int Item, int Amount) Payment(int basePrice, int goldflag, int free, int used)
    {
        (int item, int amount) = goldflag == 1 ? ((int)EItemID.gold, basePrice * 100) : ((int)EItemID.money, basePrice);
        // A base price of 25 is 2500 in gold or 25 in the other currency. A free purchase sets
        // only the amount to 0; the currency id stays, and the question and the report still use
        // it.
        return (item, IsFree(free, used) ? 0 : amount);
    }

    /// <summary>
    /// With free at 2, the purchases made at used 0 and 1 are free and the one at used 2 is paid.
    /// With free at 0 none is.
    /// </summary>
    private static bool IsFree(int free, int used) => free > 0 && used < free;

    /// <summary>The armory level of a position: its own when set and not 0, else the player's.</summary>
    public static int LevelOf(ArmoryDeploy row, int n) => n < row.level.Length && row.level[n] != 0 ? row.level[n] : GamePlayer.virtualLv;

    /// <summary>
    /// A position beyond the array counts as 0, which Payment charges in EItemID.money.
    /// </summary>
    public static int GoldflagOf(ArmoryDeploy row, int n) => n < row.goldflag.Length ? row.goldflag[n] : 0;

    /// <summary>The base price of a position; 0 and a log line when its level has no equip_times row.</summary>
    public static int BasePriceOf(ArmoryDeploy row, int n)
    {
        // The level may be the player's own, so the price of a position without a set level moves
        // with virtualLv.
        int level = LevelOf(row, n);
        EquipTimesDeploy? times = TableMgr.GetDeploy<EquipTimesDeploy>(level);
        if (times == null)
        {
            Dbg.LogError("armory: no equip_times row for level " + level.ToString(CultureInfo.InvariantCulture) + " (row " + row.id.ToString(CultureInfo.InvariantCulture) + ")");
            return 0;
        }

        return BasePrice(times.rarity3, row.moneyFactor);
    }

    /// <summary>
    /// A gun with no entry in freeArmory counts as never used.
    /// </summary>
    public static int UsedOf(int gunId) => GamePlayer.gunDataMgr.freeArmory.TryGetValue(gunId, out int used) ? used : 0;

    /// <summary>What the item at position n costs now: currency item id and amount.</summary>
    public static (int Item, int Amount) PaymentOf(ArmoryDeploy row, int n)
        => Payment(BasePriceOf(row, n), GoldflagOf(row, n), row.free, UsedOf(n < row.gunlist.Length ? row.gunlist[n] : 0));

    public static string MissionText(int missionId)
    {
        // Chapter 2 with mission number 3 reads "2-3"; an id without a mission row is printed as
        // it is.
        MissionDeploy? mission = TableMgr.GetDeploy<MissionDeploy>(missionId);
        return mission == null
            ? missionId.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, MissionLabel, mission.chapterId, mission.chapterMissionNo);
    }

    // ---------------------------------------------------------------- building

    protected override void OnWake()
    {
        base.OnWake();
        InitData();
        SetGridRoot();
        SetGridKid();
        // Scrolls once more after a second, in addition to the scroll in OnEnabled.
        GlobalCoroutine.Start(ScrollTopLater());
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ScrollTop();
    }

    private IEnumerator ScrollTopLater()
    {
        yield return Wait.Seconds(1f);
        // The coroutine is started through GlobalCoroutine and not on the page, so the page may be
        // gone when the wait ends.
        if (Object != null && Object.Exists())
        {
            ScrollTop();
        }
    }

    private void ScrollTop()
    {
        // The scrollbar is looked up until it is found and then kept.
        _scrollbar ??= Object.Transform.Find(ScrollbarPath)?.Owner.GetComponent<Scrollbar>();
        if (_scrollbar != null)
        {
            _scrollbar.Value = 1f;
        }
    }

    public void InitData()
    {
        // The lists are emptied first so that a second call does not double the rows. Without a
        // table they stay empty and no rows are built.
        gridObjList.Clear();
        sideObjList.Clear();
        gridList.Clear();
        items.Clear();
        TableT<ArmoryDeploy>? table = TableMgr.GetTable<ArmoryDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (ArmoryDeploy row in table)
        {
            gridList.Add(row);
        }
    }

    public void SetGridRoot()
    {
        int reached = GamePlayer.maxOpenMaze;
        SceneObject? content = Find(ContentPath);
        SceneObject? side = Find(SidePrefabPath);
        SceneObject? grid = Find(GridPrefabPath);
        // Without all three objects nothing is cloned, gridObjList stays empty and SetGridKid has
        // nothing to fill.
        if (side == null || grid == null || content == null)
        {
            Dbg.LogError(MissingTemplates);
            return;
        }

        // The templates sit inside the scroll view themselves, so they are hidden to keep them
        // from showing beside their clones.
        side.SetActive(false);
        grid.SetActive(false);
        // The first section is made ahead of the loop, which is why the loop makes none for the
        // first row when j is 0.
        SceneObject? section = NewSection(side, content, 0);
        // j is the title number of the next section, k counts the hard rows so far, rows counts
        // the rows already in the open section, and lines counts their gun lines.
        int j = 0, k = 0, rows = 0, lines = 0;
        for (int i = 0; i < gridList.Count; i++)
        {
            ArmoryDeploy row = gridList[i];
            if (row.hard == 1)
            {
                // Only the first hard row resets the number, so the hard sections start again at
                // title 0.
                if (k == 0)
                {
                    j = 0;
                }

                k++;
            }

            if (rows == 0)
            {
                // No rows yet means this row opens a section. Take ordinary rows A, B (end) and C
                // (end), then hard row D: A uses the section made ahead, C opens title 1, and D
                // resets j to 0 but still opens a section because k is 1. This needs the last
                // ordinary row to carry endflag 1.
                if (j != 0 || k == 1)
                {
                    section = NewSection(side, content, j);
                }

                j++;
            }

            UIArmorySideBind? sideBind = section?.GetComponent<UIArmorySideBind>();
            // Once k is above 0 it stays there, so the hard rows have to come last in the table;
            // an ordinary row after them would be marked hard too.
            if (k > 0)
            {
                sideBind?.hardflag?.SetActive(true);
            }

            int l = LinesOf(row.gunlist.Length);
            // An end row closes the section and stretches it from its template height to the lines
            // it holds. Rows of 4 and 5 guns take 1 + 2 lines, so the height is tripled. A section
            // that is never closed keeps the template height.
            if (row.endflag == 1)
            {
                if (section?.GetComponent<RectTransform>() is { } rt)
                {
                    rt.SizeDelta = new Vector2(rt.SizeDelta.X, rt.SizeDelta.Y * (lines + l));
                }

                lines = 0;
                rows = 0;
            }
            else
            {
                lines += l;
                rows++;
            }

            SceneObject? obj = GameObjectUtility.AddInstantiateObj(grid, sideBind?.content?.Transform);
            if (obj == null)
            {
                continue;
            }

            // The row index is added to the clone's name to tell the rows apart.
            obj.Name += i.ToString(CultureInfo.InvariantCulture);
            // The row is stored with its section, which SetGridKid passes on as the item's Root.
            gridObjList.Add(new ArmoryGridItem(section, obj));
            UIArmoryGridBind? gridBind = obj.GetComponent<UIArmoryGridBind>();
            if (gridBind == null)
            {
                continue;
            }

            // Every other row, starting with the first, gets the inverted background colour, which
            // makes stripes; 0.2 becomes 0.8 and the alpha is kept.
            if (i % 2 == 0 && gridBind.bg != null)
            {
                Color c = gridBind.bg.Color;
                gridBind.bg.Color = new Color(1f - c.R, 1f - c.G, 1f - c.B, c.A);
            }

            // The three conditions exclude each other, so one icon is on at most: boss, not
            // reached, or reached. A boss row shows the same icon in both states.
            gridBind.mazeIcon?.SetActive(row.isBoss == 1);
            gridBind.mazeIcon2?.SetActive(row.isBoss != 1 && reached < row.id);
            gridBind.mazeIcon1?.SetActive(row.isBoss != 1 && reached >= row.id);
            if (gridBind.mazeText != null)
            {
                gridBind.mazeText.text = MissionText(row.id);
            }
        }
    }

    private SceneObject? NewSection(SceneObject template, SceneObject content, int j)
    {
        SceneObject? section = GameObjectUtility.AddInstantiateObj(template, content.Transform);
        if (section == null)
        {
            return null;
        }

        sideObjList.Add(section);
        UIArmorySideBind? bind = section.GetComponent<UIArmorySideBind>();
        if (bind != null)
        {
            for (int t = 0; t < bind.text.Length; t++)
            {
                // Title texts come in pairs, and section j shows entries 2j and 2j + 1: section 1
                // shows entries 2 and 3. A number past the array leaves every text hidden.
                bind.text[t]?.SetActive(t == 2 * j || t == (2 * j) + 1);
            }

            bind.hardflag?.SetActive(false);
            bind.chosedBar?.SetActive(false);
            bind.orignalBar?.SetActive(true);
        }

        return section;
    }

    public void SetGridKid()
    {
        int reachedMaze = GamePlayer.maxOpenMaze;
        for (int i = 0; i < gridObjList.Count && i < gridList.Count; i++)
        {
            ArmoryGridItem built = gridObjList[i];
            ArmoryDeploy row = gridList[i];
            if (built.Obj.GetComponent<RectTransform>() is { } rt)
            {
                // This multiplies the present height, so it may run only once for each built row;
                // a second run would stretch the row again.
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, rt.SizeDelta.Y * LinesOf(row.gunlist.Length));
            }

            bool reached = reachedMaze >= row.id;
            UIArmoryGridBind? bind = built.Obj.GetComponent<UIArmoryGridBind>();
            if (bind == null)
            {
                continue;
            }

            for (int t = 0; t < bind.itemPrefab.Length; t++)
            {
                // Positions beyond the row's gun count are hidden.
                bind.itemPrefab[t]?.SetActive(t < row.gunlist.Length);
            }

            for (int n = 0; n < row.gunlist.Length && n < bind.itemPrefab.Length; n++)
            {
                SceneObject? slot = bind.itemPrefab[n];
                GunBattleDeploy? gun = TableMgr.GetDeploy<GunBattleDeploy>(row.gunlist[n]);
                if (slot == null || gun == null)
                {
                    Dbg.LogError("armory: row " + row.id.ToString(CultureInfo.InvariantCulture) + " names gun " + row.gunlist[n].ToString(CultureInfo.InvariantCulture) + " that has no gunList row or no position");
                    continue;
                }

                // The fields below are filled after the component is added, so the first drawing
                // is left to AfterInit, which the item runs in OnStart, and does not happen in
                // OnWake.
                ArmoryItem item = slot.GetOrAddComponent<ArmoryItem>();
                item.Root = built.Root;
                item.Gundeploy = gun;
                item.Number = n;
                item.ArmoryDeploy = row;
                // Both callbacks capture reached as it is now, so progress made later does not
                // unlock items already built.
                item.BtnAction = it => ItemBtnAction(it, reached);
                item.AfterInit = it => it.UpdateView(it.Gundeploy, reached);
                items.Add(item);
                if (i == 0)
                {
                    // Ends up as the last gun of the first row. It is not highlighted; it only
                    // gives the first tap something to deselect.
                    LastItem = item;
                }
            }
        }
    }

    // ---------------------------------------------------------------- taps and purchase

    public void ItemBtnAction(ArmoryItem item, bool reached)
    {
        GuideMgr guide = GamePlayer.GuideMgr;
        // The guide moves on before the reached check, so a tap on a locked gun counts as well.
        if (guide.InGuideState && Array.Exists(GuideSubIds, guide.InGuideSubId))
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, null);
        }

        if (reached)
        {
            ShowTipPanel(item);
        }
        else if (item.ArmoryDeploy != null)
        {
            UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(LockedTip), MissionText(item.ArmoryDeploy.id)), UITipPanelNew.TipsType.Error);
        }

        // The old item has to be deselected before the new one is selected. Two guns of one
        // section share its bar, so in the reverse order the deselection would switch off the bar
        // just lit. The same holds for tapping one gun twice.
        if (LastItem != null)
        {
            Select(LastItem, false);
        }

        Select(item, true);
        LastItem = item;
    }

    private static void Select(ArmoryItem item, bool on)
    {
        // Root is the section, so a selection lights the section's bar as well as the gun's own
        // frame.
        UIArmorySideBind? side = item.Root?.GetComponent<UIArmorySideBind>();
        side?.orignalBar?.SetActive(!on);
        side?.chosedBar?.SetActive(on);
        item.SelectFrame?.SetActive(on);
    }

    public void ShowTipPanel(ArmoryItem item)
    {
        if (item.Gundeploy == null || item.ArmoryDeploy == null)
        {
            return;
        }

        ArmoryDeploy row = item.ArmoryDeploy;
        int n = item.Number;
        var gun = new GunData();
        // The tip needs a full gun record, so one is made locally from the gun's id and the
        // position's level; it does not enter the player's guns here.
        gun.SetLocalData(item.Gundeploy.id, LevelOf(row, n), 1, true);
        // The tip receives the base price and the gold flag as separate values, not the
        // hundredfold gold amount that PaymentOf works out.
        int basePrice = BasePriceOf(row, n);
        var tip = new LongPressTipData
        {
            dataType = EItemID.gun,
            data = gun.ToGunResponse(),
            tableId = item.Gundeploy.id,
            btnAction = () => OnBuyAction(item),
            root = item.Object,
            is2D = false,
            price = IsFree(row.free, UsedOf(item.Gundeploy.id)) ? 0 : basePrice,
            goldflag = GoldflagOf(row, n),
            button = item.Obg,
            viewType = ELongPressViewType.Armory,
        };
        UILongPressTipPanel.Show(tip, ELongPressViewType.Armory);
    }

    /// <summary>
    /// Currency and amount are worked out once, before the question, and carried through to the
    /// answer, so the messages and the report name what the player agreed to.
    /// </summary>
    public void OnBuyAction(ArmoryItem item)
    {
        if (item.Gundeploy == null || item.ArmoryDeploy == null)
        {
            return;
        }

        (int currency, int amount) = PaymentOf(item.ArmoryDeploy, item.Number);
        string text = string.Format(CultureInfo.InvariantCulture, G.R(BuyQuestion), amount, UIItemUtility.GetItemName(currency), item.Gundeploy.name);
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, null);
        }

        // The request goes out only from the confirm action; cancelling has no action of its own.
        UIDialog.Show(text, UIDialog.SURE, UIDialog.CANCEL, () => SendBuy(item, currency, amount), null, true);
    }

    private void SendBuy(ArmoryItem item, int currency, int amount)
    {
        // The null-forgiving marks rest on the check in OnBuyAction, the only caller.
        ArmoryDeploy row = item.ArmoryDeploy!;
        int gunId = item.Gundeploy!.id;
        // Only the row and the gun are sent. Currency and amount travel in the callback alone, for
        // use once the answer arrives.
        Net.RpcPlayer<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new c2s_rpc_buy_armory_gun { armoryId = row.id, buyGunId = gunId },
            (code, answer) => OnBuyAnswer(item, currency, amount, code, answer));
    }

    public void OnBuyAnswer(ArmoryItem item, int currency, int amount, int code, s2c_rpc_buy_armory_gun? answer)
    {
        // A code of 1 or more is a success. Of the codes below 1, -3 to -1 have a message and any
        // other ends without one.
        if (code < 1)
        {
            string? failure = code switch
            {
                -3 => G.R(BagFull),
                -2 => G.R(NoPrice),
                -1 => string.Format(CultureInfo.InvariantCulture, G.R(TooLittle), UIItemUtility.GetItemName(currency)),
                _ => null,
            };
            if (failure != null)
            {
                UITipPanelNew.ShowInfo(failure, UITipPanelNew.TipsType.Error);
            }

            return;
        }

        int gunId = item.Gundeploy?.id ?? 0;
        GunDataMgr guns = GamePlayer.gunDataMgr;
        // The id is tested to be above 0 before the cast, since a negative one would wrap to a
        // huge ulong. If any condition fails, bought is null and the plain success message is
        // shown instead of the gun view.
        GunData? bought = answer != null && answer.id > 0 && guns.CheckShowGunInfo(gunId) ? guns.GetGun((ulong)answer.id) : null;
        if (bought != null)
        {
            guns.SetShowGunInfo(gunId);
            // ShowBought is handed to the view as a callback and not run here, which keeps the
            // message from being shown at the same moment as the view.
            UIGunInfoView.Show(bought, ShowBought, false);
        }
        else
        {
            ShowBought();
        }

        item.UpdateView(item.Gundeploy, true);
        // The amount reported is the one quoted in the question, so a free purchase reports 0.
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, string.Format(CultureInfo.InvariantCulture, PurchaseReport, currency, amount, item.ArmoryDeploy?.id ?? 0, 1, 4, gunId));
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        guns.SetArmoryDic(answer?.armory);
    }

    private static void ShowBought() => UITipPanelNew.ShowInfo(G.R(Bought), UITipPanelNew.TipsType.Success);
}

/// <summary>One gun position of an armory row: icon, name, lock mark and selection frame; a tap hands it to the page.</summary>
public sealed class ArmoryItem : XUI_Instance
{
#pragma warning disable CA1051 // read by the page and tests
    public XUI_Image? icon;
    public XUI_Text? text;
    public SceneObject? tip;
    public XUI_Image? bg;
    public SceneObject? SelectFrame;
    public XUI_Button? Obg;
    /// <summary>
    /// The section that holds the row, not the row object; Select looks for the bars on it.
    /// </summary>
    public SceneObject? Root;
    public GunBattleDeploy? Gundeploy;
    /// <summary>
    /// The position within the row, used as the index into its gunlist, level, goldflag and
    /// iconPath arrays alike.
    /// </summary>
    public int Number;
    public ArmoryDeploy? ArmoryDeploy;
    public Action<ArmoryItem>? AfterInit;
    public Action<ArmoryItem>? BtnAction;
    public UIArmoryItemBind? bind;
#pragma warning restore CA1051

    protected override void OnWake()
    {
        base.OnWake();
        bind = Object.GetComponent<UIArmoryItemBind>();
        // Without the bind the click listener is never added, so the position does not answer
        // taps.
        if (bind == null)
        {
            Dbg.LogError("armory: gun position " + Object.Name + " has no UIArmoryItemBind");
            return;
        }

        icon = bind.icon;
        text = bind.text;
        tip = bind.tip;
        bg = bind.BG;
        SelectFrame = bind.xuanzhongkuang;
        Obg = bind.obg;
        if (bg != null)
        {
            bg.Color = bind.BgColor;
        }

        SelectFrame?.SetActive(false);
        Obg?.OnClick.AddListener(OnBtnAction);
    }

    protected override void OnStart()
    {
        base.OnStart();
        AfterInit?.Invoke(this);
    }

    /// <summary>
    /// BtnAction is read at the moment of the tap, so the page can set it after OnWake has added
    /// the listener.
    /// </summary>
    public void OnBtnAction() => BtnAction?.Invoke(this);

    /// <summary>
    /// Runs first through AfterInit and again after a purchase. A null gun leaves the look
    /// unchanged.
    /// </summary>
    public void UpdateView(GunBattleDeploy? gun, bool shown)
    {
        if (gun == null)
        {
            return;
        }

        string[] paths = ArmoryDeploy?.iconPath ?? [];
        // An icon path set in the row for this position goes first; a missing or empty one falls
        // back to the gun's own icon, which is taken from a different image path.
        if (Number < paths.Length && !string.IsNullOrEmpty(paths[Number]))
        {
            XUI_Utility.SetSprite(icon, EImagePath.Icon4, paths[Number]);
        }
        else
        {
            XUI_Utility.SetSprite(icon, EImagePath.Battle, gun.icon);
        }

        if (text != null)
        {
            text.text = G.R(gun.name);
        }

        // The lock mark is the opposite of shown, so a reached gun has none.
        tip?.SetActive(!shown);
    }
}
