/*
 * Loads rows from tables that leave most columns out or empty and checks which values the row
 * objects end up with. Each test writes its tables through RowTables, fetches the rows through
 * TableMgr and compares groups of fields as tuples, so one assert covers several defaults. The
 * remaining tests cover the neighbouring rules of loading: enumeration keys, a field that hides
 * one of its base class, and JSON cells that become records. A changed default in a row class or
 * in one of its bases shows up here.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>Rows loaded from tables whose cells are absent or empty keep the defaults of their class and its bases.</summary>
[Collection("GameState")]
public sealed class RowDefaultsTests : IDisposable
{
    private readonly RowTables _tables = new();

    public void Dispose() => _tables.Dispose();

    [Fact]
    public void Entity_rows_keep_the_defaults_of_each_level_of_the_tree()
    {
        // The monster row has empty cells for name, radius and team, and has no other column but
        // id. Both ways of lacking a value are thus tried at once: radius is empty and stays 0.5,
        // while stopDistance has no column and stays 0.2.
        _tables.Write("battle/monster/monster", "id\tname\tradius\tteam", "7\t\t\t");
        _tables.Write("battle/scene_entity/scene_entity", "id\trebornTime", "8\t3.5");
        _tables.Write("battle/character/character", "id\tspeed", "1\t6");
        _tables.Write("battle/bullet/bullet", "id\tvelocity", "2\t40");
        using var log = new LogCapture();

        MonsterDeploy monster = TableMgr.GetDeploy<MonsterDeploy>(7)!;
        SceneEntityDeploy entity = TableMgr.GetDeploy<SceneEntityDeploy>(8)!;
        RoleDeploy hero = TableMgr.GetDeploy<RoleDeploy>(1)!;
        BulletDeploy bullet = TableMgr.GetDeploy<BulletDeploy>(2)!;

        // An empty cell in a number column must not be reported as a failed parse, so the log is
        // checked before the values.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal((0.5f, 0.2f, 49, 60000f, 1f), (monster.radius, monster.stopDistance, monster.quality, monster.angularSpeed, monster.scale));
        Assert.Equal((string.Empty, "Monster", true, true), (monster.name, monster.entityClass, monster.autoNavigate, monster.showHurtNum));
        Assert.Equal((1f, 1f, 1f, 1f, true), (monster.HP, monster.ATK, monster.DEF, monster.DEF_CRT, monster.showBossBar));
        Assert.Equal((-1f, ePropertyType.normal, true, true), (monster.resetMegaArmourDelay, monster.property, monster.showCureHurtNum, monster.showBuffEffect));
        Assert.True(monster.CanCache);
        // Only rebornTime comes from the table. showHurtNum is false here and true for the monster
        // above, so the two classes start from different defaults for the same field.
        Assert.Equal((1, false, 3.5f, "Monster"), (entity.team, entity.showHurtNum, entity.rebornTime, entity.entityClass));
        // The name column is absent from both the character and the bullet table, and the two
        // classes fall back to different names: "character" here and "gameEntity" below.
        Assert.Equal(("character", "Character", "Flesh", true, 1f), (hero.name, hero.entityClass, hero.material, hero.showHurtNum, hero.modelscale));
        Assert.Equal((0f, 1.5f, 0.5f, "gameEntity"), (bullet.acceleration, bullet.miniMumRange, bullet.radius, bullet.name));
    }

    [Fact]
    public void A_mission_row_without_scene_cells_opens_the_mission_view()
    {
        // Row 10101 leaves sceneClass, view and viewClass empty and gets the mission view from the
        // defaults; row 30000 fills them, which shows that a filled cell replaces the default.
        _tables.Write("battle/mission/mission", "id\tname\tsceneClass\tview\tviewClass\tchapterType", "10101\tm\t\t\t\tStory", "30000\tcity\tMission\tcity.prefab\tUIMainCityView\tMainCity");

        MissionDeploy story = TableMgr.GetDeploy<MissionDeploy>(10101)!;
        MissionDeploy city = TableMgr.GetDeploy<MissionDeploy>(30000)!;

        Assert.Equal(("Mission", "ui/prefabsx/battle/missionView.prefab", "UIMissionView", true), (story.sceneClass, story.view, story.viewClass, story.showScore));
        Assert.Equal(("city.prefab", "UIMainCityView", ChapterType.MainCity), (city.view, city.viewClass, city.chapterType));
    }

    [Fact]
    public void Rows_of_the_other_families_keep_their_constructor_defaults()
    {
        _tables.Write("battle/gun/gunType", "id\tname", "Pistol\tp");
        _tables.Write("battle/buff/buff", "id\tduration", "5\t2");
        _tables.Write("battle/skill/ExtensiveDamage", "Id\tBuffId", "1\t3");
        _tables.Write("battle/skill/CrazyGun", "Id\tContTime", "1\t8");
        // The Boss row fills HP, so its list replaces the default of five ones as a whole, while
        // the empty HP cell of Normal keeps it. DEF and SKILLDEF have no column and no default
        // list, so they are null; code that indexes them has to allow for that.
        _tables.Write("battle/mission_prop/monster_intensity", "id\tHP\tdash", "Boss\t[3,3,3,3,3]\t1", "Normal\t\t0");

        GunTypeDeploy pistol = TableMgr.GetDeploy<GunTypeDeploy>(GunType.Pistol)!;
        ExtensiveDamageSkillDeploy skill = TableMgr.GetDeploy<ExtensiveDamageSkillDeploy>(1)!;
        MonsterIntensityDeploy boss = TableMgr.GetDeploy<MonsterIntensityDeploy>(MonsterIntensity.Boss)!;
        MonsterIntensityDeploy normal = TableMgr.GetDeploy<MonsterIntensityDeploy>(MonsterIntensity.Normal)!;

        Assert.Equal("cartridgeCase", pistol.cartridgeSlot);
        Assert.Equal(20, TableMgr.GetDeploy<BuffDeploy>(5)!.fontSize);
        Assert.Equal((2f, 10f, 5f, 1f), (skill.startDamageRange, skill.maxDamageRange, skill.diffusionSpeed, skill.damageInterval));
        Assert.Empty(TableMgr.GetDeploy<CrazyGunSkillDeploy>(1)!.AddClipSec);
        Assert.Equal(new[] { 3f, 3f, 3f, 3f, 3f }, boss.HP);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f }, normal.HP);
        // The expected value is five zeros: this list has a default length although the table has
        // no such column.
        Assert.Equal(new int[5], normal.immunehit);
        Assert.Null(normal.DEF);
        Assert.Null(normal.SKILLDEF);
    }

    [Fact]
    public void An_enumeration_keyed_table_is_looked_up_by_the_enumeration_only()
    {
        _tables.Write("battle/gun/gunType", "id\tname", "Shotgun\ts");
        _tables.Write("battle/gun/sword", "id\tbulletId", "KillerSpecial\t9");

        Assert.NotNull(TableMgr.GetDeploy<GunTypeDeploy>(GunType.Shotgun));
        // The key is compared with its type, so a plain number finds no row in a table keyed by
        // GunType. Callers have to convert before the look-up.
        Assert.Null(TableMgr.GetDeploy<GunTypeDeploy>(6));
        Assert.Equal(9, TableMgr.GetDeploy<SwordDeploy>(Sword.SwordType.KillerSpecial)!.bulletId);
    }

    [Fact]
    public void A_gun_body_fills_its_own_name_and_leaves_the_part_name_empty()
    {
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tdesc\telementType", "3\tbody\td\tfire");

        // The same file is read twice, as GunBodyDeploy and as its base GunPartDeploy. The derived
        // class has a name field of its own, and the loader fills that one only.
        GunBodyDeploy body = TableMgr.GetDeploy<GunBodyDeploy>(3)!;
        GunPartDeploy asPart = TableDatabase.Load<GunPartDeploy>("battle/gun/gunPart/gunBody")!.GetSection(3)!;

        Assert.Equal("body", body.name);
        // Which name is read depends on the static type of the expression, so the cast reaches the
        // base field, which loading left empty. Code that handles a body as a GunPartDeploy sees
        // no name.
        Assert.Equal(string.Empty, ((GunPartDeploy)body).name);
        Assert.Equal(("d", eElementType.fire), (body.desc, body.elementType));
        // Loaded as the base class, the same cell has just one name field to go to and fills it.
        Assert.Equal("body", asPart.name);
    }

    [Fact]
    public void Json_cells_map_onto_reward_and_build_records_and_the_drop_time_rows_share_the_maze_columns()
    {
        // A cell in braces becomes one record and a cell in brackets a list of records, with
        // nested objects such as gunSight filled as well. GunData2 has no column, so it stays
        // null.
        _tables.Write(
            "battle/mission/missionBuild",
            "ID\tGunData1\tGrenades\tGeniusbuilds",
            "4\t{\"tableId\":1,\"gunLevel\":3,\"gunSight\":{\"tableId\":9,\"Level\":2,\"Rarity\":4}}\t{\"tableId\":1,\"Level\":1,\"Rarity\":1}\t[{\"id\":11,\"level\":2}]");
        _tables.Write("ui/badge/badgeaward", "id\trewards1", "1\t[{\"id\":15,\"count\":100,\"type\":19}]");
        // The six cells hold 1 to 6, so two columns that were swapped would be noticed.
        _tables.Write("battle/mission_drop/arena_times", "id\tequipTime\tmaterialTime\tmaterialSpecTime\teqTimeAmend\tmatTimeAmend\tmatSpecTimeAmend", "1\t1\t2\t3\t4\t5\t6");

        MissionBuildDeploy build = TableMgr.GetDeploy<MissionBuildDeploy>(4)!;
        Property reward = Assert.Single(TableMgr.GetDeploy<BadgeAwardDeploy>(1)!.rewards1);
        ArenaTimesDeploy times = TableMgr.GetDeploy<ArenaTimesDeploy>(1)!;

        Assert.Equal((1, 3, 9, 4), (build.GunData1!.tableId, build.GunData1.gunLevel, build.GunData1.gunSight!.tableId, build.GunData1.gunSight.Rarity));
        Assert.Null(build.GunData2);
        Assert.Equal(1, build.Grenades!.Level);
        Assert.Equal((11, 2), (build.Geniusbuilds[0].id, build.Geniusbuilds[0].level));
        Assert.Equal((15, 100, 19), (reward.id, reward.count, reward.type));
        Assert.Equal((1f, 2f, 3f, 4f, 5f, 6f), (times.equipTime, times.materialTime, times.materialSpecTime, times.eqTimeAmend, times.matTimeAmend, times.matSpecTimeAmend));
    }
}
