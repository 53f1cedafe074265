using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.MapMaze;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions.Props;

/// <summary>The trap trial's east annex through the real start-up: a switch opens the door, an air wall holds the way on.</summary>
[Collection("GameState")]
public sealed class DoorAnnexPlayTests
{
    public const int TrapTrial = 19991;
    public const int AirWallRegion = 1253;

    internal static T? One<T>(int rowId)
        where T : Monster
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m is T t && m.deploy?.id == rowId && !m.InCache && !m.inDie)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Holds a walk key for that many seconds of frames.</summary>
    internal static void Hold(RealBoot boot, Key key, float seconds)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetKey(key, true);
        boot.Frames((int)(seconds * 60f));
        input.SetKey(key, false);
        boot.Frames(2);
    }

    internal static Transform DoorPanel(World world) => world.FindByName("door01")!.Transform.Find("panel")!;

    [Fact]
    public void The_hero_taps_the_switch_the_door_opens_over_its_sound_time_and_the_air_wall_blocks_until_the_crate_breaks()
    {
        using var boot = new RealBoot();
        var tips = new List<string>();
        UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        boot.EnterMission(TrapTrial);

        // The audio log outlives a boot: only the voices started from here on count.
        int firstVoice = Audio.Backend is NullAudioBackend before && before.Log.Count > 0 ? before.Log.Max(e => e.Voice) : 0;
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e7f);
        hero.AttrMgr.SetHp(1e7f);
        Assert.True(boot.FramesUntil(() => One<DoorSwitch>(6256) != null && One<MonsterSceneBox>(6251) != null && SuperAirWall.Walls.ContainsKey(AirWallRegion)),
            "the annex did not come: " + boot.Warnings());

        // Shut at the start: the door stands, the air wall blocks.
        DoorSwitch button = One<DoorSwitch>(6256)!;
        SceneObject door = boot.World.FindByName("door01")!;
        Animator doorAnimator = door.GetComponent<Animator>()!;
        Assert.False(button.currSwitchState);
        Assert.True(SuperAirWall.Walls[AirWallRegion].Blocking);
        float shutY = DoorPanel(boot.World).Position.Y;

        // Walking east, the hero is stopped by the shut door.
        hero.position = new Vector3(16f, 0f, 0f);
        boot.Frames(2);
        Hold(boot, Key.D, 3f);
        Assert.InRange(hero.position.X, 17f, 20f);

        // Beside the switch its tap is offered; the action key taps it, and the door plays "open" over the door sound's 0.8 s.
        hero.position = button.position + new Vector3(-1.5f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => button.CanUseFingerClick, 2), "the switch never offered its tap");
        boot.Frames(2);
        CityNpcPlayTests.Press(boot, Key.E);
        Assert.True(button.currSwitchState);

        // A second tap in the same frame is swallowed by the switch's half second.
        button.OnFingerClick();
        Assert.True(button.currSwitchState);
        Assert.Equal(0.8f, door.GetComponent<SceneDoorSound>()!.GetActionTime());
        Assert.True(door.GetComponent<SceneDoorSound>()!.currState);
        Assert.True(boot.FramesUntil(() => doorAnimator.GetCurrentAnimatorStateInfo(0).IsName("open"), 3), "the door never opened");
        Assert.True(DoorPanel(boot.World).Position.Y < shutY - 2f, "the door's leaf did not sink");

        // In the annex the air wall's box still stands across the way; breaking the crate opens it after 0.5 s.
        Transform wall = SuperAirWall.Walls[AirWallRegion].trans;
        Assert.Equal(new Vector3(1f, 10f, 20f), wall.LocalScale);
        Assert.NotNull(wall.Owner.GetComponent<BoxCollider>());
        Assert.Null(wall.Owner.GetComponent<MeshRenderer>());
        hero.position = new Vector3(16f, 0f, 0f);
        boot.Frames(2);
        Hold(boot, Key.D, 4f);
        Assert.InRange(hero.position.X, 22f, 26.5f);
        boot.Frames(30);
        Assert.True(SuperAirWall.Walls[AirWallRegion].Blocking);
        MonsterSceneBox crate = One<MonsterSceneBox>(6251)!;
        float lost = crate.Hit(hero, 0, 0, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
        Assert.True(crate.AttrMgr.IsZeroHp(), "the hero's shot took " + lost + " of the crate's " + crate.AttrMgr.GetCurHp() + ", born " + crate.InBorn + ", team " + crate.team);
        Assert.True(boot.FramesUntil(() => !SuperAirWall.Walls[AirWallRegion].Blocking, 3), "the air wall never opened: " + boot.Warnings());
        Assert.True(boot.World.FindByName("light01")!.GetComponent<Light>()!.Enabled, "the annex lamp did not come on");

        // Open, the way east is free to the annex's far wall.
        Hold(boot, Key.D, 2f);
        Assert.True(hero.position.X > 27.5f, "the hero did not pass the opened air wall: " + hero.position);

        // On the way he walks into the event light: it goes at once, and the answer shows the log's progress (one of its three documents).
        Assert.True(boot.FramesUntil(() => tips.Exists(t => t.Contains("1/3", StringComparison.Ordinal)), 5), "no progress tip: " + string.Join(" | ", tips));
        Assert.Null(One<MonsterEventPointLight>(6255));
        Assert.Contains(125001, GamePlayer.BattleNoteMgr.eventUnlockList);

        // The door sounded once when it opened; shut and opened again within a second, it sounds for the first change only.
        var audio = Assert.IsType<NullAudioBackend>(Audio.Backend);
        int Played(string clip) => audio.Log.Count(e => e.Event == AudioEvent.Play && e.Voice > firstVoice && e.Clip.Contains(clip, StringComparison.Ordinal));
        Assert.Equal(1, Played("door_open"));
        GameScene.OpenCloseSceneDoor("door01", false, SceneDoorSound.DoorActionTime);
        boot.Frames(20);
        GameScene.OpenCloseSceneDoor("door01", true, SceneDoorSound.DoorActionTime);
        boot.Frames(20);
        Assert.Equal(1, Played("door_close"));
        Assert.Equal(1, Played("door_open"));
        Assert.True(button.currSwitchState, "the switch did not follow the door");
    }

    [Fact]
    public void The_start_up_times_generated_doors_by_their_sound_preloads_air_walls_and_keeps_scene_boxes_out_of_the_kills()
    {
        using var boot = new RealBoot();
        Assert.NotNull(Doorway.DoorSoundTime);
        Assert.NotNull(PrecacheHooks.SuperAirWall);
        Assert.NotNull(PrecacheHooks.Data.AirWallIds);
        Assert.NotNull(SpawnBattleEventTrigger.SetEventId);
        boot.EnterMission(TrapTrial);
        Assert.True(boot.FramesUntil(() => One<MonsterSceneBox>(6251) != null), "no crate: " + boot.Warnings());
        Assert.True(BadgeAwardCondition.IsSceneBox(One<MonsterSceneBox>(6251)!));
        Assert.False(BadgeAwardCondition.IsSceneBox(One<Monster>(2001)!));
        Assert.Equal([1, 1], PrecacheHooks.Data.AirWallIds!(Mission.activeMission!));

        // A doorway's door with a sound takes the sound's time; one without takes a second.
        var doorway = new SceneObject(boot.World, "doorway").AddComponent<Doorway>();
        Assert.Equal(1f, Doorway.DoorSoundTime!(doorway, true));
        doorway.Object.AddComponent<SceneDoorSound>().doorType = DoorType.METAL_GATE;
        Assert.Equal(1.2f, Doorway.DoorSoundTime!(doorway, true));
    }
}
