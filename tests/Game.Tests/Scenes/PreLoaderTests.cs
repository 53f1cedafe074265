/*
 * Checks what the preload pass gathers into a Collector: how many monsters, doodads, effects,
 * bullets, guns and sounds a mission will need. Some tests call the collector or a monster's
 * PrecacheCollect directly, and two of those read the shipped tables through TableTextSource.
 * Others build a Mission, replace static members of PrecacheHooks with lambdas and run
 * GetMissionPreLoadCollector over it. Tables, hooks and World.Current are static, so the
 * constructor and Dispose reset shared state around every test.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;
using static Salvo.Game.Assets.PreLoader;

namespace Salvo.Game.Tests.Scenes;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests need
/// because they change process-wide state.
/// </summary>
[Collection("GameState")]
public sealed class PreLoaderTests : IDisposable
{
    private readonly World _world;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one. The world is also
    /// set as World.Current, for code that reads it statically.
    /// </summary>
    public PreLoaderTests()
    {
        StartupState.ResetProcess();
        TableMgr.Reset();
        _world = new World();
        World.Current = _world;
    }

    /// <summary>
    /// The table reader is reset here as well, because two tests point it at the content folder and
    /// a later test would otherwise read those tables.
    /// </summary>
    public void Dispose()
    {
        StartupState.ResetProcess();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// A monster's own preload, on the shipped monster table: the monster with its count, and what its class's
    /// parameters name (a doodad machine's doodad, a portal's activation effect); an id without a row adds nothing.
    /// </summary>
    [Fact]
    public void A_monster_brings_its_count_and_what_its_class_parameters_name()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        var c = new Collector();

        Salvo.Game.Monsters.Monster.PrecacheCollect(c, 6010, 2); // conveyor machine: doodad 6004
        Salvo.Game.Monsters.Monster.PrecacheCollect(c, 5120, 1); // portal
        Salvo.Game.Monsters.Monster.PrecacheCollect(c, 5401, 3); // practice target: a born buff, no effect
        Salvo.Game.Monsters.Monster.PrecacheCollect(c, 987654, 4);

        Assert.Equal(new Dictionary<int, int> { [6010] = 2, [5120] = 1, [5401] = 3 }, c.monsterDict);
        // The machine was asked for with a count of 2, and its doodad 6004 must carry the same 2.
        Assert.Equal(2, Assert.Single(c.doodadDict, d => d.Key == 6004).Value);
        Assert.Equal(new Dictionary<string, int> { ["effects/battle/portal_active.prefab"] = 1 }, c.effectDict);
    }

    /// <summary>
    /// The story boss's preload reads its skills: the effects they name, the bullets of the barrages it fires (the volleys
    /// of one cast added up) and the doodad its bombs leave.
    /// </summary>
    [Fact]
    public void A_boss_brings_what_its_skills_fire_leave_and_summon()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        var c = new Collector();

        Salvo.Game.Monsters.Monster.PrecacheCollect(c, 2901, 1);

        Assert.Equal(1, c.monsterDict[2901]);
        Assert.Contains("effects/monsters/muzzle_big.prefab", c.effectDict.Keys);
        Assert.Contains("effects/battle/foot_warning_circle.prefab", c.effectDict.Keys);
        Assert.Equal(1, c.doodadDict[6038]);
        // The barrage row is read from the same table, so the bullet checks follow the shipped
        // data instead of fixed bullet ids.
        BarrageDeploy barrage = TableMgr.GetDeploy<BarrageDeploy>(2)!;
        // Its multi-shot fires the barrage from two slots at once: both volleys' bullets are parked.
        Assert.True(c.bulletDict[barrage.bulletId] >= 2 * Math.Max(1, barrage.bulletCount), "bullets parked: " + c.bulletDict[barrage.bulletId]);
        Assert.Contains(TableMgr.GetDeploy<BulletDeploy>(barrage.bulletId)!.bombEffect, c.effectDict.Keys);
    }

    /// <summary>
    /// The compiler fills in this source file's path when no argument is given. Three steps up from
    /// tests/Game.Tests/Scenes is the repository root, so the sources must still lie where they
    /// were compiled.
    /// </summary>
    private static string ContentFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// Monsters sum, 2 + 3 = 5, while effects given 2, 3 and 1 stay at 3. Bullets fall from 3 to 2
    /// and guns rise from 1 to 4, so the larger count must win in either order. An empty or null
    /// effect path must add no entry, or Assert.Single fails.
    /// </summary>
    [Fact]
    public void Monsters_add_up_and_every_other_kind_keeps_the_larger_count()
    {
        var c = new Collector();

        c.AddMonsterPreload(1001, 2);
        c.AddMonsterPreload(1001, 3);
        c.SetEffectPreload("effects/boom.prefab", 2);
        c.SetEffectPreload("effects/boom.prefab", 3);
        c.SetEffectPreload("effects/boom.prefab", 1);
        c.SetEffectPreload(string.Empty, 4);
        c.SetEffectPreload(null, 4);
        c.SetBulletPreload(7, 3);
        c.SetBulletPreload(7, 2);
        c.SetGunPreload(8, 1);
        c.SetGunPreload(8, 4);
        c.SetSoundPreload(36);
        c.SetSoundPreload([36, 37]);
        c.SetSoundPreload((IEnumerable<int>?)null);

        Assert.Equal(5, c.monsterDict[1001]);
        Assert.Equal(3, Assert.Single(c.effectDict).Value);
        Assert.Equal(3, c.bulletDict[7]);
        Assert.Equal(4, c.gunDict[8]);
        Assert.Equal([36, 37], c.soundSet.Order());
    }

    /// <summary>
    /// Id 1001 has seven triggers and stops at 5; id 1002 has one and gets 1. The hook adds one
    /// 9000 per call, so a total of 2 means it ran once per distinct id and not once per trigger.
    /// </summary>
    [Fact]
    public void Spawn_triggers_count_each_monster_once_more_per_trigger_up_to_five_on_top_of_what_the_hooks_add()
    {
        Mission mission = NewMission(ChapterType.Story);
        PrecacheHooks.Data.SpawnMonsterIds = _ => [1001, 1001, 1002, 1001, 1001, 1001, 1001, 1001];
        PrecacheHooks.Monster = (c, id, count) =>
        {
            c.AddMonsterPreload(id, count);
            c.AddMonsterPreload(9000, 1);
        };

        Collector collector = GetMissionPreLoadCollector(mission);

        Assert.Equal(5, collector.monsterDict[1001]);
        Assert.Equal(1, collector.monsterDict[1002]);
        Assert.Equal(2, collector.monsterDict[9000]);
        Assert.Same(mission.missionDeploy, collector.missionDeploy);
    }

    [Fact]
    public void A_battle_ground_adds_its_monsters_and_buff_and_a_single_player_mission_precaches_the_own_hero()
    {
        Mission mission = NewMission(ChapterType.BattleGround);
        PrecacheHooks.Data.PlayerHeroId = () => 1;
        PrecacheHooks.Data.SpawnMonsterIds = _ => [5003];
        var heroes = new List<int>();
        var buffs = new List<(int Id, int Count)>();
        PrecacheHooks.Character = (_, id, _) => heroes.Add(id);
        PrecacheHooks.Buff = (_, id, count) => buffs.Add((id, count));

        Collector collector = GetMissionPreLoadCollector(mission);

        // 21 is far above the five that spawn triggers can reach, so the battleground's own share
        // is not held to that limit.
        Assert.Equal(21, collector.monsterDict[5003]);
        Assert.Equal(2, collector.monsterDict[5105]);
        Assert.Equal(2, collector.monsterDict[5210]);
        Assert.Equal([1], heroes);
        Assert.Equal([(21000, 3), (21001, 3), (21002, 3), (21003, 3), (61, 20)], buffs);

        // The collector is the one kept for the last mission: a new collection starts empty.
        Collector again = GetMissionPreLoadCollector(NewMission(ChapterType.Story));
        // Both variables now name one object that has been emptied and refilled, so the checks on
        // the first mission's counts must stand before the second call.
        Assert.Same(collector, again);
        Assert.False(again.monsterDict.ContainsKey(5105));
    }

    [Fact]
    public void The_generic_hook_is_found_by_exact_parameter_types_also_on_a_base_class_and_missing_hooks_add_nothing()
    {
        var c = new Collector();

        CallPrecacheCollect(c, typeof(DerivedKind), "effects/spark.prefab", 2);
        CallPrecacheCollect(c, typeof(DerivedKind), 77, 2);
        // Passed as object and long, the arguments match neither signature. A lookup that went by
        // the string inside or narrowed 2L to 2 would add a second effect and break Assert.Single.
        CallPrecacheCollect(c, typeof(DerivedKind), (object)"effects/other.prefab", 2L);
        CallPrecacheCollect(c, typeof(string), "effects/none.prefab", 2);

        Assert.Equal(2, Assert.Single(c.effectDict).Value);
        Assert.Equal(2, c.bulletDict[77]);
    }

    /// <summary>
    /// Builds a mission straight on a scene object, without any loading, with just the id and
    /// chapter type in its row.
    /// </summary>
    private Mission NewMission(ChapterType chapter)
    {
        var o = new SceneObject(_world, "gameScene");
        Mission mission = o.AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 1, chapterType = chapter };
        return mission;
    }

    private class BaseKind
    {
        /// <summary>
        /// Private on purpose for the test: reflection on the derived type does not return a base
        /// class's private statics, so the lookup has to visit the base type itself.
        /// </summary>
        private static void PrecacheCollect(Collector c, string path, int count) => c.SetEffectPreload(path, count);
    }

    private sealed class DerivedKind : BaseKind
    {
        internal static void PrecacheCollect(Collector c, int bullet, int count) => c.SetBulletPreload(bullet, count);
    }
}
