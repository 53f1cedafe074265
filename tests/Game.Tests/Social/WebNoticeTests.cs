/*
 * Checks how web notices are requested, filtered, shown and closed, with the clock, the transport,
 * the picture loader and the browser opener replaced by versions the tests control. A test queues
 * scripted answers in _answers, calls Fetch to request the notices and step frames, then drives
 * the returned view and reads _bodies, _fetched, _opened and the rig's log. The replaced hooks are
 * static, so the constructor sets them before each test and Dispose undoes them afterwards. The
 * GameState collection keeps these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The web notices: the request, the skip-for-today record, the notice view and the desktop's browser road.</summary>
[Collection("GameState")]
public sealed class WebNoticeTests : IDisposable
{
    private const string Url = "https://notices.example/webnotice";
    /// <summary>
    /// The ids 5, 3, 9 neither rise nor fall, so a view that sorted its notices would fail the
    /// order checks. The last entry also carries an extra key, which must not stop the list from
    /// being read.
    /// </summary>
    private const string List = """
        [ { "id": 5, "link_url": "https://example.com/5", "pic_url": "https://cdn.example/5.png" },
          { "id": 3, "link_url": "https://example.com/3", "pic_url": "https://cdn.example/3.png" },
          { "id": 9, "link_url": "https://example.com/9", "pic_url": "https://cdn.example/9.png", "other": true } ]
        """;

    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private readonly SocialModelRig _rig = new("ui/prefabsx/viewOther/UIWebNoticeView.prefab", "ui/prefabsx/viewOther/UIWebViewFrame.prefab");
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the loader that was in
    /// place before the test's own, and Dispose can put it back.
    /// </summary>
    private readonly Func<string, CancellationToken, Task<byte[]>> _oldFetch = XUI_WebImage.Fetch;
    private readonly Queue<HttpAnswer> _answers = new();
    private readonly List<string> _bodies = new();
    private readonly List<string> _fetched = new();
    private readonly List<string> _opened = new();
    private DateTime _now = Noon;

    public WebNoticeTests()
    {
        // The lambda reads _now at each call, so a test moves the clock by assigning the field.
        // With the zone at UTC the day turns twelve hours after Noon.
        TimeManager.UtcNow = () => _now;
        TimeManager.LocalZone = TimeZoneInfo.Utc;
        LocalStorage.Remove(WebNoticeMgr.IgnoreKey);
        WebNoticeMgr.Address = () => Url;
        WebNoticeMgr.Post = (_, body) =>
        {
            _bodies.Add(Encoding.UTF8.GetString(body));
            // Answers leave the queue in the order they were added. A request beyond the script
            // gets an answer with an error text rather than an exception, so it counts as a failed
            // request.
            return Task.FromResult(_answers.Count > 0 ? _answers.Dequeue() : new HttpAnswer(null, "no answer scripted"));
        };
        // Notes the address and then fails the task, so _fetched shows which pictures reached the
        // loader while nothing is downloaded.
        XUI_WebImage.Fetch = (url, _) =>
        {
            _fetched.Add(url);
            return Task.FromException<byte[]>(new HttpRequestException("not fetched in tests"));
        };
        Application.IsHeadless = false;
        Application.UrlOpener = _opened.Add;
        XGameSetting.currentLanguage = LanguageType.English;
    }

    public void Dispose()
    {
        WebNoticeMgr.ResetTransport();
        XUI_WebImage.Fetch = _oldFetch;
        Application.IsHeadless = true;
        Application.UrlOpener = null;
        LocalStorage.Remove(WebNoticeMgr.IgnoreKey);
        TimeManager.Reset();
        _rig.Dispose();
    }

    private static HttpAnswer Ok(string text) => new(Encoding.UTF8.GetBytes(text), null);

    /// <summary>
    /// Requests the notices and steps 12 frames so that the answer, a possible retry and the
    /// opening of the view can finish. Returns null when no view is open afterwards, which is how
    /// the tests see that the close action ran instead.
    /// </summary>
    private UIWebNoticeView? Fetch(Action? closed)
    {
        GamePlayer.WebNoticeMgr.ShowWebNoticeView(closed);
        _rig.Frames(12);
        UIWebNoticeView? view = XUI_Manager.RegisteredUi.ContainsKey("UIWebNoticeView") ? FindOpen() : null;
        return view;
    }

    /// <summary>
    /// A view that is destroyed or inactive does not count as open, so this gives null after a
    /// close even if the object is still in the layer.
    /// </summary>
    private static UIWebNoticeView? FindOpen()
        => XUI_Manager.Get2dLayer(XUI_Layer.Notice)?.Owner.GetComponentsInChildren<UIWebNoticeView>().FirstOrDefault(v => !v.IsDestroyed && v.Object.ActiveSelf);

    [Fact]
    public void The_body_names_the_language()
    {
        Assert.Equal("language=English", Encoding.UTF8.GetString(WebNoticeMgr.PostBody(LanguageType.English)));
        Assert.Equal("language=SimpleCN", Encoding.UTF8.GetString(WebNoticeMgr.PostBody(LanguageType.SimpleCN)));
    }

    [Fact]
    public void Notices_skipped_today_are_left_out_and_the_rest_step_through_to_one_close_action()
    {
        // The skip must be recorded before the request, as the check below expects the list 5, 3,
        // 9 to arrive in the view as 5, 9.
        GamePlayer.WebNoticeMgr.SetIgnore(3);
        _answers.Enqueue(Ok(List));
        int closed = 0;
        UIWebNoticeView view = Fetch(() => closed++)!;
        Assert.Equal(["language=English"], _bodies);
        Assert.Equal([5, 9], view.webInfos!.Select(w => w.id));
        Assert.Equal(5, view.Current!.id);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "**ShowImage id:5, pic_url:https://cdn.example/5.png"));

        // Closing a notice while another remains only steps to the next one: 5 gives way to 9 and
        // the close action has not run yet.
        view._uiBind!.CloseBtn!.OnClick.Invoke();
        Assert.Equal(9, view.Current!.id);
        Assert.Equal(0, closed);

        // Skipping the last one marks it and closes the view; the close action runs once.
        view._uiBind.IgnoreBtn!.OnClick.Invoke();
        _rig.Frames(6);
        Assert.Null(FindOpen());
        Assert.Equal(1, closed);
        // A second close on a view that is already closed must leave the count at 1.
        view.OnCloseClick();
        Assert.Equal(1, closed);
        Assert.True(GamePlayer.WebNoticeMgr.CheckIgnores(9));
    }

    [Fact]
    public void A_failed_request_is_tried_once_more_and_a_second_failure_runs_the_close_action()
    {
        // One failure followed by a good answer makes two request bodies and no close action. All
        // three notices appear because the constructor removed the skip record.
        _answers.Enqueue(new HttpAnswer(null, "HTTP 502"));
        _answers.Enqueue(Ok(List));
        int closed = 0;
        UIWebNoticeView view = Fetch(() => closed++)!;
        Assert.Equal(2, _bodies.Count);
        Assert.Equal([5, 3, 9], view.webInfos!.Select(w => w.id));
        Assert.Equal(0, closed);
        // Closing through the manager, not the view's own button, must run the close action as
        // well.
        XUI_Manager.Close(view, null);
        _rig.Frames(4);
        Assert.Equal(1, closed);

        // With both tries failing no view opens, closed goes from 1 to 2, and the one error line
        // carries the text of the second failure, 503.
        _answers.Enqueue(new HttpAnswer(null, "HTTP 502"));
        _answers.Enqueue(new HttpAnswer(null, "HTTP 503"));
        Assert.Null(Fetch(() => closed++));
        Assert.Equal(2, closed);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "GetWebNoticeInfo Fail:HTTP 503"));

        // An empty body, an all-skipped list and no address each end at the close action too.
        _answers.Enqueue(Ok(string.Empty));
        Assert.Null(Fetch(() => closed++));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "zip bytes length=0"));
        // Without an address there is nothing to post to, yet the caller still gets its close
        // action: the empty body took closed to 3 and this takes it to 4.
        WebNoticeMgr.Address = () => null;
        Assert.Null(Fetch(() => closed++));
        Assert.Equal(4, closed);
    }

    [Fact]
    public void A_skip_lasts_for_the_day_and_the_record_renews_the_next()
    {
        WebNoticeMgr mgr = GamePlayer.WebNoticeMgr;
        mgr.SetIgnore(5);
        // Skipping the same notice twice must store its id once.
        mgr.SetIgnore(5);
        Assert.Equal([5], LocalStorage.Read<WebNoticeMgr.IgnoreData>(WebNoticeMgr.IgnoreKey)!.IgnoreList);
        // Noon plus 11 hours is 23:00 of the same day, so the skip still holds.
        _now = Noon.AddHours(11);
        Assert.True(mgr.CheckIgnores(5));

        // A day later the skip of 5 has lapsed. The next SetIgnore starts a new list, so the
        // record holds 7 alone and carries the new day.
        _now = Noon.AddDays(1);
        Assert.False(mgr.CheckIgnores(5));
        mgr.SetIgnore(7);
        WebNoticeMgr.IgnoreData stored = LocalStorage.Read<WebNoticeMgr.IgnoreData>(WebNoticeMgr.IgnoreKey)!;
        Assert.Equal([7], stored.IgnoreList);
        Assert.Equal(WebNoticeMgr.Today(), stored.Time);
    }

    [Fact]
    public void Addresses_from_the_network_are_fetched_and_opened_only_over_https_or_on_this_machine()
    {
        _answers.Enqueue(Ok("""
            [ { "id": 1, "link_url": "http://evil.example/1", "pic_url": "http://cdn.example/1.png" },
              { "id": 2, "link_url": "http://127.0.0.1:8080/2", "pic_url": "http://127.0.0.1:8080/2.png" } ]
            """));
        int closed = 0;
        UIWebNoticeView view = Fetch(() => closed++)!;
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "http://cdn.example/1.png"));
        // The frame still opens for a refused link, but the browser opener is not called and the
        // object at OpenedPath stays inactive.
        view.OnOpenWeb();
        _rig.Frames(10);
        Assert.Empty(_opened);
        UIWebViewFrame frame = UIWebViewFrame.instance!;
        Assert.False(frame.Find(UIWebViewFrame.OpenedPath)!.ActiveSelf);

        // Closing the page's frame moves to the next notice, whose local addresses are allowed.
        frame.btnClose!.OnClick.Invoke();
        _rig.Frames(6);
        Assert.Equal(2, view.Current!.id);
        view.OnOpenWeb();
        _rig.Frames(10);
        Assert.Equal(["http://127.0.0.1:8080/2"], _opened);
        Assert.Contains("http://127.0.0.1:8080/2.png", _fetched);
        Assert.DoesNotContain("http://cdn.example/1.png", _fetched);
        frame = UIWebViewFrame.instance!;
        Assert.True(frame.Find(UIWebViewFrame.OpenedPath)!.ActiveSelf);
        Assert.False(frame.btnGoBack!.Interactable);
        Assert.False(frame.btnGoForward!.Interactable);
        Assert.True(frame.btnReload!.Interactable);
        // Notice 2 is the last, so closing its page frame ends the whole run and the close action
        // fires once.
        frame.OnClose();
        _rig.Frames(6);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_desktop_web_view_opens_the_browser_and_runs_its_close_action_once()
    {
        // The second and fourth values add up to the height passed in: 32.5 + 367.5 = 400.
        Assert.Equal(new Vector4(0f, 32.5f, 800f, 367.5f), UIWebViewX.GetShowRect(800, 400));
        int closed = 0;
        // Both Show calls share one counter, so the total of 1 checked below covers the call
        // without an address as well as the real one.
        Assert.Null(UIWebViewX.Show(null, () => closed++));
        UIWebViewX view = UIWebViewX.Show("https://example.com/activity", () => closed++)!;
        Assert.Equal(["https://example.com/activity"], _opened);
        Assert.Equal(1, closed);
        // The close action has already run when the browser opened, so neither a later close nor
        // the close message may run it again.
        UIWebViewX.close();
        view.OnReceivedMessage(UIWebViewX.CloseMessage);
        Assert.Equal(1, closed);
    }
}
