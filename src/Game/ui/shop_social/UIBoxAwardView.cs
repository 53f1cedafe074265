using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The pop-up of a reward chest: its rewards in slots (a click opens the item tip) and one button whose text and
/// action follow the chest's state. A maze chest the player has reached and not claimed skips the pop-up: it opens
/// on the calling screen and is claimed at once, and the claimed rewards follow in <see cref="UIBoxAwardTipView"/>.
/// </summary>
public sealed class UIBoxAwardView : XUI_Instance
{
    public const string OpenEffectPath = "effects/prefabs/x_effect/UGUI/UGUI_suijimigongbaoxiang_kai.prefab";
    public const string OpenEffectMissing = "UGUI_suijimigongbaoxiang_kai.prefab加载失败";

    /// <summary>The chest's closed look and its idle glow, children of the chest object on the calling screen.</summary>
    public const string ClosedChild = "UGUI_suijimigongbaoxiang_dakai(Clone)";
    public const string IdleChild = "UGUI_suijimigongbaoxiang_dou(Clone)";

    public const float LoadDepth = -500f;
    public static readonly Vector3 ScreenPlace = new(0f, 0f, -490f);
    public static readonly Vector3 WorldPlace = new(0f, 0f, 120f);

    /// <summary>The pop-up filled last.</summary>
    public static UIBoxAwardView? view;

#pragma warning disable CA1051 // read by tests
    public object? _deploy;
    public SceneObject? _boxobj;
    public UIBoxAwardViewData? _data;
    public SceneObject? _awardview;
    public SceneObject? _grid;
    public SceneObject? _root;
    public XUI_Button? _close;
    public XUI_Button? _btn;
#pragma warning restore CA1051

    private Action? _closeAciton;

    /// <summary>
    /// Opens the pop-up of a chest; a reachable, unclaimed maze chest is claimed directly instead. <paramref name="showAction"/>
    /// runs once the pop-up (or the claimed-rewards pop-up) shows; <paramref name="closeAction"/> when the player closes it.
    /// </summary>
    public static void Show<T>(T? deploy, UIBoxAwardViewData data, SceneObject? boxobj, Action? showAction = null, Action? closeAction = null)
        where T : class
    {
        if (data.type == AwardViewType.MissionView && GetBoxAward(deploy, data, boxobj, showAction, closeAction))
        {
            return;
        }

        XUI_Manager.Show<UIBoxAwardView>(v =>
        {
            view = v;
            v._deploy = deploy;
            v._boxobj = boxobj;
            v._data = data;
            v._closeAciton = closeAction;
            v.Fill();
            showAction?.Invoke();
        });
    }

    /// <summary>A maze chest is claimed without the pop-up when it is reached, the claimed list has arrived and does not hold it.</summary>
    public static bool CanClaimDirectly(int missionId, int maxOpenMaze, int[]? claimed)
        => missionId < maxOpenMaze && claimed != null && Array.IndexOf(claimed, missionId) < 0;

    /// <summary>
    /// The direct claim of a maze chest: the chest opens on the calling screen at once and the claim goes to the
    /// server; the claimed rewards pop up with the answer. True when it started a claim.
    /// </summary>
    public static bool GetBoxAward(object? deploy, UIBoxAwardViewData data, SceneObject? boxobj, Action? showAction, Action? closeAction)
    {
        if (deploy is not MissionBoxAwardDeploy row)
        {
            Dbg.LogError("chest pop-up: a maze chest needs a MissionBoxAwardDeploy row, not " + (deploy?.GetType().Name ?? "none"));
            return false;
        }

        if (!CanClaimDirectly(row.id, GamePlayer.maxOpenMaze, GamePlayer.boxAwardMgr.GetBoxAwardState()))
        {
            return false;
        }

        var opening = new ChestOpening(row.id, boxobj);
        opening.Start();
        GamePlayer.boxAwardMgr.SetObtainToServer(row.id, missionId =>
        {
            UIBoxAwardTipView.Show(row, showAction, closeAction);
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_action_click,
                string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", 214, missionId));
        }, opening.Refused);
        return true;
    }

    /// <summary>Opens the pop-up of the claimed rewards of a maze mission's chest.</summary>
    public static void ShowAwardTipView(int missionId)
    {
        MissionBoxAwardDeploy? row = TableMgr.GetDeploy<MissionBoxAwardDeploy>(missionId);
        if (row == null)
        {
            Dbg.LogError("chest pop-up: no chest row of mission " + missionId);
            return;
        }

        UIAwardTipView.Show(row);
    }

    /// <summary>The label key of the state button of a collection or task chest; null leaves the button as it is.</summary>
    public static string? GetStateLabel(int state) => state switch
    {
        1 => "关闭",
        2 => "领取",
        3 => "已领取",
        _ => null,
    };

    /// <summary>The item-tip kind of a maze chest slot: the row's kind inside its kind list, a class mod beyond it.</summary>
    public static int GetTipKind(int[]? awardtype, int index)
        => awardtype != null && index >= 0 && index < awardtype.Length ? awardtype[index] : (int)EItemID.classMod;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Transform.LocalPosition += new Vector3(0f, 0f, LoadDepth);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _btn?.OnClick.RemoveAllListeners();
    }

    // ---------------------------------------------------------------- filling

    private void Fill()
    {
        _awardview = Find("awardview");
        _grid = Find("awardview/grid");
        _root = Find("awardview/desc");
        _close = Find<XUI_Button>("close");
        _btn = Find<XUI_Button>("awardview/btn");
        RewardSlot.HideAll(_grid);
        _awardview?.SetActive(true);
        if (_close != null)
        {
            _close.SetActive(true);
            _close.OnClick.RemoveAllListeners();
            _close.OnClick.AddListener(OnClickCloseButton);
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        bool is2D = _data?.is2D ?? true;
        Transform? layer = is2D ? XUI_Manager.Get2dLayer(XUI_Layer.Tip) : XUI_Manager.Get3dLayer(XUI_Layer.Tip);
        if (layer != null)
        {
            Transform.SetParent(layer, false);
        }

        Transform.LocalPosition = is2D ? ScreenPlace : WorldPlace;

        switch (_data?.type)
        {
            case AwardViewType.TaskView:
                FillChest((_deploy as EverydayTaskBoxDeploy)?.awardtype, (_deploy as EverydayTaskBoxDeploy)?.script_param);
                break;
            case AwardViewType.CollectionView:
                FillChest((_deploy as CollectionRewardDeploy)?.awardtype, (_deploy as CollectionRewardDeploy)?.script_param);
                break;
            case AwardViewType.MissionView:
                FillMission(_deploy as MissionBoxAwardDeploy);
                break;
        }
    }

    private void FillChest(int[]? kinds, RewardDeployItem[]? rewards)
    {
        if (kinds == null)
        {
            NilDeploy();
            return;
        }

        for (int i = 0; i < kinds.Length; i++)
        {
            if (RewardSlot.Take(_grid, i, "box", "chest pop-up") is not { } slot)
            {
                continue;
            }

            int kind = kinds[i];
            RewardDeployItem reward = rewards != null && i < rewards.Length ? rewards[i] : new RewardDeployItem();
            SetBoxinfo(kind, reward, slot);
            XUI_Button? button = slot.Object.GetComponent<XUI_Button>();
            if (button != null)
            {
                SceneObject? anchor = slot.Icon?.Object;

                // The tip is placed in the space its anchor lives in: a world tip by a screen pop-up's slot lands off the camera.
                bool is2D = _data?.is2D ?? false;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => SetInfo(kind, reward.level, reward.rarity, reward.id, anchor, is2D));
            }
        }

        SetGetBtn(_data!.state);
    }

    private void FillMission(MissionBoxAwardDeploy? row)
    {
        if (row == null)
        {
            NilDeploy();
            return;
        }

        for (int i = 0; i < row.boxcount; i++)
        {
            if (RewardSlot.Take(_grid, i, "box", "chest pop-up") is not { } slot)
            {
                continue;
            }

            GamePlayer.boxAwardMgr.SetBoxImage(row, slot.Background, slot.Icon, slot.Title, i);
            if (slot.Object.GetComponent<XUI_Button>() is { } button)
            {
                int index = i;
                int kind = GetTipKind(row.awardtype, i);
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => OnMissionSlot(kind, index));
            }
        }

        SetGetBtnByMission(row.id);
    }

    // The rewards are read at the click: the slot drawing above filled the box's list for the current hero.
    private void OnMissionSlot(int kind, int index)
    {
        Property[]? rewards = GamePlayer.boxAwardMgr.GetComPro();
        if (rewards == null || index >= rewards.Length)
        {
            return;
        }

        Property entry = rewards[index];
        AwardInfoDataMgr.SetInfo(kind, entry.level, entry.rarity, entry.id, _root, true);
    }

    private void NilDeploy()
    {
        Dbg.LogError("nil deploy");
        XUI_Manager.Close(this, null);
    }

    /// <summary>Draws a collection or task chest slot: grenades and guns by their row, money by its item and count; other kinds as they are.</summary>
    private static void SetBoxinfo(int kind, RewardDeployItem reward, RewardSlot slot)
    {
        (EImagePath Set, string? Sprite, int Rarity, string? Title)? look = kind switch
        {
            22 => TableMgr.GetDeploy<GrenadesDeploy>(reward.id) is { } g ? (EImagePath.Icon2, g.bag_icon, reward.rarity, g.name) : null,
            20 => TableMgr.GetDeploy<GunBodyDeploy>(reward.id) is { } gun ? (EImagePath.Icon2, gun.bag_icon, reward.rarity, gun.name) : null,
            // Diamonds and gold show their item icon and the amount; collection chests pay gold.
            2 or 15 => (EImagePath.Icon, TableMgr.GetDeploy<ItemDeploy>(kind)?.icon, 1, reward.count.ToString(CultureInfo.InvariantCulture)),
            _ => null,
        };
        if (look == null)
        {
            if (kind is 20 or 22)
            {
                Dbg.LogError("chest pop-up: no row of kind " + kind + " for id " + reward.id);
            }

            return;
        }

        XUI_Utility.SetSprite(slot.Icon, look.Value.Set, look.Value.Sprite);
        XUI_Utility.SetColorByRarity(slot.Background, look.Value.Rarity);
        if (slot.Title != null)
        {
            slot.Title.text = look.Value.Title ?? string.Empty;
        }
    }

    // ---------------------------------------------------------------- the buttons

    private void OnClickCloseButton()
    {
        Action? close = _closeAciton;
        _closeAciton = null;
        close?.Invoke();
        XUI_Manager.Close(this, null);
    }

    /// <summary>The state button of a collection or task chest.</summary>
    public void SetGetBtn(int state)
    {
        if (_btn == null || GetStateLabel(state) is not { } key)
        {
            return;
        }

        if (state is 2 or 3)
        {
            _btn.OnClick.RemoveAllListeners();
        }

        SetLabel(G.R(key));
        _btn.isEnable = state != 3;
        if (state == 2)
        {
            _btn.OnClick.AddListener(OnClickClaim);
        }
        else
        {
            _btn.OnClick.AddListener(CloseWithGuide);
        }
    }

    /// <summary>The button of a maze chest: closed for an unreached mission, "claimed" for a claimed one, else as it is.</summary>
    public void SetGetBtnByMission(int missionId)
    {
        if (_btn == null)
        {
            return;
        }

        int[]? claimed = GamePlayer.boxAwardMgr.GetBoxAwardState();
        if (missionId >= GamePlayer.maxOpenMaze)
        {
            SetLabel(G.R("关闭"));
            _btn.isEnable = true;
        }
        else if (claimed != null && Array.IndexOf(claimed, missionId) >= 0)
        {
            SetLabel(G.R("已领取"));
            _btn.isEnable = false;
        }
        else
        {
            return;
        }

        _btn.OnClick.AddListener(CloseWithGuide);
    }

    private void SetLabel(string label)
    {
        XUI_Text? text = _btn != null ? XUI_Utility.Find<XUI_Text>(_btn.Object, "Text") : null;
        if (text != null)
        {
            text.text = label;
        }
    }

    private void OnClickClaim()
    {
        _data?.action?.Invoke();
        XUI_Manager.Close(this, null);
    }

    private void CloseWithGuide()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        XUI_Manager.Close(this, null);
    }

    // ---------------------------------------------------------------- item tips

    /// <summary>
    /// The item tip of a collection or task chest slot, made from the config tables: a grenade drawn from its rows, a
    /// gun at the low end of its rows (shown as the shop shows one), money; other kinds show nothing.
    /// </summary>
    public static void SetInfo(int kind, int level, int rarity, int id, SceneObject? root, bool is2D = false)
    {
        LongPressTipData? tip = BuildTip(kind, level, rarity, id, root, is2D);
        if (tip != null)
        {
            UILongPressTipPanel.Show(tip, tip.viewType);
        }
    }

    /// <summary>The tip request of a chest slot; none for a kind without a tip or an item whose rows are missing (logged).</summary>
    public static LongPressTipData? BuildTip(int kind, int level, int rarity, int id, SceneObject? root, bool is2D)
    {
        var tip = new LongPressTipData { viewType = ELongPressViewType.StoryLookBack, root = root, is2D = is2D, dataType = (EItemID)kind };
        switch (kind)
        {
            case (int)EItemID.grenades:
                tip.data = AwardInfoDataMgr.Build(kind, level, rarity, id);
                break;
            case (int)EItemID.gun:
                if (TableMgr.GetDeploy<GunBodyDeploy>(id) == null)
                {
                    Dbg.LogError("chest pop-up: no gun body row " + id + "; no tip");
                    return null;
                }

                var gun = new GunData();
                gun.SetLocalMiniData(id, level, rarity, true);
                GunResponse record = gun.ToGunResponse();

                // A chest shows the gun's own element values, not only what its parts add.
                record.elementDamageFac = gun.elementDamageFac;
                record.elementProbability = gun.elementProbability;
                tip.data = record;
                tip.viewType = ELongPressViewType.Shop;
                break;
            case (int)EItemID.money:
                tip.data = new BoxData { tid = 2 };
                break;
        }

        return tip.data == null ? null : tip;
    }

    /// <summary>The chest opening on the calling screen, undone when the server refuses the claim.</summary>
    private sealed class ChestOpening
    {
        private readonly int _missionId;
        private readonly SceneObject? _chest;
        private SceneObject? _closed;
        private SceneObject? _idle;
        private Effect? _effect;
        private bool _refused;

        public ChestOpening(int missionId, SceneObject? chest)
        {
            _missionId = missionId;
            _chest = chest;
        }

        public void Start()
        {
            _closed = Child(ClosedChild);
            _closed?.SetActive(false);
            EffectFactory.CreateEffect(OpenEffectPath, OnEffect);
        }

        private void OnEffect(Effect? effect)
        {
            if (effect == null)
            {
                Dbg.LogError(OpenEffectMissing);
                return;
            }

            // A refusal that came first closes the chest; the late effect goes straight back.
            if (_refused || !_chest.Exists())
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            _effect = effect;
            effect.Transform.SetParent(_chest!.Transform, false);
            effect.Transform.LocalScale = Vector3.One;
            effect.Transform.LocalPosition = Vector3.Zero;
            _idle = Child(IdleChild);
            _idle?.SetActive(false);
        }

        public void Refused(int code)
        {
            _refused = true;
            Dbg.LogError("maze chest of mission " + _missionId + ": the claim was refused (" + code + "); the chest closes again");
            if (_effect != null)
            {
                EffectFactory.DestroyEffect(_effect, 0f, true);
                _effect = null;
            }

            _closed?.SetActive(true);
            (_idle ?? Child(IdleChild))?.SetActive(true);
        }

        private SceneObject? Child(string name) => _chest.Exists() ? _chest!.Transform.Find(name)?.Owner : null;
    }
}
