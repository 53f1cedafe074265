/*
 * Fills the equipment tab's gun, grenade, shield and class-mod cells from the GamePlayer managers
 * and opens the bag when a cell is tapped. OnLoadFinish binds the template, prepares the cells and
 * draws them once; OnEnabled then subscribes the same update methods to the change events, and
 * OnDestroyed removes them. The combat values take a separate path: OnShow asks for the player's
 * attribute pack and prints it when it arrives. Sharing needs the model and tab bar that the hero
 * screen passes through SetShare, and moves that model until the share view calls back.
 */
using System.Numerics;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The equipment tab of the hero screen: the three gun slots, the grenade, shield and class-mod slots and three of the
/// hero's combat values. A slot tap opens the equipment bag on its list; the cells follow the managers' events, so a
/// change made in the bag shows at once, also while another tab is shown.
/// </summary>
public sealed class UIHeroEquipComponent : XUI_Instance
{
    public const int ActiveSound = 1501;
    public const string NoItemText = "当前无可用装备!";
    /// <summary>
    /// Local position, relative to the model's parent, that OnShare gives the model for the
    /// picture.
    /// </summary>
    public static readonly Vector3 SharePose = new(-10f, 178f, 50f);

    /// <summary>
    /// Each of these four arrays pairs with one update method in OnEnabled and OnDestroyed. An
    /// event name added here is subscribed and removed without further code.
    /// </summary>
    private static readonly string[] GunEvents = ["gun_add", "gun_del", "gun_set"];
    private static readonly string[] GrenadeEvents = ["grenades_add", "grenades_del", "grenades_set"];
    private static readonly string[] ShieldEvents = ["shield_add", "shield_del", "shield_set"];
    private static readonly string[] ClassModEvents = ["classmod_add", "classmod_del", "classmod_set"];

#pragma warning disable CA1051 // read by the hero screen and tests
    /// <summary>
    /// The array index is the slot number: it selects the uid in GamePlayer.gun, the rule in
    /// CanShowGun and the slot passed to the bag.
    /// </summary>
    public readonly UIGunItemX[] equipGuns = [new(), new(), new()];
    public readonly UIGrenadesItemX grenadesItem = new();
    public readonly UIShieldItemX shieldItem = new();
    public readonly UIClassItemX classItem = new();
    /// <summary>
    /// Fixed order: 0 defence, 1 hit points, 2 critical resistance. OnLoadFinish fills it and
    /// SetProperty writes by the same indices.
    /// </summary>
    public readonly XUI_Text?[] equipPanelProperties = new XUI_Text?[3];
    public UIHeroEquipBind? ui;
    /// <summary>
    /// Belongs to the hero screen and is shared with its other pages, so whatever moves it here has
    /// to put it back.
    /// </summary>
    public SceneObject? model;
    public UITabBarTemplate? tabBar;
    /// <summary>
    /// Written when a share starts and read back when it ends; it has no meaning outside that span.
    /// </summary>
    public Vector3 originModelPos;
#pragma warning restore CA1051

    private EventListener? _guns;
    private EventListener? _grenades;
    private EventListener? _shields;
    private EventListener? _classMods;
    private EventListener? _notice;
    /// <summary>
    /// True while the event listeners are registered, which also means that the five listener
    /// fields are set.
    /// </summary>
    private bool _listening;

    /// <summary>
    /// The hero screen calls this once the page has loaded. Until then both fields are null, and
    /// the share methods skip the model and the bar.
    /// </summary>
    public void SetShare(SceneObject? modelObject, UITabBarTemplate? bar)
    {
        model = modelObject;
        tabBar = bar;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        ui = Object.GetComponent<UIHeroEquipBind>();
        // Without the bind there is nothing to attach, so the cells stay without objects and
        // handlers.
        if (ui == null)
        {
            Dbg.LogError("hero equipment: the template has no UIHeroEquipBind");
            return;
        }

        if (ui.shareBtn != null)
        {
            ui.shareBtn.SetActive(ShareDataMgr.Open);
            ui.shareBtn.OnClick.AddListener(OnShare);
            ui.shareBtn.isEnable = !EquipPageUtil.NeedBanBtn;
        }

        equipPanelProperties[0] = ui.def;
        equipPanelProperties[1] = ui.hp;
        equipPanelProperties[2] = ui.def_crt;

        // Same order as the slots: cell 0 gets gunItem1, cell 2 gets gunItem3. Init receives the
        // index that a tap later hands to OnOpenBag.
        SceneObject?[] gunCells = [ui.gunItem1, ui.gunItem2, ui.gunItem3];
        for (int i = 0; i < equipGuns.Length; i++)
        {
            equipGuns[i].Init(i, gunCells[i], null);
            equipGuns[i].onClick = OnOpenBag;
        }

        grenadesItem.Init(ui.grenade);
        grenadesItem.SetNone();
        grenadesItem.onClick = OnOpenGrenade;
        shieldItem.Init(ui.shield);
        shieldItem.SetNone();
        shieldItem.onClick = OnOpeShield;
        classItem.Init(ui.xclass);
        classItem.SetNone();
        classItem.onClick = OnOpeClass;

        // The update methods double as event listeners and ignore their argument, so null serves
        // for this first draw. They run after the Init calls because they write into the cells.
        UpdateGunList(null);
        UpdateGrenadesList(null);
        UpdateShieldList(null);
        UpdateClassModList(null);
        InitOperation();
    }

    public override void OnShow()
    {
        base.OnShow();
        // The change events redraw only the cells; the combat values are requested here, at each
        // show.
        SetProperty();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        }

        Sound.PlayUIAudioOneShot(ActiveSound);
        // The guide notice and the sound above run at each enable, while the registration below
        // must happen once: a second pass would add each listener again, and one removal would not
        // match two additions.
        if (_listening)
        {
            return;
        }

        // Added once and kept until the page is destroyed, so hidden tabs stay current.
        _listening = true;
        _guns = UpdateGunList;
        _grenades = UpdateGrenadesList;
        _shields = UpdateShieldList;
        _classMods = UpdateClassModList;
        _notice = OnNoticeOperation;
        Listen(GunEvents, _guns, true);
        Listen(GrenadeEvents, _grenades, true);
        Listen(ShieldEvents, _shields, true);
        Listen(ClassModEvents, _classMods, true);
        GameEventCenter.AddListener(GameEventNames.noticeNewOperation, _notice);
    }

    protected override void OnDestroyed()
    {
        // A page destroyed before it was ever enabled has null listener fields, so removal depends
        // on this flag.
        if (_listening)
        {
            Listen(GunEvents, _guns!, false);
            Listen(GrenadeEvents, _grenades!, false);
            Listen(ShieldEvents, _shields!, false);
            Listen(ClassModEvents, _classMods!, false);
            GameEventCenter.RemoveListener(GameEventNames.noticeNewOperation, _notice!);
            _listening = false;
        }

        ui?.shareBtn?.OnClick.RemoveListener(OnShare);
        base.OnDestroyed();
    }

    /// <summary>
    /// Adds or removes one listener for a whole group of event names, so that both directions walk
    /// the same list and cannot drift apart.
    /// </summary>
    private static void Listen(string[] names, EventListener listener, bool add)
    {
        foreach (string name in names)
        {
            if (add)
            {
                GameEventCenter.AddListener(name, listener);
            }
            else
            {
                GameEventCenter.RemoveListener(name, listener);
            }
        }
    }

    // ---------------------------------------------------------------- slots

    /// <summary>Slot 2 shows its gun only after the second novice mission, slot 1 after the first.</summary>
    public static bool CanShowGun(int index) => index switch
    {
        2 => MissionUtils.CheckPassNoviceTwo(),
        1 => MissionUtils.CheckPassNoviceOne(),
        _ => true,
    };

    /// <summary>
    /// Redraws the three gun cells from the equipped uids. With guns [12, 0, 34], the first novice
    /// mission passed and the second not, cell 0 shows gun 12, cell 1 gets null data as an unlocked
    /// but empty slot, and cell 2 is set to none although it holds 34.
    /// </summary>
    public void UpdateGunList(object? _)
    {
        ulong[]? guns = GamePlayer.gun;
        for (int i = 0; i < equipGuns.Length; i++)
        {
            // The length test covers a uid array shorter than the three cells; the cells beyond
            // its end are set to none.
            if (guns != null && i < guns.Length && CanShowGun(i))
            {
                equipGuns[i].SetDate(guns[i] == 0 ? null : GamePlayer.gunDataMgr.Get(guns[i]));
            }
            else
            {
                equipGuns[i].SetNone();
            }
        }
    }

    public void UpdateGrenadesList(object? _)
    {
        // A uid of 0 stands for an empty slot and is turned into null without asking the manager.
        // The shield and class-mod updates follow the same rule.
        ulong uid = EquipPageUtil.SlotUid(GamePlayer.grenadesPart, 0);
        grenadesItem.SetDate(uid == 0 ? null : GamePlayer.grenadesDataMgr.Get(uid));
    }

    public void UpdateShieldList(object? _)
    {
        ulong uid = EquipPageUtil.SlotUid(GamePlayer.shieldPart, 0);
        shieldItem.SetDate(uid == 0 ? null : GamePlayer.shieldDataMgr.Get(uid));
    }

    public void UpdateClassModList(object? _)
    {
        ulong uid = EquipPageUtil.SlotUid(GamePlayer.classModPart, 0);
        classItem.SetDate(uid == 0 ? null : GamePlayer.classModDataMgr.Get(uid));
    }

    /// <summary>Defence, hit points and critical resistance of the player's pack, printed invariantly.</summary>
    public void SetProperty() => GamePlayer.playerAttributeMgr.GetAttribute(GamePlayer.pid, pack =>
    {
        // Without a pack the texts keep the numbers they already show.
        if (pack == null)
        {
            return;
        }

        // The left index is the text slot, the right one the position in the attribute pack; the
        // two orders differ, so they must be changed as pairs.
        SetValue(0, pack.heroAttribute.GetValueByIndex(1));
        SetValue(1, pack.heroAttribute.GetValueByIndex(2));
        SetValue(2, pack.heroAttribute.GetValueByIndex(5));
    }, true);

    private void SetValue(int index, float value)
    {
        XUI_Text? text = equipPanelProperties[index];
        if (text != null)
        {
            // The invariant culture keeps the decimal point on any system language: 12.5 prints as
            // 12.5, not 12,5.
            text.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The grenade, shield and class-mod cells hide while their features are closed.</summary>
    public override void InitOperation()
    {
        // Sets each cell both ways, shown or hidden, from the current state of its feature;
        // OnNoticeOperation later only shows cells.
        grenadesItem.root?.SetActive(Operation.isOperationCanUse((int)ENewOperation.OPT_grenades));
        shieldItem.root?.SetActive(Operation.isOperationCanUse((int)ENewOperation.OPT_shield));
        classItem.root?.SetActive(Operation.isOperationCanUse((int)ENewOperation.OPT_classMod));
    }

    /// <summary>
    /// Shows the cell of a feature that has just opened, without waiting for the page to load
    /// again. Other operations change nothing here.
    /// </summary>
    public override void OnNoticeOperation(object? operation)
    {
        switch (EquipPageUtil.OperationOf(operation))
        {
            case ENewOperation.OPT_classMod:
                classItem.root?.SetActive(true);
                break;
            case ENewOperation.OPT_grenades:
                grenadesItem.root?.SetActive(true);
                break;
            case ENewOperation.OPT_shield:
                shieldItem.root?.SetActive(true);
                break;
        }
    }

    // ---------------------------------------------------------------- taps

    public void OnOpenBag(int index)
    {
        // The third argument-dependent gate below applies to slot 2 alone: slots 0 and 1 need only
        // the gun feature, slot 2 needs the gun slot feature as well.
        if (!SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_equipGun, null, true))
        {
            return;
        }

        if (index == 2 && !SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_gunSlot, null, true))
        {
            return;
        }

        // Sent after both checks, so a refused tap does not move the guide on.
        NotifyGuide();
        UIEquipBagView.Show(eEquipBagType.type_gun, index, 0);
    }

    public void OnOpenGrenade()
    {
        // Tested before the feature check, so a player who owns no grenade gets the no-item tip
        // even while the feature is closed. The shield and class-mod taps use the same order.
        if (GamePlayer.grenadesDataMgr.List.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoItemText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_grenades, null, true))
        {
            NotifyGuide();
            UIEquipBagView.Show(eEquipBagType.type_grenade, 0, 0);
        }
    }

    public void OnOpeShield()
    {
        if (GamePlayer.shieldDataMgr.List.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoItemText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_shield, null, true))
        {
            UIEquipBagView.Show(eEquipBagType.type_shield, 0, 0);
        }
    }

    public void OnOpeClass()
    {
        if (GamePlayer.classModDataMgr.List.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoItemText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_classMod, null, true))
        {
            UIEquipBagView.Show(eEquipBagType.type_class, 0, 0);
        }
    }

    private static void NotifyGuide()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    }

    // ---------------------------------------------------------------- sharing

    public void OnShare()
    {
        // Has to come before the move below, because hiding also records the model's position; in
        // the reverse order the share pose would be recorded and the model would stay there
        // afterwards.
        SetShareActive(false);
        if (model != null)
        {
            model.Transform.LocalPosition = SharePose;
            model.Transform.LocalRotation = Quaternion.Identity;
        }

        // The callback shows the controls again and returns the model to its recorded position.
        UIShareView.Show(eShareType.HeroEquip, string.Empty, string.Empty, () => SetShareActive(true));
    }

    /// <summary>Hides or shows the share button and the tab bar; hiding keeps the model's place, showing puts it back.</summary>
    public void SetShareActive(bool active)
    {
        // The bind, the button and the bar may each be missing; the model's position is still
        // recorded or restored.
        ui?.shareBtn?.SetActive(active);
        tabBar?.Object.SetActive(active);
        if (active)
        {
            RecoverState();
        }
        else
        {
            RecordStateBeforeShare();
        }
    }

    public void RecordStateBeforeShare()
    {
        // Only the local position is kept, read before OnShare overwrites it.
        if (model != null)
        {
            originModelPos = model.Transform.LocalPosition;
        }
    }

    /// <summary>
    /// Expects an earlier RecordStateBeforeShare; without one the model would go to the field's
    /// initial zero position.
    /// </summary>
    public void RecoverState()
    {
        if (model != null)
        {
            model.Transform.LocalPosition = originModelPos;
        }
    }
}
