/*
 * Boots the game through RealBoot, spawns one NPC from its table row, sends its dispatch event and
 * steps frames until ProcedTaskInteractive drops its wait flag. TaskNpc does the set-up for both
 * tests: one times the wait from the radar's appearance, the other makes the effect unloadable and
 * times it from the click. The wait flag, the NPC held with it and the effect's table row are
 * static state, so the class sits in the "GameState" collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The shipped task NPC clicked in the shipped generated mission, through the real start-up: the radar at its feet and the goal view held back meanwhile.</summary>
[Collection("GameState")]
public sealed class TaskNpcRadarTests
{
    private const int TaskNpcRow = 2101;

    private static CharacterNPC TaskNpc(RealBoot boot)
    {
        // The mission has to be entered first, because the spawn point is taken from the active
        // character.
        boot.EnterMission(100001, 12345);
        CharacterNPC? made = null;
        Vector3 at = GamePlayer.activeCharacter!.position + new Vector3(2f, 0f, 0f);
        // The NPC arrives through a callback, so frames are stepped until it does. An object of
        // another type leaves made null and fails the wait below.
        CharacterSpawn.CreateNpc(TaskNpcRow, 0, at, o => made = o as CharacterNPC);
        Assert.True(boot.FramesUntil(() => made != null, 30), "the task NPC never came: " + boot.Warnings());
        Assert.Equal("procedMissionTask", made!.npcDeploy?.dispatch_event);
        return made;
    }

    private static Effect? RadarOn(CharacterNPC npc)
    {
        foreach (Effect e in npc.Object.GetComponentsInChildren<Effect>(true))
        {
            if (e.cacheName == BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.Rarda))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// The release of the goal view is seen only through its log line; expecting a count of 1 also
    /// catches a release that repeats every frame.
    /// </summary>
    private static int GoalViewTold(RealBoot boot) => boot.Log.Lines.Count(l => l.Text.Contains(ProcedGoalView.RardaGoneLog, StringComparison.Ordinal));

    [Fact]
    public void A_click_shows_the_radar_at_the_npcs_feet_for_two_and_a_half_seconds_from_when_it_exists()
    {
        using var boot = new RealBoot();
        CharacterNPC npc = TaskNpc(boot);
        SceneObject feet = npc.GetCommonSlot(CommonSlot.bodyFoot);

        npc.SendDipathEvent();
        Assert.True(ProcedTaskInteractive.UpdateUIWait);
        Assert.Same(npc, ProcedTaskInteractive.npc);

        Effect? radar = null;
        Assert.True(boot.FramesUntil(() => (radar = RadarOn(npc)) != null, 30), "no radar on the NPC: " + boot.Warnings());
        // The clock starts once the radar is found on the NPC, so time spent loading the effect
        // does not count toward its showing.
        float appeared = Time.Now;
        Assert.Same(feet.Transform, radar!.Transform.Parent);
        Assert.True(Vector3.Distance(feet.Transform.Position, radar.Transform.Position) < 1e-3f);

        bool shownThroughout = true;
        Assert.True(
            boot.FramesUntil(
                () =>
                {
                    // Checked only while the wait is on, since on the frame that ends it the
                    // effect may already be back in the cache.
                    if (ProcedTaskInteractive.UpdateUIWait)
                    {
                        shownThroughout &= radar.Object.ActiveInHierarchy && !radar.inCache;
                    }

                    return !ProcedTaskInteractive.UpdateUIWait;
                },
                60),
            "the radar never ended: " + boot.Warnings());

        // Game time, stepped 1/60 s a frame: the wait ends within a frame or two of 2.5 s.
        float shown = Time.Now - appeared;
        Assert.InRange(shown, ProcedTaskInteractive.RadarSeconds - 0.05f, ProcedTaskInteractive.RadarSeconds + 0.1f);
        Assert.True(shownThroughout, "the radar went out early");
        Assert.Null(ProcedTaskInteractive.npc);
        Assert.Null(RadarOn(npc));
        Assert.Equal(1, GoalViewTold(boot));
    }

    [Fact]
    public void A_radar_whose_effect_never_comes_lets_the_goal_view_go_after_five_seconds()
    {
        using var boot = new RealBoot();
        CharacterNPC npc = TaskNpc(boot);
        // This row is shared table data edited in place, so the finally block must restore the
        // path or later tests would look for a missing prefab.
        BattleEffectDeploy row = BattleEffectDeploy.GetDeploy((int)BattleEffectDeploy.EffectType.Rarda)!;
        string path = row.path;
        row.path = "effects/battle/no_such_radar.prefab";
        try
        {
            npc.SendDipathEvent();
            // With no effect to time from, the five seconds run from the click.
            float clicked = Time.Now;
            Assert.True(ProcedTaskInteractive.UpdateUIWait);
            Assert.True(boot.FramesUntil(() => !ProcedTaskInteractive.UpdateUIWait, 60), "the wait stuck: " + boot.Warnings());
            Assert.InRange(Time.Now - clicked, ProcedTaskInteractive.NoEffectSeconds - 0.05f, ProcedTaskInteractive.NoEffectSeconds + 0.1f);
            Assert.Null(ProcedTaskInteractive.npc);
            Assert.Null(RadarOn(npc));
            Assert.Equal(1, boot.Log.Count(LogLevel.Warning, ProcedTaskInteractive.NoEffectLog));
            Assert.Equal(1, GoalViewTold(boot));
        }
        finally
        {
            row.path = path;
        }
    }
}
