/*
 * Takes a hero through learning and resetting a talent, then ends a story mission and inspects the
 * record sent for it, all on a fully started game. Answers and notices arrive over later frames,
 * so each step waits with FramesUntil before reading the talent build. For the mission part a
 * RecordingGate is put around the current local server, which lets the test decode the end
 * request's body.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Talents and mission badges through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class TalentBadgePlayTests
{
    [Fact]
    public void The_hero_learns_a_talent_resets_it_and_the_story_missions_end_record_carries_the_hud_time_and_the_real_shield()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(60);
        GeniusBuildDataMgr talents = GamePlayer.geniusBuildDataMgr;
        // Talent 30 appearing in the tree is the sign that the build has loaded; the points and
        // unlocks below would be meaningless before that.
        Assert.True(boot.FramesUntil(() => talents.GeniusData.GeniusTree.ContainsKey(30), 5), "the talent build never loaded: " + boot.Warnings());
        int points = talents.GeniusData.Point;
        Assert.True(points >= 1);
        Assert.Contains(1, talents.CheckIfUnLock(talents.GeniusData));
        Assert.DoesNotContain(30, talents.CheckIfUnLock(talents.GeniusData));

        bool learned = false;
        talents.RpcAddHeroGenius(1, () => learned = true);
        Assert.True(boot.FramesUntil(() => learned, 5));
        Assert.Equal(1, talents.GeniusData.GeniusTree[1]);
        // The points are waited for separately, because they may arrive after the callback of the
        // learn request.
        Assert.True(boot.FramesUntil(() => talents.GeniusData.Point == points - 1, 5), "the points notice never came");

        bool reset = false;
        talents.RpcClearHeroGenius(() => reset = true);
        Assert.True(boot.FramesUntil(() => reset, 5));
        Assert.Equal(points, talents.GeniusData.Point);
        Assert.All(talents.GeniusData.GeniusTree.Values, level => Assert.Equal(0, level));

        Mission story = boot.EnterMission(10101);
        var gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = gate;
        Character hero = GamePlayer.activeCharacter!;
        boot.Frames(120);
        // Set right before the trigger so that the HUD time is known. The record must hold 212:
        // the fraction is cut off, as rounding would give 213.
        Salvo.Game.UI.Battle.BattleTimer.missionTime = 212.6f;
        story.FindTrigger<MissionPass>()!.Trigger(false);
        Assert.True(boot.FramesUntil(() => gate.Sent.Contains("rpc_mission_end"), 10), "no end request: " + boot.Warnings());
        var record = Salvo.Game.Protocol.ProtocolCodec.Deserialize<Salvo.Game.Protocol.c2s_rpc_mission_end>(gate.LastBody("rpc_mission_end"));
        Assert.Equal(212, record.badgeconditiondata!.passtime);
        // The expected value is taken from the hero's own maximum shield, 1 when it is above 0 and
        // 0 otherwise, so the test holds for either kind of hero.
        Assert.Equal(hero.ShieldMgr.GetMaxValue() > 0f ? 1 : 0, record.badgeconditiondata.isShieldBreak);
    }
}
