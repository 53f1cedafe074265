using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The right-hand panel with the picked mission's rewards, the reward box over each mission (ready, closed or
/// opened), the badge slots with the badges earned, and the turning gun that the next mission to pass offers.
/// </summary>
public partial class UIMazeMissionView
{
    public const int NormalPowerRow = 9;
    public const int HardPowerRow = 10;
    public const int ScrollIconCount = 4;
    public const string EffectFolder = "effects/prefabs/x_effect/UGUI/";
    public const string BoxReady = "UGUI_suijimigongbaoxiang_dou";
    public const string BoxClosed = "UGUI_suijimigongbaoxiang_guan";
    public const string BoxOpened = "UGUI_suijimigongbaoxiang_kai";
    public const string BadgeEarnedSprite = "mg_icon_xunzhang";
    public const string BadgeMissingSprite = "mg_icon_xunzhang02";
    public const string AwardCountError = "奖励的背景和奖励的图标和题目数量不相同 missionAwardDeploy";
    public const string MissingBoxSlotError = "boxstate's gameobject missionId :{0} is null";
    public const string MissingBadgeRowError = "not found missionId:{0},in missionBadgeDeply";
    public const string FirstPassTip = "首次通关奖励:";
    public const string PassTip = "通关奖励:";
    public const string NumberPrefix = "关卡 ";
    public const float GunTurnSeconds = 10f;

    /// <summary>The colour of a badge not earned yet: white at alpha 100/255.</summary>
    public static readonly Color BadgeMissingColor = new(1f, 1f, 1f, 100f / 255f);

    private bool _needShowGunItem;
    private SceneObject? _lastShowGunItem;
    private Transform? _showGunTransform;
    private SelectViewShowGunDeploy? _showGunDeploy;
    private MissionAwardDeploy? missionAwardDeploy;
    private MazeDropsGoldDeploy? dropGoldDeploy;
    private PowerPayDeploy? powerPayDeploy;

    /// <summary>The gold a run of the mission shows: the integer mean of its drop range.</summary>
    public static int MeanGold(int min, int max) => (min + max) / 2;

    /// <summary>The effect file of a box look.</summary>
    public static string BoxEffectPath(string look) => EffectFolder + look + ".prefab";

    /// <summary>The name a box look's effect has under its slot.</summary>
    public static string BoxInstanceName(string look) => look + EffectFactory.CloneSuffix;

    /// <summary>The item the gun preview stands at, none before the first build.</summary>
    public SceneObject? GunPreviewItem => _lastShowGunItem;

    // ---------------------------------------------------------------- the right panel

    public void SetRightPanelInfo(int missionId)
    {
        UIMazeMissionBind? b = bind;
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (b == null || row == null)
        {
            return;
        }

        missionAwardDeploy = TableMgr.GetDeploy<MissionAwardDeploy>(missionId);
        dropGoldDeploy = TableMgr.GetDeploy<MazeDropsGoldDeploy>(row.missionNo);
        powerPayDeploy = row.chapterType switch
        {
            ChapterType.Maze => TableMgr.GetDeploy<PowerPayDeploy>(NormalPowerRow),
            ChapterType.MazeHard => TableMgr.GetDeploy<PowerPayDeploy>(HardPowerRow),
            _ => null,
        };

        SetText(b.title, row.name);
        SetText(b.number, G.R(NumberPrefix) + (row.missionNo % MissionUtils.HardMazeStartMissionNo).ToString(CultureInfo.InvariantCulture));
        SetText(b.desc, StageDescription(row));
        bool firstPass = missionId == maxOpenMssion;
        SetText(b.exprienceNum, (firstPass ? row.firstMissionExp : row.normalMissionExp).ToString(CultureInfo.InvariantCulture));
        SetText(b.awardTip.Exists() ? b.awardTip!.GetComponent<XUI_Text>() : null, G.R(firstPass ? FirstPassTip : PassTip));
        if (dropGoldDeploy != null)
        {
            SetText(b.goldNum, MeanGold(dropGoldDeploy.min, dropGoldDeploy.max).ToString(CultureInfo.InvariantCulture));
        }

        if (powerPayDeploy != null)
        {
            SetText(b.powerNum, powerPayDeploy.cost.ToString(CultureInfo.InvariantCulture));
        }

        SetText(b.talentNum, "1");
        if (!FillAwardSlots(b, missionAwardDeploy))
        {
            return;
        }

        int icons = missionAwardDeploy?.icon.Length ?? 0;
        ScrollRect? scroll = b.boxAwardScrollRect.Exists() ? b.boxAwardScrollRect!.GetComponent<ScrollRect>() : null;
        if (scroll != null)
        {
            scroll.Horizontal = false;
            scroll.Vertical = icons > ScrollIconCount;
        }

        Scrollbar? bar = b.scrollbar.Exists() ? b.scrollbar!.GetComponent<Scrollbar>() : null;
        if (bar != null)
        {
            bar.Value = 1f;
        }

        if (missionId != 0)
        {
            UIBadgeDescribeView.Show(missionId, b.badgeDescParent);
        }
    }

    /// <summary>
    /// What the panel says of a stage: its own description (the loading screen shows the same), its name when it has
    /// none. Every stage shares the mode's name, so the name alone told the stages apart by nothing.
    /// </summary>
    public static string StageDescription(MissionDeploy row)
        => string.IsNullOrEmpty(row.storyDesc) ? row.name : row.storyDesc;

    /// <summary>The reward slots by the award row; false when the row has fewer frames or titles than icons (the slots so far stay).</summary>
    private static bool FillAwardSlots(UIMazeMissionBind b, MissionAwardDeploy? award)
    {
        string[] icons = award?.icon ?? [];
        for (int k = 0; k < b.MissionAwardList.Length; k++)
        {
            SceneObject? slot = b.MissionAwardList[k];
            if (k >= icons.Length)
            {
                slot?.SetActive(false);
                continue;
            }

            slot?.SetActive(true);
            XUI_Utility.SetSprite(ItemAt(b.rightPanelIconList, k), EImagePath.Icon2, icons[k]);
            if (k >= award!.iconbg.Length || k >= award.title.Length)
            {
                Dbg.LogError(AwardCountError);
                return false;
            }

            SetText(ItemAt(b.rightPaneltitleList, k), award.title[k]);
            XUI_Utility.SetSprite(ItemAt(b.rightPanelIconbgList, k), EImagePath.iconFrame, award.iconbg[k]);
        }

        return true;
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    // ---------------------------------------------------------------- boxes

    /// <summary>
    /// Draws a mission's box slot: none (the slot hidden) unless the flag is 1; ready while the mission lies below the
    /// highest open one, closed from it on.
    /// </summary>
    public void ShowBoxAward(int flag, SceneObject? slot, int missionId)
    {
        if (!slot.Exists())
        {
            return;
        }

        HideChildren(slot!);
        if (flag != 1)
        {
            // The slot is a button: with no box it would open an empty chest.
            slot!.SetActive(false);
            return;
        }

        slot!.SetActive(true);
        ShowBoxLook(slot, missionId < maxOpenMssion ? BoxReady : BoxClosed, hideFirst: false);
    }

    /// <summary>Draws the claimed boxes of the shown mode as opened.</summary>
    public void RefurbishBoxState()
    {
        int[]? claimed = GamePlayer.boxAwardMgr.GetBoxAwardState();
        UIMazeMissionBind? b = bind;
        if (claimed == null || b == null)
        {
            return;
        }

        curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(curmissionId);
        foreach (int id in claimed)
        {
            if (isHard ? id < HardFirstId : id > HardFirstId - 2)
            {
                continue;
            }

            MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(id);
            int position = row == null ? 0 : isHard ? row.missionNo % MissionUtils.HardMazeStartMissionNo : row.missionNo;
            int index = position - 1;
            if (index < 0 || index >= b.BoxMissionList.Length)
            {
                return;
            }

            SceneObject? slot = b.BoxMissionList[index];
            if (!slot.Exists())
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, MissingBoxSlotError, id));
                return;
            }

            HideChildren(slot!);
            ShowBoxLook(slot!, BoxOpened, hideFirst: true);
        }
    }

    // The look's effect under the slot: the one made before is shown again, else it is made.
    private static void ShowBoxLook(SceneObject slot, string look, bool hideFirst)
    {
        Transform? made = slot.Transform.Find(BoxInstanceName(look));
        if (made != null)
        {
            made.Owner.SetActive(true);
            return;
        }

        EffectFactory.CreateEffect(BoxEffectPath(look), effect =>
        {
            if (effect == null)
            {
                Dbg.LogError(look + ".prefab加载失败");
                return;
            }

            if (!slot.Exists())
            {
                return;
            }

            if (hideFirst)
            {
                HideChildren(slot);
            }

            effect.Object.Name = BoxInstanceName(look);
            effect.Transform.SetParent(slot.Transform, false);
            effect.Transform.LocalScale = Vector3.One;
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Object.SetActive(true);
        });
    }

    private static void HideChildren(SceneObject slot)
    {
        Transform t = slot.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).Owner.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- badges

    /// <summary>Draws the badge slots of the shown mode with the badge manager's map.</summary>
    public void RefurbishBadgeFun() => RefurbishBadge(GamePlayer.mazeBadgeDataMgr.GetbadgetypeDict());

    /// <summary>
    /// Draws every maze mission's badge slots of the shown mode: the earned ones bright, the rest dimmed; then once
    /// more for each mission of the map.
    /// </summary>
    public void RefurbishBadge(Dictionary<int, MazeBadgeData>? map)
    {
        UIMazeMissionBind? b = bind;
        if (map == null || b == null)
        {
            return;
        }

        curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(curmissionId);
        TableT<MissionDeploy>? missions = TableMgr.GetTable<MissionDeploy>();
        if (missions != null)
        {
            foreach (MissionDeploy row in missions)
            {
                if (row.chapterType is not (ChapterType.Maze or ChapterType.MazeHard))
                {
                    continue;
                }

                MissionBadgeDeploy? badge = TableMgr.GetDeploy<MissionBadgeDeploy>(row.id);
                if (badge == null)
                {
                    Dbg.LogError(string.Format(CultureInfo.InvariantCulture, MissingBadgeRowError, row.id));
                    continue;
                }

                DrawBadges(b, row, badge, map);
            }
        }

        foreach (int id in map.Keys)
        {
            MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(id);
            MissionBadgeDeploy? badge = TableMgr.GetDeploy<MissionBadgeDeploy>(id);
            if (row != null && badge != null)
            {
                DrawBadges(b, row, badge, map);
            }
        }
    }

    private void DrawBadges(UIMazeMissionBind b, MissionDeploy row, MissionBadgeDeploy badge, Dictionary<int, MazeBadgeData> map)
    {
        int id = row.id;
        if (isHard ? id <= HardFirstId - 2 : id >= HardFirstId)
        {
            return;
        }

        int index = PositionOf(row) - 1;
        SceneObject? badges = index >= 0 ? ItemAt(b.BadgeMissionList, index) : null;
        if (!badges.Exists())
        {
            return;
        }

        int earned = map.TryGetValue(id, out MazeBadgeData? data) ? data.badgecounts : 0;
        Transform parent = badges!.Transform;
        for (int i = 0; i < badge.badgecount && i < parent.ChildCount; i++)
        {
            XUI_Image? image = parent.GetChild(i).Owner.GetComponent<XUI_Image>();
            if (image == null)
            {
                continue;
            }

            // The colour follows the sprite: set when the sprite call has put it on.
            bool lit = i < earned;
            XUI_Utility.SetSprite(image, EImagePath.MissionSelect, lit ? BadgeEarnedSprite : BadgeMissingSprite, false,
                _ => image.Color = lit ? Color.White : BadgeMissingColor);
        }
    }

    // ---------------------------------------------------------------- the gun preview

    /// <summary>
    /// Places the gun preview at the first item of the build from the highest open mission on that has a preview row;
    /// its model is built again only when it moves to another item.
    /// </summary>
    public void TryShowGunMode(int missionId, SceneObject? item)
    {
        UIMazeMissionBind? b = bind;
        if (b == null || !item.Exists() || !b.showGunEffectRoot.Exists() || missionId < maxOpenMssion || !_needShowGunItem)
        {
            return;
        }

        _showGunDeploy = TableMgr.GetDeploy<SelectViewShowGunDeploy>(missionId);
        if (_showGunDeploy == null)
        {
            return;
        }

        b.gunEffect?.SetActive(false);
        _needShowGunItem = false;
        if (missionId == maxOpenMssion)
        {
            b.gunEffect?.SetActive(true);
        }

        if (!ReferenceEquals(item, _lastShowGunItem))
        {
            XUI_Manager.RemoveAllChild(b.showGunRoot);
            _lastShowGunItem = item;
            BuildGunModel(b, _showGunDeploy);
        }
        else
        {
            b.showGunEffectRoot!.SetActive(true);
        }

        if (!isnext)
        {
            b.showGunEffect?.SetActive(false);
        }
    }

    private static void BuildGunModel(UIMazeMissionBind b, SelectViewShowGunDeploy row)
    {
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(row.gunBodyTid);
        var gun = new GunData
        {
            tid = row.gunBodyTid,
            gunSightTid = row.gunSight,
            gunAccessoryTid = row.gunAccessory,
            gunBarrelTid = row.gunBarrel,
            gunExhaustTid = row.gunExhaust,
            gunGripTid = row.gunGrip,
            gunStockTid = row.gunStock,
            gunBodyDeploy = body,
        };
        float s = body == null ? 1f : TableMgr.GetDeploy<GunUIConfig>(body.gunType)?.uiBagScale ?? 1f;
        Vector3 scale = new Vector3(s) * row.gunModeScale;
        SceneObject? root = b.showGunRoot;
        GlobalCoroutine.Start(gun.BindGunModel(root, scale, row.gunModeEulerAngles, 0f, 0f, 0f, (model, _) =>
        {
            if (!model.Exists() || !b.showGunEffectRoot.Exists())
            {
                return;
            }

            b.showGunEffectRoot!.SetActive(true);
            model.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), GunTurnSeconds)
                .SetRelative().SetBeyondHalfTurn().SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }));
    }

    /// <summary>Keeps the preview at its item while the strip scrolls.</summary>
    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        UIMazeMissionBind? b = bind;
        if (b == null || _showGunTransform == null || !_lastShowGunItem.Exists() || !b.showGunEffectRoot.Exists() || !b.showGunEffectRoot!.ActiveSelf)
        {
            return;
        }

        Vector3 target = _lastShowGunItem!.Transform.Position;
        if (_showGunTransform.Position != target)
        {
            _showGunTransform.Position = target;
        }
    }

    public void ShowSelectEffect(bool show) => missionEffect?.SetActive(show);

    /// <summary>
    /// A box slot's click: the chest pop-up of the mission's box (or, for a passed mission whose box is still closed,
    /// the claim at once), the selection marker hidden while it shows.
    /// </summary>
    private void OnBoxClick(int missionId, SceneObject? slot)
    {
        MissionBoxAwardDeploy? row = TableMgr.GetDeploy<MissionBoxAwardDeploy>(missionId);
        if (row == null)
        {
            Dbg.LogError("maze box: no box row of mission " + missionId);
            return;
        }

        _onBoxShow ??= () => ShowSelectEffect(false);
        _onBoxClose ??= () => ShowSelectEffect(true);
        var data = new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true };
        UIBoxAwardView.Show(row, data, slot, _onBoxShow, _onBoxClose);
    }

    private Action? _onBoxShow;
    private Action? _onBoxClose;
}
