/*
 * Checks a creature's sound manager, reached through SfxMgr, in three areas: the material sampled
 * under its feet, the count of monsters in a fight, and the audio sources it sets up. xUnit builds
 * a new instance for each test, so the constructor gives every test its own rig and a Mission
 * placed in that rig's world. The fight test reads the result from two places, the static
 * Mission.InFighting flag and the mission's count per intensity. That static state is why the
 * class sits in the shared "GameState" collection, whose classes do not run in parallel with one
 * another.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class CreatureSoundTests : IDisposable
{
    private readonly EntityRig _rig = new();
    private readonly Mission _mission;

    public CreatureSoundTests()
    {
        _mission = new SceneObject(_rig.World, "gameScene").AddComponent<Mission>();
        _mission.sceneDeploy = new MissionDeploy { id = 10101 };
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_ground_under_the_feet_is_sampled_past_the_own_body_and_only_for_creatures_that_move()
    {
        var floor = new SceneObject(_rig.World, "floor") { Layer = 23 };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, right under the
        // creatures' feet.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        floor.AddComponent<ColliderMaterial>().EntityMaterial = EntityMaterial.Tile;
        // Both creatures stand over the same floor, which reaches x = 10, and on the same layer.
        // Speed is the only deploy value that differs, so it alone explains the two results below.
        Creature walker = _rig.Make<Creature>("walker", Vector3.Zero, layer: 13, row: new CreatureDeploy { speed = 3f });
        Creature post = _rig.Make<Creature>("post", new Vector3(3, 0, 0), layer: 13, row: new CreatureDeploy { speed = 0f });
        _rig.Frame();
        walker.SfxMgr.OnUpdate();
        post.SfxMgr.OnUpdate();

        Assert.Equal(EntityMaterial.Tile, walker.SfxMgr.m_currFootMaterial);
        Assert.Equal(EntityMaterial.Null, post.SfxMgr.m_currFootMaterial);

        walker.SfxMgr.SetFootMaterial(EntityMaterial.Grass);
        Assert.Equal(EntityMaterial.Grass, walker.SfxMgr.FootStepMeterial);
    }

    [Fact]
    public void A_fight_ends_only_when_the_last_counted_monster_dies()
    {
        Monster first = _rig.Make<Monster>("first", Vector3.Zero);
        Monster second = _rig.Make<Monster>("second", Vector3.Zero);
        Monster hidden = _rig.Make<Monster>("hidden", Vector3.Zero);
        // This flag keeps the monster out of the count, so its hatred call below changes nothing.
        hidden.immuneAutoAim = true;
        Monster late = _rig.Make<Monster>("late", Vector3.Zero);

        first.SfxMgr.OnMonsterAddEnemyHatred();
        // The repeat must not count twice: first makes 1, the repeat leaves 1, second makes 2 and
        // hidden adds none.
        first.SfxMgr.OnMonsterAddEnemyHatred();
        second.SfxMgr.OnMonsterAddEnemyHatred();
        hidden.SfxMgr.OnMonsterAddEnemyHatred();
        Assert.True(Mission.InFighting);
        Assert.Equal(2, _mission.FightingMonster[MonsterIntensity.Normal]);

        // A monster that was never counted dies: the fight the others wage goes on.
        late.SfxMgr.OnMonsterDie();
        first.SfxMgr.OnMonsterDie();
        // The count has gone from 2 to 1 here, and the flag may fall only when it reaches 0.
        Assert.True(Mission.InFighting);
        second.SfxMgr.OnMonsterDie();
        Assert.False(Mission.InFighting);
        Assert.Equal(0, _mission.FightingMonster[MonsterIntensity.Normal]);

        // Back in its pool a monster is counted again when reused.
        first.SfxMgr.OnMonsterAddEnemyHatred();
        first.SfxMgr.OnPreDestroy();
        Assert.False(first.SfxMgr.fighting);
    }

    [Fact]
    public void Heroes_get_three_sources_and_other_creatures_two()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero);
        Monster monster = _rig.Make<Monster>("m", Vector3.Zero);
        hero.SfxMgr.InitSound();
        monster.SfxMgr.InitSound();
        Assert.Equal(3, hero.Object.GetComponents<AudioSource>().Count);
        Assert.Equal(2, monster.Object.GetComponents<AudioSource>().Count);
        Assert.NotNull(hero.SfxMgr.GunReloadingAudioSource);
    }
}
