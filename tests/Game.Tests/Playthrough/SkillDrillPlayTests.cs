/*
 * Enters mission 19990 through the real start-up and reads the running game's state frame by
 * frame. The first companion comes from the mission itself, the second from a spawn the test
 * triggers by hand, and both go through Arrival, which times the gap between a teleport effect and
 * the companion's release from its pause. TeleportEffects supplies the list of effects already
 * present, so that the first companion's effect is not mistaken for the second's.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The skill drill on the real start-up and local server: its countdown, endless ammunition and a companion.</summary>
[Collection("GameState")]
public sealed class SkillDrillPlayTests
{
    [Fact]
    public void The_drill_counts_down_gives_endless_ammunition_and_a_companion_who_appears_a_second_after_the_teleport()
    {
        using var boot = new RealBoot();

        // The companion's teleport plays while the loading screen closes: the watch starts with the hero.
        boot.EnterMission(19990, untilLoadingClosed: false);
        Character hero = GamePlayer.activeCharacter!;
        // The prefix accepts 01'50 to 01'59, so the check does not hang on catching one exact
        // second; a panel or label not there yet just keeps the wait going.
        Assert.True(boot.FramesUntil(() => BattleUIBase.GetInstance(BattleUIBase.eUIType.triggerTime) is BattleTriggerTime { root.ActiveSelf: true } t && t.labelSec?.text.StartsWith("01'5", StringComparison.Ordinal) == true, 20), "no countdown: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => hero.gunMgr.GunClipMgr.IsInfinite(GunType.AssaultRifle), 10), "the ammunition is not endless: trigger 10 " + Mission.activeMission!.FindTrigger(10)?.Status + " " + boot.Warnings());

        (Character companion, float delay) = Arrival(boot, 1, []);
        Assert.InRange(delay, 0.95f, 1.1f);
        Region birth = Region.FindRegion(1)!;
        Assert.True(Planar(companion.position, birth.center) < 1f, "the companion stands at " + companion.position + ", its region at " + birth.center);
        Assert.Equal(1, companion.AIType);
        Assert.True(companion.model == null || companion.model.ActiveSelf);
        Assert.True(companion.AiMgr.active, "the companion's AI is off");

        // A second companion without a region: the next index, born where the hero stands, facing 0.
        List<(Effect Effect, int Generation)> before = TeleportEffects();
        // The effects are listed before this trigger, so one it starts counts as new in Arrival.
        AINpcSpawn.CreateForMission(9001, 0, 1f, 1, null, null).Trigger(false);
        (Character second, float secondDelay) = Arrival(boot, 2, before);
        Assert.InRange(secondDelay, 0.95f, 1.1f);
        Assert.True(Planar(second.position, hero.position) < 1f, "the second companion stands at " + second.position + ", the hero at " + hero.position);
        Assert.Equal(0f, second.Transform.EulerAngles.Y, 1f);
        Assert.Equal(2, GamePlayer.MultiMgr.GetAllAINpc().Count);
    }

    /// <summary>
    /// Waits for the companion of <paramref name="index"/>, checks it waits hidden and paused far below until a new
    /// teleport effect exists, and gives how long after the effect it came.
    /// </summary>
    private static (Character Companion, float Delay) Arrival(RealBoot boot, int index, List<(Effect Effect, int Generation)> before)
    {
        // A companion's owner id is the hero's pid times 100 plus its index: pid 7 and index 2
        // give 702.
        ulong pid = (GamePlayer.pid * 100) + (ulong)index;
        Character? companion = null;
        Assert.True(boot.FramesUntil(() => (companion = GamePlayer.MultiMgr.GetAllAINpc().Find(c => c.belongPid == pid)) != null, 20), "no companion " + index + ": " + boot.Warnings());
        float effectAt = -1f;
        Assert.True(
            boot.FramesUntil(
                () =>
                {
                    // Only the first new effect sets the time. Pairs are compared whole, so a
                    // known effect object with another generation also counts as new. This runs
                    // before the pause check, so an effect first seen on the arrival frame is
                    // still recorded.
                    if (effectAt < 0f && TeleportEffects().Exists(e => !before.Contains(e)))
                    {
                        effectAt = Time.Now;
                    }

                    if (companion!.SelfPause)
                    {
                        Assert.True(companion.position.Y < -1000f && (companion.model == null || !companion.model.ActiveSelf), "companion " + index + " shows before it comes, at " + companion.position);
                        return false;
                    }

                    return true;
                },
                10),
            "companion " + index + " never came: " + boot.Warnings());
        // Without this check an unseen effect would leave -1 and turn the delay into the current
        // time plus one.
        Assert.True(effectAt >= 0f, "companion " + index + " came without a teleport effect");
        return (companion!, Time.Now - effectAt);
    }

    private static List<(Effect Effect, int Generation)> TeleportEffects()
    {
        var effects = new List<Effect>();
        World.Current.FindComponents(effects);
        // The list copies each generation now, so later reuse of an effect cannot change an
        // earlier snapshot.
        return effects.Where(e => e.cacheName == AINpcSpawn.TeleportEffectPath).Select(e => (e, e.generation)).ToList();
    }

    /// <summary>
    /// Height is ignored: offsets of 3 in X and 4 in Z give 5, whatever Y is.
    /// </summary>
    private static float Planar(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
        => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();
}
