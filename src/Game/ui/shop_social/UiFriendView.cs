/*
 * Runs the friends screen, where each tab has its own panel, grid, empty hint and pool of rows,
 * all found by the number of its EFriendTabType. OnLoadFinish wires toggles, buttons and the
 * GameEventCenter listeners, and OnShow fills the tabs from GamePlayer.friendDataMgr; later the
 * change events redraw them. Lists reach the screen through RefreshTab, which reuses rows and
 * creates the lacking ones. The whole-list buttons send a request and show a tip, leaving the rows
 * to those events. A tapped row goes through OnRowTap to BuildMenu and on to the pop-up menu.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The friends screen: my friends, add friends (recommendations and search), applications and the black list, each
/// a list of reused rows, with the buttons that act on a whole list.
/// </summary>
public sealed class UiFriendView : XUI_Instance
{
    /// <summary>
    /// The placeholder takes "online/total" as one string, so RefreshFriendLabel passes a single
    /// argument.
    /// </summary>
    public const string FriendsLabel = "我的好友({0})";
    public const string TooFastText = "刷新频率太高！";
    public const string EnterNameText = "请输入玩家姓名!";
    public const string NotFoundText = "没有找到该玩家";
    public const string RefusedText = "拒绝成功！";
    public const string AddedText = "添加成功！";
    public const string NoApplyText = "暂时没有好友申请！";
    public const string RemovedText = "移除成功!";

    /// <summary>
    /// Row backgrounds by index: odd rows get GrayRow, even rows DarkRow, both mostly transparent
    /// (alpha 30/255 is about 0.12, 80/255 about 0.31).
    /// </summary>
    public static readonly Color GrayRow = new(1f, 1f, 1f, 30f / 255f);
    public static readonly Color DarkRow = new(28f / 255f, 28f / 255f, 31f / 255f, 80f / 255f);

#pragma warning disable CA1051, IDE1006 // the view's state, read by tests
    /// <summary>
    /// The panel OnTab showed last; it is hidden when a different panel takes its place.
    /// </summary>
    public SceneObject? _curPanelObj;
    /// <summary>
    /// Reused for each tapped row: BuildMenu empties it before filling, so it holds the entries of
    /// the last menu only.
    /// </summary>
    public readonly List<PlayerTipsEnum> arrList = new();
    /// <summary>
    /// Row pools by tab. Cell i shows record i of the tab's list; a pool grows when a list is
    /// longer than it and never shrinks until the view is destroyed, so surplus cells stay in it
    /// hidden.
    /// </summary>
    public readonly Dictionary<EFriendTabType, List<FriendViewFriendItem>> _itemsDic = new();
    public UiFriendViewBind? _uiBind;
    /// <summary>
    /// Server time in seconds of the last accepted refresh; a refused tap leaves it unchanged, so
    /// tapping quickly does not lengthen the wait.
    /// </summary>
    public double _lastRefreshRfTime;
    /// <summary>
    /// The text of the last search sent; OnClickSearch skips a search for the same text.
    /// </summary>
    public string _inputName = string.Empty;
#pragma warning restore CA1051, IDE1006

    /// <summary>
    /// The listeners are kept in fields because OnDestroyed must hand the same delegates to
    /// RemoveListener.
    /// </summary>
    private EventListener? _onFriends;
    private EventListener? _onApply;
    private EventListener? _onBlack;
    private Action<FriendData>? _onRow;
    /// <summary>
    /// True from sending a search until its answer arrives, so only one search is under way at a
    /// time.
    /// </summary>
    private bool _searching;

    public static void Show() => XUI_Manager.Show<UiFriendView>();

    /// <summary>The server clock the refresh button is limited by.</summary>
    public static Func<double> Now { get; set; } = static () => ServerTime.getCurTimeSeconds;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = Object.GetComponent<UiFriendViewBind>();
        if (_uiBind == null)
        {
            Dbg.LogError("UiFriendView: the layout has no UiFriendViewBind");
            return;
        }

        // Must be set before the first RefreshTab, which gives this one delegate to every row it
        // creates.
        _onRow = OnRowTap;
        UiFriendViewBind b = _uiBind;
        // The position in this array is cast to EFriendTabType below, so the order must follow the
        // enum's values, as must PanelList, GridList and WarnTips in the layout.
        XUI_Toggle?[] toggles = [b.MyFriendListToggle, b.AddFriendTabToggle, b.FriendApplyListToggle, b.BlackListToggle];
        for (int i = 0; i < toggles.Length; i++)
        {
            // Declared inside the loop so that each toggle's listener captures its own tab; a
            // variable shared by the loop would leave all of them with the last value.
            var tab = (EFriendTabType)i;
            // The pool is created even when the toggle is missing, because RefreshTab ignores a
            // tab that has no entry here.
            _itemsDic[tab] = new List<FriendViewFriendItem>();
            if (toggles[i] is { } toggle)
            {
                toggle.SoundId = UISoundId.TabClick4;
                toggle.OnValueChanged.AddListener(on => OnTab(tab, on));
            }
        }

        // The template stays hidden; RefreshTab activates the copies it makes of it.
        b.FriendItem?.SetActive(false);
        // Done after the toggle listeners are added, so that the selection can reach OnTab and
        // show the first panel.
        b.MyFriendListToggle?.SetOn();
        RefreshFriendLabel();
        // A changed friend list touches three things: the online count, the friend rows, and the
        // recommendations, from which a new friend has to disappear.
        _onFriends = _ =>
        {
            RefreshFriendLabel();
            RefreshTab(EFriendTabType.MyFriend, GamePlayer.friendDataMgr.friendDataList);
            LoadRecommend(false);
        };
        _onApply = _ => RefreshTab(EFriendTabType.ApplyFriend, GamePlayer.friendDataMgr.applyDataList);
        _onBlack = _ => RefreshTab(EFriendTabType.BlackFriend, GamePlayer.friendDataMgr.blackDataList);
        GameEventCenter.AddListener(GameEventNames.change_friend_list, _onFriends);
        GameEventCenter.AddListener(GameEventNames.change_apply_list, _onApply);
        GameEventCenter.AddListener(GameEventNames.change_black_list, _onBlack);
        b.AddFriendBtn?.OnClick.AddListener(OnAddFriendTab);
        b.FreshBtn?.OnClick.AddListener(OnRefresh);
        b.SearchBtn?.OnClick.AddListener(OnClickSearch);
        b.SearchInput?.OnSubmit.AddListener(OnSearchSubmit);
        b.RefuseBtn?.OnClick.AddListener(OnClickRefuseAll);
        b.AllAcceptBtn?.OnClick.AddListener(OnClickAddAll);
        b.RemoveAllBtn?.OnClick.AddListener(OnClickRemoveAll);
    }

    public override void OnShow()
    {
        base.OnShow();
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        // Waiting applications bring their tab to the front; with none, the tab selected before
        // stays.
        if (friends.applyDataList.Count > 0)
        {
            _uiBind?.FriendApplyListToggle?.SetOn();
        }

        Sound.PlayUIAudioOneShot(UISoundId.OpenView_Friend);
        // The lists are redrawn at each showing; the recommendations come through a callback,
        // while the other three are read straight from the model.
        LoadRecommend(false);
        RefreshTab(EFriendTabType.MyFriend, friends.friendDataList);
        RefreshTab(EFriendTabType.ApplyFriend, friends.applyDataList);
        RefreshTab(EFriendTabType.BlackFriend, friends.blackDataList);
    }

    private void OnTab(EFriendTabType tab, bool on)
    {
        UiFriendViewBind? b = _uiBind;
        if (b == null)
        {
            return;
        }

        // A PanelList shorter than the tab number gives no panel instead of an index error.
        SceneObject? panel = (int)tab < b.PanelList.Count ? b.PanelList[(int)tab] : null;
        // The comparison keeps a panel from being switched off and on again when its own tab
        // reports a second time.
        if (_curPanelObj != null && _curPanelObj != panel)
        {
            _curPanelObj.SetActive(false);
        }

        _curPanelObj = panel;
        panel?.SetActive(true);
        XUI_Text? light = tab switch
        {
            EFriendTabType.MyFriend => b.MyFriendTabLigthText,
            EFriendTabType.AddFriend => b.AddFriendTabLigthText,
            EFriendTabType.ApplyFriend => b.FriendApplyTabLigthText,
            _ => b.BlackTabLigthText,
        };
        // The toggle reports both on and off, so the lit text follows the flag and goes dark when
        // the tab is left.
        light?.Object.SetActive(on);
    }

    private void OnAddFriendTab() => _uiBind?.AddFriendTabToggle?.SetOn();

    /// <summary>"我的好友(on-line/total)" on both labels of the friends tab.</summary>
    public void RefreshFriendLabel()
    {
        List<FriendData> list = GamePlayer.friendDataMgr.friendDataList;
        int online = 0;
        foreach (FriendData f in list)
        {
            // Only the value 1 counts as online. With five friends, two of them at 1, the label
            // gets "2/5".
            if (f.onLine == 1)
            {
                online++;
            }
        }

        string label = string.Format(CultureInfo.InvariantCulture, G.R(FriendsLabel), online.ToString(CultureInfo.InvariantCulture) + "/" + list.Count.ToString(CultureInfo.InvariantCulture));
        // The lit and the normal text get the same label, so the count is right whether or not the
        // tab is selected.
        FriendViewFriendItem.SetText(_uiBind?.MyFriendTabLigthText, label);
        FriendViewFriendItem.SetText(_uiBind?.MyFriendTabNormalText, label);
    }

    /// <summary>Sorts the list in place (the model's own for three tabs) and shows it in reused rows.</summary>
    public void RefreshTab(EFriendTabType tab, List<FriendData> list)
    {
        UiFriendViewBind? b = _uiBind;
        if (b == null || !_itemsDic.TryGetValue(tab, out List<FriendViewFriendItem>? cells))
        {
            return;
        }

        // The caller's list itself is reordered, so code that holds the same list sees the new
        // order too.
        list.Sort(FriendData.FriendSort);
        if ((int)tab < b.WarnTips.Count)
        {
            b.WarnTips[(int)tab]?.SetActive(list.Count == 0);
        }

        // Hides the rows beyond the new list. With 5 cells and 3 records, cells 3 and 4 go dark
        // and cells 0 to 2 are filled again below; an empty list hides them all.
        for (int i = list.Count; i < cells.Count; i++)
        {
            cells[i].Object.SetActive(false);
        }

        GridLayoutGroup? grid = (int)tab < b.GridList.Count ? b.GridList[(int)tab] : null;
        for (int i = 0; i < list.Count; i++)
        {
            FriendViewFriendItem cell;
            // Cells are added strictly in order, so when i is past the pool it equals cells.Count
            // and the new cell lands at index i.
            if (i < cells.Count)
            {
                cell = cells[i];
            }
            else
            {
                SceneObject? copy = b.FriendItem == null ? null : GameObjectUtility.InstantiateGO(b.FriendItem);
                // Without a template or a copy no further row can be made, so the rest of the list
                // stays undrawn; rows filled so far remain.
                if (copy == null)
                {
                    return;
                }

                copy.SetActive(true);
                if (grid != null)
                {
                    // The false argument keeps the copy's local position and scale, so the grid
                    // lays it out at the template's size.
                    copy.Transform.SetParent(grid.Transform, false);
                }

                cell = copy.GetOrAddComponent<FriendViewFriendItem>();
                cell.ItemClickAction = _onRow;
                cells.Add(cell);
            }

            // A reused cell may have shown another player, so type, data, object name and colour
            // are all written again on each pass.
            cell.itemType = tab;
            cell.Data = list[i];
            cell.Object.Name = list[i].pid.ToString(CultureInfo.InvariantCulture);
            // Row 0 is DarkRow, row 1 GrayRow, row 2 DarkRow again; the colour follows the
            // position and not the player.
            cell.CurrentBgColor = i % 2 == 1 ? GrayRow : DarkRow;
            cell.Object.SetActive(true);
        }
    }

    /// <summary>Unless forced, the current friends are taken out of the model's cached recommendations.</summary>
    public void LoadRecommend(bool force)
    {
        GamePlayer.friendDataMgr.LoadRecommendFriends(force, list =>
        {
            // The answer may come after the screen was destroyed; its rows must not be touched
            // then.
            if (!EngineObject.IsAlive(Object))
            {
                return;
            }

            if (!force)
            {
                foreach (FriendData friend in GamePlayer.friendDataMgr.friendDataList)
                {
                    // Friends are matched by pid, and one entry is removed for each friend. The
                    // removal changes the list handed to the callback, and a friend who is not in
                    // it gives -1 and is skipped.
                    int at = list.FindLastIndex(r => r.pid == friend.pid);
                    if (at >= 0)
                    {
                        list.RemoveAt(at);
                    }
                }
            }

            // Search results go to this same tab, so it shows whichever of the two answers came
            // last.
            RefreshTab(EFriendTabType.AddFriend, list);
        });
    }

    /// <summary>At most once a second on the server clock; the answer is loaded once more, forced, and shown whole.</summary>
    public void OnRefresh()
    {
        double now = Now();
        // Exactly one second is still too soon: after a refresh at 100.0, a tap at 101.0 is
        // refused and one at 101.5 passes.
        if (now - _lastRefreshRfTime <= 1.0)
        {
            UITipPanelNew.ShowInfo(G.R(TooFastText), UITipPanelNew.TipsType.Error);
            return;
        }

        _lastRefreshRfTime = now;
        GamePlayer.friendDataMgr.LoadRecommendFriends(true, _ =>
        {
            // The first answer is ignored here; only LoadRecommend, called from inside this
            // callback, draws the rows.
            if (EngineObject.IsAlive(Object))
            {
                LoadRecommend(true);
            }
        });
    }

    /// <summary>
    /// Submitting the input field goes the same way as the search button, with the same checks.
    /// </summary>
    private void OnSearchSubmit(string _) => OnClickSearch();

    public void OnClickSearch()
    {
        string text = _uiBind?.SearchInput?.Text ?? string.Empty;
        // Four silent exits: empty text, the text searched last, a search still waiting for its
        // answer, and other players out of reach.
        if (text.Length == 0 || text == _inputName || _searching || !SocialRoute.CanReachOthers())
        {
            return;
        }

        // Stored when the request is sent and not when it succeeds, so the same text is skipped
        // whatever the answer was.
        _inputName = text;
        _searching = true;
        Net.RpcPlayer<c2s_rpc_search_name, s2c_rpc_search_name>("rpc_search_name", new c2s_rpc_search_name { keyStr = text }, (code, answer) =>
        {
            // Cleared before the code is looked at, so that each kind of answer, failures
            // included, lets the next search through.
            _searching = false;
            // Code -1 gets the "enter a name" tip, which needs no live view and so comes before
            // the alive check; other codes except 1 end without a message.
            if (code == -1)
            {
                UITipPanelNew.ShowInfo(G.R(EnterNameText), UITipPanelNew.TipsType.Error);
                return;
            }

            if (code != 1 || !EngineObject.IsAlive(Object))
            {
                return;
            }

            var found = new List<FriendData>();
            // A missing answer or a missing array counts as no results, and null entries are
            // skipped.
            foreach (s2c_friend_item item in answer?.retDatas ?? [])
            {
                if (item != null)
                {
                    var data = new FriendData();
                    data.SetData(item);
                    found.Add(data);
                }
            }

            if (found.Count == 0)
            {
                UITipPanelNew.ShowInfo(G.R(NotFoundText), UITipPanelNew.TipsType.Error);
            }

            // Also called with an empty list: that hides the former rows and shows the tab's empty
            // hint along with the tip.
            RefreshTab(EFriendTabType.AddFriend, found);
        }, forceNet: SocialRoute.ForceNet);
    }

    public void OnClickRefuseAll()
    {
        if (!SocialRoute.CanReachOthers())
        {
            return;
        }

        // Only code 1 gives a tip. The rows are not changed here; they are redrawn when
        // change_apply_list is raised.
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_refuse_all_apply", (code, _) =>
        {
            if (code == 1)
            {
                UITipPanelNew.ShowInfo(G.R(RefusedText), UITipPanelNew.TipsType.Success);
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    public void OnClickAddAll()
    {
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        // Local checks come before the request: a full friend list first, then an empty
        // application list. A count equal to MaxFriends() is already full.
        if (friends.friendDataList.Count >= FriendDataMgr.MaxFriends())
        {
            UITipPanelNew.ShowInfo(G.R(FriendDataMgr.FriendsFullText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (friends.applyDataList.Count == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NoApplyText), UITipPanelNew.TipsType.Error);
            return;
        }

        if (!SocialRoute.CanReachOthers())
        {
            return;
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_agree_all_apply", (code, _) =>
        {
            // The server can still refuse what the local checks let through: -2 shows the same tip
            // as a full list, -1 the one for no applications. Other codes are silent.
            switch (code)
            {
                case 1:
                    UITipPanelNew.ShowInfo(G.R(AddedText), UITipPanelNew.TipsType.Success);
                    break;
                case -2:
                    UITipPanelNew.ShowInfo(G.R(FriendDataMgr.FriendsFullText), UITipPanelNew.TipsType.Error);
                    break;
                case -1:
                    UITipPanelNew.ShowInfo(G.R(NoApplyText), UITipPanelNew.TipsType.Error);
                    break;
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    public void OnClickRemoveAll()
    {
        if (!SocialRoute.CanReachOthers())
        {
            return;
        }

        // Works like refusing all: a tip on code 1, and the rows wait for change_black_list.
        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_remove_all_black", (code, _) =>
        {
            if (code == 1)
            {
                UITipPanelNew.ShowInfo(G.R(RemovedText), UITipPanelNew.TipsType.Success);
            }
        }, forceNet: SocialRoute.ForceNet);
    }

    /// <summary>The entries of the pop-up menu for a row's player.</summary>
    public static void BuildMenu(FriendData data, List<PlayerTipsEnum> into)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(into);
        // The caller may pass a list used before, so old entries are dropped first; the order of
        // the Add calls is the order of the entries.
        into.Clear();
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        bool friend = friends.IsHaveFriend(data.pid);
        into.Add(PlayerTipsEnum.LookPlayer);
        if (friend)
        {
            into.Add(PlayerTipsEnum.PriChat);
        }

        // Exactly one of the two is added: a friend can be put on the black list, anyone else can
        // be added as a friend.
        into.Add(friend ? PlayerTipsEnum.BlackFriend : PlayerTipsEnum.AddFriend);
        if (SocialTeam.InTeam)
        {
            // While the own player is in a team, a team member can only be joined in battle, and
            // an outsider can only be invited, and only by the leader. For an outsider seen by a
            // plain member no team entry is added.
            if (SocialTeam.CheckHaveMember(data.pid))
            {
                if (data.IsPlay == EPlayingStatus.Battle)
                {
                    into.Add(PlayerTipsEnum.InsertGame);
                }
            }
            else if (SocialTeam.CheckIsTeamLeader(SocialRoute.OwnId))
            {
                into.Add(PlayerTipsEnum.InviteTeam);
            }

            // Leaves before the entries meant for a player without a team.
            return;
        }

        // Without an own team, a friend who is in a team and in battle gives LookPlayer, PriChat,
        // BlackFriend, ApplyTeam, InsertGame.
        into.Add(data.isInTeam == 1 ? PlayerTipsEnum.ApplyTeam : PlayerTipsEnum.InviteTeam);
        if (data.IsPlay == EPlayingStatus.Battle)
        {
            into.Add(PlayerTipsEnum.InsertGame);
        }
    }

    public void OnRowTap(FriendData data)
    {
        // The own row opens no menu.
        if (data == null || data.pid == SocialRoute.OwnId)
        {
            return;
        }

        BuildMenu(data, arrList);
        // The menu gets a copy of the entries, because the next tap empties and refills arrList.
        PlayerTipsCenter.ShowView([.. arrList], data.pid, data.name, data.heroId, data.level);
    }

    protected override void OnDestroyed()
    {
        // The three are set together in OnLoadFinish, which leaves before that when the layout has
        // no bind component; then nothing was registered. Listeners left behind would let a later
        // event call into a destroyed view.
        if (_onFriends != null && _onApply != null && _onBlack != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.change_friend_list, _onFriends);
            GameEventCenter.RemoveListener(GameEventNames.change_apply_list, _onApply);
            GameEventCenter.RemoveListener(GameEventNames.change_black_list, _onBlack);
        }

        if (_uiBind != null)
        {
            _uiBind.AddFriendBtn?.OnClick.RemoveListener(OnAddFriendTab);
            _uiBind.FreshBtn?.OnClick.RemoveListener(OnRefresh);
            _uiBind.SearchBtn?.OnClick.RemoveListener(OnClickSearch);
            _uiBind.RefuseBtn?.OnClick.RemoveListener(OnClickRefuseAll);
            _uiBind.AllAcceptBtn?.OnClick.RemoveListener(OnClickAddAll);
            _uiBind.RemoveAllBtn?.OnClick.RemoveListener(OnClickRemoveAll);
        }

        foreach (List<FriendViewFriendItem> cells in _itemsDic.Values)
        {
            cells.Clear();
        }

        base.OnDestroyed();
    }
}
