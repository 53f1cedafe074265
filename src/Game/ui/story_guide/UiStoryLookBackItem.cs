/*
 * Fills one panel of the story review and handles its enter and claim buttons. SetInfo is the way
 * in: it builds the texts, reward cells and picture when the chapter changes, and leaves whatever
 * depends on the account to SetSimpleInfo, which also runs on enabling and after a claim. _storyId
 * records the chapter built last, and _missionId, chosen by SetSimpleInfo, is what OnClickEnter
 * starts. A claim goes from OnClickReward through the bag check and a server call to
 * OnRewardAnswer, which marks the reward as taken.
 */
using System.Globalization;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The widgets of one story review panel, set on its template.</summary>
public sealed class StoryLookBackItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? title;
    public XUI_Text? desc1;
    public XUI_Text? desc2;
    public XUI_Text? desc3;
    public XUI_Text? missionDesc;
    public XUI_Button? enterBtn;
    public XUI_Image? missionBg;
    public SceneObject? RewardItem;
    public SceneObject? LockObj;
    public SceneObject? EnterBtnEffect;
    public SceneObject? RewardRoot;
    public XUI_Button? RewardBtn;
    public SceneObject? StoryDescRoot;
    public XUI_Text? LockText;
    public XUI_Text? RewardBtnText;
    public Animator? EnterBtnAnimator;
#pragma warning restore CA1051
}

/// <summary>
/// One chapter of the story review: its picture and texts, the rewards for the player's hero, the button that enters
/// its mission (locked below the mission's level) and the one that claims its reward once the chapter is done.
/// </summary>
public sealed class UiStoryLookBackItem : XUI_FullView
{
    public const string LockFormat = "玩家等级达到{0}级开放！";
    public const string ClaimText = "领取奖励";
    public const string ClaimedText = "已领取";
    public const string ClaimedTip = "领取奖励成功";

    /// <summary>
    /// System.Text.Json skips public fields by default; this option makes it fill them as well as
    /// properties.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

#pragma warning disable CA1051 // read by tests
    public StoryLookBackItemBind? _uiBind;
    /// <summary>
    /// The mission behind the enter button. It can change for the same chapter, as SetSimpleInfo
    /// picks another one once the chapter is complete.
    /// </summary>
    public int _missionId;
    /// <summary>
    /// Chapter whose texts, rewards and picture are built; 0 before the first SetInfo. It keeps its
    /// value while the panel is hidden.
    /// </summary>
    public int _storyId;
    /// <summary>
    /// The material the template gives the picture, put back on while the chapter is locked.
    /// </summary>
    public Material? _grayMat;
#pragma warning restore CA1051

    private Action? _onEnter;
    private Action? _onReward;

    /// <summary>The reward icon kind of an item type: equipment kinds keep theirs, a material is 25, anything else 0.</summary>
    public static int EItemType2EItemId(int itemType) => itemType switch
    {
        >= 20 and <= 23 => itemType,
        (int)EItemType.material => (int)EItemID.material,
        _ => 0,
    };

    /// <summary>
    /// A stat-less record of a reward for its tip: a gun, grenade, shield or class mod with the reward's id, level and
    /// rarity (a gun's element is "normal"); a material with its count; null for other kinds or without a row.
    /// </summary>
    public static object? CreateEmptyItemInfo(ItemDeploy? itemRow, int count, EquipScriptJsonData? data)
    {
        if (itemRow == null)
        {
            return null;
        }

        int tid = data?.id ?? 0;
        int level = data?.level ?? 0;
        int rarity = data?.rarity ?? 0;
        bool equipment = (int)itemRow.type is 20 or 22 or 23 or 24;
        // Equipment takes its id, level and rarity from the script record, so without one there is
        // nothing to describe. A material needs no record: its id comes from the item row.
        if (equipment && data == null)
        {
            return null;
        }

        // For a material, a negative count is raised to 0 before the cast, since -1 as an unsigned
        // number would read as 4294967295.
        return (int)itemRow.type switch
        {
            20 => new GunResponse { tid = tid, level = level, rarity = rarity, elementType = (int)eElementType.normal },
            22 => new GrenadesResponse { tid = tid, level = level, rarity = rarity },
            23 => new ShieldResponse { tid = tid, level = level, rarity = rarity },
            24 => new ClassModResponse { tid = tid, level = level, rarity = rarity },
            (int)EItemType.material => new MaterialAttribute { tid = (uint)itemRow.id, count = (uint)Math.Max(count, 0) },
            _ => null,
        };
    }

    protected override void OnWake()
    {
        base.OnWake();
        _uiBind = Object.GetComponent<StoryLookBackItemBind>();
        if (_uiBind == null)
        {
            Dbg.LogError("story review: panel '" + Object.Name + "' has no StoryLookBackItemBind");
            return;
        }

        _onEnter = OnClickEnter;
        _onReward = OnClickReward;
        _uiBind.enterBtn?.OnClick.AddListener(_onEnter);
        // Has to be read before SetSimpleInfo first runs with the widgets in place, because that
        // replaces the material with null on an unlocked chapter.
        _grayMat = _uiBind.missionBg?.Material;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Level, completion and claims may have changed while the panel was disabled, so the state
        // of the chapter it holds is read again.
        SetSimpleInfo(_storyId);
    }

    protected override void OnDestroyed()
    {
        _uiBind?.enterBtn?.OnClick.RemoveAllListeners();
        _uiBind?.RewardBtn?.OnClick.RemoveAllListeners();
        _grayMat = null;
        base.OnDestroyed();
    }

    /// <summary>Shows chapter <paramref name="n"/>, or hides the panel when the review has no such chapter.</summary>
    public void SetInfo(int n)
    {
        StoryLookBackDeploy? row = TableMgr.GetDeploy<StoryLookBackDeploy>(n);
        if (row == null)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        // Comes after the activation, since OnEnabled refreshes for the _storyId still held, which
        // may be the previous chapter. It also runs when the chapter is unchanged, to pick up new
        // account state.
        SetSimpleInfo(n);
        // For the same chapter the texts, reward cells and picture stay as built, which spares a
        // new load and new cells.
        if (n == _storyId || _uiBind == null)
        {
            return;
        }

        // Set before SetRewardsData, which takes the chapter from this field.
        _storyId = n;
        XUI_Utility.SetText(_uiBind.missionDesc, row.missionDesc);
        XUI_Utility.SetText(_uiBind.title, row.title);
        XUI_Utility.SetText(_uiBind.desc1, row.desc1);
        XUI_Utility.SetText(_uiBind.desc2, row.desc2);
        XUI_Utility.SetText(_uiBind.desc3, row.desc3);
        if (_uiBind.RewardBtn != null && _onReward != null)
        {
            // This point is reached for each new chapter; without the removal the handlers would
            // pile up and one click would claim several times.
            _uiBind.RewardBtn.OnClick.RemoveAllListeners();
            _uiBind.RewardBtn.OnClick.AddListener(_onReward);
        }

        SetRewardsData();
        if (!string.IsNullOrEmpty(row.missionBg))
        {
            XUI_Image? picture = _uiBind.missionBg;
            ResourcesDatabase.Load(row.missionBg, asset =>
            {
                // The load may finish after the panel has been destroyed.
                if (!picture.Exists())
                {
                    return;
                }

                // A picture with import settings arrives as its sheet; either way only a texture is shown.
                Sprite? sprite = asset switch
                {
                    Texture2D texture => Sprite.Whole(texture, row.missionBg),
                    SpriteSheet sheet => Sprite.Whole(sheet.Texture, row.missionBg),
                    _ => null,
                };
                // An asset of another kind leaves the picture as it was.
                if (sprite != null)
                {
                    picture!.sprite = sprite;
                }
            });
        }
    }

    /// <summary>The lock, the mission the enter button starts and the claim button of chapter <paramref name="n"/>, from the account as it is now.</summary>
    public void SetSimpleInfo(int n)
    {
        StoryLookBackDeploy? row = TableMgr.GetDeploy<StoryLookBackDeploy>(n);
        if (row == null || _uiBind == null)
        {
            return;
        }

        StoryDataMgr story = GamePlayer.storyDataMgr;
        bool canReward = story.CheckCanReward(n);
        bool complete = story.CheckComplete(n);
        // A completed chapter is entered through missionId, an unfinished one through
        // realMissionId. The level lock below follows whichever was chosen.
        _missionId = complete ? row.missionId : row.realMissionId;
        int enterLevel = TableMgr.GetDeploy<MissionDeploy>(_missionId)?.enterLevel ?? 0;
        // Reaching the level is enough: with an enterLevel of 10, level 9 is locked and level 10
        // is open. A mission without a row counts as level 0.
        bool locked = GamePlayer.level < enterLevel;
        StoryLookBackItemBind b = _uiBind;
        if (b.enterBtn != null)
        {
            b.enterBtn.Interactable = !locked;
        }

        b.EnterBtnEffect?.SetActive(!locked);
        if (b.EnterBtnAnimator != null)
        {
            b.EnterBtnAnimator.Enabled = !locked;
        }

        b.LockObj?.SetActive(locked);
        b.LockText?.Object.SetActive(locked);
        XUI_Utility.SetText(b.LockText, locked ? string.Format(CultureInfo.InvariantCulture, G.R(LockFormat), enterLevel) : string.Empty);
        b.StoryDescRoot?.SetActive(!locked);
        if (b.missionBg != null)
        {
            b.missionBg.Material = locked ? _grayMat : null;
        }

        // The label depends on canReward alone, while the button also needs the chapter complete
        // and at least one reward for the hero. The claim text can therefore stand on a button
        // that does not react yet.
        XUI_Utility.SetText(b.RewardBtnText, G.R(canReward ? ClaimText : ClaimedText));
        int[][]? rewards = StoryDataMgr.HeroRewards(row);
        if (b.RewardBtn != null)
        {
            b.RewardBtn.Interactable = rewards is { Length: > 0 } && canReward && complete;
        }
    }

    public void SetRewardsData()
    {
        if (_uiBind?.RewardRoot == null)
        {
            return;
        }

        // Old cells go before any of the early returns, so a chapter without rewards does not keep
        // those of the chapter shown before.
        XUI_Manager.RemoveAllChild(_uiBind.RewardRoot);
        StoryLookBackDeploy? row = TableMgr.GetDeploy<StoryLookBackDeploy>(_storyId);
        int[][]? rewards = row == null ? null : StoryDataMgr.HeroRewards(row);
        if (rewards == null || rewards.Length == 0)
        {
            return;
        }

        foreach (int[] pair in rewards)
        {
            // A reward is an item id followed by a count. Shorter entries are passed over, and so
            // are ids without an item row, while the rest are still shown.
            if (pair == null || pair.Length < 2)
            {
                continue;
            }

            ItemDeploy? item = TableMgr.GetDeploy<ItemDeploy>(pair[0]);
            if (item == null)
            {
                continue;
            }

            bool material = item.type == EItemType.material;
            // The count matters for materials alone: the pair {7, 3} gives a count of 3 if item 7
            // is a material and 0 if it is equipment.
            int count = material ? pair[1] : 0;
            int kind = material ? (int)EItemID.material : (int)item.type;
            object? info = CreateEmptyItemInfo(item, count, ScriptParams(item));
            // Without a record there is nothing for the tip to show, so the reward gets no cell.
            // This is tested before the cell is created, which leaves no empty one behind.
            if (info == null)
            {
                continue;
            }

            SceneObject? cell = GameObjectUtility.AddInstantiateObj(_uiBind.RewardItem, _uiBind.RewardRoot.Transform);
            if (cell == null)
            {
                continue;
            }

            cell.SetActive(true);
            _uiBind.RewardRoot.SetActive(true);
            // The tip gets the same record as the icon, but its dataType comes from kind, whereas
            // the icon's kind goes through EItemType2EItemId.
            var tip = new LongPressTipData
            {
                tableId = item.id,
                is2D = false,
                root = cell,
                ScrollView = Object,
                viewType = ELongPressViewType.StoryLookBack,
                dataType = (EItemID)kind,
                data = info,
            };
            var icon = new UiRewardItem();
            icon.Init(cell, false, true);
            icon.SetData((EItemID)EItemType2EItemId((int)item.type), info, true, tip, _uiBind.RewardRoot, count);
        }
    }

    public void OnClickEnter()
    {
        // Set before the loader is called, so the mark is already there when the mission starts.
        UIStoryLookBackView.fromStoryLookback = true;
        MissionLoader.EnterMissionLocal(_missionId);
    }

    public void OnClickReward()
    {
        // Copied because the carousel may give this panel another chapter before the server
        // answers; the answer must be booked on the chapter that was clicked.
        int storyId = _storyId;
        if (!GamePlayer.storyDataMgr.CheckCanReward(storyId))
        {
            return;
        }

        // The claim is handed to the bag check as a callback, so the request goes out when that
        // check runs it, not directly from the click.
        GamePlayer.bagCountMgr.CheckBagFull(() => Net.RpcPlayer<c2s_rpc_get_storyreward, s2c_rpc_get_storyreward>(
            "rpc_get_storyreward", new c2s_rpc_get_storyreward { id = storyId }, (code, _) => OnRewardAnswer(storyId, code)));
    }

    /// <summary>The claim's answer: a refused claim (code 0 or below) leaves the chapter claimable.</summary>
    public void OnRewardAnswer(int storyId, int code)
    {
        if (code <= 0)
        {
            return;
        }

        // Recorded in the account before the panel is looked at, so the claim counts even if the
        // panel was destroyed meanwhile. SetSimpleInfo then reads the new flag.
        GamePlayer.storyDataMgr.AddStoryRewardFlag(storyId);
        if (EngineObject.IsAlive(this))
        {
            SetSimpleInfo(storyId);
        }

        UITipPanelNew.ShowInfo(G.R(ClaimedTip), UITipPanelNew.TipsType.Success);
    }

    /// <summary>
    /// Reads the id, level and rarity of an equipment reward from the item's JSON text; null when
    /// the text is empty or cannot be parsed.
    /// </summary>
    private static EquipScriptJsonData? ScriptParams(ItemDeploy item)
    {
        if (string.IsNullOrEmpty(item.script_param))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<EquipScriptJsonData>(item.script_param, s_json);
        }
        catch (JsonException e)
        {
            // A broken record costs one reward and not the whole list: the null makes
            // CreateEmptyItemInfo refuse equipment, and SetRewardsData moves on to the next pair.
            Dbg.LogError("item " + item.id + ": script_param is not an equipment record: " + e.Message);
            return null;
        }
    }
}
