/*
 * Runs a screen whose tabs open the mail and friends pages inside its own root object. Show and
 * ShowFriends record the wanted tab through Asked, OnLoadFinish finds the anchors and requests the
 * tab bar, and OnTabBar fills it with toggles. OnShow and OnTabBar can come in either order, so
 * both turn on the mail tab and then apply a pending friends request, with _openOnFriends and
 * _showRan carrying the state between them. OnTabClick, the callback given to the bar, opens or
 * closes the page that belongs to a toggle.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The social screen: a full view with the shared tab bar; its mail tab hosts the mailbox.</summary>
public sealed class UiSocialViewX : XUI_FullView
{
    public const string LOC_MAIL = "LOC_MAIL";
    public const string MailTitle = "邮件";
    public const string LOC_FRIEND = "LOC_FRIEND";
    public const string FriendTitle = "好友";

    /// <summary>The key handed to the bar as the one to turn on; it names no tab, so the screen chooses itself.</summary>
    public const string NoTabKey = "LOC_SOCIALTAB";

    public const float TallScreenShift = 80f;
    public const float TallScreenDelay = 0.3f;

    /// <summary>The tabs in order, with their titles; the friends tab goes after the mail tab.</summary>
    public static readonly (string Key, string Title)[] Tabs = [(LOC_MAIL, MailTitle), (LOC_FRIEND, FriendTitle)];

#pragma warning disable CA1051 // read by tests
    /// <summary>
    /// Index 0 is used as mail and index 1 as friends, which relies on the bar making both items in
    /// the order of Tabs.
    /// </summary>
    public readonly List<UITabBarTemplate.ToggleItem> _tabBtns = new();
    public readonly string[] _toggleNames = Tabs.Select(t => t.Key).ToArray();
    public SceneObject? _rootObj;
    public SceneObject? _tabRoot;
    /// <summary>
    /// The first tab found open while the bar was being filled; OnTabClick does not update it.
    /// </summary>
    public UITabBarTemplate.ToggleItem? _curToggleItem;
#pragma warning restore CA1051

    private bool _openOnFriends;
    private bool _showRan;

    public static void Show() => XUI_Manager.Show<UiSocialViewX>(static view => view.Asked(false));

    /// <summary>Opens the page on its friends tab (the pop-up menu's friends entry).</summary>
    public static void ShowFriends() => XUI_Manager.Show<UiSocialViewX>(static view => view.Asked(true));

    private void Asked(bool friends)
    {
        _openOnFriends = friends;
        // Cleared with each request, so a bar that arrives before the next OnShow does not use the
        // request up.
        _showRan = false;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _rootObj = Object.Transform.Find("root")?.Owner;
        _tabRoot ??= Object.Transform.Find("tabroot")?.Owner;
        // The bar is requested only while there is none, so a repeated call does not add a second
        // one.
        if (MTabBar == null)
        {
            InstantiateTabBar(OnTabBar);
        }

        IEnumerator shift = ShiftTabRoot();
        if (EngineObject.IsAlive(GlobalCoroutine.StartHost))
        {
            GlobalCoroutine.Start(shift);
        }
        else
        {
            StartRoutine(shift);
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        // With no toggles yet there is nothing to turn on, and OnTabBar does this work when the
        // bar arrives.
        if (_tabBtns.Count > 0)
        {
            TurnOn(_tabBtns[0]);
            OpenFriendsWhenAsked(true);
        }

        _showRan = true;
    }

    /// <summary>The tab bar may be made before or after the showing; the request is kept until both have run.</summary>
    private void OpenFriendsWhenAsked(bool done)
    {
        if (!_openOnFriends)
        {
            return;
        }

        // If the bar comes first, OnTabBar passes false and the request survives, because OnShow
        // will turn mail on again and must then reapply it. If OnShow comes first, _showRan is
        // true and OnTabBar uses the request up.
        if (done)
        {
            _openOnFriends = false;
        }

        if (_tabBtns.Count > 1)
        {
            TurnOn(_tabBtns[1]);
        }
    }

    private void OnTabBar(UITabBarTemplate bar)
    {
        string[] titles = Tabs.Select(t => G.R(t.Title)).ToArray();
        UITabBarTemplate.ToggleItem?[] items = bar.AddToggles(NoTabKey, _toggleNames, titles, OnTabClick);
        _tabBtns.Clear();
        foreach (UITabBarTemplate.ToggleItem? item in items)
        {
            // Null entries are dropped here, so the code below can use the list without checking
            // its items.
            if (item != null)
            {
                _tabBtns.Add(item);
            }
        }

        if (_tabRoot != null)
        {
            bar.Transform.SetParent(_tabRoot.Transform, false);
        }

        if (bar.Object.GetComponent<RectTransform>() is { } rect)
        {
            // Only the vertical offsets are zeroed, after the move to the new parent; the
            // horizontal ones keep their values.
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, 0f);
        }

        foreach (UITabBarTemplate.ToggleItem item in _tabBtns)
        {
            if (IsTabOpen(item.name))
            {
                _curToggleItem = item;
                TurnOn(item);
                break;
            }
        }

        if (_tabBtns.Count == 0)
        {
            return;
        }

        if (_tabBtns[0].redDot is { } dot)
        {
            dot.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Mail);
            dot.Style = RedDot.EStyle.WITH_NUM;
        }

        if (_tabBtns.Count > 1 && _tabBtns[1].redDot is { } friendDot)
        {
            friendDot.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Friend);
            friendDot.Style = RedDot.EStyle.WITH_NUM;
        }

        // The mail tab opens whether or not its feature is open; the closed feature has shown its tip.
        TurnOn(_tabBtns[0]);
        OpenFriendsWhenAsked(_showRan);
    }

    /// <summary>
    /// Mail passes true as the last argument and friends false, so filling the bar asks about
    /// friends quietly; OnFriendTab passes true once that tab is chosen.
    /// </summary>
    private static bool IsTabOpen(string key) => key switch
    {
        LOC_MAIL => SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_mail, null, true),
        LOC_FRIEND => SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_friend, null, false),
        _ => true,
    };

    private static void TurnOn(UITabBarTemplate.ToggleItem item)
    {
        // A toggle that is already on is not written again, so the repeated calls from OnShow and
        // OnTabBar do not set it twice.
        if (!item.toggle.IsOn)
        {
            item.toggle.IsOn = true;
        }
    }

    public void OnTabClick(string key, bool selected)
    {
        if (key == LOC_FRIEND)
        {
            OnFriendTab(selected);
            return;
        }

        if (key != LOC_MAIL)
        {
            return;
        }

        // Deselecting matters as much as selecting: it is what closes the page of the tab being
        // left.
        if (selected)
        {
            XUI_Manager.Show<UiMailView>(PlaceMail);
        }
        else
        {
            XUI_Manager.CloseIfOpen<UiMailView>();
        }
    }

    /// <summary>The friends page, placed as the mail page is; a closed friends feature tells its tip and keeps mail.</summary>
    private void OnFriendTab(bool selected)
    {
        if (!selected)
        {
            XUI_Manager.CloseIfOpen<UiFriendView>();
            return;
        }

        if (!SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_friend, null, true))
        {
            // The friends page is not opened, and selection goes back to the first tab so that the
            // bar does not stay on a closed feature.
            if (_tabBtns.Count > 0)
            {
                TurnOn(_tabBtns[0]);
            }

            return;
        }

        XUI_Manager.Show<UiFriendView>(PlacePage);
    }

    private void PlaceMail(UiMailView mail) => PlacePage(mail);

    private void PlacePage(XUI_Instance page)
    {
        // Without a live root the page stays wherever it was placed before this call.
        if (_rootObj == null || !EngineObject.IsAlive(_rootObj))
        {
            return;
        }

        page.Transform.SetParent(_rootObj.Transform, true);
        // The reparenting keeps the page's world placement, so its local position and rotation are
        // reset to line it up with the root.
        page.Transform.LocalPosition = Vector3.Zero;
        page.Transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator ShiftTabRoot()
    {
        yield return Wait.Seconds(TallScreenDelay);
        // The tab root is checked again after the wait, since a routine on the global host can
        // outlast this view.
        if (ScreenScaleHelper.IsIphoneX && _tabRoot != null && EngineObject.IsAlive(_tabRoot))
        {
            // The shift is added to the current position, so it must run once per tab root: from x
            // 0 one run gives 80, and a second would give 160.
            _tabRoot.Transform.LocalPosition += new Vector3(TallScreenShift, 0f, 0f);
        }
    }
}
