/*
 * Plays the guide officer's task from end to end in a booted game, then boots again to see that it
 * was kept. The first run walks the hero to the officer, presses E, follows the pointer to the
 * hero button and waits for the server to report task 1 finished. The second run shares the first
 * one's folder, so the finished task can come only from what was stored there. With no task left,
 * the officer must talk instead of guiding.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Tests.MapMaze;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The city's guide officer and the guide overlay in the booted game, on the local server.</summary>
[Collection("GameState")]
public sealed class GuideOverlayPlayTests : IDisposable
{
    /// <summary>
    /// Both boots use this folder as their root. The new Guid keeps it apart from the folders of
    /// other runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-guide-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Cleanup is best effort: a folder that is missing or still in use raises an
            // IOException, which must not fail the test.
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_officer_starts_the_hero_guide_the_hole_lets_the_hero_button_through_and_the_task_stays_done_after_a_relogin()
    {
        // The block disposes the first game before the second one opens the same folder.
        using (var boot = new RealBoot(root: _root))
        {
            Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && CityNpcPlayTests.All<GuideTaskNpc>().Count == 1),
                "no guide officer in the city: " + boot.Warnings());
            boot.Frames(100);

            // A level-2 player who has played the first guide and not yet passed the third maze mission.
            GamePlayer.level = 2;
            Assert.Equal(300001, GamePlayer.maxOpenMaze);
            // Task 1 becomes due only when these conditions hold, and CheckCurTask has to be
            // called for curTask to follow them.
            GamePlayer.GuideMgr.FinishGuide(1);
            GamePlayer.guideTaskMgr.CheckCurTask();
            Assert.Equal(1, GamePlayer.guideTaskMgr.curTask);
            GuideTaskNpc officer = CityNpcPlayTests.All<GuideTaskNpc>()[0];
            // While a task is waiting the officer's chat is off, so E leads to the guide.
            Assert.False(officer.DialogCondition!());

            Assert.True(CityNpcPlayTests.WalkTo(boot, officer.position), "the hero did not reach the officer: " + GamePlayer.activeCharacter!.position);
            CityNpcPlayTests.Press(boot, Key.E);
            // The overlay can exist before its pointer does, so the wait is for the pointer.
            Assert.True(boot.FramesUntil(() => UIGuideMask2dView.Instance?.Pointer.Exists() == true, 10), "E on the officer showed no guide pointer: " + boot.Warnings());
            boot.Frames(10);

            UIGuideMask2dView overlay = UIGuideMask2dView.Instance!;
            Assert.Equal(201, overlay.Deploy!.Id);
            XUI_Button roleButton = overlay.Target!.GetComponent<XUI_Button>()!;
            Assert.Equal("role", roleButton.Object.Name);
            // A hole edge other than zero shows that the mask was fitted to the button.
            Assert.NotEqual(System.Numerics.Vector3.Zero, overlay.Mask!.TargetMax);
            Assert.True(overlay.EffectBind!.Guide[1].ActiveSelf);
            Assert.Equal("Check out your hero", overlay.EffectBind.GuideText[1].text);
            // The full-screen mask must be gone by now, or it would catch the click meant for the
            // hole.
            Assert.False(UIGuideMaskView.IsOpen);

            CityNpcPlayTests.Click(boot, roleButton);
            Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIHeroDetailViewX>()?.Object.ActiveInHierarchy == true, 10),
                "a click in the hole did not open the hero screen: " + boot.Warnings());
            // The finish list is filled by the server's answer, which arrives some frames after
            // the click, so it is polled.
            Assert.True(boot.FramesUntil(() => GamePlayer.guideTaskMgr.finish?.Contains(1) == true, 10), "the finished task did not come back from the server");
            Assert.False(GamePlayer.GuideMgr.InGuideState);
            Assert.Null(UIGuideMask2dView.Instance);
            Assert.False(UIGuideMaskView.IsOpen);
            Assert.Equal(0, GamePlayer.guideTaskMgr.curTask);
        }

        using (var again = new RealBoot(root: _root))
        {
            Assert.True(again.FramesUntil(() => RealBoot.InMainCity && GamePlayer.guideTaskMgr.finish?.Contains(1) == true), "the relogin did not bring the finished task back: " + again.Warnings());
            // The task is worked out again from the restored list; 0 means that none is due.
            GamePlayer.guideTaskMgr.CheckCurTask();
            Assert.Equal(0, GamePlayer.guideTaskMgr.curTask);

            // With no task to give, the officer speaks one of his own lines.
            again.Frames(100);
            GuideTaskNpc officer = CityNpcPlayTests.All<GuideTaskNpc>()[0];
            Assert.True(officer.DialogCondition!());
            Assert.True(CityNpcPlayTests.WalkTo(again, officer.position), "the hero did not reach the officer");
            CityNpcPlayTests.Press(again, Key.E);
            DrawingStoryManager stories = DrawingStoryManager.getInstance();
            Assert.True(again.FramesUntil(() => stories.isPlaying && stories.currentStory?.dialogList.Count > 0, 10), "E on the officer with no task said nothing: " + again.Warnings());
            // The wait above asked for at least one line, because Assert.All would also pass on an
            // empty list.
            Assert.All(stories.currentStory!.dialogList, line => Assert.Equal(3006, line.roleId));
        }
    }
}
