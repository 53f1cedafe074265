/*
 * Checks story look-back rewards, daily and main tasks and the sign-in calendar, using small
 * tables written by each test. ScriptedServer answers inside the request call, so results can be
 * asserted on the next line. The constructor resets the process state, installs the server and
 * records three game events by name in the order they are sent. Progress comes in through server
 * answers or direct calls on the GamePlayer managers, and the tests read back both the managers'
 * state and the recorded events.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Story look-back rewards, daily and main tasks, and the sign-in calendar.</summary>
[Collection("GameState")]
public sealed class StoryTaskSignInTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly ScriptedServer _server = new();
    private readonly List<string> _events = new();

    public StoryTaskSignInTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        // The payload is ignored and only the name is kept. Each pass of the foreach has its own
        // name variable, so each listener records its own event.
        foreach (string name in new[] { "AddStoryComplete", "GetStoryCompleteReward", "everydayTask_Refresh" })
        {
            GameEventCenter.AddListener(name, _ => _events.Add(name));
        }
    }

    public void Dispose()
    {
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// Stories 2 and 3 are complete and bit 2 marks story 2 as claimed. For hero 1 story 3 is still
    /// claimable and wins over the open story 1. For hero 2 the rewards2 column is empty, nothing
    /// is claimable, and the first open story, 1, is current. Hero 4 has no column of its own and
    /// gets the same result as hero 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 3)]
    [InlineData(2, 1)]
    public void The_current_story_is_a_claimable_one_before_the_first_open_one(int hero, int current)
    {
        _tables.Write("ui/story/storyLookback", "id\trealMissionId\trewards1\trewards2",
            "1\t10101\t[]\t[]", "2\t10102\t[[15,100]]\t[]", "3\t10103\t[[15,100]]\t[]");
        // The server names stories by mission id, so 10102 and 10103 have to be matched to rows 2
        // and 3 through realMissionId.
        _server.Answer("rpc_get_completestory", 1, new s2c_rpc_get_completestory { story_id = [10102, 10103], reward = 1 << 2 });
        GamePlayer.heroId = hero;
        StoryDataMgr story = GamePlayer.storyDataMgr;

        story.Init();

        Assert.Equal(current, story.GetCurrentStory());
        Assert.Equal((false, true, true), (story.CheckComplete(1), story.CheckComplete(2), story.CheckComplete(3)));
    }

    [Fact]
    public void A_completion_is_added_once_and_a_claim_needs_a_complete_unclaimed_story()
    {
        _tables.Write("ui/story/storyLookback", "id\trealMissionId\trewards1", "1\t10101\t[[15,100]]", "33\t10133\t[[15,100]]");
        StoryDataMgr story = GamePlayer.storyDataMgr;
        // Of these five calls only two take effect. The first claim comes before the completion,
        // the second completion is a repeat, and so is the last claim. Completions are given by
        // mission id, claims by row id.
        story.AddStoryRewardFlag(1);
        story.AddStoryComplete(10101);
        story.AddStoryComplete(10101);
        story.AddStoryRewardFlag(1);
        story.AddStoryRewardFlag(1);

        Assert.Equal(new[] { "AddStoryComplete", "GetStoryCompleteReward" }, _events);
        // Story 33 shares the bit of story 1.
        Assert.False(story.CheckCanReward(33));
    }

    [Fact]
    public void Tasks_load_on_exactly_one_and_a_short_entry_is_skipped_when_the_progress_changes()
    {
        _tables.Write("ui/everydayTask/everydayTask", "id\tCountNum", "1\t3", "2\t5");
        _tables.Write("ui/everydayTask/everydayTaskConfig", "id\trewardCount", "1\t2");
        // Daily 1 has reached its CountNum of 3, and rewardCount 2 meets the chest's 2. Main task
        // 2 is listed twice, with counts 1 and 5.
        _server.Answer("rpc_everydayTask_get", 1, new s2c_rpc_everydayTask_get
        {
            rewardCount = 2,
            doings = [new() { id = 1, count = 3 }, new() { id = 2, count = -1 }, new() { id = 9, count = 0 }],
            mainTask = [new() { id = 2, count = 1 }, new() { id = 2, count = 5 }, new() { id = 1, count = 9, finish = 1 }],
        });
        EverydayTaskDataMgr tasks = GamePlayer.everydayTaskDataMgr;
        int ran = 0;

        tasks.GetTask(() => ran++);

        Assert.Equal(1, ran);
        Assert.Equal((true, true, true), (tasks.CheckDone(0), tasks.CheckDone(1), tasks.CheckDone(2)));
        // The later of the two entries for id 2 wins, which brings the task to its CountNum of 5.
        Assert.Equal(5, tasks.mainTasks[2].count);
        // Daily 1 reached, main 2 reached, the chest: 3.
        Assert.Equal(3, tasks.GetDoneTaskCount());
        Assert.Equal(1, tasks.GetMainTaskCount());

        _server.Answer("rpc_everydayTask_get", 0, new s2c_rpc_everydayTask_get());
        tasks.GetTask(() => ran++);
        // Result 0 still runs the callback, so ran becomes 2, but its empty answer does not
        // replace the three dailies already loaded.
        Assert.Equal((2, 3), (ran, tasks.doing.Count));

        // A null list is ignored: no refresh event is sent.
        tasks.SetDoing(null);
        Assert.Empty(_events);
        // The entry [7] has no count and is dropped. The other two replace the whole list, so
        // daily 9 is gone, and the change sends one event, not one per entry.
        tasks.SetDoing([[1, 2], [7], [2, 4]]);
        Assert.Equal(new[] { (1, 2), (2, 4) }, tasks.doing.Select(d => (d.id, d.count)));
        Assert.Equal(new[] { "everydayTask_Refresh" }, _events);
    }

    [Fact]
    public void A_claimed_task_reports_its_id_and_takes_the_new_count()
    {
        _server.Answer("rpc_everydayTask_done", 1, new s2c_rpc_everydayTask_done { rewardCount = 4 });
        bool told = false;

        GamePlayer.everydayTaskDataMgr.DoneTask(12, () => told = true);

        Assert.Equal(12, _server.Last<c2s_rpc_everydayTask_done>("rpc_everydayTask_done").Tid);
        // The new count of 4 comes from the answer and is not worked out locally.
        Assert.Equal((true, 4), (told, GamePlayer.everydayTaskDataMgr.rewardCount));
        Assert.Equal("zendaro_daily_task:task_id=12", TelvoSDK.Reports.Last());
    }

    [Fact]
    public void Sign_in_days_share_bits_32_apart_and_a_value_that_is_not_json_draws_nothing()
    {
        _tables.Write("ui/activity/signIn", "id\tday", "1\t1", "2\t2", "3\t33");
        SignInMgr sign = GamePlayer.signInMgr;
        (sign.LoginNum, sign.RewardStatus) = (1, 1 << 1);
        // Day 1 is claimed, so there is no red dot at login 1, but day 2 still keeps the calendar
        // showing. Day 33 reads as claimed because 33 mod 32 is 1, the bit of day 1.
        Assert.Equal((false, true, true), (sign.CheckRedDot(), sign.CheckShow(), sign.CheckReward(33)));
        sign.LoginNum = 2;
        Assert.True(sign.CheckRedDot());
        // Bits 1 and 2 cover all three rows, since day 33 shares bit 1, so nothing is left to
        // show.
        sign.RewardStatus = (1 << 1) | (1 << 2);
        Assert.False(sign.CheckShow());

        var title = new SceneObject("t").AddComponent<XUI_Text>();
        title.text = "before";
        using var log = new LogCapture();
        sign.SetBoxinfo(2, "{count", null, null, title);
        Assert.Equal("before", title.text);
        Assert.Equal(1, log.Count(LogLevel.Error, "is not JSON"));
        // Valid JSON without a count is drawn as 0, whereas the malformed text above left the
        // title untouched.
        sign.SetBoxinfo(2, "{}", null, null, title);
        Assert.Equal("0", title.text);
        sign.SetBoxinfo(2, "{\"count\":30}", null, null, title);
        Assert.Equal("30", title.text);
    }

    /// <summary>
    /// Skin 501 fits hero 2 and skin 502 fits heroes 1 and 3. With the same list [501,502], hero 1
    /// passes over 501 and gets 502, while hero 2 stops at 501.
    /// </summary>
    [Fact]
    public void A_sign_in_skin_shows_the_first_of_its_skins_the_players_hero_can_wear()
    {
        _tables.Write("ui/fashionClothes/fashionClothesConfig", "id\tclothesName\tspriteName\tportraitId",
            "501\tDesert coat\thead_501\t[2]", "502\tHarbour coat\thead_502\t[1,3]");
        GamePlayer.heroId = 1;
        var title = new SceneObject("t").AddComponent<XUI_Text>();

        GamePlayer.signInMgr.SetBoxinfo(30, "{\"id\":[501,502]}", null, null, title);
        Assert.Equal("Harbour coat", title.text);

        GamePlayer.heroId = 2;
        GamePlayer.signInMgr.SetBoxinfo(30, "{\"id\":[501,502]}", null, null, title);
        Assert.Equal("Desert coat", title.text);
    }
}
