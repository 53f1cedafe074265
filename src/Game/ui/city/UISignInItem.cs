/*
 * Fills one day slot of the sign-in dialog and lets the player claim that day. SetData is the
 * entry: it works out the state from the login count and reward bits in GamePlayer.signInMgr,
 * switches the state widgets, and has FillReward draw the first reward and build its tip. A tap on
 * a claimable day sends an RPC, and a successful answer stores the new bits and runs SetData
 * again. The grey look relies on a material loaded asynchronously, so its callback checks the
 * state again before painting.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>One day of the sign-in dialog: the day, its first reward and its state.</summary>
public sealed class UISignInItem : Component
{
    public const string RedGunFormat = "<color=#ff0000>{0}</color>";
    public const string GrayMaterialPath = "retain/Materials/UIImageGrayMat.mat";
    public const string GrayMaterialMissing = "button diable state material not found";

    public static readonly Color LockedColor = new(1f, 1f, 1f, 1f);
    public static readonly Color ClaimedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color ClaimableColor = new(0f, 0f, 0f, 1f);

    /// <summary>The three states of a day.</summary>
    public enum EState
    {
        /// <summary>
        /// The widget numbers don't follow this order: Locked shows state2Obj, Claimed shows
        /// state1Obj and Claimable shows state3Obj.
        /// </summary>
        Locked,
        Claimed,
        Claimable,
    }

    private UISignInItemBind? _ui;
    private Material? _grayMat;
    /// <summary>
    /// True from the start of a load until either callback runs, so the three images of a slot
    /// share one load.
    /// </summary>
    private bool _grayLoading;
    private LongPressTipData? _tip;

#pragma warning disable CA1051 // read by tests
    /// <summary>
    /// Also the slot's memory between calls: the tap handler and the material callback both read
    /// the day from here.
    /// </summary>
    public SignInDeploy? deploy;
#pragma warning restore CA1051

    /// <summary>
    /// A failed lookup isn't cached, so a bind component added later is still found.
    /// </summary>
    public UISignInItemBind? Ui => _ui ??= Object.GetComponent<UISignInItemBind>();

    /// <summary>The tip the info button opens, or null for a reward without one.</summary>
    public LongPressTipData? Tip => _tip;

    /// <summary>A day is locked until the role has logged in on that many days, then claimed once its bit (day &amp; 31) is set.</summary>
    public static EState GetState(int loginNum, int day, int rewardStatus)
        => loginNum < day ? EState.Locked : (rewardStatus & (1 << (day & 31))) != 0 ? EState.Claimed : EState.Claimable;

    /// <summary>
    /// Runs on each show of the dialog and again after a claim, so each step must bear repeating on
    /// a filled slot. A null row hides the slot.
    /// </summary>
    public void SetData(SignInDeploy? row)
    {
        deploy = row;
        Object.SetActive(row != null);
        UISignInItemBind? ui = Ui;
        if (row == null || ui == null)
        {
            return;
        }

        if (ui.dayTxt != null)
        {
            ui.dayTxt.text = string.Format(CultureInfo.InvariantCulture, G.R("第{0}天"), row.day);
        }

        SignInMgr signIn = GamePlayer.signInMgr;
        // With 5 logins and status 8 (bit 3 set), day 3 is Claimed, day 4 is Claimable and day 6
        // is Locked.
        EState state = GetState(signIn.LoginNum, row.day, signIn.RewardStatus);
        ui.state1Obj?.SetActive(state == EState.Claimed);
        ui.state2Obj?.SetActive(state == EState.Locked);
        ui.state3Obj?.SetActive(state == EState.Claimable);
        if (ui.dayTxt != null)
        {
            ui.dayTxt.Color = state switch
            {
                EState.Locked => LockedColor,
                EState.Claimed => ClaimedColor,
                _ => ClaimableColor,
            };
        }

        if (state == EState.Claimed)
        {
            // While the material isn't loaded yet, the first call starts the load and the next
            // ones return early; the load callback then paints all three images.
            SetButtonMaterial(ui.frame, false);
            SetButtonMaterial(ui.icon, false);
            SetButtonMaterial(ui.img, false);
        }

        if (ui.state3Obj != null)
        {
            // Without this removal each refill would add another listener, and one tap would send
            // several claims.
            ui.state3Obj.OnClick.RemoveAllListeners();
            ui.state3Obj.OnClick.AddListener(OnClickReward);
        }

        // A row with its own icon uses the itemExObj cell and that picture; an empty icon selects
        // the standard cell, whose icon and frame FillReward sets.
        bool standard = string.IsNullOrEmpty(row.icon);
        ui.itemObj?.SetActive(standard);
        ui.itemExObj?.SetActive(!standard);
        if (!standard)
        {
            XUI_Utility.SetSprite(ui.img, EImagePath.Icon, row.icon);
        }

        // Kind and parameters are paired by index, and only index 0 is shown. An empty list gives
        // -1 or null instead of an index error.
        int kind = row.awardtype.Length > 0 ? row.awardtype[0] : -1;
        JsonNode? reward = row.script_param.Length > 0 ? row.script_param[0] : null;
        _tip = FillReward(ui, kind, reward, standard);
        if (ui.infoBtn != null)
        {
            ui.infoBtn.OnClick.RemoveAllListeners();
            ui.infoBtn.OnClick.AddListener(OnClickInfo);
        }
    }

    // The first reward by its kind; frame and icon only for a standard cell. Answers the tip of the reward.
    private LongPressTipData? FillReward(UISignInItemBind ui, int kind, JsonNode? reward, bool standard)
    {
        switch (kind)
        {
            case (int)EItemID.money:
            case (int)EItemID.gold:
            {
                // For currencies the kind doubles as the row id in the item table.
                ItemDeploy? item = TableMgr.GetDeploy<ItemDeploy>(kind);
                if (standard)
                {
                    XUI_Utility.SetSprite(ui.icon, EImagePath.Icon, item?.icon);
                    ui.frame?.SetActive(false);
                }

                // A count of 100 and an item named Gold give "100 Gold"; a missing count reads as
                // 0.
                SetName(ui, Int(reward, "count").ToString(CultureInfo.InvariantCulture) + " " + (item?.name ?? string.Empty));
                return NewTip(kind, new BoxData { tid = kind });
            }

            case (int)EItemID.gun:
            case (int)EItemID.gunPart:
            case (int)EItemID.grenades:
            case (int)EItemID.shield:
            {
                // The kind decides which table and sprite set supply icon and name. Gun parts need
                // id and type for the lookup, the others only the id.
                EquipScriptJsonData data = Equip(reward);
                (EImagePath set, string? icon, string? name) = kind switch
                {
                    (int)EItemID.gun => (EImagePath.Icon2, TableMgr.GetDeploy<GunBodyDeploy>(data.id)?.bag_icon, GunName(data.id)),
                    (int)EItemID.gunPart => (EImagePath.Icon3, GunPartData.GetGunPartDeploy(data.id, data.type)?.icon, GunPartData.GetGunPartDeploy(data.id, data.type)?.name),
                    (int)EItemID.grenades => (EImagePath.Icon2, TableMgr.GetDeploy<GrenadesDeploy>(data.id)?.bag_icon, TableMgr.GetDeploy<GrenadesDeploy>(data.id)?.name),
                    _ => (EImagePath.Icon2, TableMgr.GetDeploy<ShieldDeploy>(data.id)?.bag_icon, TableMgr.GetDeploy<ShieldDeploy>(data.id)?.name),
                };
                if (standard)
                {
                    XUI_Utility.SetSprite(ui.icon, set, icon);
                    XUI_Utility.SetSprite(ui.frame, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(data.rarity));
                }

                // Runs for both cell types, as the name is outside the standard-only block.
                SetName(ui, name ?? string.Empty);
                object? record = UiStoryLookBackItem.CreateEmptyItemInfo(TableMgr.GetDeploy<ItemDeploy>(kind), 1, data);
                // Without a record there would be nothing to show, so the slot gets no tip.
                return record == null ? null : NewTip(kind, record);
            }

            case (int)EItemID.skin:
            {
                // The reward can list several skins, so the one shown depends on what can be worn
                // now; 0 with no matching row leaves the name empty.
                int skin = FirstWearableSkin(reward);
                FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(skin);
                if (standard)
                {
                    XUI_Utility.SetSprite(ui.icon, EImagePath.headIcon, row?.spriteName);
                    ui.frame?.SetActive(false);
                }

                SetName(ui, row?.clothesName ?? string.Empty);
                // A skin tip carries its id in tableId and leaves data null, unlike the other
                // kinds.
                LongPressTipData tip = NewTip(kind, null);
                tip.tableId = skin;
                return tip;
            }

            default:
                // Other kinds leave name, icon and frame untouched, and the null tip makes the
                // info button do nothing.
                return null;
        }
    }

    private LongPressTipData NewTip(int kind, object? data)
        => new() { viewType = ELongPressViewType.StoryLookBack, is2D = true, root = Object, dataType = (EItemID)kind, data = data };

    private static void SetName(UISignInItemBind ui, string name)
    {
        if (ui.nameTxt != null)
        {
            ui.nameTxt.text = name;
        }
    }

    /// <summary>A gun's name, in red for a red gun.</summary>
    public static string GunName(int id)
    {
        // Name and red flag sit in two tables under the same id; a missing battle row simply gives
        // the plain name.
        string name = TableMgr.GetDeploy<GunBodyDeploy>(id)?.name ?? string.Empty;
        return TableMgr.GetDeploy<GunBattleDeploy>(id)?.IsRedGun == true ? string.Format(CultureInfo.InvariantCulture, RedGunFormat, name) : name;
    }

    /// <summary>The first skin of the reward's "id" list the current hero can wear, or 0.</summary>
    public static int FirstWearableSkin(JsonNode? reward)
    {
        if (reward is JsonObject obj && obj["id"] is JsonArray ids)
        {
            foreach (JsonNode? id in ids)
            {
                // List order decides: for ids 101 and 205 with only 205 wearable, the result is
                // 205. An entry that isn't an integer is tested as 0.
                int skin = id is JsonValue v && v.TryGetValue(out int n) ? n : 0;
                if (UI.Equipment.UIHeroFashionClothesComponent.CheckCanWear(skin))
                {
                    return skin;
                }
            }
        }

        return 0;
    }

    private static EquipScriptJsonData Equip(JsonNode? reward)
        => new() { id = Int(reward, "id"), rarity = Int(reward, "rarity"), level = Int(reward, "level"), type = Int(reward, "type") };

    /// <summary>
    /// Gives 0 for a null reward, a missing key or a value that isn't an integer, such as the
    /// string "5", so callers need no checks.
    /// </summary>
    private static int Int(JsonNode? value, string key)
        => value is JsonObject obj && obj[key] is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    private void OnClickInfo()
    {
        if (_tip != null)
        {
            UILongPressTipPanel.Show(_tip, _tip.viewType);
        }
    }

    /// <summary>Claims a reached, unclaimed day; on success the slot greys and the day's rewards pop up.</summary>
    public void OnClickReward()
    {
        SignInDeploy? row = deploy;
        SignInMgr signIn = GamePlayer.signInMgr;
        // Checked again at tap time, because the manager's values may have moved on since the slot
        // was drawn.
        if (row == null || signIn.LoginNum < row.day || signIn.CheckReward(row.day))
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_sign_in, s2c_rpc_sign_in>("rpc_sign_in", new c2s_rpc_sign_in { day = row.day }, (code, answer) =>
        {
            // Any code below 1 counts as failure and leaves status and slot as they were.
            if (code < 1)
            {
                return;
            }

            // Must come before SetData, which derives the state from this value. An answer without
            // a status keeps the old bits.
            signIn.RewardStatus = answer?.status ?? signIn.RewardStatus;
            // The dialog may be gone when the answer arrives; only the redraw depends on the slot,
            // while the popup, event and report still follow.
            if (this.Exists())
            {
                SetData(row);
            }

            UIAwardTipView.Show(row);
            GameEventCenter.Send(GameEventNames.OnSignInValueChange);
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_action_click,
                string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", 213, row.day));
        });
    }

    /// <summary>The default material back (enable) or the grey one, loaded once per slot.</summary>
    public void SetButtonMaterial(XUI_Image? image, bool enable)
    {
        if (image == null)
        {
            return;
        }

        if (enable)
        {
            // Null stands for the image's default material.
            image.Material = null;
            return;
        }

        if (_grayMat != null)
        {
            image.Material = _grayMat;
            return;
        }

        if (_grayLoading)
        {
            // This image isn't queued; the pending callback covers frame, icon and img by itself.
            return;
        }

        // Set before Load, so a callback that runs at once isn't overwritten afterwards.
        _grayLoading = true;
        ResourcesDatabase.Load(GrayMaterialPath, loaded =>
        {
            _grayLoading = false;
            // An asset of another type becomes null here and is reported like a missing one.
            _grayMat = loaded as Material;
            if (_grayMat == null)
            {
                Dbg.LogError(GrayMaterialMissing);
                return;
            }

            // Only the claimed look asks for grey; a slot refilled since keeps what it asked for last.
            if (deploy != null && GetState(GamePlayer.signInMgr.LoginNum, deploy.day, GamePlayer.signInMgr.RewardStatus) == EState.Claimed)
            {
                UISignInItemBind? ui = Ui;
                foreach (XUI_Image? target in new[] { ui?.frame, ui?.icon, ui?.img })
                {
                    // An image may have been destroyed while the load was running.
                    if (target.Exists())
                    {
                        target!.Material = _grayMat;
                    }
                }
            }
        }, _ =>
        {
            // Clearing the flag on failure too lets the next claimed fill try the load again.
            _grayLoading = false;
            Dbg.LogError(GrayMaterialMissing);
        });
    }
}
