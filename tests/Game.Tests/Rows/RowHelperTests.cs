/*
 * Exercises the methods that row classes offer on top of their cells: fallbacks for missing
 * values, choices by kind or gun type, cached results and values derived from other tables. Simple
 * helpers are called on rows built in the test; those that look elsewhere get their tables from
 * RowTables first. Some helpers also depend on static state, the DeployContext hooks and
 * XGameSetting. RowTables clears the hooks when it is disposed, while the test that changes
 * XGameSetting resets it itself.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>The helpers that rows define: look-ups, fallbacks, picks by kind, rewards and texts.</summary>
[Collection("GameState")]
public sealed class RowHelperTests : IDisposable
{
    private readonly RowTables _tables = new();

    public void Dispose() => _tables.Dispose();

    /// <summary>
    /// A count below the goal of 5 is shown as it is. One above the goal is cut to 5, and -1 shows
    /// the goal as well.
    /// </summary>
    [Theory]
    [InlineData(-1, "Kill 5 enemies")]
    [InlineData(7, "Kill 5 enemies")]
    [InlineData(3, "Kill 3 enemies")]
    public void A_task_description_shows_the_count_reached_up_to_the_goal(int count, string expected)
    {
        var task = new EverydayTaskDeploy { describe = "Kill {0} enemies", CountNum = 5 };

        Assert.Equal(expected, task.GetDesc(count));
    }

    [Fact]
    public void Task_rewards_walk_the_inner_maps_in_order_skip_keys_that_are_not_ids_and_are_made_once()
    {
        // The outer keys "a" and "b" only group the rewards. Inside them the key is an item id and
        // the value its count, so "x":5 is dropped and the result is (101, 2), then (102, 1).
        _tables.Write(
            "ui/everydayTask/everydayTask",
            "id\treward",
            "1\t{\"a\":{\"101\":2,\"x\":5},\"b\":{\"102\":1}}",
            "2\t");

        EverydayTaskDeploy task = TableMgr.GetDeploy<EverydayTaskDeploy>(1)!;
        EverydayTaskDeploy empty = TableMgr.GetDeploy<EverydayTaskDeploy>(2)!;
        List<ItemData> rewards = task.GetReward();

        Assert.Equal(new[] { (101, 2), (102, 1) }, rewards.Select(r => (r.id, r.count)));
        // The list is built on the first call and handed out again afterwards, so a caller that
        // changes it changes it for everyone. A row without rewards keeps one empty list in the
        // same way.
        Assert.Same(rewards, task.GetReward());
        Assert.Empty(empty.GetReward());
        Assert.Same(empty.GetReward(), empty.GetReward());
    }

    [Fact]
    public void A_currency_item_draws_no_frame_whatever_its_quality()
    {
        Assert.Equal(0, new ItemDeploy { type = EItemType.coinType, quality = 5 }.GetFrame());
        Assert.Equal(3, new ItemDeploy { type = EItemType.material, quality = 3 }.GetFrame());
    }

    /// <summary>
    /// Counts 1 to 4 pick the field of that number and 0 gives no relief. Everything else,
    /// including the negative count, ends at Resurge5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.1f)]
    [InlineData(4, 0.4f)]
    [InlineData(5, 0.5f)]
    [InlineData(7, 0.5f)]
    [InlineData(-2, 0.5f)]
    public void Revival_relief_grows_with_the_count_and_stays_at_the_fifth(int count, float expected)
    {
        var row = new ResurgeReduceDifficultyDeploy { Resurge1 = 0.1f, Resurge2 = 0.2f, Resurge3 = 0.3f, Resurge4 = 0.4f, Resurge5 = 0.5f };

        Assert.Equal(expected, row.GetIncreaseCdPercent(count));
    }

    /// <summary>
    /// Glass and Snow are real materials whose lists this row leaves unset, and 99 is not a
    /// material at all; both end at the Default list. Only a missing row gives null.
    /// </summary>
    [Theory]
    [InlineData(EntityMaterial.Flesh, "flesh")]
    [InlineData(EntityMaterial.Glass, "default")]
    [InlineData(EntityMaterial.Snow, "default")]
    [InlineData(EntityMaterial.Null, "default")]
    [InlineData((EntityMaterial)99, "default")]
    public void A_material_without_effects_of_its_own_takes_the_default_ones(EntityMaterial material, string expected)
    {
        var row = new CreatureHitEffectDeploy { Default = ["default"], Flesh = ["flesh"] };

        Assert.Equal(expected, Assert.Single(CreatureHitEffectDeploy.GetMeterialEffect((int)material, row)!));
        Assert.Null(CreatureHitEffectDeploy.GetMeterialEffect((int)material, null));
    }

    [Fact]
    public void Hit_effect_look_ups_below_id_one_load_nothing()
    {
        // Only the die table is written. If the calls with 0 and -1 tried to load a table for hits
        // or wall blood, an error would be logged and the last assert would fail.
        _tables.Write("battle/hit/creaturedie_effect", "id\tDefault", "2\t[die]");
        using var log = new LogCapture();

        Assert.Null(CreatureHitEffectDeploy.GetHitDeploy(0));
        Assert.Null(CreatureHitEffectDeploy.GetWallBloodEffect(-1));
        Assert.Equal("die", CreatureHitEffectDeploy.GetDieEffect(2)!.Default[0]);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_skin_of_zero_means_the_heros_default_skin()
    {
        _tables.Write("battle/character/character", "id\tdefaultFashionId", "1\t4");

        // A skin other than zero is returned without needing the hero's row, as hero 99 has none.
        // Zero takes defaultFashionId from the row, and stays 0 for hero 2, who has no row.
        Assert.Equal(7, FashionClothesDeploy.GetFashionId(99, 7));
        Assert.Equal(4, FashionClothesDeploy.GetFashionId(1, 0));
        Assert.Equal(0, FashionClothesDeploy.GetFashionId(2, 0));
    }

    [Fact]
    public void The_material_number_is_the_id_of_the_material_row_with_exactly_that_name()
    {
        // The number returned is the numeric value of the row's id: 1 for Armor and 2 for Flesh. A
        // name with no exact match, such as "flesh" in lower case, gives 0, and so does the
        // monster's default material.
        _tables.Write("battle/sound/_eneity_material", "id\tmaterial", "Armor\tArmor", "Flesh\tFlesh");

        Assert.Equal(2, new RoleDeploy().GetMeterial());
        Assert.Equal(0, new MonsterDeploy().GetMeterial());
        Assert.Equal(0, new MonsterDeploy { material = "flesh" }.GetMeterial());
        Assert.Equal(1, new MonsterDeploy { material = "Armor" }.GetMeterial());
    }

    [Fact]
    public void A_gun_takes_the_animation_texts_of_its_type_only_where_it_has_none()
    {
        // Gun 1 covers three cases: an empty animator cell takes the type's text, its own
        // cartridge wins over the type's, and an absent event column falls back too. Gun 2 names a
        // type without a row and gets an empty text.
        _tables.Write("battle/gun/gunType", "id\tanimatorName\tcartridge\taniEventName", "Pistol\ttype.controller\ttype.case\ttype.events");
        _tables.Write("battle/gun/gunList", "id\tgunType\tanimatorName\tcartridge\tIsRedGun", "1\tPistol\t\town.case\tfalse", "2\tSniper\t\t\ttrue", "3\tPistol\t\t\ttrue");

        GunBattleDeploy pistol = TableMgr.GetDeploy<GunBattleDeploy>(1)!;
        GunBattleDeploy noType = TableMgr.GetDeploy<GunBattleDeploy>(2)!;

        Assert.Equal(("type.controller", "own.case", "type.events"), (pistol.GetAnimatorName(), pistol.GetCartridge(), pistol.GetAniEventName()));
        Assert.Equal(string.Empty, noType.GetAnimatorName());
        // Only rows with IsRedGun true are listed, by id.
        Assert.Equal(new[] { 2, 3 }, GunBattleDeploy.GetAllRedGun());
    }

    /// <summary>
    /// Kinds 20, 22, 23 and 24 each have a column, and every column holds a different number. Kind
    /// 21 lies between them without one and gives -1, the value for no limit, as do the kinds just
    /// outside the range.
    /// </summary>
    [Theory]
    [InlineData(20, 30)]
    [InlineData(22, 12)]
    [InlineData(23, 13)]
    [InlineData(24, 14)]
    [InlineData(21, -1)]
    [InlineData(19, -1)]
    [InlineData(25, -1)]
    public void Equipment_level_limits_come_by_item_kind(int kind, int expected)
    {
        _tables.Write("battle/equipLv/equipLv", "id\tgun\tgrenades\tshield\tclassMod\tforge", "1\t30\t12\t13\t14\t5");

        Assert.Equal(expected, EquipLvDeploy.GetEquipLevelLimit(kind));
    }

    [Fact]
    public void Without_row_one_every_equipment_kind_has_no_limit()
    {
        // The limits are read from row 1 whatever the kind, so a table that holds only row 2
        // counts as having no limits.
        _tables.Write("battle/equipLv/equipLv", "id\tgun", "2\t30");

        Assert.Equal(-1, EquipLvDeploy.GetEquipLevelLimit(20));
    }

    [Fact]
    public void Pick_by_gun_type_gives_the_neutral_value_for_the_sword()
    {
        // The neutral value depends on its use: 1 for a factor, which leaves a product unchanged,
        // and 0 for a number of drops. A gun type whose list is unset, here the pistol, also drops
        // 0.
        var drop = new BulletDropDeploy { Pistol = 0.4f, Shotgun = 0.6f };
        var consume = new BattleConsumeDropDeploy { Shotgun = [2, 5] };

        Assert.Equal(0.6f, drop.GetGunCoefficient(GunType.Shotgun));
        Assert.Equal(1f, drop.GetGunCoefficient(GunType.Sword));
        Assert.Equal(0, consume.GetDropCountByGunType(GunType.Sword));
        Assert.Equal(0, consume.GetDropCountByGunType(GunType.Pistol));
        // The cell [2, 5] is a range whose upper end is not drawn, so only 2, 3 and 4 are
        // accepted. The draw is random, hence the repetition.
        for (int i = 0; i < 50; i++)
        {
            Assert.InRange(consume.GetDropCountByGunType(GunType.Shotgun), 2, 4);
        }
    }

    [Fact]
    public void The_first_model_row_of_a_gun_body_and_the_first_element_row_of_a_pair_win()
    {
        // Both look-ups search by columns other than the id, so several rows can fit. The earlier
        // one wins: body_a gives sight1 and fire on flesh gives 1.5, not 9.
        _tables.Write("battle/gun/gunPart/gunStatic", "id\tgunBody\tgunSight", "1\tbody_a\tsight1", "2\tbody_a\tsight2", "3\tbody_b\tsight3");
        _tables.Write("battle/element/config", "id\tetype\tmaterialType\tdamageFac", "1\tfire\tflesh\t1.5", "2\tfire\tflesh\t9", "3\tice\tmetal\t0.5");

        Assert.Equal("sight1", GunStaticDeploy.GetdefaultGunModel("body_a")!.gunSight);
        Assert.Null(GunStaticDeploy.GetdefaultGunModel("body_c"));
        Assert.Equal(1.5f, ElementDamageDeploy.GetDeploy((int)eElementType.fire, (int)ePropertyType.flesh)!.damageFac);
        // Both halves of the pair have to match: ice appears only with metal and flesh only with
        // fire.
        Assert.Null(ElementDamageDeploy.GetDeploy((int)eElementType.ice, (int)ePropertyType.flesh));
    }

    /// <summary>
    /// With an acceleration of 50, a speed of 4 gains 2. A speed of zero or less is not used as a
    /// starting point, so 0 and -1 lead to the same 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 7.5f)]
    [InlineData(-1f, 7.5f)]
    [InlineData(4f, 6f)]
    public void A_guided_throw_raises_its_speed_by_its_acceleration(float speed, float expected)
    {
        // The last argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(expected, new GuidanceThrowDeploy { acceleration = 50 }.AddSpeed(speed), 3);
    }

    [Fact]
    public void A_grenade_reads_its_blast_from_the_table_its_action_names()
    {
        // The action type selects both the table below the action folder and the row class, and
        // actionId selects the row. An unknown type gives null and one error that names the
        // grenade, so the faulty row can be found.
        _tables.Write("battle/grenades/action/BunchAction", "id\tbombEffect\tsplitDistance\tsplitAngleOffset", "3\tboom\t[1,2]\t15");
        using var log = new LogCapture();

        var bunch = Assert.IsType<BunchActionDeploy>(new GrenadesDeploy { actionType = "BunchAction", actionId = 3 }.GetActionDeploy());
        GrenadesActionDepoly? unknown = new GrenadesDeploy { id = 8, actionType = "Nuclear", actionId = 3 }.GetActionDeploy();

        Assert.Equal(("boom", 15f), (bunch.bombEffect, bunch.splitAngleOffset));
        Assert.Equal(new[] { 1, 2 }, bunch.splitDistance);
        Assert.Null(unknown);
        Assert.Equal(1, log.Count(LogLevel.Error, "grenade 8: actionType Nuclear names no blast action row class"));
    }

    [Fact]
    public void A_gold_amount_takes_the_orb_of_the_first_range_that_holds_it()
    {
        // Both ends of a range belong to it: 99 still takes orb 1 and 100 already takes orb 2. An
        // amount outside every range, such as 500, returns the second argument.
        _tables.Write("battle/mission_drop/power_ball/goldType", "id\tgoldTypeDic", "1\t[{\"goldCount\":[0,99],\"soulPowerID\":1},{\"goldCount\":[100,499],\"soulPowerID\":2}]");
        DropGoldTypeDeploy row = TableMgr.GetDeploy<DropGoldTypeDeploy>(1)!;

        Assert.Equal(1, row.GetSoulPowerId(99, 9));
        Assert.Equal(2, row.GetSoulPowerId(100, 9));
        Assert.Equal(9, row.GetSoulPowerId(500, 9));
    }

    [Fact]
    public void A_bullet_drop_is_for_a_random_gun_of_the_hero_and_only_bullet_orbs_map_gun_types()
    {
        // The list [1,3,4,5,77] tries each exception: orb 1 is gold and maps no gun, 77 has no
        // row, and 3 and 5 are both rifle bullets, of which the first is kept.
        _tables.Write("battle/mission_drop/power_ball/monsterSoulPower", "id\tItemId", "1\tgold", "3\tbulletRifle", "4\tbulletPistol", "5\tbulletRifle");
        _tables.Write("battle/mission_drop/power_ball/soulPowerDrop", "id\tProbability\tBulletDropList", "1\t1\t[1,3,4,5,77]", "2\t0.5\t[3]");
        SoulPowerDropDeploy row = TableMgr.GetDeploy<SoulPowerDropDeploy>(1)!;

        // With no hook set there is no hero to choose a gun from, so the drop is -1 and the gun id
        // 0.
        Assert.Equal(-1, row.RandomDropBullet(out ulong none));
        // A list with a single gun makes the random choice predictable.
        DeployContext.ActiveHeroGuns = () => new FixedGuns((GunType.AssaultRifle, 41UL));
        int rifle = row.RandomDropBullet(out ulong gunId);
        // The sword is chosen like any gun but has no bullet orb, so the drop is -1 while the gun
        // id is still handed out. Callers have to test the drop, not the id.
        DeployContext.ActiveHeroGuns = () => new FixedGuns((GunType.Sword, 42UL));
        int sword = row.RandomDropBullet(out ulong swordId);
        // The array is written out because a bare null would be taken as the whole params array
        // and not as one empty slot.
        DeployContext.ActiveHeroGuns = () => new FixedGuns(new (GunType, ulong)?[] { null });
        int empty = row.RandomDropBullet(out _);

        Assert.Equal(new Dictionary<GunType, int> { [GunType.AssaultRifle] = 3, [GunType.Pistol] = 4 }, row._gunTypeToDropIdDic);
        Assert.Equal((0UL, 3, 41UL), (none, rifle, gunId));
        Assert.Equal((-1, 42UL, -1), (sword, swordId, empty));
    }

    [Fact]
    public void The_mission_level_follows_the_chapter_type()
    {
        // The sources return different numbers so that each result shows where it came from: 17
        // for the main city, 9 for a story mission, and the row's own level for Easy. Assigning
        // Missionlevel on the Easy row writes through to level.
        DeployContext.VirtualLevel = () => 17;
        DeployContext.MissionLevel = () => 9;

        var city = new MissionDeploy { chapterType = ChapterType.MainCity, level = 3 };
        var story = new MissionDeploy { chapterType = ChapterType.Story, level = 3 };
        var easy = new MissionDeploy { chapterType = ChapterType.Easy, level = 3 };
        easy.Missionlevel = 5;

        Assert.Equal((17, 9, 5, 5), (city.Missionlevel, story.Missionlevel, easy.Missionlevel, easy.level));
    }

    [Fact]
    public void The_badge_map_follows_the_sort_row_and_leaves_out_kinds_it_does_not_name()
    {
        // The sort row decides both order and membership. isAttacked comes before passtime
        // although the columns stand the other way round, mapKillMonster has a value but is not
        // named and drops out, and mapProtect is named without a value and stays in as null.
        _tables.Write("battle/mission/missionbadgesort", "id\tbadgeNames", "1\t[isAttacked,passtime,mapProtect]");
        _tables.Write("battle/mission/missionbadge", "id\tpasstime\tisAttacked\tmapKillMonster", "1\t120\t1\t{\"mapMonsterIds\":[5],\"killCount\":2}");

        OrderedDictionary<EBadgeType, object?> badges = TableMgr.GetDeploy<MissionBadgeDeploy>(1)!.GetBadgeDic();

        Assert.Equal(new[] { EBadgeType.isAttacked, EBadgeType.passtime, EBadgeType.mapProtect }, badges.Keys);
        Assert.Equal((object?)1, badges[EBadgeType.isAttacked]);
        Assert.Equal((object?)120, badges[EBadgeType.passtime]);
        Assert.Null(badges[EBadgeType.mapProtect]);
    }

    [Fact]
    public void Without_a_sort_row_the_badge_map_is_empty()
    {
        // The only sort row has id 2 and is not picked up, so the map is empty although passtime
        // is set.
        _tables.Write("battle/mission/missionbadgesort", "id\tbadgeNames", "2\t[passtime]");

        Assert.Empty(new MissionBadgeDeploy { passtime = 3 }.GetBadgeDic());
    }

    [Fact]
    public void The_shoot_limit_follows_the_control_setting()
    {
        var type = new GunTypeDeploy { ShootLimitTimeEasy = 0.1f, ShootLimitTimeHard = 0.3f };

        // The setting is static, so it is reset first to start from a known state, and again in
        // the finally block so that a failed assert does not leave it changed for later tests.
        XGameSetting.Reset();
        try
        {
            XGameSetting.EasyControl = false;
            Assert.Equal(0.3f, type.GetShootLimit());
            XGameSetting.EasyControl = true;
            Assert.Equal(0.1f, type.GetShootLimit());
        }
        finally
        {
            XGameSetting.Reset();
        }
    }

    [Fact]
    public void A_random_head_icon_comes_from_the_head_table_and_is_empty_without_rows()
    {
        _tables.Write("ui/role/head", "id\theadName", "1\thead_a", "2\thead_b");

        // The pick is random, so it is repeated, and each result has to be one of the two names.
        for (int i = 0; i < 20; i++)
        {
            Assert.Contains(HeadInfoDeploy.GetRandomHeadIcon(), new[] { "head_a", "head_b" });
        }

        // The head table has been loaded by now, so the registry is reset before the file is
        // rewritten; the next look-up then reads the table that has only its heading line.
        TableMgr.Reset();
        _tables.Write("ui/role/head", "id\theadName");
        Assert.Equal(string.Empty, HeadInfoDeploy.GetRandomHeadIcon());
    }

    [Fact]
    public void The_npc_look_up_shares_the_table_the_registry_loaded()
    {
        _tables.Write("battle/character/characterNpc", "id\tname", "50\tguide");
        _tables.Write("battle/character/character", "id\tname", "1\thero");

        // Loads the NPC table through the registry first, so the look-up by role below meets a
        // table that is already there. Its flag chooses between the NPC and the hero table, and id
        // 50 exists only in the former.
        Assert.NotNull(TableMgr.GetTable<RoleNpcDeploy>());
        Assert.Equal("guide", TableMgr.GetRoleDeploy(50, true)!.name);
        Assert.Equal("hero", RoleDeploy.GetDeploy(1, false)!.name);
        Assert.Null(TableMgr.GetRoleDeploy(50, false));
    }

    [Fact]
    public void A_spawn_condition_reads_its_pairs_and_skips_unknown_names()
    {
        var condition = new ConditionParam();
        // pointid may be repeated and collects its values in order, while the other keys set one
        // field each. The unknown key color is skipped without spoiling the pairs after it, and
        // pointmonstercount=x is not a number, so that count stays 0.
        condition.setParam(0, "sec=1.5,pointid=3,pointid=4,killcount=2,eventrange=6,color=red,pointmonstercount=x");
        var untouched = new ConditionParam();
        untouched.setParam(0, string.Empty);

        Assert.Equal((1.5f, 2, 6f, true, 0), (condition.sec, condition.killCount, condition.pointRange, condition.m_btiming, condition.pointmonsterCount));
        Assert.Equal(new[] { 3, 4 }, condition.spawnids);
        Assert.False(untouched.m_btiming);
    }
}
