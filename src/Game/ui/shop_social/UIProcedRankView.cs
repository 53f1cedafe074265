/*
 * Fills the tab from GamePlayer.rankListMgr, which does the fetching and holds the results. OnWake
 * looks up the widgets by path, sets up the recycling list and makes the first load; OnEnabled
 * loads again when the manager calls for a refresh. LoadData asks for the ranking, and its answer
 * both requests the player's own entry, drawn by ShowMine, and copies the rows into dataList for
 * the list to show. Both answers may arrive after the tab is gone, so each checks that its object
 * still exists.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The generated-mission tab of the ranking screen: the ranking as a list of rows, and the player's own place and
/// highest mission below it. Fetched when made, and again when shown once the last fetch is older than 29 s.
/// </summary>
public sealed class UIProcedRankView : XUI_Instance
{
    public const string EmptyPath = "Scroll View/Viewport/label";
    public const string RowPath = "Scroll View/RankingListBar";
    public const string ScrollPath = "Scroll View";
    public const string ContentPath = "Scroll View/Viewport/Content";
    public const string MineRankPath = "bottomBG/labels/rankLabel/numLabel";
    public const string MineScorePath = "bottomBG/labels/scoreLabel/numLabel";
    public const string FriendButtonPath = "bottomBG/rankFromFriend";
    public const string Unknown = "未知";

#pragma warning disable CA1051 // the tab's widgets under their own names, read by tests
    public SceneObject? showNotInfo;
    public SceneObject? rankItem;
    public SceneObject? scrollPanel;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public XUI_Text? mineInfoRank;
    public XUI_Text? mineInfoScore;
    public UIProcedRankListView? procedListView;
#pragma warning restore CA1051

    /// <summary>
    /// One list for the life of the tab: the list view gets it as its source, and each load refills
    /// it in place. A reference taken from Data therefore changes with the next load.
    /// </summary>
    private readonly List<ProcedInfo> dataList = new();
    /// <summary>
    /// Set at the end of OnWake, so that an OnEnabled coming earlier does not load before the
    /// widgets are found.
    /// </summary>
    private bool _woken;

    public IReadOnlyList<ProcedInfo> Data => dataList;

    /// <summary>The tab's content on the ranking screen's page root.</summary>
    public static UIProcedRankView Attach(SceneObject pageRoot) => pageRoot.GetOrAddComponent<UIProcedRankView>();

    protected override void OnWake()
    {
        base.OnWake();
        showNotInfo = Find(EmptyPath);
        rankItem = Find(RowPath);
        scrollPanel = Find(ScrollPath);
        content = Find<RectTransform>(ContentPath);
        scrollRect = Find<ScrollRect>(ScrollPath);
        mineInfoRank = Find<XUI_Text>(MineRankPath);
        mineInfoScore = Find<XUI_Text>(MineScorePath);
        showNotInfo?.SetActive(false);
        Find<XUI_Button>(FriendButtonPath)?.OnClick.AddListener(OnClickRankingFromFriend);
        // Without one of these three no list is made, and the log names the first one missing. The
        // load below still runs, so the player's own entry can be shown.
        if (rankItem == null || scrollPanel == null || content == null)
        {
            Dbg.LogError("UIProcedRankView: the tab lacks " + (rankItem == null ? RowPath : scrollPanel == null ? ScrollPath : ContentPath) + "; it shows no rows");
        }
        else
        {
            // The list gets its row template, content and direction before it starts. Its source
            // is still empty at this point; the rows come through UpdateItems in LoadData.
            procedListView = scrollPanel.GetOrAddComponent<UIProcedRankListView>();
            procedListView.DefaultItem = rankItem.GetOrAddComponent<ProcedRankItem>();
            procedListView.Container = content;
            procedListView.ScrollArea = scrollRect;
            procedListView.Direction = RecyclingDirection.Vertical;
            procedListView.StartList();
            procedListView.SetDataSource(dataList);
        }

        _woken = true;
        LoadData();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The first load belongs to OnWake; later showings fetch only when the manager finds the
        // ranking due for a refresh.
        if (_woken && GamePlayer.rankListMgr.CheckNeedRefresh(RankType.Proced))
        {
            LoadData();
        }
    }

    /// <summary>The ranking, then the own entry; the rows follow the answer.</summary>
    public void LoadData()
    {
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        ranks.GetProcedRankData(() =>
        {
            if (!Object.Exists())
            {
                return;
            }

            // The inner lambda reads myProcedRankInfo when it runs, so it shows the entry as it
            // stands then and not as it was when the ranking arrived.
            ranks.GetMyProcedRankInfo(() => ShowMine(ranks.myProcedRankInfo));
            // Cleared before adding, or each refresh would append the ranking to the previous one.
            dataList.Clear();
            dataList.AddRange(ranks.GetProcedRankInfoList());
            procedListView?.UpdateItems(dataList);
        });
    }

    /// <summary>The own place ("未知" for rank 0) and highest mission.</summary>
    public void ShowMine(ProcedInfo? mine)
    {
        // With no entry the labels keep what they showed before.
        if (mine == null || !Object.Exists())
        {
            return;
        }

        string rank = mine.rankNum.ToString(CultureInfo.InvariantCulture);
        if (mineInfoRank != null)
        {
            // Rank 0 shows the unknown text, while rank 12 shows "12".
            mineInfoRank.text = rank == "0" ? G.R(Unknown) : rank;
        }

        if (mineInfoScore != null)
        {
            mineInfoScore.text = mine.missionId.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickRankingFromFriend()
    {
    }
}
