/*
 * Builds the ranking panel from its prefab and feeds two recycled lists, one for the season and
 * one for the history ranking. Attach creates the panel, OnWake wires the toggles and lists and
 * asks for the player's own line, and a delayed BuildLists requests both rankings. Each answer
 * passes through OnList, which sorts a copy and hands it to the list view, and that view calls
 * BattleGroundRankItem.SetData for a line. Switching the toggle swaps the visible scroll area and
 * asks again for the player's own line, without loading the rankings anew. Answers arrive later,
 * so the handlers first check that the panel still exists.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>The widgets of the battle-ground ranking panel, set in its template.</summary>
public sealed class BattleRankBind : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>
    /// Pattern for the lines: OnWake hides it and passes its BattleGroundRankItem to both lists as
    /// their default item.
    /// </summary>
    public SceneObject? entry;
    public SceneObject? battlePanel;
    public SceneObject? historyPanle;
    public SceneObject? battleContent;
    public SceneObject? historyContent;
    public SceneObject? battleScroll;
    public SceneObject? historyScroll;
    public XUI_Toggle? battleToggle;
    public XUI_Toggle? historyToggle;
    public XUI_Text? selfRank;
    public XUI_Text? selfPvpIntegraion;
    public XUI_Text? txtLoading;
#pragma warning restore CA1051
}

/// <summary>
/// The battle-ground panel of the ranking screen: the season and the history ranking, each a list of lines, and the
/// player's own place and points in the shown one.
/// </summary>
public sealed class UIBattleGroundRankView : Component
{
    public const string TemplatePath = "ui/prefabsx/battleGround/battleGroundRankView.prefab";
    public const string PanelName = "battleGroundRankView";
    public const string SelfRankFormat = "我的排名：{0}";
    public const string NotRanked = "未上榜";
    public const string PointsFormat = "积分：{0}";
    /// <summary>
    /// Seconds between OnWake and the first request for the two rankings.
    /// </summary>
    public const float BuildDelay = 0.6f;

#pragma warning disable CA1051 // read by tests
    public BattleRankBind? uiBind;
    public BattleGroundRankItem? item;
    public UIBattleGroundRankListView? roundListView;
    public UIBattleGroundRankListView? historyListView;
#pragma warning restore CA1051

    /// <summary>
    /// These two lists are the very instances given to the list views in MakeList, so OnList
    /// refills them in place and does not replace them.
    /// </summary>
    private readonly List<BattleGroundRankInfo> roundDataList = new();
    private readonly List<BattleGroundRankInfo> historyDataList = new();
    /// <summary>
    /// Set by BuildLists at the first fill; until then OnEnabled requests nothing.
    /// </summary>
    private bool _built;
    /// <summary>
    /// True once OnWake has found the binding and added the toggle listeners, which tells
    /// OnDestroyed that there are listeners to remove.
    /// </summary>
    private bool _woken;

    public IReadOnlyList<BattleGroundRankInfo> RoundData => roundDataList;

    public IReadOnlyList<BattleGroundRankInfo> HistoryData => historyDataList;

    /// <summary>Builds the panel from its template under the page root (replacing an earlier one there); none when the template is missing.</summary>
    public static UIBattleGroundRankView? Attach(SceneObject pageRoot)
    {
        // A panel already under this page is returned with its lists and data as they are, so
        // repeated calls don't stack panels or wire the toggles twice.
        Transform? old = pageRoot.Transform.Find(PanelName);
        if (old != null)
        {
            UIBattleGroundRankView? kept = old.Owner.GetComponent<UIBattleGroundRankView>();
            if (kept != null)
            {
                return kept;
            }
        }

        SceneObject? panel = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(TemplatePath));
        if (panel == null)
        {
            Dbg.LogError("the battle-ground ranking panel " + TemplatePath + " did not load");
            return null;
        }

        // The name is what the Find above searches for on the next call, so both must use
        // PanelName.
        panel.Name = PanelName;
        panel.Transform.SetParent(pageRoot.Transform, false);
        return panel.GetOrAddComponent<UIBattleGroundRankView>();
    }

    protected override void OnWake()
    {
        uiBind = Object.GetComponent<BattleRankBind>();
        if (uiBind == null)
        {
            Dbg.LogError("the battle-ground ranking panel has no BattleRankBind");
            return;
        }

        _woken = true;
        // Both toggles share one handler, which ignores the toggle going off and reads
        // battleToggle to learn which ranking is chosen.
        uiBind.battleToggle?.OnValueChanged.AddListener(OnTypeChange);
        uiBind.historyToggle?.OnValueChanged.AddListener(OnTypeChange);
        if (uiBind.entry != null)
        {
            // Must come before the MakeList calls: MakeList gives up when item is still null.
            item = uiBind.entry.GetOrAddComponent<BattleGroundRankItem>();
            uiBind.entry.SetActive(false);
        }

        roundListView = MakeList(uiBind.battleScroll, uiBind.battleContent, roundDataList);
        historyListView = MakeList(uiBind.historyScroll, uiBind.historyContent, historyDataList);

        if (uiBind.battleToggle != null)
        {
            uiBind.battleToggle.IsOn = true;
        }

        // Blanks the template's sample text until ShowSelf receives the answer.
        SetText(uiBind.selfRank, string.Empty);
        SetText(uiBind.selfPvpIntegraion, string.Empty);
        // The first view and the first request are made explicitly here, so they don't depend on
        // the toggle raising a change when it is set above.
        ShowScroll(true);
        BattleGroundDataMgr.GetSelfInfo(RankType.Round, ShowSelf);
        // Tied to this component as its target, so that Tweens.Kill(this) in OnDestroyed cancels a
        // build still pending.
        Tweens.DelayedCall(BuildDelay, BuildLists).SetTarget(this);
    }

    protected override void OnEnabled()
    {
        // Before the first build there is nothing to refresh, and BuildLists will load both
        // rankings anyway. Later activations reload just the rankings that the manager reports as
        // stale.
        if (!_built)
        {
            return;
        }

        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        if (ranks.CheckNeedRefresh(RankType.Round))
        {
            FillList(RankType.Round);
        }

        if (ranks.CheckNeedRefresh(RankType.History))
        {
            FillList(RankType.History);
        }
    }

    /// <summary>Builds both lists (0.6 s after the panel was made).</summary>
    public void BuildLists()
    {
        // The delayed call may find the panel gone, and a second call must not request everything
        // again.
        if (!Object.Exists() || _built)
        {
            return;
        }

        _built = true;
        FillList(RankType.Round);
        FillList(RankType.History);
    }

    private void FillList(RankType type)
    {
        // The loading text stays up until OnList hides it.
        uiBind?.txtLoading?.SetActive(true);
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        if (type == RankType.Round)
        {
            // The callback carries no entries: they are read from the manager when it runs, so the
            // list gets what the manager holds at that moment and not what it held at the request.
            ranks.GetBattleGroundRankData(() => OnList(type, ranks.GetBattleRankInfos()), false);
        }
        else
        {
            ranks.GetHistoryRankData(() => OnList(type, ranks.GetHistoryRankInfos()));
        }
    }

    /// <summary>A ranking arrived: its entries sorted by rank go to that ranking's list, which binds the lines in view.</summary>
    public void OnList(RankType type, IReadOnlyList<BattleGroundRankInfo> entries)
    {
        // The answer can come after the panel was destroyed; touching its widgets then would fail.
        if (!Object.Exists() || uiBind == null)
        {
            return;
        }

        uiBind.txtLoading?.SetActive(false);
        List<BattleGroundRankInfo> data = type == RankType.Round ? roundDataList : historyDataList;
        // The entries are copied into the panel's own list, so sorting leaves the manager's
        // collection in its order. List.Sort is not stable: entries of equal rank may end up in
        // either order.
        data.Clear();
        data.AddRange(entries);
        data.Sort(static (a, b) => a.rank.CompareTo(b.rank));
        (type == RankType.Round ? roundListView : historyListView)?.UpdateItems(data);
    }

    /// <summary>The virtual list of one ranking on its scroll area; none when the template lacks a part.</summary>
    private UIBattleGroundRankListView? MakeList(SceneObject? scroll, SceneObject? content, List<BattleGroundRankInfo> data)
    {
        // Needs the scroll object, a RectTransform on the content and the entry item. If one is
        // missing, this ranking gets no list view and OnList skips its update, while the other
        // ranking still works.
        RectTransform? container = content?.GetComponent<RectTransform>();
        if (scroll == null || container == null || item == null)
        {
            Dbg.LogError("the battle-ground ranking panel lacks a scroll area, its content or the entry; that ranking shows no lines");
            return null;
        }

        UIBattleGroundRankListView list = scroll.GetOrAddComponent<UIBattleGroundRankListView>();
        // The line pattern, container, scroll area and direction are all set before StartList, and
        // the data source, still empty at this point, is attached after it.
        list.DefaultItem = item;
        list.Container = container;
        list.ScrollArea = scroll.GetComponent<ScrollRect>();
        list.Direction = RecyclingDirection.Vertical;
        list.StartList();
        list.SetDataSource(data);
        return list;
    }

    private void OnTypeChange(bool on)
    {
        // A switch can report one toggle going off and the other going on; handling just the
        // latter makes one request per switch.
        if (!on || uiBind == null)
        {
            return;
        }

        // A template without battleToggle counts as showing the season ranking.
        bool round = uiBind.battleToggle?.IsOn ?? true;
        ShowScroll(round);
        BattleGroundDataMgr.GetSelfInfo(round ? RankType.Round : RankType.History, ShowSelf);
    }

    private void ShowScroll(bool round)
    {
        // The two areas are switched as opposites, so one ranking is visible at a time.
        uiBind?.battleScroll?.SetActive(round);
        uiBind?.historyScroll?.SetActive(!round);
    }

    /// <summary>The panel that last showed the player's own line, and that line (for the program's report).</summary>
    public static UIBattleGroundRankView? LastShown { get; private set; }

    /// <summary>
    /// Null until the first own-rank answer; afterwards it holds the answer shown last, whichever
    /// ranking that was for.
    /// </summary>
    public BattleGroundRankInfo? Self { get; private set; }

    /// <summary>The player's own line: "未上榜" for rank 0.</summary>
    public void ShowSelf(BattleGroundRankInfo info)
    {
        // Runs as the callback of the own-rank requests from OnWake and OnTypeChange, so the panel
        // may be gone by now.
        if (uiBind == null || !Object.Exists())
        {
            return;
        }

        Self = info;
        LastShown = this;

        // Rank 0 stands for no place in the ranking. With untranslated texts, rank 0 and 1200
        // points give "我的排名：未上榜" and "积分：1200"; rank 7 gives "我的排名：7".
        string rank = info.rank == 0 ? G.R(NotRanked) : info.rank.ToString(CultureInfo.InvariantCulture);
        SetText(uiBind.selfRank, string.Format(CultureInfo.InvariantCulture, G.R(SelfRankFormat), rank));
        SetText(uiBind.selfPvpIntegraion, string.Format(CultureInfo.InvariantCulture, G.R(PointsFormat), info.BattleGroundIntegration));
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
        // Cancels the delayed BuildLists if the panel goes within its first 0.6 s.
        Tweens.Kill(this);
        if (_woken && uiBind != null)
        {
            uiBind.battleToggle?.OnValueChanged.RemoveListener(OnTypeChange);
            uiBind.historyToggle?.OnValueChanged.RemoveListener(OnTypeChange);
        }
    }
}

/// <summary>One line of a battle-ground ranking; a tap on it opens the player's card.</summary>
public sealed class BattleGroundRankItem : Component
{
    /// <summary>
    /// Channels are written as 0–255 values divided by 255, since Color takes 0–1; the last value
    /// is the opacity, so 15/255 is about 6 %.
    /// </summary>
    public static readonly Color importantColor = new(100f / 255f, 50f / 255f, 10f / 255f, 1f);
    public static readonly Color bgBlackColor = new(1f, 1f, 1f, 15f / 255f);
    public static readonly Color bgGrayColor = new(28f / 255f, 28f / 255f, 31f / 255f, 78f / 255f);

#pragma warning disable CA1051 // read by tests
    public XUI_Button? selectBtn;
    public XUI_Image? bgImage;
    public XUI_Text? rankText;
    public XUI_Text? nameText;
    public XUI_Text? integrationText;
    public XUI_Text? gradeText;
    public XUI_Image? headImg;
    public XUI_Image? areaImg;
    public SceneObject? num1BgName;
    public SceneObject? num2BgName;
    public SceneObject? num3BgName;
    public SceneObject? badge1;
    public SceneObject? badge2;
    public SceneObject? badge3;
    /// <summary>
    /// The entry shown now; it changes each time the line is reused, and the tap handler reads it.
    /// </summary>
    public BattleGroundRankInfo? rankInfo;
    public bool bInit;
#pragma warning restore CA1051

    private void InitUI()
    {
        // SetData calls this on every refill of a recycled line. Without the guard, each refill
        // would add another click listener and one tap would open the card several times.
        if (bInit)
        {
            return;
        }

        bInit = true;
        // Widgets are found by child name, so renaming a child in the prefab leaves its field null
        // and SetData then skips that part.
        Transform t = Object.Transform;
        bgImage = Object.GetComponent<XUI_Image>();
        rankText = Child<XUI_Text>(t, "rank");
        nameText = Child<XUI_Text>(t, "name");
        integrationText = Child<XUI_Text>(t, "integration");
        gradeText = Child<XUI_Text>(t, "grade");
        headImg = Child<XUI_Image>(t, "head");
        selectBtn = Child<XUI_Button>(t, "btn");
        selectBtn?.OnClick.AddListener(OnClickToViewOther);
        areaImg = Child<XUI_Image>(t, "area");
        num1BgName = t.Find("num1Bg")?.Owner;
        num2BgName = t.Find("num2Bg")?.Owner;
        num3BgName = t.Find("num3Bg")?.Owner;
        badge1 = t.Find("badge1")?.Owner;
        badge2 = t.Find("badge2")?.Owner;
        badge3 = t.Find("badge3")?.Owner;

        // Names come from other players: shown as typed, never as markup or as a translation key.
        if (nameText != null)
        {
            nameText.needLocalization = false;
            nameText.RichText = false;
        }
    }

    /// <summary>The line's player's card, as a line of the maze ranking opens it.</summary>
    public void OnClickToViewOther()
    {
        // The id is read at the moment of the tap, so a reused line opens its current player. An
        // entry with id 0, or a line not yet filled, opens nothing.
        if (rankInfo is { pid: not 0 } info)
        {
            UI.Equipment.ViewingOtherView.Show(info.pid);
        }
    }

    /// <summary>
    /// Null when either the child or the component on it is missing.
    /// </summary>
    private static T? Child<T>(Transform t, string path)
        where T : class => t.Find(path)?.Owner.GetComponent<T>();

    /// <summary>True for a country code of letters only: anything else names no flag.</summary>
    public static bool IsAreaCode(string? area)
    {
        // Accepts 1 to 8 characters: "CN" passes, while an empty text, "C1" and a nine-letter word
        // do not.
        if (string.IsNullOrEmpty(area) || area.Length > 8)
        {
            return false;
        }

        foreach (char c in area)
        {
            // Compares ASCII ranges, as char.IsLetter would also let accented and non-Latin
            // letters through.
            if (c is not (>= 'a' and <= 'z') and not (>= 'A' and <= 'Z'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The line may still show another player's data, so every state is set both ways here: colours
    /// are reset and marks are switched off as well as on.
    /// </summary>
    public void SetData(BattleGroundRankInfo info)
    {
        InitUI();
        rankInfo = info;
        int rank = info.rank;
        if (bgImage != null)
        {
            // Stripes follow the rank and not the position in the list: rank 1 is odd and takes
            // bgBlackColor, rank 2 takes bgGrayColor.
            bgImage.Color = (rank & 1) == 1 ? bgBlackColor : bgGrayColor;
        }

        Object.Name = info.pid.ToString(CultureInfo.InvariantCulture);
        if (rankText != null)
        {
            rankText.text = rank.ToString(CultureInfo.InvariantCulture);
            rankText.Color = rank is >= 1 and <= 3 ? importantColor : Color.White;
        }

        if (nameText != null)
        {
            nameText.text = info.name;
        }

        if (integrationText != null)
        {
            integrationText.text = info.BattleGroundIntegration.ToString(CultureInfo.InvariantCulture);
        }

        if (gradeText != null)
        {
            // The entry carries no grade; its name is looked up in the grade table from the
            // points.
            gradeText.text = BattleGroundDataMgr.GetBattleGradeName(info.BattleGroundIntegration);
        }

        XUI_Utility.SetSprite(headImg, EImagePath.headIcon, GamePlayer.heroHeadMgr.GetHeroHeadName(info.headId, info.heroId));
        if (areaImg != null)
        {
            // Without a valid code the flag is hidden, so a reused line can't keep the previous
            // player's flag. Sprite names are asked for in lower case: "CN" becomes "cn".
            bool flag = IsAreaCode(info.area);
            areaImg.SetActive(flag);
            if (flag)
            {
                XUI_Utility.SetSprite(areaImg, EImagePath.nationIcon, info.area.ToLowerInvariant());
            }
        }

        // Ranks 1 to 3 each have their own name background and badge; from rank 4 on all six are
        // off.
        num1BgName?.SetActive(rank == 1);
        num2BgName?.SetActive(rank == 2);
        num3BgName?.SetActive(rank == 3);
        badge1?.SetActive(rank == 1);
        badge2?.SetActive(rank == 2);
        badge3?.SetActive(rank == 3);
    }
}
