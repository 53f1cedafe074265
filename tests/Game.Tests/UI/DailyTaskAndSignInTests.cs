/*
 * Drives the daily task page, its reward chest and the sign-in dialog against shipped templates,
 * with a scripted server in place of the network. The constructor loads the templates into a new
 * ViewRig, sets the static table reader and installs the server; Dispose resets the network and
 * the rig. A test first sets the player's data, then opens a view, scripts the server's answer and
 * triggers the claim. It then checks which calls were sent, what the view shows and, for sign-in,
 * the stored status. Some rules, such as the chest state and the go button, are also tested
 * directly through static methods.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The daily task page and the sign-in dialog over their shipped templates and tables.</summary>
[Collection("GameState")]
public sealed class DailyTaskAndSignInTests : IDisposable
{
    /// <summary>
    /// Common folder of the four chest effect templates, which the constructor loads by name.
    /// </summary>
    private const string Effects = "effects/prefabs/x_effect/UGUI/";
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();

    public DailyTaskAndSignInTests()
    {
        // The templates are read up front because the rig takes them all as one array when it is
        // created.
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        var templates = new List<(string, string)>
        {
            ("ui/prefabsx/task/everydayTaskView.prefab", Read("ui/prefabsx/task/everydayTaskView.prefab")),
            ("ui/prefabsx/gift/signIn.prefab", Read("ui/prefabsx/gift/signIn.prefab")),
            ("ui/prefabsx/common/goldMoney.prefab", Read("ui/prefabsx/common/goldMoney.prefab")),
            ("ui/prefabsx/common/UITipsPanelCanvas.prefab", Read("ui/prefabsx/common/UITipsPanelCanvas.prefab")),
            ("ui/prefabsx/badgeview/awardTipView.prefab", Read("ui/prefabsx/badgeview/awardTipView.prefab")),
            ("ui/prefabsx/badgeview/boxawardview.prefab", Read("ui/prefabsx/badgeview/boxawardview.prefab")),
            ("animators/ui/treasurechest_01.controller", Read("animators/ui/treasurechest_01.controller")),
            ("ui/prefabsx/herox/UIGunForgeView.prefab", Read("ui/prefabsx/herox/UIGunForgeView.prefab")),
            ("ui/prefabsx/common/UITabBarTemplate.prefab", Read("ui/prefabsx/common/UITabBarTemplate.prefab")),
        };
        foreach (string name in new[] { "guan", "dou", "kai", "dakai" })
        {
            string path = Effects + "UGUI_suijimigongbaoxiang_" + name + ".prefab";
            templates.Add((path, Read(path)));
        }

        _rig = new ViewRig(templates.ToArray());
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        // Network state is static, so it is reset before this test's server goes in and once more
        // in Dispose.
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.level = 1;
    }

    public void Dispose()
    {
        Net.ResetAll();
        _rig.Dispose();
    }

    private T Open<T>(Action show)
        where T : XUI_Instance
        => _rig.Open<T>(show, 8);

    // ---------------------------------------------------------------- daily tasks

    private static void Tasks(int rewardCount)
    {
        // Fills the player's task data with two main tasks, given out of order, and four daily
        // ones. In the daily entries the second value is the progress, with -1 for a task already
        // claimed; id 999 has no table row. The rewardCount argument decides the state of the
        // chest.
        EverydayTaskDataMgr tasks = GamePlayer.everydayTaskDataMgr;
        tasks.SetMainTasks([new() { id = 102, count = 1 }, new() { id = 101, count = 3 }]);
        tasks.doing.Clear();
        tasks.doing.AddRange([new(1, -1), new(2, 1), new(3, 1), new(999, 0)]);
        tasks.rewardCount = rewardCount;
    }

    [Fact]
    public void Rows_sort_unclaimed_then_claimable_then_main_tasks_and_a_claimed_row_shows_only_its_label()
    {
        Tasks(1);
        UIEverydayTaskView view = Open<UIEverydayTaskView>(UIEverydayTaskView.Show);
        // Tasks 101 and 3 come first, then 102 and 2, with the main task ahead of the daily one in
        // each pair. Task 1 has been claimed and goes last.
        Assert.Equal([101, 3, 102, 2, 1], view._taskItemList.Select(r => r.deploy!.id));

        // The task without a row is not listed; the list shows only after its first reveal.
        Assert.Equal(5, view._taskItemList.Count);
        EveryDayItemUIBind claimed = view._taskItemList[^1].uiBind!;
        Assert.False(claimed.btnItem!.GetActive());
        Assert.False(claimed.goBtn!.GetActive());
        Assert.True(claimed.tipText!.GetActive());
        Assert.Equal(EverydayTaskItem.bgColor, view._taskItemList[1].uiBind!.bg!.Color);

        // The forge task in progress may go; the main task whose guide cannot start now may not.
        Assert.True(view._taskItemList[3].uiBind!.btnItem!.GetActive() == false);
        Assert.False(view._taskItemList[2].uiBind!.goBtn!.GetActive());
    }

    /// <summary>
    /// Jump type 0 leads nowhere and gets no button. Types 1 and 4 get one even when no guide can
    /// start, while type 100 depends on the guide.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(4, false, true)]
    [InlineData(100, false, false)]
    [InlineData(100, true, true)]
    public void A_go_button_needs_somewhere_to_go_and_a_guide_that_can_start(int jumpType, bool guideCanStart, bool shown)
        => Assert.Equal(shown, EverydayTaskItem.ShowsGoButton(jumpType, guideCanStart));

    /// <summary>
    /// With two tasks needed, a count of 1 gives state 1 (not ready) and 2 gives state 2 (ready). A
    /// count of 5 is still ready and its caption is not capped. A count of -1 means the chest was
    /// claimed: state 3, with the caption shown as complete.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1/2")]
    [InlineData(2, 2, "2/2")]
    [InlineData(5, 2, "5/2")]
    [InlineData(-1, 3, "2/2")]
    public void The_chest_state_and_caption_follow_the_claimed_count(int count, int state, string shown)
    {
        Assert.Equal(state, UIEverydayTaskView.GetChestState(count, 2));
        Assert.Contains(shown, UIEverydayTaskView.GetCaption(count, 2), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the first active direct child, or null if none is active. The chest's effects are
    /// children of one root, so the active one tells which state is on display.
    /// </summary>
    private static SceneObject? ShownChild(SceneObject root)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (root.Transform.GetChild(i).Owner.ActiveSelf)
            {
                return root.Transform.GetChild(i).Owner;
            }
        }

        return null;
    }

    [Fact]
    public void A_ready_chest_claims_plays_its_opening_and_shows_its_rewards()
    {
        // Two finished tasks are enough for the chest, so the page opens with it ready to claim.
        Tasks(2);
        UIEverydayTaskView view = Open<UIEverydayTaskView>(UIEverydayTaskView.Show);
        _rig.Frames(5);
        Assert.Equal("UGUI_suijimigongbaoxiang_dou(Clone)", ShownChild(view.chestRoot!)?.Name);
        Assert.Equal(26, ShownChild(view.chestRoot!)!.Layer);

        // Claims are ignored while a task reward preview is open.
        UIAwardTipView.showing = true;
        view._taskItemList[0].OnClickBtn();
        Assert.Equal(0, _server.Count("rpc_everydayTask_done"));
        // The flag is static, so it is put back before the chest claim below and does not carry
        // over into other tests.
        UIAwardTipView.showing = false;

        // A code of 1 means success; the refusals in the next test use negative codes.
        _server.Answer("rpc_take_fullreward", 1);
        view.GetReward();
        UIAwardTipView? tip = null;
        // The reward view appears only some frames after the claim, so the instance is asked for
        // again after each frame, up to 200 times.
        for (int i = 0; i < 200 && (tip == null || !tip.Object.ActiveSelf); i++)
        {
            _rig.Frames(1);
            tip = XUI_Manager.GetInstance<UIAwardTipView>();
        }

        Assert.NotNull(tip);
        _rig.Frames(10);
        Assert.Equal(3, RewardSlot.CountShown(tip!.grid));
        // The opening effect was created for the claim, while the opened-chest effect exists but
        // is still hidden at this point.
        Assert.NotNull(view.chestRoot!.Transform.Find("UGUI_suijimigongbaoxiang_kai(Clone)"));
        Assert.False(view.chestRoot.Transform.Find("UGUI_suijimigongbaoxiang_dakai(Clone)")!.Owner.ActiveSelf);
    }

    /// <summary>
    /// With one finished task the page refuses by itself: nothing is sent, so the scripted -9 is
    /// not used. With two the call goes out and the server's code picks the message, where -1 gives
    /// the same text as the local refusal and -2 says the reward was already taken.
    /// </summary>
    [Theory]
    [InlineData(1, -9, "领取条件还没有达到", 0)]
    [InlineData(2, -1, "领取条件还没有达到", 1)]
    [InlineData(2, -2, "你已经领取过奖励了", 1)]
    public void A_refused_chest_claim_tells_why(int count, int code, string toast, int sent)
    {
        Tasks(count);
        UIEverydayTaskView view = Open<UIEverydayTaskView>(UIEverydayTaskView.Show);
        _server.Answer("rpc_take_fullreward", code);
        view.GetReward();
        _rig.Frames(10);
        Assert.Equal(sent, _server.Count("rpc_take_fullreward"));
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        Assert.Contains(G.R(toast), tips.Owner.GetComponentsInChildren<UITipPanelNew>(true).Select(t => t.ShownText));
    }

    // ---------------------------------------------------------------- sign-in

    [Theory]
    [InlineData(0, 1, 0, UISignInItem.EState.Locked)]
    [InlineData(2, 3, 1 << 3, UISignInItem.EState.Locked)]
    [InlineData(3, 3, 1 << 3, UISignInItem.EState.Claimed)]
    [InlineData(40, 35, 1 << 3, UISignInItem.EState.Claimed)]
    [InlineData(3, 2, 1 << 3, UISignInItem.EState.Claimable)]
    public void A_day_is_locked_until_reached_then_claimed_by_its_bit(int loginNum, int day, int status, UISignInItem.EState state)
        => Assert.Equal(state, UISignInItem.GetState(loginNum, day, status));

    [Fact]
    public void A_red_gun_reward_is_named_in_red()
    {
        // Wraps the shipped reader so that only the gun table changes: in the row of gun 2 the
        // column after the id turns from false to true, which makes it a red gun.
        Func<string, string?> shipped = TableTextSource.Reader;
        TableTextSource.Reader = path => path.Contains("battle/gun/gunList", StringComparison.Ordinal)
            ? shipped(path)?.Replace("\n2\tfalse\t", "\n2\ttrue\t", StringComparison.Ordinal)
            : shipped(path);
        // Drops tables that were already loaded, so that the next lookup reads the changed text.
        TableMgr.Reset();
        Assert.Equal("<color=#ff0000>" + TableMgr.GetDeploy<GunBodyDeploy>(2)!.name + "</color>", UISignInItem.GunName(2));
        // Gun 1 is left as shipped and shows that an ordinary gun's name gets no colour tag.
        Assert.Equal(TableMgr.GetDeploy<GunBodyDeploy>(1)!.name, UISignInItem.GunName(1));
    }

    [Fact]
    public void The_dialog_shows_each_day_in_its_state_and_a_claim_greys_it_and_shows_its_rewards()
    {
        // Three days reached and only bit 1 set: day 1 is claimed, days 2 and 3 can be claimed,
        // and days 4 to 7 are locked. Each day uses the bit of its own number, so bit 0 stays
        // unused.
        GamePlayer.signInMgr.LoginNum = 3;
        GamePlayer.signInMgr.RewardStatus = 1 << 1;
        UISignInView view = Open<UISignInView>(UISignInView.Show);
        // The array starts at zero, so days[0] is day 1 and days[3] is day 4, the first locked
        // one.
        UISignInItem[] days = view.Bind!.itemObjs.Select(o => o.GetComponent<UISignInItem>()!).ToArray();
        Assert.Equal(7, days.Length);
        Assert.Equal(G.R("第{0}天").Replace("{0}", "1", StringComparison.Ordinal), days[0].Ui!.dayTxt!.GetBaseText());
        Assert.True(days[0].Ui!.state1Obj!.ActiveSelf);
        Assert.Equal(UISignInItem.ClaimedColor, days[0].Ui!.dayTxt!.Color);
        Assert.True(days[1].Ui!.state3Obj!.GetActive());
        Assert.True(days[3].Ui!.state2Obj!.ActiveSelf);

        // Money shows its count, a space and the item's name ("20 Diamonds"); the seventh day shows its large picture.
        Assert.Equal("20 " + TableMgr.GetDeploy<ItemDeploy>(2)!.name, days[1].Ui!.nameTxt!.GetBaseText());
        Assert.True(days[6].Ui!.itemExObj!.ActiveSelf);
        Assert.False(days[6].Ui!.itemObj!.ActiveSelf);

        // Locked days do nothing; a claimable day claims.
        days[3].OnClickReward();
        Assert.Equal(0, _server.Count("rpc_sign_in"));
        int changes = 0;
        GameEventCenter.AddListener(GameEventNames.OnSignInValueChange, _ => changes++);
        // The answer carries the whole new status, with the bits of days 1 and 2, and the stored
        // status must equal it after the claim.
        _server.Answer("rpc_sign_in", 1, new s2c_rpc_sign_in { status = (1 << 1) | (1 << 2) });
        days[1].Ui!.state3Obj!.OnClick.Invoke();
        Assert.Equal(2, _server.Last<c2s_rpc_sign_in>("rpc_sign_in").day);
        Assert.Equal((1 << 1) | (1 << 2), GamePlayer.signInMgr.RewardStatus);
        Assert.True(days[1].Ui!.state1Obj!.ActiveSelf);
        // One claim must raise the change event exactly once, so listeners do not refresh twice.
        Assert.Equal(1, changes);
        Assert.Contains(TelvoSDK.Reports, r => r.EndsWith("action=213&scene=2", StringComparison.Ordinal));
        // The claim has already asked for the reward view, so the action is empty and Open only
        // waits for the view.
        UIAwardTipView tip = Open<UIAwardTipView>(() => { });
        Assert.Equal(1, RewardSlot.CountShown(tip.grid));
    }

    [Fact]
    public void The_forging_tasks_go_button_opens_the_forge_on_its_forging_page()
    {
        // Runs the jump as the go button would and waits for the forge view, which must come up
        // active and on its forging page.
        UIGunForgeView forge = Open<UIGunForgeView>(() => EverydayTaskItem.JumpToAction(JumpType.ForgeView, 0));
        Assert.Equal(UIGunForgeView.eGunForgeView.ForgeView, forge.OpenView);
        Assert.True(forge.Object.ActiveInHierarchy);
    }
}
