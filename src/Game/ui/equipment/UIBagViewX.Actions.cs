/*
 * Runs the bag's actions on the selected record: selling, identifying, equipping, refitting,
 * forging and buying room. Sell either opens the count panel for materials or asks for
 * confirmation, and both routes end in the record's OnSell with OnSold as the callback. The delete
 * flag, set before that call, tells OnSold whether the selected cell must go. Selection comes from
 * curSelect and curData, so these must be current before an action starts. Callbacks that touch
 * the view first check that its object still exists, because it may be gone by the time they run.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The bag's selling, the material count panel with its held buttons, identifying and the other buttons.</summary>
public sealed partial class UIBagViewX
{
    public const float FirstHoldInterval = 0.5f;
    public const float HoldHalvingLimit = 0.1f;
    public const int RareRarity = 3;

#pragma warning disable CA1051 // the held count buttons, read by tests
    public float pressTime;
    /// <summary>
    /// Wait before the next repeat, in the same unit as the frame delta; it shrinks during a hold
    /// and returns to FirstHoldInterval on release.
    /// </summary>
    public float processInterval = FirstHoldInterval;
    public bool addMaterialBtnPress;
    public bool delMaterialBtnPress;
#pragma warning restore CA1051

    /// <summary>
    /// The click listeners make the single steps; onDown and onUp only set flags, which UpdateHold
    /// turns into repeats frame by frame.
    /// </summary>
    private void WireSalePanel(UIBagCompBind ui)
    {
        if (ui.sellAdd != null)
        {
            ui.sellAdd.OnClick.AddListener(CountUp);
            ui.sellAdd.onDown = _ => addMaterialBtnPress = true;
            ui.sellAdd.onUp = _ =>
            {
                addMaterialBtnPress = false;
                processInterval = FirstHoldInterval;
            };
        }

        if (ui.sellDele != null)
        {
            ui.sellDele.OnClick.AddListener(CountDown);
            ui.sellDele.onDown = _ => delMaterialBtnPress = true;
            ui.sellDele.onUp = _ =>
            {
                delMaterialBtnPress = false;
                processInterval = FirstHoldInterval;
            };
        }

        ui.cancel?.OnClick.AddListener(HideSalePanel);
        ui.sell?.OnClick.AddListener(SellMaterials);
        ui.sellSlider?.OnValueChanged.AddListener(OnSlider);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        UpdateHold(Time.Delta);
    }

    /// <summary>
    /// A held + or − repeats: first after half a second, the wait halving while above a tenth of a second (0.5, 0.25,
    /// 0.125, then 0.0625). Releasing puts the wait back to half a second; the time held so far is kept.
    /// </summary>
    public void UpdateHold(float delta)
    {
        if (!addMaterialBtnPress && !delMaterialBtnPress)
        {
            return;
        }

        // Time adds up only while a button is down, and only Repeated clears it, so several short
        // presses can together reach the first repeat.
        pressTime += delta;
        if (addMaterialBtnPress && pressTime > processInterval)
        {
            CountUp();
            Repeated();
        }

        // With both buttons held, a step up has just zeroed pressTime, so this test fails in the
        // same frame.
        if (delMaterialBtnPress && pressTime > processInterval)
        {
            CountDown();
            Repeated();
        }
    }

    private void Repeated()
    {
        pressTime = 0f;
        // The limit is tested before halving, so 0.125 still becomes 0.0625, and there it stays.
        if (processInterval > HoldHalvingLimit)
        {
            processInterval /= 2f;
        }
    }

    private int Price => curData?.GetInfo().price ?? 0;

    private int Held => curData?.GetInfo().count ?? 0;

    /// <summary>The count the panel shows.</summary>
    public int SaleCount
        => bind?.count != null && int.TryParse(bind.count.GetBaseText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// The label itself stores the count: SaleCount parses this text back, hence the invariant
    /// culture on both sides. The gold follows from it, so 3 pieces at a price of 20 show 60.
    /// </summary>
    private void SetSaleCount(int n)
    {
        if (bind?.count != null)
        {
            bind.count.text = n.ToString(CultureInfo.InvariantCulture);
        }

        if (bind?.gold != null)
        {
            bind.gold.text = (n * Price).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CountUp()
    {
        int a = SaleCount;
        // Stops at the number held; with no record Held is 0 and nothing is added.
        if (a >= Held)
        {
            return;
        }

        SetSaleCount(a + 1);
        // The slider is moved without notifying, since the count is already set and OnSlider would
        // only set it again.
        bind?.sellSlider?.SetValueWithoutNotify(a + 1);
    }

    public void CountDown()
    {
        int a = SaleCount;
        // The count never steps below 1: from 2 it goes to 1, and at 1 the press is ignored.
        if (a < 2)
        {
            return;
        }

        SetSaleCount(a - 1);
        bind?.sellSlider?.SetValueWithoutNotify(a - 1);
    }

    private void OnSlider(float value) => SetSaleCount((int)value);

    /// <summary>
    /// Sells the selected record: a material through the count panel; equipment after a question, a second one first
    /// for rare items.
    /// </summary>
    public void Sell()
    {
        if (bind == null)
        {
            return;
        }

        // List numbers start at 1 and dataList at 0, so list 3 is dataList[2]. An index outside
        // that list leaves curData as it was.
        if (curSelect.listIndex == 3)
        {
            List<IBagType> others = dataList[2];
            curData = curSelect.index >= 0 && curSelect.index < others.Count ? others[curSelect.index] : curData;
            ShowSalePanel();
            return;
        }

        IBagType? record = curData;
        if (record == null)
        {
            return;
        }

        BagObjInfo info = record.GetInfo();
        // Rarity 4 and up gets the extra question; rarity 3 goes straight to the price.
        if (info.rarity > RareRarity)
        {
            UIDialog.Show(G.R("这件装备为稀有品质，确定出售吗"), G.R("确定"), G.R("取消"), () => AskPrice(record, info.price), null, true);
            return;
        }

        AskPrice(record, info.price);
    }

    private void AskPrice(IBagType record, int price)
    {
        string text = string.Format(CultureInfo.InvariantCulture, G.R("卖掉这个会得到{0}个金币，确定吗？(枪支上的部件会自动脱落)"), price);

        UIDialog.Show(text, G.R("确定"), G.R("取消"), () =>
        {
            // Set only on confirmation, so cancelling leaves the flag alone. Equipment sells as
            // one piece, so its cell always goes.
            delete = true;
            record.OnSell(OnSold, 1);
        }, null, true);
    }

    private void ShowSalePanel()
    {
        // Sell has already returned on a null bind, which is what makes the assertion hold; any
        // new caller must check too.
        UIBagCompBind ui = bind!;
        ui.tips?.SetActive(true);
        UIBlockMaskView.Show(ui.tips, false, null, null);
        if (ui.sellSlider != null)
        {
            ui.sellSlider.MinValue = 1;
            // Keeps the maximum from falling below the minimum of 1 when nothing is held.
            ui.sellSlider.MaxValue = Math.Max(1, Held);
            ui.sellSlider.WholeNumbers = true;
            ui.sellSlider.SetValueWithoutNotify(1);
        }

        SetSaleCount(1);
    }

    public void HideSalePanel()
    {
        bind?.tips?.SetActive(false);
        UIBlockMaskView.Hide(null);
    }

    /// <summary>Sells the panel's count; the whole stack removes its cell once the server agrees.</summary>
    public void SellMaterials()
    {
        IBagType? record = curData;
        delete = false;
        int n = SaleCount;
        // Selling 5 of 5 removes the cell; selling 3 of 5 keeps it for the refresh to update.
        delete = record != null && n == Held;
        HideSalePanel();
        record?.OnSell(OnSold, n);
    }

    /// <summary>After a sale: a sold-out cell goes, the lists of the tab refresh, the kind filter runs again.</summary>
    public void OnSold()
    {
        if (!Object.Exists())
        {
            return;
        }

        bool removed = delete;
        if (removed && curSelect.obj.Exists())
        {
            SceneObject cell = curSelect.obj!;
            if (curSelect.listIndex is >= 1 and <= 3)
            {
                // The cell leaves the list and both dictionaries before it is destroyed, so later
                // passes over them do not meet a dead object.
                objList[curSelect.listIndex - 1].Remove(cell);
            }

            equipDic.Remove(cell);
            gunPartDic.Remove(cell);
            SceneObject.Destroy(cell);
            curSelect.obj = null;
        }

        // Tab 3 refreshes its one list and tab 0 all three; the other tabs refresh no list here
        // and depend on the kind filter below.
        if (curTab == 3)
        {
            RefreshList(3);
        }
        else if (curTab == 0)
        {
            RefreshList(1);
            RefreshList(2);
            RefreshList(3);
        }

        if (curBaseTogggle != null)
        {
            XUI_Toggle toggle = curBaseTogggle;
            // A toggle that is already on has its filter called directly; one that is off is
            // switched on instead.
            if (toggle.IsOn)
            {
                OnKindFilter(toggle, true, curTab == 2);
            }
            else
            {
                toggle.SetOn();
            }
        }

        // Comes last, once the lists are rebuilt: the detail would otherwise still describe a
        // record that has been sold out.
        if (removed)
        {
            HideDetail();
        }
    }

    // ---------------------------------------------------------------- the other buttons

    /// <summary>Identifies the selected gun part; the refreshed list selects it.</summary>
    public void Identify()
    {
        if (curData is not GunPartData part)
        {
            return;
        }

        // Stored before the request, so the id is already in place when the reply refreshes list
        // 2.
        identifyId = part.uid;
        if (part.CheckIdentify())
        {
            return;
        }

        GamePlayer.gunPartDataMgr.RpcIdentifyGunPart(part.uid, () =>
        {
            if (!Object.Exists())
            {
                return;
            }

            RefreshList(2);
            if (curTab == 2)
            {
                FilterKind(true);
            }

            // The part now counts as identified, so the button goes and the part fills the panel
            // again from the current selection.
            bind?.identifyBtn?.SetActive(false);
            part.SetBagPanel(curSelect);
        });
    }

    /// <summary>The equipment bag on the record's kind; the record preselected only from the equipment list.</summary>
    public void Equip()
    {
        BagObjInfo? info = curData?.GetInfo();
        if (info == null)
        {
            return;
        }

        // An id of 0 stands for no preselection, used for records from lists other than 1.
        UIEquipBagView.Show(info.equipType, 0, curSelect.listIndex == 1 ? info.id : 0);
    }

    public void Refit()
    {
        if (curData is GunData gun)
        {
            UIGunPartEquipComponent.Show(gun.uid);
        }
    }

    public void Forge()
    {
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_make, null, true))
        {
            UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView, -1, 0);
        }
    }

    /// <summary>A lock cell buys more room for the kind in force.</summary>
    public void BuyCount()
        => Counts.BuyCount(curIndex, curTab, () =>
        {
            if (!Object.Exists())
            {
                return;
            }

            // The cells are rebuilt before the filter runs, so that it works on the new set.
            MakeEmptyAndLockCells();
            if (curBaseTogggle != null)
            {
                OnKindFilter(curBaseTogggle, true, curTab == 2);
            }
        });
}
