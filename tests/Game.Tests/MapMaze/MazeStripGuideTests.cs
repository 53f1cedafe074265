using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze strip during a guide, and the effect of a newly opened mission once the strip has come to rest.</summary>
[Collection("GameState")]
public sealed class MazeStripGuideTests
{
    private static UIMazeMissionView Open(RealBoot boot)
    {
        UIMazeMissionView.Show(false, null);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIMazeMissionView>()?.Object.ActiveInHierarchy == true, 10), "the maze screen did not open");
        boot.Frames(5);
        return XUI_Manager.GetInstance<UIMazeMissionView>()!;
    }

    [Fact]
    public void In_a_guide_the_strip_snaps_at_once_with_dragging_off_and_the_open_effect_waits_five_times_for_a_strip_that_never_arrives()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        GamePlayer.maxOpenMaze = 300006;
        GamePlayer.GuideMgr.StartGuide(1);
        Assert.True(GamePlayer.GuideMgr.InGuideState);

        UIMazeMissionView view = Open(boot);
        UIMazeMissionBind bind = view.Bind!;
        RectTransform strip = bind.part!.GetComponent<RectTransform>()!;
        Assert.Equal(300006, view.CurMissionId);
        Assert.Equal(view.ChapterTargetPos, strip.AnchoredPosition.X);
        Assert.NotEqual(0f, view.ChapterTargetPos);
        Assert.False(bind.ScrollView!.Enabled);

        // The strip is held away from its target: the effect comes after the fifth half-second wait, not before.
        SceneObject item = bind.MazeMissionList[5]!;
        int before = item.Transform.ChildCount;
        MissionUtils.bOpenNewMission = true;
        strip.AnchoredPosition = new System.Numerics.Vector2(view.ChapterTargetPos + 500f, strip.AnchoredPosition.Y);
        GlobalCoroutine.Start(view.OpenMissionRoutine(item));

        // Half a second of the real clock is 30 frames here: nothing before the fifth wait, the effect right after it.
        boot.Frames(140);
        Assert.Equal(before, item.Transform.ChildCount);
        Assert.True(boot.FramesUntil(() => item.Transform.ChildCount > before, 8), "no open effect on the mission");
        MissionUtils.bOpenNewMission = false;
    }
}
