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
/// Role choice: the account's roles in slots (name and level), then a slot that makes a new role; the picked role's
/// hero stands in 3D with its gun, its name and description beside it. The role entered last on this account is picked
/// at first, else the oldest; Start or Enter enters the picked one once its model is up. A role can be deleted after
/// the player types the confirmation word, unless it is the last one.
/// </summary>
public sealed class UIChooseRole : XUI_Instance
{
    public const int SlotCount = 4;
    public const string StartPath = "startBtn";
    public const string CreatePath = "roles/create";
    public const string ModelPath = "heroMod/ShowScene/model";
    public const string ModelInfoKey = "modelInfo";
    public const string LostHeroLog = "we lost one hero.....!!!!! heroId:";
    public const string ChooseFirstText = "请选择一个角色进行操作";
    public const string LastRoleText = "最后一个角色不能删除";
    public const string DeleteWord = "立即删除";
    public const string WrongWordText = "输入错误，操作无效";
    public const string NetErrorText = "网络异常，请重新操作！";
    public const string DeletedText = "删除成功";

    private static readonly Color Picked = new(0.184f, 0.290f, 0.459f, 1f);
    private static readonly Color Unpicked = new(0.133f, 0.188f, 0.290f, 1f);

    private static List<ProtocolPlayerBase> s_roles = new();
    private static ulong s_preselect;

    private static readonly Vector3 RaiseStep = new(20f, 0f, -40f);

    private readonly List<DRoleItem> _items = new();
    private readonly bool[] _raised = new bool[SlotCount];
    private readonly Vector3[] _rest = new Vector3[SlotCount];
    private readonly List<Routine> _coList = new();
    private int _picked = -1;
    private bool _sent;
    private bool _modelReady;
    private DRoleItem? _shownItem;

    /// <summary>The open choice screen, or null.</summary>
    public static UIChooseRole? Current { get; private set; }

    /// <summary>The player id of the picked role (0 when none).</summary>
    public ulong PickedPid => getCurItem?.rankId ?? 0;

    /// <summary>The picked slot's role.</summary>
    public DRoleItem? getCurItem => _picked >= 0 && _picked < _items.Count ? _items[_picked] : null;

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

    /// <summary>Opens the choice over <paramref name="roles"/>, picking <paramref name="remembered"/> when listed.</summary>
    public static void Show(List<ProtocolPlayerBase> roles, ulong remembered)
    {
        s_roles = roles;
        s_preselect = remembered;
        XUI_Manager.Show<UIChooseRole>();
    }

    /// <summary>Back from role creation: the choice shows again and waits for the player.</summary>
    public static void ComeBack()
    {
        UIChooseRole? view = Current;
        if (view == null)
        {
            return;
        }

        view._sent = false;
        view.Object.SetActive(true);
        if (view._shownItem != null)
        {
            view.RefreshItem(view._shownItem);
        }
    }

    public void Pick(int slot)
    {
        if (slot < 0 || slot >= _items.Count)
        {
            return;
        }

        bool changed = _picked != slot;
        _picked = slot;
        for (int i = 0; i < SlotCount; i++)
        {
            SceneObject? slotObj = Find(SlotPath(i));
            Image? back = slotObj?.GetComponent<Image>();
            if (back != null)
            {
                back.Color = i == slot ? Picked : Unpicked;
            }

            // The picked slot steps forward, the one picked before steps back, each over a second.
            bool raise = i == slot;
            if (slotObj != null && raise != _raised[i])
            {
                Transform t = slotObj.Transform;
                t.TweenLocalMove(_rest[i] + (raise ? RaiseStep : Vector3.Zero), 1f);
                _raised[i] = raise;
            }
        }

        if (changed || _shownItem != _items[slot])
        {
            SceneObject? holder = Find(ModelPath);
            if (holder != null)
            {
                holder.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
                holder.Transform.TweenLocalRotate(Vector3.Zero, 1f);
            }

            RefreshItem(_items[slot]);
        }
    }

    /// <summary>Start: enters the picked role once its model is up, and remembers what the login animation shows.</summary>
    public void OnStartClick()
    {
        DRoleItem? item = getCurItem;
        if (_sent || item == null || !_modelReady)
        {
            return;
        }

        _sent = true;
        Startwidget.OnChooseRole(item.rankId, Object);
        LocalStorage.Write(ModelInfoKey, new modelInfo
        {
            hero_id = item.heroId,
            fashion_id = item.fashionId,
            firstgun_tid = item.firstGunData?.tid ?? DefaultGunTid(item.heroId),
        });
    }

    /// <summary>The create slot: role creation with a way back here.</summary>
    public void OnCreate()
    {
        if (_sent)
        {
            return;
        }

        Object.SetActive(false);
        Startwidget.OnChooseRole(0, Object);
    }

    /// <summary>The delete button: the confirmation panel, unless nothing is picked or only one role is left.</summary>
    public void OnClickDel()
    {
        if (getCurItem == null)
        {
            UITipPanelNew.ShowInfo(G.R(ChooseFirstText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (s_roles.Count <= 1)
        {
            UITipPanelNew.ShowInfo(G.R(LastRoleText), UITipPanelNew.TipsType.Error);
            return;
        }

        Sound.PlayUIAudioOneShot(59);
        Find("delPanel")?.SetActive(true);
    }

    public void OnClickCancel()
    {
        Sound.PlayUIAudioOneShot(60);
        ClearInput();
        Find("delPanel")?.SetActive(false);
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

        if (!IsDeleteWord(Find<InputField>("delPanel/input")?.Text))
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

                Find("delPanel")?.SetActive(false);
                ClearInput();
                s_roles = new List<ProtocolPlayerBase>(ChooseRoleDataMgr.instance.roleList);
                _shownItem = null;
                Fill();
                UITipPanelNew.ShowInfo(G.R(DeletedText), UITipPanelNew.TipsType.Success);
            });
        });
    }

    internal static void ResetView()
    {
        s_roles = new List<ProtocolPlayerBase>();
        s_preselect = 0;
        Current = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Current = this;
        Startwidget.StepAside();
        for (int i = 0; i < SlotCount; i++)
        {
            _rest[i] = Find(SlotPath(i))?.Transform.LocalPosition ?? Vector3.Zero;
        }

        SetDragObj(Find(ModelPath));
        SetDragTouch(Find(ModelPath));
        for (int i = 0; i < SlotCount; i++)
        {
            int slot = i;
            Find(SlotPath(i))?.GetComponent<XUI_Button>()?.OnClick.AddListener(() => Pick(slot));
        }

        Find(CreatePath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnCreate);
        Find(StartPath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnStartClick);
        Find("delBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnClickDel);
        Find("delPanel/cancelBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnClickCancel);
        Find("delPanel/confirmBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnClickConfirm);
        Find("delPanel")?.SetActive(false);
        Fill();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        bool typing = Find<InputField>("delPanel/input")?.IsFocused ?? false;
        if (!typing && ConfirmKey.Pressed())
        {
            OnStartClick();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutines();
        UIModelUtil.bLoading = false;
        if (Current == this)
        {
            Current = null;
        }
    }

    private static string SlotPath(int i) => "roles/role" + i.ToString(CultureInfo.InvariantCulture);

    private static int DefaultGunTid(uint heroId)
    {
        GunData gun = new();
        gun.SetDefaultData((int)heroId);
        return gun.tid;
    }

    /// <summary>Shows the item's texts and, once no other display runs, its hero with its gun; Start waits for the end.</summary>
    private void RefreshItem(DRoleItem item)
    {
        _shownItem = item;
        SetText("info/name", item.name);
        SetText("info/desc", G.R(item.desc));
        SetStart(false);
        StopRoutines();
        Routine? r = GlobalCoroutine.Start(LoadModel(item));
        if (r != null)
        {
            _coList.Add(r);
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
            if (_shownItem == item)
            {
                SetStart(true);
            }
        });
        if (item.firstGunData != null)
        {
            item.firstGunData.preloading(item.firstGunData.tid);
        }
    }

    private void SetStart(bool on)
    {
        _modelReady = on;
        XUI_Button? start = Find(StartPath)?.GetComponent<XUI_Button>();
        if (start != null)
        {
            start.isEnable = on;
        }
    }

    private void StopRoutines()
    {
        foreach (Routine r in _coList)
        {
            GlobalCoroutine.Stop(r);
        }

        _coList.Clear();
    }

    private void ClearInput()
    {
        InputField? input = Find<InputField>("delPanel/input");
        input?.SetTextWithoutNotify(string.Empty);
    }

    private void Fill()
    {
        _items.Clear();
        foreach (ProtocolPlayerBase role in s_roles)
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
        }

        while (_items.Count > SlotCount)
        {
            _items.RemoveAt(_items.Count - 1);
        }

        for (int i = 0; i < SlotCount; i++)
        {
            SceneObject? slot = Find(SlotPath(i));
            if (slot == null)
            {
                continue;
            }

            bool used = i < _items.Count;
            slot.SetActive(used);
            if (used)
            {
                SetText(SlotPath(i) + "/name", _items[i].name);
                SetText(SlotPath(i) + "/level", _items[i].level >= 1 ? "Lv." + _items[i].level.ToString(CultureInfo.InvariantCulture) : string.Empty);
            }
        }

        int first = -1;
        bool remembered = false;
        for (int i = 0; i < _items.Count; i++)
        {
            remembered |= _items[i].rankId == s_preselect && s_preselect != 0;
        }

        for (int i = 0; i < _items.Count; i++)
        {
            ulong pid = _items[i].rankId;
            if (remembered ? pid == s_preselect : first < 0 || pid < _items[first].rankId)
            {
                first = i;
            }
        }

        // The create slot takes the first free slot's place.
        SceneObject? create = Find(CreatePath);
        create?.SetActive(_items.Count < SlotCount);
        SceneObject? free = Find(SlotPath(_items.Count));
        if (create != null && free != null)
        {
            create.GetComponent<RectTransform>()!.AnchoredPosition = free.GetComponent<RectTransform>()!.AnchoredPosition;
        }

        _picked = -1;
        Pick(first >= 0 ? first : 0);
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
