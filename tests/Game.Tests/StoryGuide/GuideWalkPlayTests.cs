/*
 * Boots the real game with two guide tables of its own, waits for the hero to stand in the main
 * city, and runs guide 9 from its first step to its end. The target points depend on where the
 * hero stands, so they are written into the loaded step rows before the guide starts. The test
 * then only runs frames: the guide itself has to move the hero.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>A guide of two walk steps in the real city: the hero walks to each point in turn and the guide ends.</summary>
[Collection("GameState")]
public sealed class GuideWalkPlayTests
{
    private const string MainGuides =
        "Id\tguideTask\tOpenOrClose\tSubGuide\tStart\tKeyGuide\tFrontGuide\tTriggerLevel\tTriggerGold\tTriggerSceneType\tTriggerPassMission\tTriggerNoPassMission\tTriggerEnterMissionId\tHasSheild\tHasClassmod\tHasForgeGun\tHasGunModified\tHasGenius\tHasPistol\tHasRewardBox\tCloseHideJoystick\tneedBackBtnStartNext\tisConected\r\n"
        + "9\t0\ttrue\t[901,902]\t901\t0\t0\t99\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\tfalse\t0\r\n";

    /// <summary>
    /// Step 901 leads to 902, whose NextStep of -1 ends the guide. TargetPos stays at zero here
    /// because the hero's place is known only after the city has loaded.
    /// </summary>
    private const string Steps =
        "Id\tBelongGuide\tHideJoystick\tNextStep\tBelongType\tTargetPos\tWidgetPath\tLeftOrRight\tImagePath\tText\tEffectPath\tEffectArrowDir\tEffectScale\tEffectOffset\tstoryIDs\tstoryDelay\tstoryTablePath\tblackScreenTitleId\tblackScreenTextId\tbanBack\tforceStopShowJoystick\tcantSkip\tautoNextDelay\tdontNeedText\r\n"
        + "901\t9\tfalse\t902\t1\t[0,0,0]\t\t0\t\t\t\t0\t0\t[]\t[]\t0\t\t0\t[]\t0\t0\tfalse\t0\t0\r\n"
        + "902\t9\tfalse\t-1\t1\t[0,0,0]\t\t0\t\t\t\t0\t0\t[]\t[]\t0\t\t0\t[]\t0\t0\tfalse\t0\t0\r\n";

    private static string? Tables(string path) => path switch
    {
        "tables/ui/guide/main_guide.tab" => MainGuides,
        "tables/ui/guide/sub_guide.tab" => Steps,
        _ => null,
    };

    [Fact]
    public void The_hero_walks_to_both_points_in_turn_and_the_guide_ends()
    {
        using var boot = new RealBoot(Tables);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city");
        boot.Frames(60);
        Vector3 start = GamePlayer.activeCharacter!.position;
        // The points form a right angle, 3 units east of the start and then 3 units along z. Both
        // legs are longer than the tolerances below (1.0 and 1.2), so a hero that stands still, or
        // stops at the first point, fails the test.
        Vector3 first = start + new Vector3(3f, 0f, 0f);
        Vector3 second = first + new Vector3(0f, 0f, 3f);
        TableMgr.GetDeploy<SubGuideDeploy>(901)!.TargetPos = [first.X, first.Y, first.Z];
        TableMgr.GetDeploy<SubGuideDeploy>(902)!.TargetPos = [second.X, second.Y, second.Z];

        GamePlayer.GuideMgr.StartGuide(9);
        Assert.True(GamePlayer.GuideMgr.InGuideState);
        // Only the distance on the ground plane counts, so a difference in height between hero and
        // target does not matter.
        Assert.True(boot.FramesUntil(() => MathUtility.DistanceXZ(GamePlayer.activeCharacter!.position, first) <= 1.0f, 10), "the hero did not reach the first point");
        Assert.True(boot.FramesUntil(() => !GamePlayer.GuideMgr.InGuideState, 10), "the guide did not end after the second walk");
        Assert.True(MathUtility.DistanceXZ(GamePlayer.activeCharacter!.position, second) <= 1.2f, "the hero stopped at " + GamePlayer.activeCharacter.position);
        Assert.Contains(9, GamePlayer.GuideMgr.FinishedGuides);
    }
}
