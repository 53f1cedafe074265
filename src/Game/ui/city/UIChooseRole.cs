using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// Role choice: the account's roles in four slots along the bottom (portrait, level, name), then a slot that makes a
/// new role, then locked slots; the picked role's hero stands in 3D with its gun, its name and description beside it.
/// The role entered last on this account is picked at first, else the oldest; Start or Enter enters the picked one
/// once its model is up. A role can be deleted after the player types the confirmation word, unless it is the last one.
/// </summary>
public sealed class UIChooseRole : XUI_Instance
{
    public const int MAX_ITEMS = 4;
    public const string LOCK_NAME = "jjpp_sicon_suo";
    public const string CREATE_NAME = "create";
    public const string StartPath = "startBtn";
    public const string SlotRoot = "bottom/herosTbl/";
    public const string ModelPath = "heroMod/ShowScene/model";
    public const string ModelInfoKey = "modelInfo";
    public const string LostHeroLog = "we lost one hero.....!!!!! heroId:";
    public const string ChooseFirstText = "请选择一个角色进行操作";
    public const string LastRoleText = "最后一个角色不能删除";
    public const string DeleteWord = "立即删除";
    public const string WrongWordText = "输入错误，操作无效";
    public const string NetErrorText = "网络异常，请重新操作！";
    public const string DeletedText = "删除成功";

    // What Show was given, kept until the view is ready.
    private static List<ProtocolPlayerBase> s_pendingRoles = new();
    private static Callback? s_pendingNotify;

    private static readonly Vector3 RaiseStep = new(20f, 0f, -40f);

    private readonly List<DRoleItem> _items = new();
    private bool _sent;
    private bool _shownOnce;
    private bool _modelReady;

    /// <summary>One slot: its toggle, the toggle's picture, the part that steps forward when picked.</summary>
    public sealed class ToggleInfo
    {
#pragma warning disable CA1051 // the slot's parts, found once when the view loads
        public XUI_Toggle? toggle;
        public Image? image;
        public SceneObject? tween;
        public Vector3 rest;
        public bool state;
#pragma warning restore CA1051

        /// <summary>The parts of the slot object <paramref name="slot"/>; <paramref name="turnedOn"/> runs when its toggle turns on.</summary>
        public static ToggleInfo Bind(SceneObject? slot, Action<XUI_Toggle> turnedOn)
        {
            var info = new ToggleInfo
            {
                toggle = slot?.GetComponent<XUI_Toggle>(),
                image = slot?.GetComponent<Image>(),
                tween = slot?.Transform.Find("tween")?.Owner,
            };
            info.rest = info.tween?.Transform.LocalPosition ?? Vector3.Zero;
            if (info.toggle != null)
            {
                XUI_Toggle toggle = info.toggle;
                toggle.SoundId = UISoundId.TabClick1;
                toggle.OnValueChanged.AddListener(on =>
                {
                    if (on)
                    {
                        turnedOn(toggle);
                    }
                });
            }

            return info;
        }
    }

    /// <summary>The open choice screen, or null.</summary>
    public static UIChooseRole? Current => instance;

    /// <summary>The shown choice view; none once it is destroyed.</summary>
    public static UIChooseRole? instance { get; private set; }

    /// <summary>The player's answer: the picked role's pid, or 0 for a new role.</summary>
    public delegate void Callback(ulong pid, UIChooseRole view);

#pragma warning disable CA1051 // the view's state, read by the login flow and the tests
    public Callback? cbNotify;
    public List<ProtocolPlayerBase> listPlayer = new();
    public UIChooseRoleComps? comps;
    public SceneObject? modelSlot;
    public DRoleItem? mCurrentRoleItem;
    public readonly ToggleInfo[] ToggleList = new ToggleInfo[MAX_ITEMS];
    public readonly List<Routine> coList = new();
    public int curIdx;
#pragma warning restore CA1051

    /// <summary>The player id of the picked role (0 when none).</summary>
    public ulong PickedPid => getCurItem?.rankId ?? 0;

    /// <summary>The picked slot's role.</summary>
    public DRoleItem? getCurItem => curIdx >= 0 && curIdx < _items.Count ? _items[curIdx] : null;

    public int ShownCount => _items.Count;

    public IReadOnlyList<DRoleItem> Items => _items;

    /// <summary>The hero model of the picked role is up and Start may be pressed.</summary>
    public bool ModelReady => _modelReady;

    /// <summary>What the login animation shows of the role last started.</summary>
    public sealed class modelInfo
    {
#pragma warning disable CA1051 // the saved record's fields
        public uint hero_id;
        public int fashion_id;
        public int firstgun_tid;
#pragma warning restore CA1051
    }

    /// <summary>Opens the choice over <paramref name="list"/>; the player's answer goes to <paramref name="cb"/>.</summary>
    public static void Show(List<ProtocolPlayerBase> list, Callback cb)
    {
        s_pendingRoles = list;
        s_pendingNotify = cb;
        XUI_Manager.Show<UIChooseRole>();
    }

    /// <summary>Back from role creation: the choice shows again and waits for the player.</summary>
    public static void ComeBack()
    {
        UIChooseRole? view = instance;
        if (view == null)
        {
            return;
        }

        view._sent = false;
        view.Object.SetActive(true);
        view.OnBecameActive(refresh: true);
    }

    /// <summary>The slot path of slot <paramref name="n"/> (1 to 4).</summary>
    public static string SlotPath(int n) => SlotRoot + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Picks slot index <paramref name="index"/> as a tap on its toggle would; locked and create slots take no pick.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= MAX_ITEMS)
        {
            return;
        }

        XUI_Toggle? toggle = ToggleList[index].toggle;
        if (toggle == null || !toggle.Enabled)
        {
            return;
        }

        if (toggle.IsOn)
        {
            OnClickHeroTab(toggle);
        }
        else
        {
            toggle.IsOn = true;
        }
    }

    /// <summary>A slot's toggle turned on: its role is picked, the model turns in and the slot steps forward.</summary>
    public void OnClickHeroTab(Toggle toggle)
    {
        if (!int.TryParse(toggle.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MAX_ITEMS)
        {
            return;
        }

        curIdx = n - 1;
        SceneObject? holder = Find(ModelPath);
        if (holder != null)
        {
            holder.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
            holder.Transform.TweenLocalRotate(Vector3.Zero, 1f);
        }

        RaiseSlot(ToggleList, curIdx);
        if (curIdx < _items.Count)
        {
            RefreshItem(_items[curIdx]);
        }
    }

    /// <summary>
    /// The picked slot steps forward by (20, 0, -40) over a second and hides its backing; every other raised slot steps
    /// back and shows its backing again.
    /// </summary>
    internal static void RaiseSlot(ToggleInfo[] slots, int picked)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            ToggleInfo info = slots[i];
            if (i == picked)
            {
                if (info.image != null)
                {
                    info.image.Enabled = false;
                }

                if (!info.state)
                {
                    info.tween?.Transform.TweenLocalMove(info.rest + RaiseStep, 1f);
                    info.state = true;
                }

                continue;
            }

            if (info.state)
            {
                info.tween?.Transform.TweenLocalMove(info.rest, 1f);
                info.state = false;
            }

            if (info.image != null)
            {
                info.image.Enabled = true;
            }
        }
    }

    /// <summary>Start: enters the picked role once its model is up, and remembers what the login animation shows.</summary>
    public void OnClickNext()
    {
        DRoleItem? item = getCurItem;
        if (_sent || item == null || !_modelReady)
        {
            return;
        }

        _sent = true;
        cbNotify?.Invoke(item.rankId, this);
        LocalStorage.Write(ModelInfoKey, new modelInfo
        {
            hero_id = item.heroId,
            fashion_id = item.fashionId,
            firstgun_tid = item.firstGunData?.tid ?? DefaultGunTid(item.heroId),
        });
    }

    /// <summary>The create slot: role creation with a way back here.</summary>
    public void OnClickEmpty()
    {
        if (_sent)
        {
            return;
        }

        Object.SetActive(false);
        cbNotify?.Invoke(0, this);
    }

    /// <summary>The delete button: the confirmation panel, unless nothing is picked or only one role is left.</summary>
    public void OnClickDel()
    {
        if (getCurItem == null)
        {
            UITipPanelNew.ShowInfo(G.R(ChooseFirstText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (listPlayer.Count <= 1)
        {
            UITipPanelNew.ShowInfo(G.R(LastRoleText), UITipPanelNew.TipsType.Error);
            return;
        }

        Sound.PlayUIAudioOneShot(59);
        comps?.delPanelObj?.SetActive(true);
    }

    public void OnClickCancel()
    {
        Sound.PlayUIAudioOneShot(60);
        ClearInput();
        comps?.delPanelObj?.SetActive(false);
    }

    /// <summary>The typed word must be the delete word, in any letter case and with blanks around it.</summary>
    public static bool IsDeleteWord(string? typed)
        => string.Equals((typed ?? string.Empty).Trim().ToLowerInvariant(), G.R(DeleteWord).Trim().ToLowerInvariant(), StringComparison.Ordinal);

    public void OnClickConfirm()
    {
        DRoleItem? item = getCurItem;
        if (item == null)
        {
            return;
        }

        if (!IsDeleteWord(comps?.inputField?.Text))
        {
            UITipPanelNew.ShowInfo(G.R(WrongWordText), UITipPanelNew.TipsType.Error);
            return;
        }

        Net.RpcUser<c2s_rpc_del_role, s2c_rpc_empty_ret>(LoginCommands.DeleteRole, new c2s_rpc_del_role { pid = (long)item.rankId }, (code, _) =>
        {
            if (code == -1)
            {
                UITipPanelNew.ShowInfo(G.R(NetErrorText), UITipPanelNew.TipsType.Error);
                return;
            }

            if (code != 1)
            {
                return;
            }

            CloundArchives.UploadUserArchives();
            ChooseRoleDataMgr.instance.GetRoleList(() =>
            {
                if (!Object.Exists())
                {
                    return;
                }

                comps?.delPanelObj?.SetActive(false);
                ClearInput();
                listPlayer = new List<ProtocolPlayerBase>(ChooseRoleDataMgr.instance.roleList);
                AddHerosList(listPlayer, true);
                UITipPanelNew.ShowInfo(G.R(DeletedText), UITipPanelNew.TipsType.Success);
            });
        });
    }

    internal static void ResetView()
    {
        s_pendingRoles = new List<ProtocolPlayerBase>();
        s_pendingNotify = null;
        instance = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        instance = this;
        listPlayer = s_pendingRoles;
        cbNotify = s_pendingNotify;
        Startwidget.StepAside();
        comps = Object.GetComponent<UIChooseRoleComps>();
        if (comps == null)
        {
            Dbg.LogError("UIChooseRole: the view's template has no UIChooseRoleComps");
        }

        modelSlot = Find(ModelPath);
        SetDragObj(modelSlot);
        SetDragTouch(modelSlot);
        for (int n = 1; n <= MAX_ITEMS; n++)
        {
            ToggleList[n - 1] = ToggleInfo.Bind(Find(SlotPath(n)), OnClickHeroTab);
            XUI_Button? create = Find(SlotPath(n) + "/tween/Button")?.GetComponent<XUI_Button>();
            create?.OnClick.AddListener(() =>
            {
                // The same button sits on locked slots, where it does nothing.
                if (IsCreateSlot(create))
                {
                    OnClickEmpty();
                }
            });
        }

        comps?.startPlay?.OnClick.AddListener(OnClickNext);
        XUI_Button? del = comps?.delRoleBtn;
        if (del != null)
        {
            del.EnableSound = false;
            del.OnClick.AddListener(OnClickDel);
        }

        XUI_Button? cancel = comps?.cancelBtn;
        if (cancel != null)
        {
            cancel.EnableSound = false;
            cancel.OnClick.AddListener(OnClickCancel);
        }

        comps?.confirmBtn?.OnClick.AddListener(OnClickConfirm);
        comps?.delPanelObj?.SetActive(false);
        AutoChooseFps.OnEnterGameTheFirst();
        AddHerosList(listPlayer, false);
    }

    public override void OnShow()
    {
        base.OnShow();

        // The first showing follows the filling of the slots, which showed the pick already.
        OnBecameActive(refresh: _shownOnce);
        _shownOnce = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        bool typing = comps?.inputField?.IsFocused ?? false;
        if (!typing && ConfirmKey.Pressed())
        {
            OnClickNext();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutines();
        UIModelUtil.bLoading = false;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shown again (first show or back from creation): the picked role again, no black cover, the view's sound.</summary>
    private void OnBecameActive(bool refresh)
    {
        if (refresh && mCurrentRoleItem != null)
        {
            RefreshItem(mCurrentRoleItem);
        }

        XUI_Manager.ShowBlackBg(false);
        Sound.PlayUIAudioOneShot(UISoundId.OpenView_ChooseRole);
    }

    private bool IsCreateSlot(XUI_Button button)
    {
        for (int i = 0; i < MAX_ITEMS; i++)
        {
            if (ToggleList[i].tween?.Transform == button.Object.Transform.Parent)
            {
                return i == _items.Count;
            }
        }

        return false;
    }

    private static int DefaultGunTid(uint heroId)
    {
        GunData gun = new();
        gun.SetDefaultData((int)heroId);
        return gun.tid;
    }

    /// <summary>Shows the item's texts and, once no other display runs, its hero with its gun; Start waits for the end.</summary>
    private void RefreshItem(DRoleItem item)
    {
        mCurrentRoleItem = item;
        SetText("info/name", item.name);
        SetText("info/desc", G.R(item.desc));
        SetStart(false);
        StopRoutines();
        Routine? r = GlobalCoroutine.Start(LoadModel(item));
        if (r != null)
        {
            coList.Add(r);
        }
    }

    private System.Collections.IEnumerator LoadModel(DRoleItem item)
    {
        while (UIModelUtil.bLoading)
        {
            yield return null;
        }

        SceneObject? holder = Find(ModelPath);
        UIModelUtil.ShowUIModel((int)item.heroId, item.fashionId, holder, item.firstGunData, _ =>
        {
            UIModelUtil.PlayModelSound((int)item.heroId, item.fashionId);
        }, () =>
        {
            // A failed asset must not lock the login: Start comes back however the display ended.
            if (mCurrentRoleItem == item)
            {
                SetStart(true);
            }
        });
        if (item.firstGunData != null)
        {
            item.firstGunData.preloading(item.firstGunData.tid);
        }

        ChangeClothes.preloading(false, (int)item.heroId, item.fashionId);
    }

    private void SetStart(bool on)
    {
        _modelReady = on;
        XUI_Button? start = comps?.startPlay;
        if (start != null)
        {
            start.isEnable = on;
        }
    }

    private void StopRoutines()
    {
        foreach (Routine r in coList)
        {
            GlobalCoroutine.Stop(r);
        }

        coList.Clear();
    }

    private void ClearInput()
    {
        InputField? input = comps?.inputField;
        input?.SetTextWithoutNotify(string.Empty);
    }

    /// <summary>
    /// Fills the slots from the role list: a role without a hero row is left out; the role entered last on this account
    /// is picked when it is listed, else the one with the smallest pid. After a deletion the pick shows at once, since
    /// its toggle may already be on.
    /// </summary>
    private void AddHerosList(List<ProtocolPlayerBase> roles, bool afterDelete)
    {
        _items.Clear();
        ulong last = LocalStorage.Read<ulong>(Startwidget.ChooseHeroKey + GamePlayer.uid.ToString(CultureInfo.InvariantCulture));
        ulong smallest = ulong.MaxValue;
        bool lastListed = false;
        foreach (ProtocolPlayerBase role in roles)
        {
            RoleDeploy? row = RoleDeploy.GetDeploy((int)role.heroId, false);
            if (row == null)
            {
                Dbg.LogError(LostHeroLog + role.heroId);
                continue;
            }

            DRoleItem.AddSorted(_items, new DRoleItem
            {
                rankId = role.pid,
                heroId = role.heroId,
                name = DRoleItem.ShownName(role.name),
                desc = row.desc,
                uiMod = row.uiModel,
                portrait = row.characterIcon,
                classPortrait = row.classPortrait,
                bigClassPortrait = row.bigClassPortrait,
                level = (int)role.level,
                firstGunData = role.firstGunData,
                fashionId = (int)role.wearFashionId,
            });
            smallest = Math.Min(smallest, role.pid);
            lastListed |= last != 0 && role.pid == last;
        }

        while (_items.Count > MAX_ITEMS)
        {
            _items.RemoveAt(_items.Count - 1);
        }

        RefreshHeros();
        ulong chosen = lastListed ? last : smallest;
        int index = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].rankId == chosen)
            {
                index = i;
            }
        }

        curIdx = index;
        XUI_Toggle? toggle = ToggleList[index].toggle;
        if (toggle != null && index < _items.Count)
        {
            if (toggle.IsOn)
            {
                OnClickHeroTab(toggle);
            }
            else
            {
                toggle.IsOn = true;
            }
        }

        if (afterDelete && getCurItem is { } item && item != mCurrentRoleItem)
        {
            RefreshItem(item);
        }
    }

    /// <summary>Slots below the role count show roles, the next one creates a role, any further one is locked.</summary>
    private void RefreshHeros()
    {
        for (int n = 1; n <= MAX_ITEMS; n++)
        {
            int i = n - 1;
            if (i < _items.Count)
            {
                SetBtnIcon(n, _items[i].portrait, _items[i].level);
                SetText(SlotPath(n) + "/tween/Label", _items[i].name);
            }
            else
            {
                SetBtnIcon(n, i == _items.Count ? CREATE_NAME : LOCK_NAME, 0);
                SetText(SlotPath(n) + "/tween/Label", string.Empty);
            }
        }
    }

    /// <summary>
    /// A slot's icon: a role's portrait keeps the slot a toggle; the create and lock icons turn it into a button (the
    /// create one makes a role, the lock one does nothing).
    /// </summary>
    private void SetBtnIcon(int n, string icon, int level)
    {
        ToggleInfo info = ToggleList[n - 1];
        bool role = icon != LOCK_NAME && icon != CREATE_NAME;
        if (info.toggle != null)
        {
            if (!role && info.toggle.IsOn)
            {
                info.toggle.SetIsOnWithoutNotify(false);
            }

            info.toggle.Enabled = role;
        }

        if (info.image != null)
        {
            info.image.Enabled = role;
        }

        XUI_Button? button = Find(SlotPath(n) + "/tween/Button")?.GetComponent<XUI_Button>();
        if (button != null)
        {
            button.Enabled = !role;
        }

        SetText(SlotPath(n) + "/tween/level", level >= 1 ? level.ToString(CultureInfo.InvariantCulture) : string.Empty);
        SetIconState(n, icon, role);
    }

    private void SetIconState(int n, string icon, bool role)
    {
        SceneObject? header = Find(SlotPath(n) + "/tween/header");
        SceneObject? add = Find(SlotPath(n) + "/tween/add");
        header?.SetActive(role);
        add?.SetActive(!role);
        XUI_Utility.SetSprite((role ? header : add)?.GetComponent<XUI_Image>(), EImagePath.Icon, icon);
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
