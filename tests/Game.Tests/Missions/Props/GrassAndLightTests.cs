/*
 * Covers grass patches that hide and burn, and the light points that unlock battle notes. The
 * constructor writes the tables both rely on before any prop is made; Grass then builds a patch by
 * hand, while lights come from the ScenePropRig. Most contacts are simulated by calling the
 * trigger methods directly, so a test decides exactly who enters and leaves and in what order.
 * Frames are run only where time or removal matters. The unlocked notes live in the static
 * GamePlayer, so the test that uses them clears the list before and after.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Props;

[Collection("GameState")]
public sealed class GrassAndLightTests : IDisposable
{
    private readonly ScenePropRig _rig = new();

    public GrassAndLightTests()
    {
        // The single row gives grass a trebornTime of 5, which the burning test waits out. Below,
        // notes 9 and 10 share group 3, so that group's progress is counted out of 2.
        _rig.Combat.Tables.Write("battle/scene_entity/scene_entity", "id\tname\tHP\tteam\tmaterial\trebornTime\r\n1\tgrass\t1\t1\tGrass\t5\r\n");
        _rig.Combat.Tables.Write("ui/battleNote/battleEvent", "id\ttitle\tgroupId\tgroupTitle\r\n9\tnote\t3\tlog\r\n10\tnote2\t3\tlog\r\n");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The trigger volume is 3 by 3 on the ground, so patches whose centres are 1.5 apart, as in
    /// the overlap test, share half their width.
    /// </summary>
    private SceneGrass Grass(Vector3 at, int group = 1)
    {
        var o = new SceneObject(_rig.World, "grass");
        o.Transform.Position = at;
        BoxCollider volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 2f, 3f);
        SceneGrass grass = o.AddComponent<SceneGrass>();
        grass.GrassGroup = group;
        return grass;
    }

    /// <summary>
    /// Changes the given record in place and returns the same one, so that it can be written inline
    /// in a Hit call.
    /// </summary>
    private static DamageParam Element(DamageParam hit, eElementType element)
    {
        hit.elementDamage.eType = element;
        return hit;
    }

    [Fact]
    public void A_grass_patch_takes_its_row_its_layer_and_a_low_id_and_a_missing_row_is_logged()
    {
        SceneGrass grass = Grass(Vector3.Zero);
        Assert.Equal("grass", grass.Object.Name);
        Assert.Equal(SceneGrass.GrassLayer, grass.Object.Layer);
        Assert.True(grass.immuneBulletHit && grass.immuneAutoAim && grass.immuneHit);
        // The upper 32 bits are zero, so the id fits in the lower half.
        Assert.Equal(0UL, grass.UniqueId >> 32);
        Assert.False(grass.DieDestory);

        _rig.Combat.Tables.Write("battle/scene_entity/scene_entity", "id\tname\tHP\r\n2\tother\t1\r\n");
        // Without the reset the loaded table could still supply the grass row. The new table has
        // only id 2, so the next patch finds no row and logs one error.
        TableMgr.Reset();
        Grass(new Vector3(9f, 0f, 9f));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, SceneEntityBase.NoDeployLog));
    }

    [Fact]
    public void A_hero_in_two_overlapping_patches_stays_hidden_until_he_has_left_both()
    {
        SceneGrass a = Grass(Vector3.Zero);
        SceneGrass b = Grass(new Vector3(1.5f, 0f, 0f));
        Character hero = _rig.Hero;
        a.TriggerEnter(hero);
        b.TriggerEnter(hero);
        // The flag counts patches and is not a yes or no: it goes 2, 1, 0. The group stays set
        // until the count reaches 0, so leaving the first patch must not uncover the hero.
        Assert.Equal(2, hero.InGrassFlag);
        Assert.Equal(1, hero.GrassGroup);
        a.TriggerExit(hero);
        Assert.Equal(1, hero.InGrassFlag);
        Assert.Contains(hero, _rig.Mission.GrassMgr.InGroup(1)!);
        b.TriggerExit(hero);
        Assert.Equal(0, hero.InGrassFlag);
        Assert.Equal(0, hero.GrassGroup);
    }

    [Fact]
    public void Fire_burns_grass_a_plain_bullet_does_not_and_burnt_grass_grows_back_only_once_its_spot_is_empty()
    {
        SceneGrass grass = Grass(Vector3.Zero);
        Character hero = _rig.Hero;
        _rig.Frame(2);
        grass.OnTriggerEnter(hero.Object.GetComponent<Collider>()!);
        Assert.Empty(grass.InRangeCharacters); // a body that is no character controller is no one
        // The hero is entered by hand in both places a real contact would touch: the list of who
        // stands on the spot, and the hiding itself.
        grass.InRangeCharacters.Add(hero);
        grass.TriggerEnter(hero);

        // Both hits return 0 damage, so the return value does not tell them apart; only the fire
        // element sets inDie.
        Assert.Equal(0f, grass.Hit(hero, 0, 0, Vector3.Zero, _rig.Combat.Record(hero, 100f), eDamageType.bullet));
        Assert.False(grass.inDie);
        Assert.Equal(0f, grass.Hit(hero, 0, 0, Vector3.Zero, Element(_rig.Combat.Record(hero, 100f), eElementType.fire), eDamageType.bullet));
        Assert.True(grass.inDie);
        Assert.True(grass.WaitingReborn);
        Assert.True(grass.Object.GetComponent<BoxCollider>()!.Enabled, "the burnt grass no longer sees who stands on it");
        Assert.Equal(0, hero.GrassGroup); // let out of the burnt grass

        // Five seconds and more with the hero still on the spot: it stays burnt; he steps out and it grows back.
        _rig.Frame(6 * 60);
        Assert.True(grass.inDie);
        // The five seconds ran out while he stood there, so two frames are enough after he leaves.
        // The wait does not begin again when the spot clears.
        grass.InRangeCharacters.Remove(hero);
        grass.TriggerExit(hero);
        _rig.Frame(2);
        Assert.False(grass.inDie);
        Assert.False(grass.WaitingReborn);
    }

    [Fact]
    public void A_light_point_ignores_a_drifter_and_goes_at_the_heros_touch_with_no_tip_when_the_note_is_refused()
    {
        MonsterEventPointLight light = _rig.Make<MonsterEventPointLight>(6209, new Vector3(3f, 0f, 3f));
        Assert.Equal(9, light._eventId);
        Monster drifter = _rig.Grunt(new Vector3(3f, 0f, 3f));
        light.OnTriggerEnter(drifter.Object.GetComponent<Collider>()!);
        Assert.False(light.Touched);
        Assert.True(EngineObject.IsAlive(light) && !light.InCache);

        // The drifter was on the same spot but offered a plain collider; a CharacterController is
        // what the light accepts as a hero's body.
        CharacterController body = _rig.Hero.Object.AddComponent<CharacterController>();
        light.SetEventId(77); // no such note: the request is refused before it is sent
        light.OnTriggerEnter(body);
        _rig.Frame(2);
        Assert.True(light.Touched);
        // Gone may mean destroyed, returned to the cache or dying, and any of the three will do.
        Assert.True(!EngineObject.IsAlive(light) || light.InCache || light.inDie);
        Assert.Empty(_rig.Tips);
    }

    [Fact]
    public void The_light_answer_shows_the_group_title_in_quotes_with_its_progress()
    {
        GamePlayer.BattleNoteMgr.eventUnlockList.Clear();
        GamePlayer.BattleNoteMgr.eventUnlockList.Add(9);
        // The answer is delivered by calling OnUnlocked directly, after the list has been filled
        // by hand. With only note 9 of group 3 in it, the tip reads 1/2.
        MonsterEventPointLight.OnUnlocked(9);
        Assert.Equal(["\"log\"文档收集进度：1/2"], _rig.Tips);
        GamePlayer.BattleNoteMgr.eventUnlockList.Add(10);
        MonsterEventPointLight.OnUnlocked(10);
        Assert.Equal("\"log\"事件组文档收集完毕！", _rig.Tips[1]);
        GamePlayer.BattleNoteMgr.eventUnlockList.Clear();
    }
}
