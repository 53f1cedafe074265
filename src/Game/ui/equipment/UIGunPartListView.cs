/*
 * Runs the sliding list from which a part is picked for one slot of a gun. Show stores the slot
 * type in the static curGunPartType and the gun on the view; UpdateGunPartList looks up the fitted
 * part through Init, empties the grid and builds rows from GetSortDataList. A cell click reaches
 * OnSelectGunPart, which sets curSelectGunPartData and updates the attribute panel, preview, load
 * bar and buttons from it. The fit button goes through CheckFit before RpcEquipGunPart sends the
 * request, and the reply rebuilds the list. The events gunpart_add and gunpart_del cause the same
 * rebuild.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The part list beside the fitting screen: the owned parts that could go into the picked slot of the shown gun, the
/// selected part's attributes, its preview on the gun and the load bar, and fit, swap, remove, identify, sell and random.
/// </summary>
public sealed class UIGunPartListView : XUI_Instance
{
    public const float showTime = 0.35f;
    public const float hideTime = 0.35f;
    /// <summary>
    /// Local X of the off-screen position, shared by the whole list and its detail panel.
    /// </summary>
    public const float HiddenX = -1436f;
    public const float DetailShownX = -40f;
    public const float EquipButtonLift = 150f;
    /// <summary>
    /// DoHideAni waits 0.2 s and slides out for 0.35 s, so a rebuild at 0.3 s falls inside the
    /// outward slide and comes before the list turns back at 0.55 s.
    /// </summary>
    public const float ReshowDelay = 0.3f;
    public const float ResetBarDelay = 0.15f;

    public const string CurrentHeader = "当前部件";
    public const string OwnedHeader = "已有部件";
    public const string ExclusiveTip = "此部件是专属部件,不能进行操作";
    public const string SizeTip = "部件规格与槽位不符，无法进行装备";
    public const string OverloadTip = "部件超载，无法进行安装";
    public const string ElsewhereQuestion = "当前部件已经在其他枪上装备了，是否更换?";
    public const string RemovedTip = "卸下成功";
    public const string FittedTip = "改装成功";
    public const string RemoveLabel = "卸下";
    public const string ReplaceLabel = "替换";
    public const string EquipLabel = "装备";
    public const string SaleText = "卖掉这个会得到{0}个金币，确定吗？";
    public static readonly Color OwnedHeaderColor = ColorUtility.RGBA(55, 255, 66, 255);

    /// <summary>What the fit button does with the selection.</summary>
    public enum FitCheck
    {
        Exclusive,
        Size,
        Overload,
        FittedElsewhere,
        Send,
    }

    /// <summary>
    /// Static, so it outlives a view and holds the last type shown. Init, the list and the fit
    /// request all read it, so it must be set before they run.
    /// </summary>
    public static int curGunPartType = 1;

#pragma warning disable CA1051 // read by the fitting screen and tests
    public GunData? curGunData;
    /// <summary>
    /// Null while nothing is selected. A rebuild of the list does not clear it; deselecting a cell
    /// or DoHideAni does.
    /// </summary>
    public GunPartData? curSelectGunPartData;
    /// <summary>
    /// Derived by Init from curGunData and curGunPartType, so it has to be refreshed whenever
    /// either of them or the fitting changes.
    /// </summary>
    public GunPartData? curEquipGunPartData;
    public Transform? grid;
    public SceneObject? gunObj;
    public SceneObject? textObj;
    public SceneObject? lineObj;
    public XUI_Button? randomBtn;
    public XUI_Button? equipBtn;
    public XUI_Text? equipBtnName;
    public XUI_Image? equipBtnSp;
    public XUI_Button? sellBtn;
    public XUI_Button? hideViewBtn;
    public XUI_Button? identifyBtn;
    public SceneObject? descRoot;
    public Transform? attrContainer;
    public SceneObject? emptyTip;
    public Scrollbar? scrollBar;
    public GunRemouldProgress? progressComp;
    public Action? OnHideNotify;
    public bool showingAttrPanel;
    /// <summary>
    /// Resting height of the fit button, read once in OnWake before any tween moves it, so that
    /// repeated lifts do not add up.
    /// </summary>
    public float equipBtnOriginPosY;
    /// <summary>
    /// Part cells only, the fitted one first. Rows also holds headers and the divider, so an index
    /// into one list does not fit the other.
    /// </summary>
    public readonly List<GunPartSlotItem> cells = new();
#pragma warning restore CA1051

    /// <summary>
    /// Kept so that OnDestroyed removes the same delegate that OnWake registered; null means OnWake
    /// never got that far.
    /// </summary>
    private EventListener? _update;
    private Tween? _modelTween;

    /// <summary>The rows of the list in order: headers by their text, cells by their part (tests).</summary>
    public List<object> Rows { get; } = new();

    public static void Show(GunData? gun, int partType, GunRemouldProgress? progress, Action? onHide)
        => XUI_Manager.Show<UIGunPartListView>(view =>
        {
            curGunPartType = partType;
            view.curGunData = gun;
            view.progressComp = progress;
            view.OnHideNotify = onHide;
            // Has to follow the assignments above, because it looks up the fitted part by gun and
            // slot type.
            view.Init();
            Slide(view.Transform, 0f, showTime, 0f, null);
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
            }
        });

    /// <summary>Switches an open list to another part type: it slides out and back, and rebuilds 0.3 s after the start.</summary>
    public static void HideAndReShow(GunData? gun, int partType)
    {
        UIGunPartListView? view = XUI_Manager.GetInstance<UIGunPartListView>();
        // Asking for the type already stored does nothing, whichever gun is passed.
        if (partType == curGunPartType || view == null)
        {
            return;
        }

        // Set before the timer starts, since the delayed rebuild reads the new type and gun from
        // these fields.
        curGunPartType = partType;
        view.curGunData = gun;
        view.DoHideAni(true, true);
        TimerUtility.CreateTimerTask(ReshowDelay, () =>
        {
            // The view can be destroyed during the delay, so its object is checked before the grid
            // is touched.
            if (view.Object.Exists())
            {
                view.UpdateGunPartList(null);
            }
        }, "part list type switch");
    }

    protected override void OnWake()
    {
        base.OnWake();
        grid = Find("body/ScrollView/Viewport/Content")?.Transform;
        gunObj = Find("body/itemPrefab");
        textObj = Find("body/textPr");
        lineObj = Find("body/linePr");
        randomBtn = Find<XUI_Button>("randomBtn");
        equipBtn = Find<XUI_Button>("equipBtn");
        equipBtnName = Find<XUI_Text>("equipBtn/Text");
        equipBtnSp = Find<XUI_Image>("equipBtn");
        sellBtn = Find<XUI_Button>("desc/grid/sellBtn");
        hideViewBtn = Find<XUI_Button>("hide");
        identifyBtn = Find<XUI_Button>("desc/grid/identifyBtn");
        descRoot = Find("desc");
        attrContainer = Find("desc/attrContainer")?.Transform;
        emptyTip = Find("body/emptyTip");
        scrollBar = Find<Scrollbar>("body/ScrollView/Scrollbar Vertical");
        // These three are templates for cloning. They sit beside the scroll view and not in the
        // grid, so emptying the grid leaves them alone; each clone must be switched on because its
        // template is off.
        gunObj?.SetActive(false);
        textObj?.SetActive(false);
        lineObj?.SetActive(false);
        randomBtn?.OnClick.AddListener(OnClickRandom);
        equipBtn?.OnClick.AddListener(OnEquipGunPart);
        sellBtn?.OnClick.AddListener(OnSellPart);
        hideViewBtn?.OnClick.AddListener(HideWithAnimation);
        identifyBtn?.OnClick.AddListener(IdentifyGunPart);
        equipBtnOriginPosY = equipBtn?.Transform.LocalPosition.Y ?? 0f;
        _update = UpdateGunPartList;
        GameEventCenter.AddListener("gunpart_del", _update);
        GameEventCenter.AddListener("gunpart_add", _update);
    }

    protected override void OnDestroyed()
    {
        if (_update != null)
        {
            // Without the removal the event centre would go on calling into a destroyed view.
            GameEventCenter.RemoveListener("gunpart_del", _update);
            GameEventCenter.RemoveListener("gunpart_add", _update);
        }

        base.OnDestroyed();
    }

    public override void OnShow()
    {
        base.OnShow();
        UpdateGunPartList(null);
    }

    private void HideWithAnimation() => DoHideAni(false, true);

    /// <summary>
    /// Gives null without a gun. UpdateGunPartList calls it first each time, so that the rows and
    /// the button follow the current fitting.
    /// </summary>
    public void Init() => curEquipGunPartData = curGunData == null ? null : GunCellRules.FittedPart(curGunData, curGunPartType);

    // ---------------------------------------------------------------- the list

    /// <summary>
    /// The parts the list shows: an exclusive fitted part alone; else the non-exclusive owned parts of the type made for
    /// the gun's type, those that fit the slot first, each group by size then load, largest first.
    /// </summary>
    public static List<GunPartData> GetSortDataList(IReadOnlyList<GunPartData> owned, GunData gun, int partType, GunPartData? fitted)
    {
        // An exclusive part cannot be swapped out, so no alternatives are offered beside it.
        if (GunPartSlotItem.IsExclusive(fitted))
        {
            return [fitted!];
        }

        // A gun without a body row counts as type 0 and then matches only parts whose row also
        // says 0.
        int gunType = gun.gunBodyDeploy?.gunType ?? 0;
        int slotSize = gun.GetPartSlotSize(partType);
        var fits = new List<GunPartData>();
        var tooBig = new List<GunPartData>();
        foreach (GunPartData part in owned)
        {
            GunPartDeploy? row = part.partDeploy;
            // Parts without a table row are skipped here, so later steps can read the size and
            // type of each part that passes.
            if (part.partType != partType || row == null || row.gunType != gunType || row.exclusive >= 1)
            {
                continue;
            }

            (row.size <= slotSize ? fits : tooBig).Add(part);
        }

        // The groups are sorted apart and then joined. With slot size 2, owned sizes 1, 3, 2 and 4
        // split into 1, 2 and 3, 4, and come out as 2, 1, 4, 3.
        HeldEquipMgr<GunPartData>.SortStable(fits, SortFunc);
        HeldEquipMgr<GunPartData>.SortStable(tooBig, SortFunc);
        fits.AddRange(tooBig);
        return fits;
    }

    public static int SortFunc(GunPartData a, GunPartData b)
    {
        // Comparing b with a gives descending order. For equal sizes with a cost of 5 in a and 8
        // in b the result is positive, so b comes first. A missing row counts as 0.
        int size = (b.partDeploy?.size ?? 0).CompareTo(a.partDeploy?.size ?? 0);
        return size != 0 ? size : (b.partDeploy?.cost ?? 0).CompareTo(a.partDeploy?.cost ?? 0);
    }

    /// <summary>
    /// The argument is ignored; it is there so that the method can serve as an event listener.
    /// </summary>
    public void UpdateGunPartList(object? _)
    {
        Init();
        cells.Clear();
        Rows.Clear();
        if (grid != null)
        {
            XUI_Manager.RemoveAllChild(grid.Owner);
        }

        GunData? gun = curGunData;
        if (gun != null && gunObj != null && grid != null)
        {
            int slotSize = gun.GetPartSlotSize(curGunPartType);
            foreach (GunPartData part in GetSortDataList(GamePlayer.gunPartDataMgr.List, gun, curGunPartType, curEquipGunPartData))
            {
                SceneObject cellObj = gunObj.Clone(grid);
                cellObj.SetActive(true);
                var cell = new GunPartSlotItem();
                cell.Init(cellObj, part.partType, false);
                cell.SetListView(part, part.partDeploy?.size ?? 0);
                cell.onClick = OnSelectGunPart;
                cell.Bind(grid);
                // Matched by uid, which also decides which cell moves to the top.
                bool isCurEquip = curEquipGunPartData != null && part.uid == curEquipGunPartData.uid;
                cell.SetTagImage(part.CheckEquip(), isCurEquip, progressComp?.IsOverload(part) ?? false, slotSize < (part.partDeploy?.size ?? 0));
                if (isCurEquip)
                {
                    // The fitted cell goes to the front of both cells and the grid, whatever its
                    // sorted place, so the two stay in the same order.
                    cells.Insert(0, cell);
                    cellObj.Transform.SetSiblingIndex(0);
                }
                else
                {
                    cells.Add(cell);
                }
            }

            // Rows takes the parts first; the headers and divider are then inserted at fixed
            // indexes that count on this.
            foreach (GunPartSlotItem cell in cells)
            {
                Rows.Add(cell.curGunpartData!);
            }

            // False when the fitted part did not pass the filter and so has no cell; the
            // current-part header is then left out.
            bool hasFitted = curEquipGunPartData != null && cells.Count > 0 && cells[0].curGunpartData == curEquipGunPartData;
            if (hasFitted)
            {
                AddDescText(true, 0);
            }

            // With F fitted and A and B owned, the inserts at 0, 2 and 3 turn F, A, B into current
            // header, F, line, owned header, A, B. Their order matters, as each index counts the
            // rows inserted before it. With F alone there is no divider or second header, and
            // without a fitted part only the owned header goes on top.
            if (cells.Count > (hasFitted ? 1 : 0))
            {
                if (hasFitted)
                {
                    AddLine(2);
                    AddDescText(false, 3);
                }
                else
                {
                    AddDescText(false, 0);
                }
            }
        }

        UpdateListState();
        UpdateBtnState();
        TimerUtility.CreateTimerTask(ResetBarDelay, ResetBar, "part list top");
    }

    private void AddDescText(bool isEquip, int index)
    {
        string text = G.R(isEquip ? CurrentHeader : OwnedHeader);
        // Recorded before the widget check, so Rows is complete even when the template or grid is
        // missing.
        Rows.Insert(index, text);
        if (textObj == null || grid == null)
        {
            return;
        }

        SceneObject header = textObj.Clone(grid);
        header.SetActive(true);
        // The clone is added to the grid and then moved to the index used in Rows, which keeps the
        // screen and the list alike.
        header.Transform.SetSiblingIndex(index);
        XUI_Text? label = header.GetComponentInChildren<XUI_Text>(true);
        if (label != null)
        {
            label.text = text;
        }

        if (!isEquip && header.Transform.Find("bg")?.Owner.GetComponent<Image>() is Image bg)
        {
            bg.Color = OwnedHeaderColor;
        }
    }

    private void AddLine(int index)
    {
        Rows.Insert(index, "line");
        if (lineObj == null || grid == null)
        {
            return;
        }

        SceneObject line = lineObj.Clone(grid);
        line.SetActive(true);
        line.Transform.SetSiblingIndex(index);
    }

    public void UpdateListState()
    {
        bool any = cells.Count > 0;
        descRoot?.SetActive(any);
        emptyTip?.SetActive(!any);
    }

    public void ResetBar()
    {
        // Called from a timer, by which time the scroll bar may have been destroyed.
        if (scrollBar != null && scrollBar.Object.Exists())
        {
            scrollBar.Value = 1f;
        }
    }

    // ---------------------------------------------------------------- selection and buttons

    public void OnSelectGunPart(int index, GunPartData? part, GunPartSlotItem item)
    {
        // Offered only for a part that still has to be identified.
        identifyBtn?.SetActive(part != null && !part.CheckIdentify());
        // One callback serves both selecting and deselecting; the cell's own state tells which of
        // them happened.
        if (item.IsSelect())
        {
            curSelectGunPartData = part;
            showingAttrPanel = true;
            progressComp?.OnSelectGunPart(part);
            EquipPanels.ShowAttribute(attrContainer, part, EquipPanels.type_GunpartView, curEquipGunPartData);
        }
        else
        {
            curSelectGunPartData = null;
            showingAttrPanel = false;
            progressComp?.OnPartListviewHide();
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(null);
        }

        // The steps from here on read curSelectGunPartData and showingAttrPanel, so they must stay
        // below the branch that sets both.
        UpdateGunModel();
        DoAttrPanelAni(showingAttrPanel);
        MoveEquiBtn(showingAttrPanel);
        UpdateAttrBtn();
        UpdateBtnState();
    }

    public void UpdateAttrBtn()
    {
        if (sellBtn != null)
        {
            // A part fitted to any gun cannot be sold from here; it has to be removed first.
            sellBtn.isEnable = curSelectGunPartData != null && !curSelectGunPartData.CheckEquip();
        }
    }

    /// <summary>The fit button's label, sprite and state for the selection against the fitted part.</summary>
    public static (string? Label, string? Sprite, bool Enabled) ButtonFor(GunPartData? fitted, GunPartData? selected)
    {
        // Null label and sprite tell UpdateBtnState to leave the button's look as it is and only
        // disable it.
        if (selected == null)
        {
            return (null, null, false);
        }

        // Removing is allowed without the identify check that fitting and replacing need below.
        if (fitted != null && selected == fitted)
        {
            return (RemoveLabel, "zbtf_btn_tongyong01", true);
        }

        // With A fitted and an identified B selected this gives ReplaceLabel and an enabled
        // button; with an empty slot the label is EquipLabel. An unidentified B gets the same
        // label but a disabled button.
        return (fitted != null ? ReplaceLabel : EquipLabel, "zbtf_btn_tongyong02", selected.CheckIdentify());
    }

    public void UpdateBtnState()
    {
        (string? label, string? sprite, bool enabled) = ButtonFor(curEquipGunPartData, curSelectGunPartData);
        if (label != null && equipBtnName != null)
        {
            equipBtnName.text = G.R(label);
        }

        if (sprite != null)
        {
            XUI_Utility.SetSprite(equipBtnSp, EImagePath.iconFrame, sprite);
        }

        if (equipBtn != null)
        {
            equipBtn.isEnable = enabled;
        }
    }

    public void CheckEquipState()
    {
        if (equipBtn != null)
        {
            equipBtn.isEnable = curSelectGunPartData?.CheckIdentify() ?? false;
        }
    }

    /// <summary>The checks before a fitting request, in order: exclusive, size, overload, fitted to another gun.</summary>
    public FitCheck CheckFit()
    {
        GunPartData? part = curSelectGunPartData;
        GunData? gun = curGunData;
        // Looks at the part already in the slot, not at the selected one: an exclusive part blocks
        // both its removal and its replacement.
        if (GunPartSlotItem.IsExclusive(curEquipGunPartData))
        {
            return FitCheck.Exclusive;
        }

        // Only a larger part fails: size 3 in a slot of 2 is refused, size 2 passes.
        if (gun != null && part != null && gun.GetPartSlotSize(curGunPartType) < (part.partDeploy?.size ?? 0))
        {
            return FitCheck.Size;
        }

        // Without a progress component the load is not checked here.
        if (part != null && progressComp != null && progressComp.IsOverload(part))
        {
            return FitCheck.Overload;
        }

        // A part on this same gun gives Send, which is how removal gets through. A missing gun
        // counts as uid 0.
        return part != null && part.CheckEquip() && part.gunId != (gun?.uid ?? 0) ? FitCheck.FittedElsewhere : FitCheck.Send;
    }

    public void OnEquipGunPart()
    {
        if (curSelectGunPartData == null || curGunData == null)
        {
            return;
        }

        // Exclusive and Size also switch the button off until a later selection or rebuild sets it
        // again, while Overload leaves it on.
        switch (CheckFit())
        {
            case FitCheck.Exclusive:
                UITipPanelNew.ShowInfo(G.R(ExclusiveTip), UITipPanelNew.TipsType.Error);
                SetEquipEnabled(false);
                break;
            case FitCheck.Size:
                UITipPanelNew.ShowInfo(G.R(SizeTip), UITipPanelNew.TipsType.Error);
                SetEquipEnabled(false);
                break;
            case FitCheck.Overload:
                UITipPanelNew.ShowInfo(G.R(OverloadTip), UITipPanelNew.TipsType.Error);
                break;
            case FitCheck.FittedElsewhere:
                // The request is sent only from the confirm callback; the other callback is null,
                // so declining changes nothing here.
                UIDialog.Show(G.R(ElsewhereQuestion), string.Empty, string.Empty, RpcEquipGunPart, null);
                break;
            default:
                RpcEquipGunPart();
                break;
        }
    }

    private void SetEquipEnabled(bool on)
    {
        if (equipBtn != null)
        {
            equipBtn.isEnable = on;
        }
    }

    public void RpcEquipGunPart()
    {
        // Gun and part are copied to locals, so the request and the later refresh use the same gun
        // even if the view's fields change before the reply.
        GunData? gun = curGunData;
        GunPartData? part = curSelectGunPartData;
        if (gun == null || part == null)
        {
            return;
        }

        // Decided before sending, because the fitted part may have changed when the reply picks
        // its message. The request is the same for fitting and removing.
        bool removing = curEquipGunPartData != null && part.uid == curEquipGunPartData.uid;
        GamePlayer.gunPartDataMgr.RpcEquipGunPart(gun.uid, part.uid, curGunPartType, () =>
        {
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
            }

            DoAttrPanelAni(false);
            UITipPanelNew.ShowInfo(G.R(removing ? RemovedTip : FittedTip), UITipPanelNew.TipsType.Success);
            GamePlayer.playerAttributeMgr.ClearAttributePid(GamePlayer.pid);
            GameEventCenter.Send("gunpart_set");
            // Looks up the fitted part again, so UpdateBtnState judges the kept selection against
            // the new fitting.
            UpdateGunPartList(null);
            LiveHeroGear.RefreshGun(gun);
        });
    }

    public void IdentifyGunPart()
    {
        GunPartData? part = curSelectGunPartData;
        // An identified part needs no request.
        if (part == null || part.CheckIdentify())
        {
            return;
        }

        GamePlayer.gunPartDataMgr.RpcIdentifyGunPart(part.uid, IdentifyCallBack);
    }

    public void IdentifyCallBack()
    {
        CheckEquipState();
        UpdateGunPartList(null);
        // The rebuild keeps curSelectGunPartData, so the attributes shown are still those of the
        // part just identified.
        EquipPanels.ShowAttribute(attrContainer, curSelectGunPartData, EquipPanels.type_GunpartView, null);
        // Hidden by hand, as the rebuild does not go through OnSelectGunPart, where this button is
        // normally set.
        identifyBtn?.SetActive(false);
    }

    public void OnSellPart()
    {
        GunPartData? part = curSelectGunPartData;
        if (part == null)
        {
            return;
        }

        // The text is looked up first and formatted afterwards, so a translation must keep the {0}
        // for the price.
        string text = string.Format(CultureInfo.InvariantCulture, G.R(SaleText), part.GetInfo().price);
        // The part is held in a local, so the dialog sells the one it asked about even if the
        // selection changes while it is open. After the sale the list slides out and back, which
        // also clears the selection.
        UIDialog.Show(text, string.Empty, string.Empty, () => part.OnSell(() => DoHideAni(true, true), 1), null);
    }

    /// <summary>
    /// Passes no callback, so this method does not refresh the list; a rebuild comes through
    /// gunpart_add if that event is raised.
    /// </summary>
    public void OnClickRandom() => GamePlayer.gunPartDataMgr.RpcRandomGunPart(null);

    // ---------------------------------------------------------------- model and slides

    public void UpdateGunModel()
    {
        UIGunPartEquipComponent? fitting = XUI_Manager.GetInstance<UIGunPartEquipComponent>();
        if (fitting == null)
        {
            return;
        }

        // Drops a preview still waiting from an earlier call, so of several quick clicks only the
        // last reaches the fitting screen.
        _modelTween?.Kill();
        GunPartData? selected = curSelectGunPartData;
        // The selection is captured at the time of the call. Unscaled time lets the short delay
        // pass even when the game's time scale is 0.
        _modelTween = Tweens.DelayedCall(0.01f, () =>
        {
            if (selected != null)
            {
                fitting.PreviewSelectGunpart(selected);
            }
            else
            {
                fitting.UpdateGunModel();
            }
        }).SetUnscaled();
    }

    public void DoHideAni(bool reOpen, bool playAni)
    {
        // Cleared before UpdateGunModel, which reads it and then restores the gun's own model
        // instead of a preview.
        curSelectGunPartData = null;
        UpdateGunModel();
        progressComp?.OnPartListviewHide();
        // Stops a slide still running on the list, which would otherwise compete with the new one
        // for the same position.
        Tweens.Kill(Transform);
        if (playAni)
        {
            DoAttrPanelAni(false);
            MoveEquiBtn(false);
            // The list arrives after 0.2 + 0.35 = 0.55 s. It then either slides back in, arriving
            // at about 0.9 s, or tells its opener that it is hidden.
            Slide(Transform, HiddenX, hideTime, 0.2f, () =>
            {
                if (reOpen)
                {
                    Slide(Transform, 0f, showTime, 0f, null);
                }
                else
                {
                    OnHideNotify?.Invoke();
                }
            });
            return;
        }

        // Jumps straight to the hidden position; reOpen has no effect on this path and
        // OnHideNotify is not invoked.
        SetX(descRoot?.Transform, HiddenX);
        SetX(Transform, HiddenX);
    }

    public void ForceHideView() => DoHideAni(false, false);

    public void DoPartListShowAni() => Slide(Transform, 0f, showTime, 0f, null);

    public void DoAttrPanelAni(bool show)
    {
        Transform? panel = descRoot?.Transform;
        if (panel == null)
        {
            return;
        }

        // Slide does not stop earlier tweens, so a quick select and deselect would leave two of
        // them pulling the panel in opposite directions.
        Tweens.Kill(panel);
        Slide(panel, show ? DetailShownX : HiddenX, showTime, 0f, null);
    }

    public void MoveEquiBtn(bool up)
    {
        Transform? button = equipBtn?.Transform;
        if (button == null)
        {
            return;
        }

        // Computed from the resting height and not from the current one: at rest height 100 the
        // target is 250 when lifted and 100 when lowered, however often it is called.
        float target = equipBtnOriginPosY + (up ? EquipButtonLift : 0f);
        // Moving from one selected part to another finds the button already lifted, so no new
        // tween is started.
        if (up && button.LocalPosition.Y == target)
        {
            return;
        }

        Tweens.Kill(button);
        Vector3 p = button.LocalPosition;
        button.TweenLocalMove(new Vector3(p.X, target, p.Z), 0.2f);
    }

    private static void SetX(Transform? t, float x)
    {
        if (t != null)
        {
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }

    private static void Slide(Transform t, float x, float duration, float delay, Action? done)
    {
        // Y and Z are read now, not when the delay ends, so the tween returns the object to these
        // values even if it is moved in the meantime.
        Vector3 p = t.LocalPosition;
        // The delay comes on top of the duration, and a completion callback waits for both.
        Tween tween = t.TweenLocalMove(new Vector3(x, p.Y, p.Z), duration).SetDelay(delay);
        if (done != null)
        {
            tween.OnComplete(done);
        }
    }
}
