/*
 * Checks skins, gift codes, the rating prompt and share rewards against a ScriptedServer, which
 * answers inside the request call, so callbacks have run before the next assertion. The
 * constructor puts a view rig, the shipped tables, a timer ticker and the server into static
 * state, and Dispose clears that state again. A test scripts the answer by command name, calls a
 * manager, then reads the recorded request, the callback's effect or the toasts. The shared
 * GameState collection keeps these tests from running in parallel with others that use the same
 * statics.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.Tests.UI;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The skin requests, gift codes, the rating prompt's rewards and share rewards, over the shipped tables with a scripted server.</summary>
[Collection("GameState")]
public sealed class SkinGiftRatingShareTests : IDisposable
{
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup and Dispose run around each
    /// InlineData row as well.
    /// </summary>
    public SkinGiftRatingShareTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(("ui/prefabsx/common/UITipsPanelCanvas.prefab", File.ReadAllText(Path.Combine(content, "ui/prefabsx/common/UITipsPanelCanvas.prefab"))));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        // The tables are reset after the reader is replaced, so that rows read through an earlier
        // reader are not reused.
        TableMgr.Reset();
        // The delayed thank-you tip of the rating reward depends on timers, which need a ticking
        // component in the rig's world.
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Net.ResetAll();
        // The server is assigned after ResetAll, so the reset cannot undo the assignment.
        Net.LocalServer = _server;
        GamePlayer.Reset();
    }

    public void Dispose()
    {
        Net.ResetAll();
        GamePlayer.Reset();
        _rig.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// Runs 12 frames so that a requested tip can appear, then collects the texts of the tip panels
    /// not yet destroyed. Each call therefore moves time on, which matters to tests that count
    /// frames.
    /// </summary>
    private List<string> Toasts()
    {
        _rig.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    // ---------------------------------------------------------------- skins

    [Fact]
    public void A_skin_bought_with_gold_pays_with_item_15_and_calls_back_with_its_id_only_on_success()
    {
        var bought = new List<int>();
        GamePlayer.fashionMgr.BuyFashion(2, (int)EItemID.gold, bought.Add);
        // No answer is scripted yet, so the server replies with result 1 and an empty body. The id
        // handed to the callback must then come from the request, not from the answer.
        Assert.Equal((2, 15), (_server.Last<c2s_rpc_buy_fashionClothes>("rpc_buy_fashionClothes").clothesId, _server.Last<c2s_rpc_buy_fashionClothes>("rpc_buy_fashionClothes").payitemId));

        _server.Answer("rpc_buy_fashionClothes", 0);
        GamePlayer.fashionMgr.BuyFashion(3, (int)EItemID.money, bought.Add);
        Assert.Equal(2, _server.Last<c2s_rpc_buy_fashionClothes>("rpc_buy_fashionClothes").payitemId);
        // Only the first purchase is in the list: the second, for skin 3, was answered with 0.
        Assert.Equal([2], bought);
    }

    /// <summary>
    /// The byte sent follows wear alone and the action follows the result alone. In the last row
    /// the request still carries 1, but result -1 runs only the failure action.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, "done")]
    [InlineData(false, 1, 0, "done")]
    [InlineData(true, -1, 1, "failed")]
    public void Wearing_sends_1_or_0_and_runs_the_success_or_the_failure_action(bool wear, int ret, byte sent, string outcome)
    {
        _server.Answer("rpc_wearAndOff_fashionClothes", ret);
        var seen = new List<string>();
        GamePlayer.fashionMgr.WearFashion(wear, 3, () => seen.Add("done"), () => seen.Add("failed"));
        var req = _server.Last<c2s_rpc_wearAndOff_fashionClothes>("rpc_wearAndOff_fashionClothes");
        Assert.Equal((sent, 3), (req.isWear, req.clothesId));
        Assert.Equal([outcome], seen);
    }

    [Fact]
    public void The_owned_skins_come_in_answer_order_with_the_worn_one_true_and_no_list_calls_nothing_back()
    {
        var maps = new List<Dictionary<int, bool>>();
        _server.Answer("rpc_get_fashionClothes", 1, new s2c_rpc_get_fashionClothes
        {
            items = [new() { clothesId = 5, wearState = 0 }, new() { clothesId = 2, wearState = 1 }],
        });
        GamePlayer.fashionMgr.GetAllFashion(maps.Add);
        // Comparing lists makes the order count: skin 5 stays ahead of skin 2, as answered, and is
        // not sorted by id.
        Assert.Equal([new KeyValuePair<int, bool>(5, false), new KeyValuePair<int, bool>(2, true)], maps.Single().ToList());

        // One id twice keeps one entry, with the later element's state.
        _server.Answer("rpc_get_fashionClothes", 1, new s2c_rpc_get_fashionClothes
        {
            items = [new() { clothesId = 4, wearState = 1 }, new() { clothesId = 4, wearState = 0 }],
        });
        GamePlayer.fashionMgr.GetAllFashion(maps.Add);
        Assert.Equal([new KeyValuePair<int, bool>(4, false)], maps[1].ToList());

        // Two answers that must add no map: a good result whose items are unset, and result 0 with
        // a filled list. The count therefore stays at the 2 maps collected above.
        _server.Answer("rpc_get_fashionClothes", 1, new s2c_rpc_get_fashionClothes());
        GamePlayer.fashionMgr.GetAllFashion(maps.Add);
        _server.Answer("rpc_get_fashionClothes", 0, new s2c_rpc_get_fashionClothes { items = [new() { clothesId = 1 }] });
        GamePlayer.fashionMgr.GetAllFashion(maps.Add);
        Assert.Equal(2, maps.Count);
    }

    [Fact]
    public void Another_roles_skin_is_asked_by_its_pid_and_a_refusal_calls_nothing_back()
    {
        var worn = new List<int>();
        _server.Answer("rpc_getWearingClothes", 1, new s2c_rpc_getWearingClothes { wearId = 3 });
        GamePlayer.fashionMgr.GetWearingByPid(77, worn.Add);
        Assert.Equal(77UL, _server.Last<c2s_rpc_getWearingClothes>("rpc_getWearingClothes").pid);
        // The refusal carries a usable wearId of 9, so code that ignored the result would add 9 to
        // the list.
        _server.Answer("rpc_getWearingClothes", -1, new s2c_rpc_getWearingClothes { wearId = 9 });
        GamePlayer.fashionMgr.GetWearingByPid(77, worn.Add);
        Assert.Equal([3], worn);
    }

    // ---------------------------------------------------------------- gift codes

    [Theory]
    [InlineData(null)]
    [InlineData("A")]
    [InlineData("ABCDEF")]
    [InlineData("ABCDEFGHI")]
    public void A_refused_code_sends_nothing_and_tells_it_is_invalid(string? code)
    {
        // The cases are null and lengths 1, 6 and 9. The refusal happens before any request, so
        // the request count must be 0 and the player learns of it only by a toast.
        int called = 0;
        GiftDataMgr.get_cdkey_receive(code, () => called++);
        Assert.Equal(0, _server.Count("rpc_get_cdkey_reward"));
        Assert.Contains(G.R(GiftDataMgr.InvalidText), Toasts());
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Both conditions are needed. Result 2 with success true shows that the result is compared
    /// with exactly 1 and not merely tested for being positive.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(1, true, 1)]
    public void A_sent_code_calls_back_only_for_result_1_with_success(int ret, bool success, int calls)
    {
        int called = 0;
        _server.Answer("rpc_get_cdkey_reward", ret, new s2c_rpc_get_cdkey_reward { success = success });
        GiftDataMgr.get_cdkey_receive("AB", () => called++);
        Assert.Equal("AB", _server.Last<c2s_rpc_get_cdkey_reward>("rpc_get_cdkey_reward").cdkey);
        Assert.Equal(calls, called);
    }

    // ---------------------------------------------------------------- the rating prompt's answers

    [Theory]
    [InlineData(0, 1, 7, 1)]
    [InlineData(-1, 0, 7, 1)]
    [InlineData(3, 2, 0, 0)]
    public void Init_stores_every_record_whatever_its_code(int ret, int flag, long last, int count)
    {
        _server.Answer("rpc_get_comment_open", ret, new s2c_rpc_get_comment_open { openFlag = flag, last = last, count = count });
        CommentDataMgr.Init();
        // Open is true only for flag 1, so flag 2 in the last row gives false. Results 0, -1 and 3
        // all store their values, unlike the reward answer, which is stored only on 1.
        Assert.Equal((flag == 1, last, count), (CommentDataMgr.Open, CommentDataMgr.LastOpenTime, CommentDataMgr.ShowCount));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Refusing_and_rating_store_count_and_time_only_on_result_1(int ret, bool stored)
    {
        // Refusing and rating share one command and differ in the type they send, 0 and 1, so the
        // same checks run over both.
        foreach ((int type, Action<Action<bool>> send) in new (int, Action<Action<bool>>)[] { (0, CommentDataMgr.DoRefuse), (1, CommentDataMgr.GetReward) })
        {
            // Without this reset the second pass would start with the 99 and 2 stored by the
            // first, and a missing store would go unnoticed.
            CommentDataMgr.Reset();
            _server.Answer("rpc_get_comment_reward", ret, new s2c_rpc_get_comment_reward { last = 99, count = 2 });
            var reports = new List<bool>();
            send(reports.Add);
            Assert.Equal(type, _server.Last<c2s_rpc_get_comment_reward>("rpc_get_comment_reward").type);
            Assert.Equal([stored], reports);
            // After a reset the time is 0 and the show count is 1, and a refused answer must leave
            // them so. With result 1 they become 99 and 2.
            Assert.Equal(stored ? (99L, 2) : (0L, 1), (CommentDataMgr.LastOpenTime, CommentDataMgr.ShowCount));
        }
    }

    [Fact]
    public void The_rating_reward_thanks_the_player_2_s_after_the_answer()
    {
        _server.Answer("rpc_get_comment_reward", 1, new s2c_rpc_get_comment_reward { last = 5, count = 0 });
        // A null callback is accepted; the tip does not depend on it.
        CommentDataMgr.GetReward(null);
        Assert.DoesNotContain(G.R(CommentDataMgr.RewardTip), Toasts());
        // The first Toasts call has already run 12 frames and the next runs 12 more, so the second
        // look comes after 144 frames in all.
        _rig.Frames(120);
        Assert.Contains(G.R(CommentDataMgr.RewardTip), Toasts());
    }

    [Fact]
    public void The_rating_reward_without_a_configured_reward_reports_false_and_sends_nothing()
    {
        Func<string, string?> shipped = TableTextSource.FromFolder(ViewRig.ContentFolder());
        // Only the rating table is replaced, by one row whose reward list is empty; other paths
        // still read the shipped text.
        TableTextSource.Reader = path => path.Contains("share/comment", StringComparison.Ordinal)
            ? "# none\r\nid\treward\ttime1\ttime2\turl_android\turl_ios\r\n1\t[]\t10\t0\t\t\r\n"
            : shipped(path);
        // Drops the tables already loaded, so the next lookup goes through the replaced reader.
        TableMgr.Reset();
        var reports = new List<bool>();
        CommentDataMgr.GetReward(reports.Add);
        Assert.Equal([false], reports);
        Assert.Equal(0, _server.Count("rpc_get_comment_reward"));
    }

    [Fact]
    public void Rating_opens_no_store_page_on_the_desktop_and_reports_done()
    {
        int done = 0;
        CommentDataMgr.DoComment(() => done++);
        Assert.Equal(1, done);
        // Starts as null, which Assert.False rejects, so the first query passes only if its
        // callback ran with false.
        bool? open = null;
        CommentDataMgr.GetCdkeyOpen(o => open = o);
        Assert.False(open);
        CommentDataMgr.GetActivityOpen(o => open = o);
        Assert.False(open);
    }

    // ---------------------------------------------------------------- share rewards

    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 0, 1, true)]
    [InlineData(0, 0, 0, false)]
    public void A_share_reward_notifies_on_success_and_tells_of_the_mailbox_for_ret_0_or_below(int code, int ret, int notified, bool tip)
    {
        // Two results are in play: code is the result of the call, ret a field in the body. Code 1
        // with ret 0 both calls back and shows the mailbox tip, while code 0 does neither,
        // although its ret is 0 as well.
        _server.Answer("rpc_get_share_reward", code, new s2c_rpc_get_share_reward { ret = ret });
        int calls = 0;
        ShareDataMgr.GetReward(1, () => calls++);
        Assert.Equal(1, _server.Last<c2s_rpc_get_share_reward>("rpc_get_share_reward").id);
        Assert.Equal(notified, calls);
        Assert.Equal(tip, Toasts().Contains(G.R(ShareDataMgr.RewardTip)));
    }

    [Fact]
    public void A_share_without_a_row_is_logged_and_not_sent()
    {
        int calls = 0;
        ShareDataMgr.GetReward(404, () => calls++);
        Assert.Equal(0, _server.Count("rpc_get_share_reward"));
        Assert.Equal(0, calls);
        // The missing row is reported only in the log: no request goes out and the callback does
        // not run.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "id 404 can not find in share table"));
    }

    /// <summary>
    /// The last row sends flag 1 with result 0, so the flag must be ignored when the call itself
    /// did not succeed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void Sharing_is_open_only_for_flag_1_on_a_good_answer(int code, int flag, bool open)
    {
        _server.Answer("rpc_get_share_open", code, new s2c_rpc_get_share_open { openFlag = flag });
        ShareDataMgr.Init();
        Assert.Equal(open, ShareDataMgr.Open);
    }
}
