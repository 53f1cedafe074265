/*
 * Runs the screen on which parts are fitted to one gun. Show stores the gun's uid, OnShow turns it
 * into curGunData, and UpdateGunPart then redraws slots, load bar and model once the player's
 * attributes have arrived; the three part events lead to the same redraw. Tapping a slot slides
 * the attribute panel away and opens UIGunPartListView, whose hide callback brings the panel back.
 * The field showingListView tells which of the two states the screen is in.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The fitting screen: one owned gun with the part slots its type has, its model, its attribute panel and its load bar;
/// picking a slot opens the part list beside it.
/// </summary>
public sealed class UIGunPartEquipComponent : XUI_FullView
{
    public const float ModelYaw = -113f;
    public const float ModelDepth = -580f;
    // The sheet slides in on the canvas plane: 39 units nearer the view's perspective camera it grew a twentieth and
    // its left edge, icon and labels went past the window's left edge.
    public static readonly Vector3 PanelStart = new(-1136f, -17f, 0f);
    public const float PanelShownX = -358f;
    /// <summary>
    /// The x the attribute panel slides to while the part list is open; ShowPanel restarts it from
    /// PanelStart, further left, and brings it to PanelShownX.
    /// </summary>
    public const float PanelAwayX = -1000f;
    public const float MX4Shift = -15f;

    private static readonly string[] PartEvents = ["gunpart_set", "gunpart_add", "gunpart_del"];

    /// <summary>
    /// Static because Show sets it for whichever instance the manager brings up. The value 0 means
    /// no choice was made, and OnShow then keeps the curGunData it already has.
    /// </summary>
    public static ulong curSelectGunId;

#pragma warning disable CA1051 // read by the part list and tests
    public GunData? curGunData;
    public SceneObject? modelRoot;
    public GunRemouldProgress? progressComp;
    /// <summary>
    /// Indexed by part type 1-6 like the cells' markers; entry 0 stays null, so loops over the
    /// whole array need a null check.
    /// </summary>
    public readonly GunPartSlotItem?[] gunPartSlotObjList = new GunPartSlotItem?[GunCellRules.PartTypeCount + 1];
    public SceneObject? descRoot;
    public bool showingListView;
#pragma warning restore CA1051

    /// <summary>
    /// The delegate registered for the part events, kept so that OnDestroyed removes the same
    /// instance from each of them.
    /// </summary>
    private EventListener? _update;

    /// <summary>Models built for the shown gun or a preview (tests).</summary>
    public int ModelBuilds { get; private set; }

    public static void Show(ulong gunUid) => XUI_Manager.Show<UIGunPartEquipComponent>(_ =>
    {
        curSelectGunId = gunUid;
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    });

    protected override void OnWake()
    {
        base.OnWake();
        descRoot = Find("desc");
        modelRoot = Find("model/model");
        progressComp = GunRemouldProgress.Init(Find("progress"));
        for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
        {
            var slot = new GunPartSlotItem();
            slot.Init(Find("partItems/" + type.ToString(System.Globalization.CultureInfo.InvariantCulture)), type, true);
            // Every slot reports to one handler and passes its own part type, so the slots need no
            // knowledge of the list view.
            slot.onClick = OnSelectGunPartType;
            gunPartSlotObjList[type] = slot;
        }

        _update = UpdateGunPart;
        foreach (string e in PartEvents)
        {
            GameEventCenter.AddListener(e, _update);
        }
    }

    protected override void OnDestroyed()
    {
        if (_update != null)
        {
            foreach (string e in PartEvents)
            {
                GameEventCenter.RemoveListener(e, _update);
            }
        }

        progressComp = null;
        base.OnDestroyed();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (ScreenScaleHelper.IsMX4)
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z + MX4Shift);
        }
    }

    /// <summary>The fitting screen plays no opening sound of its own.</summary>
    public override void PlayOpenSfx()
    {
    }

    public override void OnShow()
    {
        base.OnShow();
        if (curSelectGunId != 0)
        {
            curGunData = GamePlayer.gunDataMgr.GetGun(curSelectGunId);
            if (curGunData == null)
            {
                // An unknown uid would leave nothing to show: the slots, the bar and the model stay empty.
                Dbg.LogError("gun part fitting: no owned gun with uid " + curSelectGunId);
                // The slots may still show the gun of an earlier visit, so they are cleared before
                // leaving; UpdateGunPart would return at once on the null gun.
                ShowNoGun();
                return;
            }
        }

        UpdateGunPart(null);
        ShowPanel();
    }

    private void ShowNoGun()
    {
        foreach (GunPartSlotItem? slot in gunPartSlotObjList)
        {
            slot?.SetActivate(false);
        }

        progressComp?.InitProgress(null, []);
        XUI_Manager.RemoveAllChild(modelRoot);
        descRoot?.SetActive(false);
    }

    private void ShowPanel()
    {
        if (curGunData == null || descRoot == null)
        {
            return;
        }

        descRoot.SetActive(true);
        EquipPanels.ShowAttribute(descRoot.Transform, curGunData, EquipPanels.type_HeroView, curGunData.noGunPartData);
        // A slide from an earlier open or slot tap may still be running and would fight over the
        // position. It is killed first, then the panel is put at x -1136 and moves to -358 in 0.3
        // s after a 0.2 s wait.
        Tweens.Kill(descRoot.Transform);
        descRoot.Transform.LocalPosition = PanelStart;
        descRoot.Transform.TweenLocalMove(new Vector3(PanelShownX, PanelStart.Y, PanelStart.Z), 0.3f).SetDelay(0.2f);
    }

    /// <summary>
    /// Serves both as event listener, hence the unused argument, and as a direct call from OnShow.
    /// </summary>
    public void UpdateGunPart(object? _)
    {
        if (curGunData == null)
        {
            return;
        }

        GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, _ =>
        {
            // The attribute answer can come after the screen was destroyed; touching the slots or
            // the model then would act on dead objects.
            if (!Object.Exists())
            {
                return;
            }

            RefreshSlots();
            UpdateGunModel();
        }, true);
    }

    /// <summary>Shows the slots the gun type's rule lists, filled with the fitted parts, and sums their load on the bar.</summary>
    public void RefreshSlots()
    {
        GunData? gun = curGunData;
        if (gun == null)
        {
            return;
        }

        GunAssembleRuleDeploy? rule = GunCellRules.RuleOf(gun);
        var fitted = new List<GunPartData?>();
        for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
        {
            GunPartSlotItem? slot = gunPartSlotObjList[type];
            GunPartData? part = GunCellRules.FittedPart(gun, type);
            if (!GunCellRules.HasSlot(rule, type))
            {
                slot?.SetActivate(false);
                continue;
            }

            slot?.SetActivate(true);
            slot?.UpdateHasCount(gun.gunBodyDeploy?.gunType ?? 0, type, gun);
            slot?.SetEquipView(part, gun.GetPartSlotSize(type));
            // Adds null for an empty slot, so the list has one entry per slot the rule allows. For
            // a rule with types 1, 2 and 4 and just a barrel fitted, it is null, barrel, null.
            fitted.Add(part);
        }

        progressComp?.InitProgress(gun, fitted);
    }

    public void UpdateGunModel() => BuildModel(curGunData);

    private void BuildModel(GunData? gun)
    {
        if (gun == null || modelRoot == null)
        {
            return;
        }

        // Clears the model of the previous gun or preview first, otherwise the two would stand in
        // the same place.
        XUI_Manager.RemoveAllChild(modelRoot);
        ModelBuilds++;
        (float scale, float x, float y) = GunModelPlacement.Screen(gun.gunBodyDeploy?.gunType ?? 0);
        GlobalCoroutine.Start(gun.BindGunModel(modelRoot, scale, ModelYaw, ModelDepth, x, y, null));
    }

    /// <summary>Shows the gun as it would look with the part fitted: a copy of the gun's part rows with the part's row in its slot.</summary>
    public void PreviewSelectGunpart(GunPartData part)
    {
        GunData? gun = curGunData;
        if (gun == null)
        {
            return;
        }

        // A separate object carries the changed row id, so curGunData keeps its real parts and
        // UpdateGunModel can return to them after a preview.
        var preview = new GunData
        {
            tid = gun.tid,
            gunBodyDeploy = gun.gunBodyDeploy,
            gunAccessoryTid = gun.gunAccessoryTid,
            gunBarrelTid = gun.gunBarrelTid,
            gunGripTid = gun.gunGripTid,
            gunSightTid = gun.gunSightTid,
            gunStockTid = gun.gunStockTid,
            gunExhaustTid = gun.gunExhaustTid,
        };
        int row = part.partDeploy?.id ?? 0;
        // The case numbers are the part types used for the slots; note that 3 is the exhaust and 4
        // the grip. An unknown type returns before BuildModel, which leaves the shown model in
        // place.
        switch (part.partType)
        {
            case 1: preview.gunAccessoryTid = row; break;
            case 2: preview.gunBarrelTid = row; break;
            case 3: preview.gunExhaustTid = row; break;
            case 4: preview.gunGripTid = row; break;
            case 5: preview.gunSightTid = row; break;
            case 6: preview.gunStockTid = row; break;
            default:
                Dbg.LogError("gun part fitting: part " + part.uid + " has no part type 1-6 (" + part.partType + ")");
                return;
        }

        BuildModel(preview);
    }

    public void OnSelectGunPartType(int partType, GunPartData? part, GunPartSlotItem item)
    {
        SetSlotSelect(false, partType);
        // With the list already open the panel is out of the way, so the list just switches to the
        // new part type.
        if (showingListView)
        {
            UIGunPartListView.HideAndReShow(curGunData, partType);
            return;
        }

        // Set before the slide begins and not when the list appears, so a second tap within the
        // 0.3 s takes the branch above and starts no second slide.
        showingListView = true;
        Transform? panel = descRoot?.Transform;
        if (panel == null)
        {
            UIGunPartListView.Show(curGunData, partType, progressComp, OnGunPartListViewHide);
            return;
        }

        Tweens.Kill(panel);
        Vector3 p = panel.LocalPosition;
        // The list opens when the slide has finished. The y and z are read from the panel itself,
        // so an interrupted slide changes x alone.
        panel.TweenLocalMove(new Vector3(PanelAwayX, p.Y, p.Z), 0.3f)
            .OnComplete(() => UIGunPartListView.Show(curGunData, partType, progressComp, OnGunPartListViewHide));
    }

    public void OnGunPartListViewHide()
    {
        showingListView = false;
        SetSlotSelect(true, 0);
        ShowPanel();
    }

    /// <summary>
    /// Marks the slot of the given type and unmarks the rest; closeAll true clears all six whatever
    /// type is passed.
    /// </summary>
    public void SetSlotSelect(bool closeAll, int partType)
    {
        for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
        {
            gunPartSlotObjList[type]?.SetSelect(!closeAll && type == partType);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        SetSlotSelect(true, 0);
        showingListView = false;
        // The part list is a view of its own, so closing this screen has to close it too when an
        // instance exists.
        UIGunPartListView? list = XUI_Manager.GetInstance<UIGunPartListView>();
        if (list != null)
        {
            list.DoHideAni(false, false);
            XUI_Manager.Close(list, null);
        }
    }
}
