/*
 * Checks the chapter review carousel against the templates and tables in the content folder. The
 * constructor loads them into a view rig, points the shared table reader at the same folder and
 * sets the player's level and hero; Dispose releases the rig and resets the reader. Progress lives
 * in the static GamePlayer.storyDataMgr, so a test records finished and claimed chapters before
 * calling Open, because the view takes its starting chapter from that progress. The tests then
 * read the left, centre and right panels directly.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

[Collection("GameState")]
public sealed class StoryLookBackViewTests : IDisposable
{
    private const string Template = "ui/prefabsx/story/storyLookbackView.prefab";
    private readonly ViewRig _rig;

    public StoryLookBackViewTests()
    {
        string content = ViewRig.ContentFolder();
        // The grey material is loaded beside the prefab because the locked-chapter test expects a
        // material on the mission background.
        _rig = new ViewRig(StoryViewTests.Templates(content, Template, "retain/Materials/UIImageGrayMat.mat"));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        GamePlayer.level = 5;
        GamePlayer.heroId = 1;
    }

    public void Dispose()
    {
        _rig.Dispose();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Indexes run from 0 to count - 1: left needs curId above 0 and right needs curId below count
    /// - 1. With five chapters, index 4 therefore loses the right button. Index -1, which the view
    /// holds once all chapters are claimed, still offers right.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, true)]
    [InlineData(3, 5, true, true)]
    [InlineData(4, 5, true, false)]
    [InlineData(-1, 2, false, true)]
    public void The_turn_buttons_show_while_there_is_a_chapter_that_way(int curId, int count, bool left, bool right)
        => Assert.Equal((left, right), UIStoryLookBackView.TurnButtons(curId, count));

    /// <summary>
    /// Kinds 20, 21 and 23 pass through unchanged and 2 becomes 25. The 24 row shows that being
    /// above 20 is not enough to be kept.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(21, 21)]
    [InlineData(23, 23)]
    [InlineData(2, 25)]
    [InlineData(24, 0)]
    [InlineData(15, 0)]
    public void A_reward_icon_kind_keeps_equipment_makes_materials_25_and_drops_the_rest(int itemType, int kind)
        => Assert.Equal(kind, UiStoryLookBackItem.EItemType2EItemId(itemType));

    [Fact]
    public void At_the_first_chapter_the_left_side_is_hidden_and_an_incomplete_chapter_cannot_be_claimed()
    {
        UIStoryLookBackView view = Open();
        Assert.Equal(0, view.curId);
        Assert.False(view.leftItem!.Object.ActiveSelf);
        Assert.False(view.uiBind!.turnLeftBtn!.Object.ActiveSelf);
        Assert.True(view.uiBind.turnRightBtn!.Object.ActiveSelf);
        // Story ids run one ahead of curId: index 0 shows story 1, and the right panel shows story
        // 2.
        Assert.Equal((1, 10101), (view.centerItem!._storyId, view.centerItem._missionId));
        Assert.Equal(2, view.rightItem!._storyId);
        AssertClaim(view.centerItem, UiStoryLookBackItem.ClaimText, false);
        Assert.Equal(G.R("废弃工厂"), view.centerItem._uiBind!.title!.text);
    }

    [Fact]
    public void With_every_chapter_done_and_claimed_the_centre_is_chapter_0_hidden_and_the_right_chapter_1()
    {
        foreach (StoryLookBackDeploy row in TableMgr.GetTable<StoryLookBackDeploy>()!)
        {
            // A chapter counts as done through its realMissionId, while the claim flag is stored
            // under the row's own id, so both are recorded.
            Complete(row.realMissionId);
            GamePlayer.storyDataMgr.AddStoryRewardFlag(row.id);
        }

        UIStoryLookBackView view = Open();
        // Index -1 puts story 0 in the centre. That panel is hidden, which leaves story 1 on the
        // right as the nearest visible chapter.
        Assert.Equal(-1, view.curId);
        Assert.False(view.centerItem!.Object.ActiveSelf);
        Assert.True(view.rightItem!.Object.ActiveSelf);
        Assert.Equal(1, view.rightItem._storyId);
        AssertClaim(view.rightItem, UiStoryLookBackItem.ClaimedText, false);
    }

    [Fact]
    public void A_drag_beyond_the_distance_turns_once_and_a_second_drag_during_the_turn_does_nothing()
    {
        // Chapter 1 is claimed and chapter 2 is finished but unclaimed, so the view opens at index
        // 1 with an enabled claim button.
        Complete(10101, 10102);
        GamePlayer.storyDataMgr.AddStoryRewardFlag(1);
        UIStoryLookBackView view = Open();
        Assert.Equal(1, view.curId);
        AssertClaim(view.leftItem!, UiStoryLookBackItem.ClaimedText, false);
        AssertClaim(view.centerItem!, UiStoryLookBackItem.ClaimText, true);
        UiStoryLookBackItem wasLeft = view.leftItem!;

        // A drag of 20 stays within the distance and 30 exceeds it. A positive drag moves to the
        // lower index.
        view.Swipe(20f);
        Assert.Equal(1, view.curId);
        view.Swipe(30f);
        Assert.Equal(0, view.curId);
        // Turning swaps the roles of the panels: the object that was on the left becomes the
        // centre, so references taken before a turn still point at the same panel but no longer
        // the same side.
        Assert.Same(wasLeft, view.centerItem);
        Assert.False(view.canRotate);
        // canRotate stays false until the turn has played out, so this opposite drag is dropped,
        // not queued; the index is still 0 after it.
        view.Swipe(-30f);
        Assert.Equal(0, view.curId);

        _rig.Frames(60);
        Assert.True(view.canRotate);
        view.Swipe(-30f);
        Assert.Equal(1, view.curId);
        _rig.Frames(60);

        // The turned carousel has the centre panel nearest the camera, square to it, and drawn last.
        float centreZ = view.centerItem!.Transform.Position.Z;
        Assert.True(centreZ < view.leftItem!.Transform.Position.Z && centreZ < view.rightItem!.Transform.Position.Z);
        // A dot product above 0.999 allows a tilt of about 2.5 degrees, enough for rounding at the
        // end of the turn.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, view.centerItem.Transform.Rotation), Vector3.UnitZ) > 0.999f);
        Assert.Equal(view.centerItem.Transform.Parent!.ChildCount - 1, view.centerItem.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_chapter_above_the_players_level_is_locked_and_greyed()
    {
        // The level must drop before Open, since the panels are filled during opening. Level 1 is
        // enough for chapter 1 but below the 2 that chapter 2's lock text names.
        GamePlayer.level = 1;
        UIStoryLookBackView view = Open();
        UiStoryLookBackItem right = view.rightItem!;
        Assert.Equal(2, right._storyId);
        Assert.False(right._uiBind!.enterBtn!.Interactable);
        Assert.True(right._uiBind.LockObj!.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UiStoryLookBackItem.LockFormat), 2), right._uiBind.LockText!.text);
        Assert.NotNull(right._uiBind.missionBg!.Material);
        Assert.True(view.centerItem!._uiBind!.enterBtn!.Interactable);
        Assert.Null(view.centerItem._uiBind.missionBg!.Material);
    }

    [Fact]
    public void A_refused_claim_changes_nothing_and_a_granted_one_marks_the_chapter_claimed()
    {
        Complete(10101);
        UIStoryLookBackView view = Open();
        UiStoryLookBackItem centre = view.centerItem!;
        Assert.Equal(1, centre._storyId);
        // The answer handler is called directly with the story id and a result code. A result of
        // -2 leaves the chapter claimable, so the player can try again; 1 records the claim and
        // disables the button.
        centre.OnRewardAnswer(1, -2);
        Assert.True(GamePlayer.storyDataMgr.CheckCanReward(1));
        AssertClaim(centre, UiStoryLookBackItem.ClaimText, true);
        centre.OnRewardAnswer(1, 1);
        Assert.False(GamePlayer.storyDataMgr.CheckCanReward(1));
        AssertClaim(centre, UiStoryLookBackItem.ClaimedText, false);
    }

    [Fact]
    public void Entering_a_chapter_marks_the_way_back_to_the_review()
    {
        UIStoryLookBackView view = Open();
        view.centerItem!.OnClickEnter();
        Assert.True(UIStoryLookBackView.fromStoryLookback);
        Assert.True(Salvo.Game.UI.Battle.UIScoreWinBase.FromStoryLookback);
    }

    private static void Complete(params int[] missions)
    {
        foreach (int m in missions)
        {
            GamePlayer.storyDataMgr.AddStoryComplete(m);
        }
    }

    /// <summary>
    /// Both text and state are checked because an unfinished chapter and a claimable one share
    /// ClaimText and differ only in whether the button is enabled.
    /// </summary>
    private static void AssertClaim(UiStoryLookBackItem item, string text, bool enabled)
    {
        Assert.Equal(G.R(text), item._uiBind!.RewardBtnText!.text);
        Assert.Equal(enabled, item._uiBind.RewardBtn!.Interactable);
    }

    private UIStoryLookBackView Open() => _rig.Open<UIStoryLookBackView>(UIStoryLookBackView.Show);
}
