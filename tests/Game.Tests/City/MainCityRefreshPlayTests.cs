/*
 * Plays the walkable city through a full RealBoot and checks what a refresh or a player's action
 * changes there: the chat strip, the story review, the guide task, the path markers and the
 * tester's loadout. The tests reach the city through City, drive it with GameEventCenter events or
 * direct calls, and let frames pass where the result needs them. Much of the state they set is
 * static (GamePlayer, UIStoryLookBackView, UIMainCityM1), so the class belongs to the "GameState"
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The city piece's refresh through the real start-up: the chat strip under its anchor, the story review and the guide task.</summary>
[Collection("GameState")]
public sealed class MainCityRefreshPlayTests
{
    private static BattleMainCity City(RealBoot boot) => MainCityPlayTests.City(boot);

    private static UiChatPreviewView Strip() => XUI_Manager.GetInstance<UiChatPreviewView>() ?? throw new Xunit.Sdk.XunitException("no chat strip");

    private static ChatMsgResponse Line(string name, string text, ChatChannel channel = ChatChannel.World)
        => new() { Name = name, Content = text, Channel = (int)channel };

    /// <summary>
    /// Falls back to an empty string when the strip has no item or the item no text, so a missing
    /// line fails as a text mismatch and not as a null reference.
    /// </summary>
    private static string Shown(UiChatPreviewView strip) => strip.Item?.Object.GetComponent<UiPreviewChatItemBind>()?.MsgText?.text ?? string.Empty;

    private static bool Unfolded(UiChatPreviewView strip) => strip.Bind!.Root!.Owner.ActiveSelf;

    /// <summary>
    /// At 60 frames a second a line holds for 2.5 s, or 150 frames. Three lines are queued at once,
    /// so the checks at frames 1, 156 and 306 land on lines one, two and three, and the one at 461
    /// falls inside the fold.
    /// </summary>
    [Fact]
    public void Chat_lines_show_one_after_another_under_the_city_anchor_and_the_strip_folds_when_none_is_left()
    {
        using var boot = new RealBoot();
        BattleMainCity city = City(boot);
        UiChatPreviewView strip = XUI_Manager.GetInstance<UiChatPreviewView>() ?? throw new Xunit.Sdk.XunitException(string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));
        Assert.Same(XUI_Utility.Find(city.root!, "chat")!.Transform, strip.Object.Transform.Parent);
        Assert.False(Unfolded(strip));

        GameEventCenter.Send(GameEventNames.chat_msg_new, Line("Ann", "hello"));
        GameEventCenter.Send(GameEventNames.chat_msg_friend, Line("Bob", "hi", ChatChannel.Friend));
        // A name of one space still counts as a name: the shown text keeps it inside the colour
        // tag.
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line(" ", "server restarts soon", ChatChannel.Systeam));
        // A payload that is no ChatMsgResponse gets no turn of its own; the third line is followed
        // directly by the fold.
        GameEventCenter.Send(GameEventNames.chat_msg_new, "not a line");
        boot.Frames(1);
        Assert.True(Unfolded(strip));
        Assert.Equal("<color=#396169>Ann</color>:hello", Shown(strip));
        Assert.Equal("World", strip.Item!.Object.GetComponent<UiPreviewChatItemBind>()!.ChannelText!.text);

        boot.Frames(155);
        Assert.Equal("<color=#5f4486>Bob</color>:hi", Shown(strip));
        boot.Frames(150);
        Assert.Equal("<color=#396169> </color>:server restarts soon", Shown(strip));

        // 2.5 s after the third line the strip folds for 0.5 s; a line arriving meanwhile unfolds it again at once.
        boot.Frames(155);
        Assert.True(strip.InShow);
        GameEventCenter.Send(GameEventNames.chat_msg_new, Line("Cy", "late"));
        // These 40 frames outlast the 30 of the fold, so a fold that ran on over the new line
        // would be caught here.
        boot.Frames(40);
        Assert.True(Unfolded(strip));
        Assert.Equal("<color=#396169>Cy</color>:late", Shown(strip));
        // 150 frames for the line's hold, 30 for the fold and 10 to spare.
        boot.Frames(150 + 40);
        Assert.False(Unfolded(strip));
        Assert.False(strip.InShow);
    }

    [Fact]
    public void A_tap_opens_the_chat_on_the_last_channel_only_once_chat_is_open_for_the_account()
    {
        using var boot = new RealBoot();
        City(boot);
        GamePlayer.newOperation = [0u];
        Strip().OpenChatView();
        Assert.Equal(0, UiChatView.ShowCount);

        GamePlayer.newOperation = [uint.MaxValue];
        Strip().OpenChatView();
        // The tap passes NotChannel and no concrete channel; the view itself settles on
        // ChatDataMgr.CurrChannel, which is checked after some frames.
        Assert.Equal((1, ChatChannel.NotChannel), (UiChatView.ShowCount, UiChatView.LastChannel));
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UiChatView>()?.Object.ActiveInHierarchy == true), boot.Warnings());
        boot.Frames(10);
        Assert.Equal(GamePlayer.ChatDataMgr.CurrChannel, XUI_Manager.GetInstance<UiChatView>()!._curChannel);
    }

    [Fact]
    public void A_refresh_in_the_city_reopens_the_story_review_once_and_lets_the_guide_tasks_choose()
    {
        using var boot = new RealBoot();
        BattleMainCity city = City(boot);
        int changes = 0;
        // Kept in a variable because the finally block must remove the very delegate that was
        // added.
        EventListener count = _ => changes++;
        GameEventCenter.AddListener(GameEventNames.GuideTaskChange, count);
        try
        {
            UIStoryLookBackView.fromStoryLookback = true;
            Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 0;
            // With no current task (0) the refresh announces one GuideTaskChange. With task 5
            // further down it announces none, so the count stays at 1.
            city.ReInit();
            Assert.Equal(1, changes);

            // A current task stays; the review opens once per return from it.
            Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask = 5;
            city.ReInit();
            Assert.False(UIStoryLookBackView.fromStoryLookback);
            // The flag was set once and ReInit has run twice by now, so a count of 1 means one
            // opening for one set flag.
            Assert.Equal(1, UIStoryLookBackView.ShowCount);
            Assert.Equal((1, 5), (changes, Salvo.Game.Account.GamePlayer.guideTaskMgr.curTask));
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.GuideTaskChange, count);
        }
    }

    [Fact]
    public void The_developer_path_lays_two_markers_a_metre_from_the_hero_to_the_shop_and_a_second_call_replaces_them()
    {
        using var boot = new RealBoot();
        BattleMainCity city = City(boot);
        city.TestPath();
        boot.Frames(5);
        // A copy, because the second TestPath call replaces the markers and the old ones are
        // needed to see that they were destroyed.
        var first = city.PathMarkers.ToList();
        Assert.NotEmpty(first);

        var path = new NavMeshPath();
        // Works out the route again after the markers are laid, so the hero must have stood still
        // for those five frames or the corners would differ.
        Assert.True(NavMesh.CalculatePath(GamePlayer.activeCharacter!.Transform.Position, World.Current.FindByName("商店")!.Transform.Position, NavMesh.AllAreas, path));
        int expected = 0;
        for (int i = 0; i + 1 < path.CornerCount; i++)
        {
            // Each segment rounds down on its own: segments of 3.3 m and 0.4 m give 6 + 0 = 6
            // markers, while rounding their sum would give 7.
            expected += (int)MathF.Floor(2f * System.Numerics.Vector3.Distance(path.GetCorner(i), path.GetCorner(i + 1)));
        }

        Assert.Equal(expected, first.Count);
        Assert.Equal(path.GetCorner(0), first[0].Transform.Position);

        city.TestPath();
        boot.Frames(5);
        Assert.Equal(expected, city.PathMarkers.Count);
        Assert.All(first, m => Assert.False(EngineObject.IsAlive(m)));
    }

    [Fact]
    public void A_tester_enters_the_test_mission_with_the_chosen_guns_and_grenade_and_gets_the_own_gear_back_in_the_city()
    {
        using var boot = new RealBoot();
        City(boot);
        UIMainCityM1.Show();
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMainCityM1>() is { gunItems.Count: > 0 }, 10), "no test entry");
        UIMainCityM1 entry = XUI_Manager.GetInstance<UIMainCityM1>()!;
        entry.heroItems[1].toggle!.IsOn = true;
        foreach (int cell in new[] { 0, 5, 9 })
        {
            entry.gunItems[cell].doSelect();
        }

        entry.bombItems[0].doSelect();
        Assert.True(entry.EnterMission(19997));
        // The conditions run left to right, so the guns are read only once the mission matches and
        // the hero exists. The message is built after the wait has ended, and reads through
        // null-conditional access because a timeout may leave these objects absent.
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 19997 && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists() && GamePlayer.activeCharacter!.gunMgr.AllGunList.Count == 3, 40), "the test mission did not start with three guns: mission " + Mission.activeMission?.missionDeploy?.id + " init " + Mission.activeMission?.initFinish + " hero " + GamePlayer.activeCharacter.Exists() + " guns " + GamePlayer.activeCharacter?.gunMgr.AllGunList.Count + " " + string.Join(",", GamePlayer.activeCharacter?.gunMgr.AllGunList.Select(g => g.GunData?.tid ?? 0) ?? []) + " | " + string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).TakeLast(8)));

        Character hero = GamePlayer.activeCharacter!;
        Assert.Equal([1001, 6001, 4002], hero.gunMgr.GunList.Select(g => g?.GunData?.tid ?? 0));
        Assert.Equal(1001, hero.gunMgr.MasterGun?.GunData?.tid);
        Assert.True(hero.gunMgr.GunClipMgr.IsInfinite(hero.gunMgr.MasterGun!.GunType));
        Assert.Equal(24, hero.grenadesMgr.tid);
        // Compared with the table row as well, since the right tid alone would not show that the
        // grenade's values came along.
        Assert.Equal(TableMgr.GetDeploy<GrenadesDeploy>(24)!.deafaultDamageRange, hero.grenadesMgr.damageRange);

        GamePlayer.BackToMainCity();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 40), "not back in the city");
        Assert.False(UIMainCityM1.UseTestGun || UIMainCityM1.UseTestGrenades);
    }
}
