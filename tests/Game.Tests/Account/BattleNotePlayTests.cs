/*
 * Drives battle notes through a booted game: unlocking and keeping notes, event lights in a
 * generated level, and the note card that flies into the HUD button. A test makes a RealBoot,
 * enters a mission, causes something by moving the hero, killing a monster or sending an event,
 * and then steps frames until a condition holds or a time limit ends the wait. The game's state is
 * static (GamePlayer, ProcedLevel.current, Monster.entitySet, GameEventCenter), so the class sits
 * in the "GameState" collection and each boot is disposed before another starts. Both courier
 * tests end in FollowTheCard, which takes over once a living courier stands in the level.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Battle notes through the real start-up and the local server: the first book, a room's note, the card's flight.</summary>
[Collection("GameState")]
public sealed class BattleNotePlayTests
{
    /// <summary>
    /// Puts the red-dot component on a throwaway object and asks it for its count, so no menu has
    /// to be open. The finally destroys the holder even if the count throws, which keeps it out of
    /// the scene the test goes on using.
    /// </summary>
    private static int RedDotCount()
    {
        var holder = new SceneObject("note dot");
        try
        {
            return holder.AddComponent<BattleNoteRedDot>().CheckDotCount();
        }
        finally
        {
            SceneObject.Destroy(holder);
        }
    }

    [Fact]
    public void A_new_role_starts_with_its_first_note_unread_a_room_unlocks_another_and_a_relogin_keeps_both()
    {
        // A fresh GUID gives a folder with no earlier saves, which the first assertions need. Both
        // boots get this same root, and that is how the second finds what the first stored.
        string root = Path.Combine(Path.GetTempPath(), "salvo-notes-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var boot = new RealBoot(root: root))
            {
                // Arguments are evaluated left to right, so boot.Warnings() is read after the wait
                // has ended and the message includes what was logged during it.
                Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
                BattleNoteMgr notes = GamePlayer.BattleNoteMgr;
                Assert.Equal([1], notes.GetTechUnlockList());
                Assert.Equal([1], notes.techUnreadList);
                Assert.Equal(1, RedDotCount());

                // Listening starts only after the first note has been checked, so the single entry
                // expected below can only come from an event sent after that.
                var heard = new List<object?>();
                EventListener onGet = heard.Add;
                GameEventCenter.AddListener(GameEventNames.battleNoteGet, onGet);
                try
                {
                    Mission mission = boot.EnterMission(100001, 12345);
                    // FindTriggers can give null; the empty list turns that into an ordinary
                    // failed assertion instead of an exception.
                    Assert.Contains(mission.FindTriggers<UIShowBattleNoteTrigger>() ?? [], t => t.Id >= BattleNoteTriggerUtil.FirstTriggerId);

                    // The first main-path room entered unlocks the rooms note.
                    ProcedLevel level = ProcedLevel.current!;
                    Chunk room = level.chunkList.First(c => c.type == ChunkType.mainPath);
                    boot.Frames(60);
                    // The hero is set down at the centre of the room, not walked there; Y is
                    // forced to 0 because the centre of the bounds may lie above the floor.
                    GamePlayer.activeCharacter!.Transform.Position = room.bounds.Center with { Y = 0f };
                    Assert.True(boot.FramesUntil(() => notes.techUnlockList.Contains(3), 10), "the room's note never unlocked: " + boot.Warnings());
                    Assert.Single(heard);
                    Assert.True(notes.IsTechUnRead(3));
                    // Note 1 was never read and note 3 has just come, so the dot counts 2.
                    Assert.Equal(2, RedDotCount());
                }
                finally
                {
                    // The event centre is static, so a listener left behind would outlive this
                    // boot and still be called by later ones.
                    GameEventCenter.RemoveListener(GameEventNames.battleNoteGet, onGet);
                }
            }

            using (var again = new RealBoot(root: root))
            {
                // The login answer carries the stored unlocks (the hero may be sent back into the level it left).
                Assert.True(again.FramesUntil(() => GamePlayer.BattleNoteMgr.techUnlockList.Count >= 2), "the relogin lost the unlocked notes: " + again.Warnings());
                Assert.Equal([1, 3], GamePlayer.BattleNoteMgr.GetTechUnlockList());
            }
        }
        finally
        {
            try
            {
                // This runs in a finally: an IOException let out here would replace the failure
                // that really ended the test, so a folder still in use is simply left.
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void An_event_light_comes_into_an_entered_room_of_a_generated_level_and_walking_into_it_unlocks_its_event()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        BattleNoteMgr notes = GamePlayer.BattleNoteMgr;
        Assert.DoesNotContain(102101, notes.eventUnlockList);
        Mission mission = boot.EnterMission(100001, 12345);
        Assert.NotEmpty(mission.FindTriggers<SpawnBattleEventTrigger>() ?? []);

        // Each room the hero enters may bring one light; the lights are no monsters of the room's wave.
        ProcedLevel level = ProcedLevel.current!;
        Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
        boot.Frames(60);
        MonsterEventPointLight? light = null;
        // Tries the rooms in list order, leaving out chunks with no fromChunk, and waits up to two
        // seconds in each. The first light ends the loop; if none comes, light stays null and the
        // assertion after the loop reports it.
        foreach (Chunk room in level.chunkList.Where(c => c.fromChunk != null))
        {
            hero.Transform.Position = room.bounds.Center with { Y = 0f };
            if (boot.FramesUntil(() => (light = Lights().FirstOrDefault()) != null, 2))
            {
                // Spawned by no wave, it is not counted by the room's last-kill rule.
                Assert.Null(light!.Spawn);
                break;
            }
        }

        Assert.True(light != null, "no event light came into any entered room: " + boot.Warnings());
        // The id is copied before the hero moves, so the wait below does not depend on the light
        // still being there once touched.
        int eventId = light!._eventId;
        Assert.InRange(eventId, 102101, 102103);
        hero.Transform.Position = light.position;
        Assert.True(boot.FramesUntil(() => notes.eventUnlockList.Contains(eventId), 5), "walking into the light did not unlock its event: " + boot.Warnings());
    }

    private static List<MonsterEventPointLight> Lights()
        => Monster.entitySet.OfType<MonsterEventPointLight>().Where(m => m.Exists() && !m.inDie).ToList();

    [Fact]
    public void The_courier_drops_the_note_card_whose_pick_up_flies_a_note_into_the_hud_button()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(19997);
        GuideBattleNoteTrigger guide = Assert.Single(mission.FindTriggers<GuideBattleNoteTrigger>() ?? []);
        FollowTheCard(boot, guide, SpawnCourier(boot));
    }

    /// <summary>The rail yard's courier walks in with the patrol, as its mission's row sends it, and drops the same card.</summary>
    [Fact]
    public void The_rail_yards_courier_comes_with_the_patrol_and_its_card_flies_a_note_into_the_hud_button()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10201);
        GuideBattleNoteTrigger guide = Assert.Single(mission.FindTriggers<GuideBattleNoteTrigger>() ?? []);
        var spawn = Assert.IsType<MonsterSpawn>(mission.FindTrigger(34));
        // With no courier before the trigger fires, the one counted afterwards must have come with
        // this spawn.
        Assert.Empty(Couriers());
        spawn.Trigger(false);
        Assert.True(boot.FramesUntil(() => Couriers().Count == 1, 5), "the patrol brought no courier: " + boot.Warnings());
        boot.Frames(10);
        FollowTheCard(boot, guide, Couriers()[0]);
    }

    /// <summary>
    /// Here 10201 is the monster's deploy id; the rail yard mission entered above has the same
    /// number, but nothing links the two in this filter. A monster without a deploy compares as
    /// false and is left out.
    /// </summary>
    private static List<Monster> Couriers() => Monster.entitySet.Where(m => m.Exists() && !m.inDie && m.deploy?.id == 10201).ToList();

    // The courier falls: its card drops, the hero picks it up and a note flies onto the note button, which shows.
    private static void FollowTheCard(RealBoot boot, GuideBattleNoteTrigger guide, Monster courier)
    {
        courier.HitMgr.SelfDie(0);
        Assert.True(boot.FramesUntil(() => MonsterSoulManager.Balls.Any(b => b.Deploy.id == 10201 && b.Visible), 5), "no card fell: " + boot.Warnings());
        SoulBall card = MonsterSoulManager.Balls.First(b => b.Deploy.id == 10201);
        GamePlayer.activeCharacter!.Transform.Position = card.Position;
        Assert.True(boot.FramesUntil(() => guide.FlightCount > 0, 10), "picking the card started no flight: " + boot.Warnings());

        // Mid-flight the note is on the effect layer; it lands on the note button, which shows, and the trigger ends.
        Assert.True(boot.FramesUntil(() => NoteOnScreen() != null, 5), "the note never showed: " + boot.Warnings());
        Assert.True(boot.FramesUntil(() => guide.Finished, 10), "the note never landed: " + boot.Warnings());
        Assert.Equal(0, guide.FlightCount);
        Assert.Null(NoteOnScreen());
        Assert.True(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.battleNote)!.ActiveSelf);
    }

    [Fact]
    public void A_mission_left_mid_flight_leaves_no_note_and_a_hud_without_its_button_shows_none()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(19997);
        GuideBattleNoteTrigger guide = Assert.Single(mission.FindTriggers<GuideBattleNoteTrigger>() ?? []);

        // Sending the event directly starts a flight without a courier or a card.
        GameEventCenter.Send(GameEventNames.GuideBattleNote);
        Assert.True(boot.FramesUntil(() => NoteOnScreen() != null, 5), "the note never showed: " + boot.Warnings());
        // Ends the trigger by hand while its note is in the air. The 120 frames that follow give a
        // leftover flight time to show itself before the checks.
        guide.OnDestroy();
        boot.Frames(120);
        Assert.Null(NoteOnScreen());
        Assert.Equal(0, guide.FlightCount);

        // A second trigger on a HUD whose note button is gone: logged, no note left, finished.
        var bare = new GuideBattleNoteTrigger { Params = guide.Params, CurMission = mission };
        bare.Init();
        SceneObject button = BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.battleNote)!;
        SceneObject.Destroy(button);
        boot.Frames(2);
        GameEventCenter.Send(GameEventNames.GuideBattleNote);
        Assert.True(boot.FramesUntil(() => bare.Finished, 10), "the flight without a button never ended: " + boot.Warnings());
        Assert.Null(NoteOnScreen());
        // Counts over the whole boot's log, so exactly one line also shows that the trigger
        // destroyed earlier did not answer the second event.
        Assert.Equal(1, boot.Log.Lines.Count(l => l.Text.Contains("no battle-note button", StringComparison.Ordinal)));
        bare.OnDestroy();
    }

    private static Monster SpawnCourier(RealBoot boot)
    {
        Monster? made = null;
        // The monster arrives through the callback, possibly some frames later, so the wait checks
        // made and not a return value. It is placed 3 units along X from the hero, who must
        // therefore already exist.
        MonsterFactory.CreateMonsterClient(10201, MonsterIntensity.Normal, GamePlayer.activeCharacter!.position + new Vector3(3f, 0f, 0f), m => made = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => made != null && made.Exists(), 5), "no courier: " + boot.Warnings());
        boot.Frames(10);
        return made!;
    }

    /// <summary>The note effect on the screen's effect layer, when one is there and shown.</summary>
    private static SceneObject? NoteOnScreen()
    {
        foreach (Effect e in Salvo.Game.Tests.MapMaze.CityNpcPlayTests.All<Effect>())
        {
            // The name alone is not enough: an effect put back in the cache, hidden or destroyed
            // may still be listed, and counting it would make a landed note look as if it were
            // still flying.
            if (e.cacheName == "effects/ui/battle_note_fly.prefab" && e.Object.ActiveInHierarchy && !e.inCache && !e.Object.IsDestroyed)
            {
                return e.Object;
            }
        }

        return null;
    }
}
