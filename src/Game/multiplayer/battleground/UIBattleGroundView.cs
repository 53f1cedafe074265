/*
 * Runs the battle-ground page as a small state machine around seasonEnd: either the season's
 * remaining time counts down, or the break before the next season does. OnShow asks for the
 * player's points, which OnSelfInfo turns into grade, icon and rewards, and starts the countdown
 * from the locally computed season time. Tick lowers the active countdown once per second. When
 * the season time drops below 0, OnSeasonEnd asks the server, whose answer either resumes the
 * season or starts the break. The season_start event ends the break and enables the match button
 * again.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The battle-ground page of the main city: the player's grade, points and badges, the grade's season rewards, the
/// season countdown (or the break's countdown to the next season) and the ranking, shop and match buttons.
/// </summary>
public sealed class UIBattleGroundView : XUI_FullView
{
    /// <summary>
    /// The two colours tell the countdowns apart, as both are written to the same leftTime text:
    /// red for the running season, green for the break.
    /// </summary>
    public const string LeftTimeFormat = "<color=#EA1D1D>{0}</color>";
    public const string NextTimeFormat = "<color=#2EFF13>{0}</color>";
    public const string NextSeasonTip = "赛季开始倒计时：";
    public const string SeasonEndTip = "赛季结束倒计时：";
    public const int BattleGroundShop = 2;

#pragma warning disable CA1051 // read by tests
    public BattleGroundBind? uiBind;
#pragma warning restore CA1051

    /// <summary>
    /// Seconds shown last for the season and for the break. The setters store just values of 0 or
    /// more, so neither goes negative.
    /// </summary>
    private long leftTime;
    private long nextTime;
    /// <summary>
    /// No real grade is −1, since GetCurGrade returns at least 1, so the first answer always builds
    /// the rewards.
    /// </summary>
    private int lastGrade = -1;
    /// <summary>
    /// Time gathered towards the next whole second of each countdown; Tick carries the fraction
    /// over.
    /// </summary>
    private float leftTimer;
    private float nextTimer;
    /// <summary>
    /// Chooses which countdown Tick runs: false for the season, true for the break and while the
    /// server's answer is awaited.
    /// </summary>
    private bool seasonEnd;
    /// <summary>
    /// Keeps the delegate that was registered, so that OnDestroyed removes the same one; null when
    /// loading stopped early for lack of a binding.
    /// </summary>
    private EventListener? _onSeasonStart;

    public long LeftTime => leftTime;

    public long NextTime => nextTime;

    public bool SeasonEnd => seasonEnd;

    /// <summary>How often the season rewards were built (once per grade change).</summary>
    public int RewardBuilds { get; private set; }

    /// <summary>Opens the page when connected to the game server; a player still bearing the default name picks one first.</summary>
    public static void Show()
    {
        // Without a connection or a player id the page doesn't open, so a running guide is stopped
        // here and not moved on.
        if (!Net.IsConected || GamePlayer.spid == 0)
        {
            UITipPanelNew.ShowInfo(G.R(SocialRoute.NotConnectedText), UITipPanelNew.TipsType.Error);
            if (GamePlayer.GuideMgr.InGuideState)
            {
                GamePlayer.GuideMgr.ForceStop();
            }

            return;
        }

        if (GamePlayer.name == UINameView.DefaultName)
        {
            // The page opens from the name view's callback, that is, after the name step.
            UINameView.show(_ => XUI_Manager.Show<UIBattleGroundView>());
        }
        else
        {
            XUI_Manager.Show<UIBattleGroundView>();
        }

        // The guide moves on at once in both cases, even while the name view is still open.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<BattleGroundBind>();
        // With no binding nothing is wired and uiBind stays null, which the later methods check
        // for before they use a widget.
        if (uiBind == null)
        {
            Dbg.LogError("battleGround/UIBattleGroundView.prefab has no BattleGroundBind");
            return;
        }

        SetDragTouch(uiBind.modelRoot);

        uiBind.btnRankList?.OnClick.AddListener(OnRankList);
        uiBind.btnBattleGroundShop?.OnClick.AddListener(OnShop);
        uiBind.btnMatch?.OnClick.AddListener(OnMatch);
        if (uiBind.gradeImge != null)
        {
            // Scaled to zero to hide the icon until OnSelfInfo has a grade to show and sets the
            // scale back to one.
            uiBind.gradeImge.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }

        // The reward pattern itself stays hidden; AddReward activates its clones.
        uiBind.itemPrefab?.SetActive(false);
        _onSeasonStart = OnSeasonStart;
        GameEventCenter.AddListener(GameEventNames.season_start, _onSeasonStart);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (uiBind?.modelRoot != null)
        {
            ulong[]? guns = GamePlayer.gun;
            // An empty gun list or an id of 0 in the first slot shows the hero without a gun.
            GunData? gun = guns is { Length: > 0 } && guns[0] != 0 ? GamePlayer.gunDataMgr.GetGun(guns[0]) : null;
            UIModelUtil.ShowUIModel(GamePlayer.heroId, GamePlayer.fashionId, uiBind.modelRoot, gun);
        }

        BattleGroundDataMgr.GetSelfBattleGroundInfo(OnSelfInfo);
        // May already be below 0, as when the season row is missing; SetLeftTime then goes
        // straight to OnSeasonEnd.
        SetLeftTime(GamePlayer.battleSeasonMgr.GetSeasonLeftTime());
    }

    /// <summary>The own rank arrived: badges, points, the best and current grade, its icon and rewards.</summary>
    public void OnSelfInfo(BattleGroundRankInfo info)
    {
        // Called when the server answers, by which time the page may have been closed.
        if (uiBind == null || !Object.Exists())
        {
            return;
        }

        int points = info.BattleGroundIntegration;
        SetText(uiBind.badge, GamePlayer.badgeDataMgr.badgeData.count.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.integration, points.ToString(CultureInfo.InvariantCulture));
        // Clamped before the cast, so that a total beyond the int range counts as the highest int
        // and doesn't wrap to a negative one.
        SetText(uiBind.historyGrade, BattleGroundDataMgr.GetBattleGradeName((int)Math.Min(GamePlayer.historyTopInterg, int.MaxValue)));
        SetText(uiBind.curGrade, BattleGroundDataMgr.GetBattleGradeName(points));
        int grade = BattleGroundDataMgr.GetCurGrade(points);
        // Also kept in the season manager, where code outside this page can read it.
        GamePlayer.battleSeasonMgr.Grade = grade;
        GradeDeploy? row = TableMgr.GetDeploy<GradeDeploy>(grade);
        if (uiBind.gradeImge != null && row != null)
        {
            XUI_Utility.SetSprite(uiBind.gradeImge, EImagePath.iconDivsion, row.icon);
            uiBind.gradeImge.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        // OnShow and DealSeasonEnd both ask for the points again; the rewards depend on the grade
        // alone, so an unchanged grade keeps the entries as they are.
        if (grade != lastGrade)
        {
            lastGrade = grade;
            BuildRewards(grade);
        }
    }

    private void BuildRewards(int grade)
    {
        RewardBuilds++;
        SceneObject? content = uiBind?.content?.Object;
        SceneObject? template = uiBind?.itemPrefab;
        if (content == null || template == null)
        {
            return;
        }

        // Goes from the last child to the first, so a removal can't shift the indexes still to
        // visit. Clearing comes before the table lookup: a grade without a row shows no rewards,
        // not those of the previous grade.
        for (int i = content.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(content.Transform.GetChild(i).Owner);
        }

        SeasonRewardDeploy? row = TableMgr.GetDeploy<SeasonRewardDeploy>(grade);
        if (row == null)
        {
            Dbg.LogWarning("battle/battle_grounds/SeasonGradeReward has no row for grade " + grade);
            return;
        }

        AddReward(content, template, row.item1, row.itemcount1);
        AddReward(content, template, row.item2, row.itemcount2);
        AddReward(content, template, row.item3, row.itemcount3);
        AddReward(content, template, row.item4, row.itemcount4);
        AddReward(content, template, row.item5, row.itemcount5);
    }

    private static void AddReward(SceneObject content, SceneObject template, int itemId, int count)
    {
        // Item id 0 marks an unused slot of the reward row.
        if (itemId == 0)
        {
            return;
        }

        // An item missing from the table still gets an entry with its count, but with an empty
        // name and rarity 0.
        ItemDeploy? item = UIItemUtility.getItemDeploy(itemId);
        SceneObject entry = template.Clone(content.Transform);
        entry.Name = "reward" + itemId.ToString(CultureInfo.InvariantCulture);
        entry.SetActive(true);
        Transform t = entry.Transform;
        XUI_Utility.SetSprite(t.Find("icon")?.Owner.GetComponent<XUI_Image>(), EImagePath.Icon, item?.icon);
        XUI_Utility.SetColorByRarity(t.Find("frame")?.Owner.GetComponent<XUI_Image>(), item?.quality ?? 0);
        SetText(t.Find("name")?.Owner.GetComponent<XUI_Text>(), item?.name ?? string.Empty);
        SetText(t.Find("count")?.Owner.GetComponent<XUI_Text>(), count.ToString(CultureInfo.InvariantCulture));
        XUI_Button? button = entry.GetComponent<XUI_Button>();
        if (button != null)
        {
            UILongPressTipPanel.AddListener(new LongPressTipData
            {
                viewType = ELongPressViewType.BattleGround, is2D = true, root = entry, button = button,
                dataType = (EItemID)itemId, data = new BoxData { tid = itemId }, ScrollView = content.Transform.Parent?.Owner,
            });
        }
    }

    /// <summary>Shows the season's left seconds; below 0 the season is over and the server is asked how it stands.</summary>
    public void SetLeftTime(long seconds)
    {
        // 0 still counts as running: from 1 the next second shows 0, and the one after gives −1
        // and ends the season.
        if (seconds < 0)
        {
            OnSeasonEnd();
            return;
        }

        leftTime = seconds;
        SetText(uiBind?.leftTime, string.Format(CultureInfo.InvariantCulture, LeftTimeFormat, TimeManager.GetTimeStrBySeconds((int)Math.Min(seconds, int.MaxValue))));
    }

    /// <summary>Shows the break's seconds to the next season; a negative value changes nothing.</summary>
    public void SetNextTime(long seconds)
    {
        // Holds the break's countdown at 0 once it has run out; the page then waits for the
        // season_start event.
        if (seconds < 0)
        {
            return;
        }

        nextTime = seconds;
        SetText(uiBind?.leftTime, string.Format(CultureInfo.InvariantCulture, NextTimeFormat, TimeManager.GetTimeStrBySeconds((int)Math.Min(seconds, int.MaxValue))));
    }

    protected override void OnFixedStep() => Tick(Time.FixedStep);

    /// <summary>Counts the shown countdown down by whole seconds.</summary>
    public void Tick(float dt)
    {
        if (!seasonEnd)
        {
            // A long step is worked off in whole seconds: with 10 s left and an empty timer, a
            // step of 2.5 s leaves 8 s shown and 0.5 s in the timer.
            leftTimer += dt;
            // SetLeftTime can end the season inside this loop, so the flag is checked again before
            // each second.
            while (leftTimer >= 1f && !seasonEnd)
            {
                leftTimer -= 1f;
                SetLeftTime(leftTime - 1);
            }
        }
        else
        {
            nextTimer += dt;
            while (nextTimer >= 1f)
            {
                nextTimer -= 1f;
                SetNextTime(nextTime - 1);
            }
        }
    }

    public void OnSeasonEnd()
    {
        // Set before the request, so that Tick leaves the season countdown and doesn't ask the
        // server again every second.
        seasonEnd = true;
        leftTimer = 0f;
        GamePlayer.battleSeasonMgr.CheckSeasonEndInfo(OnSeasonEndInfo);
    }

    public void OnSeasonEndInfo(long t)
    {
        if (!Object.Exists())
        {
            return;
        }

        // The server overrules the local clock: a positive value means the season still runs for
        // that many seconds, so its countdown resumes. 0 or less means it ended that many seconds
        // ago.
        if (t > 0)
        {
            seasonEnd = false;
            SetLeftTime(t);
            return;
        }

        DealSeasonEnd(t);
    }

    private void DealSeasonEnd(long t)
    {
        if (uiBind?.btnMatch != null)
        {
            // No match can be started during the break; OnSeasonStart enables the button again.
            uiBind.btnMatch.Interactable = false;
        }

        BattleGroundDataMgr.GetSelfBattleGroundInfo(OnSelfInfo);
        SetText(uiBind?.timeTip, G.R(NextSeasonTip));
        BattleSeasonDeploy? row = BattleSeasonDataManager.SeasonRow();
        // delayTime is in minutes. With a delayTime of 30 and t = −600, the break lasts 1800 s, of
        // which 600 have passed, so 1200 s are shown. If more time has passed than the break
        // lasts, the result is negative and SetNextTime ignores it.
        long delay = row == null ? 0 : (long)row.delayTime * 60;
        nextTimer = 0f;
        SetNextTime(delay - Math.Abs(t));
    }

    private void OnSeasonStart(object? argument)
    {
        SetText(uiBind?.timeTip, G.R(SeasonEndTip));
        if (uiBind?.btnMatch != null)
        {
            uiBind.btnMatch.Interactable = true;
        }

        // Must be cleared before SetLeftTime: if the computed time is still below 0, that call
        // sets the flag again through OnSeasonEnd, and clearing it afterwards would undo this.
        seasonEnd = false;
        SetLeftTime(GamePlayer.battleSeasonMgr.GetSeasonLeftTime());
    }

    private void OnShop() => UIShopView.Show(BattleGroundShop);

    private void OnRankList() => UIRankingView.Show(RankType.Round);

    private void OnMatch()
    {
        // Inside a supply chunk the scene has to change first, so entering the battle ground is
        // handed to GoOtherScene as a callback.
        if (MissionSupplyMgr.InSupplyChunk)
        {
            MissionSupplyMgr.GoOtherScene(1, UIFindInsertDialog.EnterBattleGround);
        }
        else
        {
            UIFindInsertDialog.EnterBattleGround();
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    protected override void OnDestroyed()
    {
        // The event center is shared and would keep calling a destroyed page if its listener
        // stayed registered.
        if (_onSeasonStart != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.season_start, _onSeasonStart);
        }

        uiBind?.btnRankList?.OnClick.RemoveListener(OnRankList);
        uiBind?.btnBattleGroundShop?.OnClick.RemoveListener(OnShop);
        uiBind?.btnMatch?.OnClick.RemoveListener(OnMatch);
        base.OnDestroyed();
    }
}
