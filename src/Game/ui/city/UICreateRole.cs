using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// Role creation: the heroes of the hero table in up to four slots, each with its class emblem; the picked hero stands
/// in 3D with its name and description. A hero kept behind maze badges can be looked at but not taken (its lock
/// message shows at each pick). Next (the button or Enter) closes the screen and hands the hero back under the default
/// name; the back button shows only when the player came from role choice.
/// </summary>
public sealed class UICreateRole : XUI_Instance
{
    public const int MAX_ITEMS = 4;

    /// <summary>The hero a role made without the screen (headless) gets.</summary>
    public const int DefaultHeroId = 1;
    public const string SlotRoot = "bottom/herosTbl/";
    public const string NextPath = "bottom/next/btn";
    public const string BackPath = "top/back";
    public const string ModelPath = "heroMod/ShowScene/model";
    public const string AnotherItemLog = "uicreaterole another item. heroid:";

    /// <summary>The hero handed back and the name it is made under.</summary>
    public delegate void Callback(uint heroId, string name);

    private static readonly Vector3 RaiseStep = new(20f, 0f, -40f);

    private static bool s_canBack;
    private static SceneObject? s_prev;
    private static Action? s_back;
    private static Callback? s_notify;

#pragma warning disable CA1051 // the view's state under its own names
    public Callback? cbNotify;
    public bool canBack;
    public SceneObject? objPrev;
    public BadgeHeroDeploy? badgeHero;
    public bool btnState;
    public XUI_Button? nextBtn;
    public DRoleItem? m_currItem;
    public readonly List<Routine> coList = new();
#pragma warning restore CA1051
    private static UICreateRole? s_current;

    private readonly List<DRoleItem> _items = new();
    private readonly UIChooseRole.ToggleInfo[] _slots = new UIChooseRole.ToggleInfo[MAX_ITEMS];
    private int _curIdx;
    private int _picks;
    private bool _iscannext;
    private bool _modelReady;
    private bool _sent;
    private DRoleItem? _waiting;

    /// <summary>The creation screen while it shows, or null (a closed one is kept hidden for a while).</summary>
    public static UICreateRole? Current => s_current != null && s_current.Object.ActiveSelf ? s_current : null;

    /// <summary>The picked hero's model display has ended and the hero may be taken (Next works).</summary>
    public bool ModelReady => _modelReady;

    /// <summary>Whether the picked hero may be taken (not kept behind badges).</summary>
    public bool iscannext => _iscannext;

    public IReadOnlyList<DRoleItem> Items => _items;

    /// <summary>The picked slot's hero.</summary>
    public DRoleItem? PickedItem => _curIdx >= 0 && _curIdx < _items.Count ? _items[_curIdx] : null;

    /// <summary>
    /// Opens the creation screen. Without a way back the previous object is destroyed, with one it is hidden and
    /// <paramref name="back"/> shows it again; <paramref name="notify"/> gets the picked hero.
    /// </summary>
    public static void Show(bool canBack, SceneObject? prev, Action? back, Callback? notify)
    {
        s_canBack = canBack;
        s_prev = prev;
        s_back = back;
        s_notify = notify;
        XUI_Manager.Show<UICreateRole>();
    }

    /// <summary>The class emblem of a hero; other heroes have none.</summary>
    public static string LogoSprite(uint heroId) => heroId switch
    {
        1 => "icon_medic_big",
        2 => "icon_madgun_big",
        3 => "icon_assasin_big",
        _ => string.Empty,
    };

    /// <summary>Shows a hero's class emblem on the image; a hero without one clears the image and hides it.</summary>
    public static void SetLogoImage(XUI_Image? image, uint heroId)
    {
        if (image == null)
        {
            return;
        }

        // An empty name clears the image and hides it.
        string logo = LogoSprite(heroId);
        XUI_Utility.SetSprite(image, EImagePath.Icon, logo);
        if (logo.Length > 0)
        {
            image.Object.SetActive(true);
        }
    }

    /// <summary>Picks slot index <paramref name="index"/> as a tap on its toggle would.</summary>
    public void Pick(int index)
    {
        XUI_Toggle? toggle = index >= 0 && index < MAX_ITEMS ? _slots[index].toggle : null;
        if (toggle == null || !toggle.Object.ActiveInHierarchy)
        {
            return;
        }

        if (toggle.IsOn)
        {
            selHeroItem(index + 1);
        }
        else
        {
            toggle.IsOn = true;
        }
    }

    /// <summary>Next: the screen closes and the picked hero is handed back under the default name.</summary>
    public void onClickNext()
    {
        DRoleItem? item = PickedItem;
        if (_sent || item == null || !_modelReady || !_iscannext)
        {
            return;
        }

        _sent = true;
        Callback? notify = s_notify;
        XUI_Manager.Close(this, null);
        notify?.Invoke(item.heroId, UINameView.DefaultName);
    }

    internal static void ResetView()
    {
        s_canBack = false;
        s_prev = null;
        s_back = null;
        s_notify = null;
        s_current = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        s_current = this;
        SetDragObj(Find(ModelPath));
        SetDragTouch(Find(ModelPath));
        nextBtn = Find(NextPath)?.GetComponent<XUI_Button>();
        Find(BackPath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(onClickBack);
        nextBtn?.OnClick.AddListener(onClickNext);
        for (int n = 1; n <= MAX_ITEMS; n++)
        {
            _slots[n - 1] = UIChooseRole.ToggleInfo.Bind(Find(SlotPath(n)), toggle =>
            {
                if (int.TryParse(toggle.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int picked))
                {
                    selHeroItem(picked);
                }
            });
        }

        // A new player comes here without passing the role choice: the first preset is applied on whichever screen
        // comes first, so a later first visit to the role choice cannot put the device's preset over the player's own.
        AutoChooseFps.OnEnterGameTheFirst();
    }

    /// <summary>Each showing starts afresh: the hero list, the slots with their emblems and locks, slot 1 picked.</summary>
    public override void BeforeShow()
    {
        base.BeforeShow();
        s_current = this;
        _sent = false;
        cbNotify = s_notify;
        canBack = s_canBack;
        objPrev = s_prev;
        Startwidget.StepAside();
        if (!s_canBack && s_prev.Exists())
        {
            SceneObject.Destroy(s_prev!);
            s_prev = null;
        }
        else if (s_prev.Exists())
        {
            s_prev!.SetActive(false);
        }

        Sound.PlayUIAudioOneShot(UISoundId.OpenView_CreateRole);
        Find(BackPath)?.SetActive(s_canBack);
        XUI_Manager.ShowBlackBg(false);
        InitHeroList();
        RefreshSlots();
        // Slot 1's toggle picks it; the pick below only runs when the toggle did not (no hero, or no toggle).
        _picks = 0;
        if (_items.Count > 0)
        {
            Pick(0);
        }

        if (_picks == 0)
        {
            selHeroItem(_curIdx + 1);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (ConfirmKey.Pressed())
        {
            onClickNext();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutines();
        UIModelUtil.bLoading = false;
        if (s_current == this)
        {
            s_current = null;
        }
    }

    private static string SlotPath(int n) => SlotRoot + n.ToString(CultureInfo.InvariantCulture);

    private void InitHeroList()
    {
        _items.Clear();
        TableT<RoleDeploy>? table = TableDatabase.Load<RoleDeploy>(RoleDeploy.HeroTable);
        if (table == null)
        {
            return;
        }

        foreach (RoleDeploy row in table)
        {
            DRoleItem.AddSorted(_items, new DRoleItem
            {
                rankId = unchecked((ulong)row.rankID),
                heroId = (uint)row.id,
                name = row.name,
                desc = row.desc,
                uiMod = row.uiModel,
                portrait = row.characterIcon,
                classPortrait = row.classPortrait,
                bigClassPortrait = row.bigClassPortrait,
                level = 0,
            });
        }
    }

    /// <summary>Slots past the hero count are hidden; a slot whose badge count is not reached yet shows its locks.</summary>
    private void RefreshSlots()
    {
        int badges = GamePlayer.mazeBadgeDataMgr.GetMaxBadgeCount();
        for (int n = 1; n <= MAX_ITEMS; n++)
        {
            int i = n - 1;
            SceneObject? slot = Find(SlotPath(n));
            if (slot == null)
            {
                continue;
            }

            if (i >= _items.Count)
            {
                slot.SetActive(false);
                continue;
            }

            slot.SetActive(true);
            SceneObject? flag = Find(SlotPath(n) + "/tween/flag");
            SetLogoImage(flag?.GetComponent<XUI_Image>(), _items[i].heroId);

            BadgeHeroDeploy? row = TableMgr.GetDeploy<BadgeHeroDeploy>(n);
            bool locked = row != null && row.badgecount > badges;
            if (locked)
            {
                flag?.Transform.SetAsFirstSibling();
            }

            Find(SlotPath(n) + "/tween/lock")?.SetActive(locked);
            SetLockIcon(n, locked);
        }
    }

    private void SetLockIcon(int n, bool on)
    {
        SceneObject? icon = Find(SlotPath(n) + "/tween/lock (1)");
        if (icon == null)
        {
            return;
        }

        icon.SetActive(on);
        if (on)
        {
            XUI_Utility.SetSprite(icon.GetComponent<XUI_Image>(), EImagePath.Icon, UIChooseRole.LOCK_NAME);
        }
    }

    /// <summary>
    /// Picks slot <paramref name="n"/>: a hero behind badges tells how many are needed and cannot be taken; the model
    /// turns in, the slot steps forward, and the hero's texts and model show.
    /// </summary>
    private void selHeroItem(int n)
    {
        if (n < 1 || n > MAX_ITEMS)
        {
            return;
        }

        _curIdx = n - 1;
        _picks++;
        badgeHero = TableMgr.GetDeploy<BadgeHeroDeploy>(n);
        if (badgeHero != null)
        {
            Find(SlotPath(n) + "/tween/lock (1)")?.SetActive(false);
            if (GamePlayer.mazeBadgeDataMgr.GetMaxBadgeCount() >= badgeHero.badgecount)
            {
                _iscannext = true;
            }
            else
            {
                _iscannext = false;
                UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(badgeHero.text), badgeHero.badgecount), UITipPanelNew.TipsType.Error);
                Find(SlotPath(n) + "/tween/lock (2)")?.SetActive(true);
            }
        }
        else
        {
            _iscannext = true;
        }

        SceneObject? holder = Find(ModelPath);
        if (holder != null)
        {
            holder.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
            holder.Transform.TweenLocalRotate(Vector3.Zero, 1f);
        }

        UIChooseRole.RaiseSlot(_slots, _curIdx);
        if (_curIdx < _items.Count)
        {
            DRoleItem item = _items[_curIdx];
            SetText("info/name", G.R(item.name));
            SetText("info/desc", G.R(item.desc));
            StopRoutines();
            StartModel(item);
        }
    }

    private void StartModel(DRoleItem item)
    {
        Routine? r = GlobalCoroutine.Start(ShowHeroRoutine(item));
        if (r != null)
        {
            coList.Add(r);
        }
    }

    /// <summary>The hero stands in 3D once no other display runs; Next waits for the display to end.</summary>
    private System.Collections.IEnumerator ShowHeroRoutine(DRoleItem item)
    {
        m_currItem = item;
        _waiting = item;
        SetNext(false);
        while (UIModelUtil.bLoading)
        {
            yield return null;
        }

        _waiting = null;
        int heroId = (int)item.heroId;
        UIModelUtil.ShowUIModel(heroId, 0, Find(ModelPath), null, _ => UIModelUtil.PlayModelSound(heroId, 0), () =>
        {
            if (m_currItem == item)
            {
                // A failed asset must not lock the login: Next comes back however the display ended.
                SetNext(true);
                return;
            }

            // Another hero was picked while this one loaded: show that one, unless its own display is already waiting.
            DRoleItem? newer = m_currItem;
            if (newer == null || _waiting == newer)
            {
                return;
            }

            TimerUtility.CreateTimerTask(0.01f, () =>
            {
                if (Object.Exists() && m_currItem == newer)
                {
                    Dbg.Log(AnotherItemLog + newer.heroId);
                    StartModel(newer);
                }
            }, "UICreateRole.another");
        });
    }

    private void SetNext(bool shown)
    {
        _modelReady = shown;
        btnState = shown && _iscannext;
        if (nextBtn != null)
        {
            nextBtn.isEnable = shown && _iscannext;
        }
    }

    private void onClickBack()
    {
        if (!s_canBack)
        {
            return;
        }

        Action? back = s_back;
        XUI_Manager.Close(this, null);
        back?.Invoke();
    }

    private void StopRoutines()
    {
        foreach (Routine r in coList)
        {
            GlobalCoroutine.Stop(r);
        }

        coList.Clear();
    }

    private void SetText(string path, string text)
    {
        XUI_Text? label = Find(path)?.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.text = text;
        }
    }
}
