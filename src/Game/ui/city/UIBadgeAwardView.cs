/*
 * Fills a list with one row per record of the badge award table and lets the player claim rows
 * from it. OnLoadFinish fetches the widgets and calls Build, which copies the badge total and the
 * taken lists out of GamePlayer.mazeBadgeDataMgr and clones a row for each record. A row's claim
 * button runs OnClaim, then Claim, which sends the request and repaints the whole award group once
 * it is accepted. Row numbers start at 1 and tie the state together: they key idandbadgeDic and
 * _states, and are one more than the index in itemlist, so that list must stay in build order.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of the badge page, set in its template.</summary>
public sealed class UIBadgeAwardBind : Component
{
#pragma warning disable CA1051 // set in the template
    public Material? grayMaterial;
    public SceneObject? grid;
    public SceneObject? itemspre;
    public SceneObject? itemschildpre;
    public XUI_Text? badgeCount;
#pragma warning restore CA1051
}

/// <summary>
/// The badge page of the hero screen: one row per badge reward level, locked until the badge total reaches it, then
/// claimable, then taken once any row of its award group is claimed. Rows sharing a group are alternatives.
/// </summary>
public sealed class UIBadgeAwardView : XUI_Instance
{
    /// <summary>
    /// Both the grid height and the scroll offset are computed from this, so it has to agree with
    /// the height a row takes up in the grid.
    /// </summary>
    public const float RowHeight = 100f;
    /// <summary>
    /// The smallest showPosId that moves the grid: at 4 the list stays where the template puts it,
    /// at 5 it goes to y = 500.
    /// </summary>
    public const int ScrollFromId = 5;
    public const string ChooseOneText = "此勋章奖品只能拿去一个，确定领取吗？";
    public const string NeedMoreText = "需要更多勋章";
    public const string TakenText = "已领取";
    public static readonly Color blank = new(0f, 0f, 0f, 0.6f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 0.6f);
    public static readonly Color NumberColor = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>The row states.</summary>
    public enum RowState
    {
        Locked,
        Claimable,
        Taken,
    }

#pragma warning disable CA1051 // read by tests
    public UIBadgeAwardBind? bind;
    public int badgecount;
    /// <summary>
    /// Ids of the rows claimed by the player; ShowState uses them to tell the claimed row from its
    /// alternatives.
    /// </summary>
    public int[]? badgelevel;
    /// <summary>
    /// Holds award group ids, not counts: StateOf looks a row's awardgroupid up in it and Claim
    /// appends the group to it.
    /// </summary>
    public int[]? levelbadgecount;
    public readonly List<SceneObject> itemlist = new();
    /// <summary>
    /// Row number to award group id; GroupSize and the group-wide repaints find the rows of a group
    /// through it.
    /// </summary>
    public readonly Dictionary<int, int> idandbadgeDic = new();
    /// <summary>
    /// The next row number to load. It is not reset, so after a complete Build it stands one past
    /// the last record and another call adds no rows.
    /// </summary>
    public int itemcount = 1;
    public BadgeAwardDeploy? badgeAward;
    public BadgeAwardDeploy? lastdepoly;
    /// <summary>
    /// Id of the last claimable row met while building, because each one overwrites the one before;
    /// 0 when there is none.
    /// </summary>
    public int showPosId;
#pragma warning restore CA1051

    private readonly Salvo.Game.UI.Equipment.PageModelCover _cover = new();
    private readonly Dictionary<int, RowState> _states = new();
    /// <summary>
    /// Award groups with a claim request out. The key is the group, not the row, so two
    /// alternatives cannot be requested at the same time.
    /// </summary>
    private readonly HashSet<int> _pending = new();

    public bool bAlreadyLoad => _cover.bAlreadyLoad;

    /// <summary>A row's state from the badge total and the groups taken.</summary>
    public static RowState StateOf(BadgeAwardDeploy row, int total, int[]? groupsTaken)
    {
        // The total is checked before the group, so a row that needs 20 badges is Locked at a
        // total of 10 even if its group is in groupsTaken. A total equal to the requirement
        // unlocks the row.
        if (total < row.badgecount)
        {
            return RowState.Locked;
        }

        return groupsTaken != null && Array.IndexOf(groupsTaken, row.awardgroupid) >= 0 ? RowState.Taken : RowState.Claimable;
    }

    public RowState StateOfRow(int rowNumber) => _states.TryGetValue(rowNumber, out RowState s) ? s : RowState.Locked;

    public void InitModel(Transform? model) => _cover.Keep(model);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        bind = Object.GetComponent<UIBadgeAwardBind>();
        if (bind == null)
        {
            Dbg.LogError("badge page: the template has no UIBadgeAwardBind");
            return;
        }

        Build();
    }

    public override void OnShow()
    {
        base.OnShow();
        // A running guide is told to move on when the page appears, and again when a claim is
        // sent.
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        GamePlayer.mazeBadgeDataMgr.GetAwardToServer();
        _cover.Hide();
    }

    protected override void OnDisabled()
    {
        _cover.Restore();
        base.OnDisabled();
    }

    /// <summary>Builds the rows once from the badge state the manager holds now.</summary>
    public void Build()
    {
        if (bind?.grid == null)
        {
            return;
        }

        MazeBadgeDataMgr mgr = GamePlayer.mazeBadgeDataMgr;
        badgecount = mgr.GetBadgecount();
        badgelevel = mgr.GetBadgeLevel();
        levelbadgecount = mgr.GetLevelBadgeCount();
        if (bind.badgeCount != null)
        {
            bind.badgeCount.text = "x" + badgecount.ToString(CultureInfo.InvariantCulture);
        }

        lastdepoly = null;
        // Ids are tried from 1 upwards until one has no record, so they must be contiguous: a gap
        // at 7 would leave out row 8 and those after it.
        for (badgeAward = TableMgr.GetDeploy<BadgeAwardDeploy>(itemcount); badgeAward != null; badgeAward = TableMgr.GetDeploy<BadgeAwardDeploy>(itemcount))
        {
            // The first row of a badge total uses itemspre and the following rows with the same
            // total use itemschildpre. Totals of 10, 10, 20 give itemspre, itemschildpre,
            // itemspre, which relies on equal totals being adjacent in the table.
            SceneObject? template = lastdepoly == null || badgeAward.badgecount != lastdepoly.badgecount ? bind.itemspre : bind.itemschildpre;
            if (template == null)
            {
                Dbg.LogError("badge page: a row template is missing");
                // Rows built so far stay, and the sizing below still runs for them.
                break;
            }

            SceneObject row = template.Clone(bind.grid.Transform);
            row.SetActive(true);
            itemlist.Add(row);
            SetItemState(row, badgeAward, itemcount);
            idandbadgeDic[itemcount] = badgeAward.awardgroupid;
            lastdepoly = badgeAward;
            itemcount++;
        }

        RectTransform? rect = bind.grid.GetComponent<RectTransform>();
        if (rect != null)
        {
            // The width is kept and the height follows the rows actually built, so 12 rows give
            // 1200.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, RowHeight * itemlist.Count);
        }

        if (showPosId >= ScrollFromId)
        {
            Vector3 p = bind.grid.Transform.LocalPosition;
            // The offset is one row height per id, so a last claimable row with id 8 puts the grid
            // at y = 800.
            bind.grid.Transform.LocalPosition = new Vector3(p.X, showPosId * RowHeight, 0f);
        }
    }

    /// <summary>
    /// Gives null when the path or the component is missing, so callers test the result and a
    /// template may leave widgets out.
    /// </summary>
    private static T? Widget<T>(SceneObject row, string path)
        where T : Component
        => row.Transform.Find(path)?.Owner.GetComponent<T>();

    /// <summary>
    /// Meant to run once per row, after badgecount and levelbadgecount are set: it adds click
    /// handlers, which a second call would add again. Later state changes go through ShowState
    /// alone.
    /// </summary>
    public void SetItemState(SceneObject row, BadgeAwardDeploy deploy, int rowNumber)
    {
        Image? own = row.GetComponent<Image>();
        if (own != null)
        {
            own.Color = rowNumber % 2 == 1 ? gray : blank;
        }

        XUI_Text? number = Widget<XUI_Text>(row, "badgecount/circle/num");
        if (number != null)
        {
            number.text = deploy.badgecount.ToString(CultureInfo.InvariantCulture);
            number.Color = NumberColor;
        }

        XUI_Text? describe = Widget<XUI_Text>(row, "describe");
        if (describe != null)
        {
            describe.text = G.R(deploy.describe);
        }

        GamePlayer.mazeBadgeDataMgr.SetBadgeImage(deploy, Widget<XUI_Image>(row, "boxbg"), Widget<XUI_Image>(row, "boxbg/box"), Widget<XUI_Text>(row, "title"), 0);

        RowState state = StateOf(deploy, badgecount, levelbadgecount);
        ShowState(row, deploy, rowNumber, state);
        if (state == RowState.Claimable)
        {
            showPosId = deploy.id;
        }

        XUI_Button? info = Widget<XUI_Button>(row, "btn");
        info?.OnClick.AddListener(() => ShowPrizeTip(deploy));
        XUI_Button? get = Widget<XUI_Button>(row, "getbtn");
        // The handler captures this call's parameters. The badgeAward field would not do, since
        // the loop in Build keeps changing it and leaves it null.
        get?.OnClick.AddListener(() => OnClaim(rowNumber, deploy));
    }

    /// <summary>
    /// Records the state for StateOfRow and repaints the widgets that depend on it; it adds no
    /// handlers, so it can be repeated on a row.
    /// </summary>
    private void ShowState(SceneObject row, BadgeAwardDeploy deploy, int rowNumber, RowState state)
    {
        _states[rowNumber] = state;
        XUI_Text? stateText = Widget<XUI_Text>(row, "state");
        XUI_Button? get = Widget<XUI_Button>(row, "getbtn");
        XUI_Image? icon = Widget<XUI_Image>(row, "icon");
        switch (state)
        {
            // Only the text changes here; the icon and the claim button keep their template look.
            case RowState.Locked:
                if (stateText != null)
                {
                    stateText.SetActive(true);
                    stateText.text = G.R(NeedMoreText);
                    stateText.Color = Color.Red;
                }

                break;
            case RowState.Taken:
                if (icon != null)
                {
                    icon.Color = Color.White;
                }

                SetGray(row);
                get?.SetActive(false);
                // If rows 4 and 5 share a group and 4 was claimed, both turn grey and lose the
                // button, but only row 4 shows the taken text.
                bool mine = badgelevel != null && Array.IndexOf(badgelevel, deploy.id) >= 0;
                if (stateText != null)
                {
                    stateText.SetActive(mine);
                    stateText.text = G.R(TakenText);
                    stateText.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
                }

                break;
            default:
                if (icon != null)
                {
                    icon.Color = Color.White;
                }

                if (get != null)
                {
                    get.SetActive(true);
                    get.isEnable = true;
                }

                stateText?.SetActive(false);
                break;
        }
    }

    private void SetGray(SceneObject row)
    {
        if (bind?.grayMaterial == null)
        {
            return;
        }

        Image? frame = Widget<Image>(row, "boxbg");
        Image? picture = Widget<Image>(row, "boxbg/box");
        if (frame != null)
        {
            frame.Material = bind.grayMaterial;
        }

        if (picture != null)
        {
            picture.Material = bind.grayMaterial;
        }
    }

    private void ShowPrizeTip(BadgeAwardDeploy deploy)
    {
        Property[]? rewards = GamePlayer.mazeBadgeDataMgr.pro;
        if (rewards == null || rewards.Length == 0)
        {
            return;
        }

        int kind = deploy.awardtype.Length > 0 ? deploy.awardtype[0] : MazeBadgeDataMgr.KindClassMod;
        Dbg.Log("badge prize tip: kind " + kind + " id " + rewards[0].id);
    }

    /// <summary>The rows of a group, by row number.</summary>
    public int GroupSize(int groupId)
    {
        int n = 0;
        foreach (int g in idandbadgeDic.Values)
        {
            if (g == groupId)
            {
                n++;
            }
        }

        return n;
    }

    public void OnClaim(int rowNumber, BadgeAwardDeploy deploy)
    {
        // The group is counted at click time, when Build has registered all its rows. A row alone
        // in its group is claimed without asking; otherwise Claim runs only from the dialog's
        // callback.
        if (GroupSize(deploy.awardgroupid) < 2)
        {
            Claim(rowNumber, deploy);
            return;
        }

        UIDialog.Show(G.R(ChooseOneText), string.Empty, string.Empty, () => Claim(rowNumber, deploy), null);
    }

    /// <summary>
    /// Claims a row. The group's claim buttons are off while the request is out; the group shows as taken only when the
    /// server accepts, and a refusal gives the buttons back, so a refused claim can be tried again.
    /// </summary>
    public void Claim(int rowNumber, BadgeAwardDeploy deploy)
    {
        int group = deploy.awardgroupid;
        // Add returns false when the group is already waiting for an answer, so a repeated click
        // sends nothing.
        if (!_pending.Add(group))
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        // Done before the request goes out, so that either callback finds the buttons off and the
        // group pending, however early it runs.
        SetGroupButtons(group, false);
        GamePlayer.mazeBadgeDataMgr.SetAwardToServer(rowNumber, level =>
        {
            _pending.Remove(group);
            // Builds a new array, with null counting as empty, so the array obtained from the
            // manager is not changed.
            levelbadgecount = [.. levelbadgecount ?? [], group];
            badgelevel = [.. badgelevel ?? [], deploy.id];
            // Has to follow the badgelevel update, because ShowState reads it to decide which row
            // gets the taken text.
            MarkGroupTaken(group);
            BadgeAwardPreview.Show(TableMgr.GetDeploy<BadgeAwardDeploy>(level));
        }, group, _ =>
        {
            _pending.Remove(group);
            SetGroupButtons(group, true);
        });
    }

    private void SetGroupButtons(int group, bool on)
    {
        foreach ((int rowNumber, int g) in idandbadgeDic)
        {
            // Row 1 sits at index 0 of itemlist; the bound check skips numbers that have no built
            // row.
            if (g == group && rowNumber - 1 < itemlist.Count)
            {
                XUI_Button? get = Widget<XUI_Button>(itemlist[rowNumber - 1], "getbtn");
                if (get != null)
                {
                    get.isEnable = on;
                }
            }
        }
    }

    private void MarkGroupTaken(int group)
    {
        // ShowState writes to _states and not to idandbadgeDic, so the dictionary being walked
        // stays unchanged.
        foreach ((int rowNumber, int g) in idandbadgeDic)
        {
            BadgeAwardDeploy? row = TableMgr.GetDeploy<BadgeAwardDeploy>(rowNumber);
            if (g == group && row != null && rowNumber - 1 < itemlist.Count)
            {
                ShowState(itemlist[rowNumber - 1], row, rowNumber, RowState.Taken);
            }
        }
    }
}
